using System.Text;
using StbImageSharp;

namespace Platform;

/// <summary>A file in a multipart form post.</summary>
public sealed record HttpFilePart(string field, string fileName, string contentType, byte[] data);

/// <summary>
/// One web exchange, started on the thread pool and read from the main thread. A routine may yield it to
/// wait for the end. Everything but <see cref="isDone"/> is written before the done flag is raised, so once
/// <see cref="isDone"/> reads true the other fields are final and safe to read without locks.
/// </summary>
public sealed class HttpRequest : YieldInstruction
{
    public const int maxPictureSide = 4096;

    public readonly string url;
    /// <summary>"GET", "POST" or "DELETE".</summary>
    public readonly string method;
    /// <summary>The form fields of a post; empty for a download.</summary>
    public readonly IReadOnlyList<KeyValuePair<string, string>> fields;
    /// <summary>Extra request headers (an authorisation, say); never logged.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> headers { get; init; } = Array.Empty<KeyValuePair<string, string>>();
    /// <summary>A file sent with the fields of a post, which then goes as multipart form data.</summary>
    public HttpFilePart? file { get; init; }
    /// <summary>Connects only to public internet addresses (an address other players chose, say).</summary>
    public bool publicHostsOnly { get; init; }
    /// <summary>The longest answer taken, in bytes; a longer one fails as "answer too large".</summary>
    public int maxBytes { get; init; } = HttpClientLayer.maxBodyBytes;
    /// <summary>A time limit of this request's own, shorter than the layer's.</summary>
    public TimeSpan? timeLimit { get; init; }

    volatile bool done;
    int completing;
    /// <summary>Lets a layer finish a request lazily when it is polled (the test double's delays).</summary>
    internal Action<HttpRequest>? onPoll;

    /// <summary>Null on success; a short text when the exchange failed or the server answered 4xx/5xx.</summary>
    public string? error { get; private set; }
    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int statusCode { get; private set; }
    public byte[] bytes { get; private set; } = Array.Empty<byte>();
    /// <summary>The body as UTF-8 text.</summary>
    public string text { get; private set; } = "";
    /// <summary>The body as a picture when it is a PNG or JPEG that decodes; otherwise null.</summary>
    public Texture2D? texture { get; private set; }

    public bool isDone
    {
        get
        {
            if (!done) onPoll?.Invoke(this);
            return done;
        }
    }

    public override bool keepWaiting => !isDone;

    public HttpRequest(string url, string method, IReadOnlyList<KeyValuePair<string, string>>? fields = null)
    {
        this.url = url;
        this.method = method;
        this.fields = fields ?? Array.Empty<KeyValuePair<string, string>>();
    }

    /// <summary>Posts form fields (application/x-www-form-urlencoded) through <see cref="Http.layer"/>.</summary>
    public static HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
        => Http.layer.Send(new HttpRequest(url, "POST", fields));

    /// <summary>Downloads an address through <see cref="Http.layer"/>.</summary>
    public static HttpRequest Get(string url) => Http.layer.Send(new HttpRequest(url, "GET"));

    /// <summary>Downloads an address another player named: public hosts only, at most <paramref name="maxBytes"/>, within <paramref name="limit"/>.</summary>
    public static HttpRequest GetPublic(string url, int maxBytes, TimeSpan limit) =>
        Http.layer.Send(new HttpRequest(url, "GET") { publicHostsOnly = true, maxBytes = maxBytes, timeLimit = limit });

    /// <summary>
    /// Publishes the answer; any thread, first call wins. Text and picture are decoded here, off the main thread
    /// for the real layer.
    /// </summary>
    public void Complete(int status, byte[]? body, string? failure)
    {
        if (Interlocked.Exchange(ref completing, 1) != 0) return;
        statusCode = status;
        bytes = body ?? Array.Empty<byte>();
        text = DecodeText(bytes);
        texture = DecodePicture(bytes);
        error = failure ?? (status >= 400 ? "HTTP " + status : null);
        onPoll = null;
        done = true;
    }

    static string DecodeText(byte[] body)
    {
        int skip = body.Length >= 3 && body[0] == 0xEF && body[1] == 0xBB && body[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(body, skip, body.Length - skip);
    }

    static bool LooksLikePicture(byte[] b) =>
        (b.Length > 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
        || (b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF);

    /// <summary>PNG or JPEG bytes to a texture (top row first); null for anything that is not a sane picture.</summary>
    public static Texture2D? DecodePicture(byte[] body)
    {
        if (!LooksLikePicture(body)) return null;
        try
        {
            using (var probe = new MemoryStream(body, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0
                    || info.Value.Width > maxPictureSide || info.Value.Height > maxPictureSide) return null;
            }
            var image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Data.Length < image.Width * image.Height * 4) return null;
            var picture = new Texture2D(image.Width, image.Height);
            Buffer.BlockCopy(image.Data, 0, picture.pixels, 0, picture.pixels.Length);
            picture.Apply();
            return picture;
        }
        catch (Exception)
        {
            // The decoder throws a variety of types on broken input; a bad avatar is just no avatar.
            return null;
        }
    }
}
