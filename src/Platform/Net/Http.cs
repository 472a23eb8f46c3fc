using System.Net;
using System.Net.Http;

namespace Platform;

/// <summary>Carries requests to the network. The real one and the test double both answer through
/// <see cref="HttpRequest.Complete"/>.</summary>
public interface IHttpClientLayer
{
    /// <summary>Starts the exchange and returns the same request at once; never blocks, never throws.</summary>
    HttpRequest Send(HttpRequest request);
}

public static class Http
{
    /// <summary>The layer the game talks through; tests put a <see cref="FakeHttp"/> here.</summary>
    public static IHttpClientLayer layer = new HttpClientLayer();

    /// <summary>True for absolute http or https addresses, the only ones the layers accept.</summary>
    public static bool IsWebAddress(string? address, out Uri? uri) =>
        Uri.TryCreate(address, UriKind.Absolute, out uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}

/// <summary>The desktop layer: one shared HttpClient, work on the thread pool, a time limit per request.</summary>
public sealed class HttpClientLayer : IHttpClientLayer
{
    /// <summary>Bodies beyond this are refused, so a broken server cannot fill the memory.</summary>
    public const int maxBodyBytes = 16 * 1024 * 1024;

    static readonly Lazy<HttpClient> sharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan, // each request carries its own limit
    });

    /// <summary>
    /// The client for addresses other players chose: every connection, redirects included, goes only to an
    /// address on the open internet, checked on the address actually dialled (a name that resolves inward is refused).
    /// </summary>
    static readonly Lazy<HttpClient> publicClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(5),
        MaxAutomaticRedirections = 3,
        UseProxy = false,
        ConnectCallback = async (context, cancel) =>
        {
            var addresses = await System.Net.Dns.GetHostAddressesAsync(context.DnsEndPoint.Host, cancel).ConfigureAwait(false);
            var target = Array.Find(addresses, PublicAddress.IsPublic)
                ?? throw new HttpRequestException("not a public address: " + context.DnsEndPoint.Host);
            if (Array.Exists(addresses, a => !PublicAddress.IsPublic(a))) throw new HttpRequestException("a name that also points inward: " + context.DnsEndPoint.Host);
            var socket = new System.Net.Sockets.Socket(target.AddressFamily, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(target, context.DnsEndPoint.Port, cancel).ConfigureAwait(false);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    });

    public TimeSpan timeout;

    public HttpClientLayer() : this(TimeSpan.FromSeconds(20)) { }
    public HttpClientLayer(TimeSpan timeout) => this.timeout = timeout;

    public HttpRequest Send(HttpRequest request)
    {
        if (!Http.IsWebAddress(request.url, out var uri))
        {
            request.Complete(0, null, "bad address");
            return request;
        }
        var limit = request.timeLimit is { } own && own < timeout ? own : timeout;
        _ = Task.Run(() => Exchange(request, uri!, limit));
        return request;
    }

    static async Task Exchange(HttpRequest request, Uri uri, TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            using var message = new HttpRequestMessage(request.method switch { "POST" => HttpMethod.Post, "DELETE" => HttpMethod.Delete, _ => HttpMethod.Get }, uri);
            if (request.method == "POST") message.Content = Body(request);
            foreach (var header in request.headers) message.Headers.TryAddWithoutValidation(header.Key, header.Value);
            var client = request.publicHostsOnly ? publicClient.Value : sharedClient.Value;
            using var answer = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token)
                .ConfigureAwait(false);
            if (answer.Content.Headers.ContentLength > request.maxBytes)
            {
                request.Complete((int)answer.StatusCode, null, "answer too large");
                return;
            }
            byte[] body = await ReadBounded(answer.Content, request.maxBytes, cancel.Token).ConfigureAwait(false);
            request.Complete((int)answer.StatusCode, body,
                answer.IsSuccessStatusCode ? null : "HTTP " + (int)answer.StatusCode + " " + answer.ReasonPhrase);
        }
        catch (OperationCanceledException)
        {
            request.Complete(0, null, "timed out after " + limit.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e)
        {
            // Whatever happens on the way stays in the request; nothing escapes the pool thread.
            request.Complete(0, null, e is InvalidDataException ? "answer too large" : e.Message);
        }
    }

    static HttpContent Body(HttpRequest request)
    {
        if (request.file == null) return new FormUrlEncodedContent(request.fields);
        var form = new MultipartFormDataContent();
        foreach (var field in request.fields) form.Add(new StringContent(field.Value), field.Key);
        var file = new ByteArrayContent(request.file.data);
        file.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(request.file.contentType);
        form.Add(file, request.file.field, request.file.fileName);
        return form;
    }

    static async Task<byte[]> ReadBounded(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var collected = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (collected.Length + read > maxBytes) throw new InvalidDataException();
            collected.Write(chunk, 0, read);
        }
        return collected.ToArray();
    }
}
