/*
 * Tests HTTP requests over real sockets against a LocalServer, and through FakeHttp, which answers
 * without a network. A test sends a request through whatever Http.layer holds, waits in Finished
 * where the answer takes time, then compares the request's fields with what was sent. Http.layer
 * is static, so the constructor installs a fresh client and Dispose puts the earlier layer back.
 * Tests that need another layer assign it in their own body, and the same Dispose undoes that.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Text;
using StbImageWriteSharp;

namespace Platform.Tests;

public sealed class HttpTests : IDisposable
{
    readonly IHttpClientLayer layerBefore = Http.layer;

    public HttpTests() => Http.layer = new HttpClientLayer(TimeSpan.FromSeconds(10));

    public void Dispose() => Http.layer = layerBefore;

    /// <summary>
    /// Polls every 5 ms until the request is done. The 15 s limit is longer than the 10 s client
    /// timeout, so a stalled server shows up as the request's own error before this helper gives
    /// up. PublicAddressTests uses it too.
    /// </summary>
    internal static HttpRequest Finished(HttpRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.isDone && watch.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(5);
        Assert.True(request.isDone, "request never finished");
        return request;
    }

    static LocalServer.Answer Text(int status, string body) => new(status, Encoding.UTF8.GetBytes(body));

    [Fact]
    public void GetDeliversStatusTextAndBytes()
    {
        // The body mixes one-, two- and four-byte UTF-8 characters: 8 ASCII bytes, 2 for the
        // Cyrillic letter and 4 for the emoji, 14 in all, so a wrong charset would show.
        using var server = new LocalServer(_ => Text(200, "001;002\nЁ😀"));
        var request = Finished(HttpRequest.Get(server.url("/missions.txt?day=3")));

        Assert.Null(request.error);
        Assert.Equal(200, request.statusCode);
        Assert.Equal("001;002\nЁ😀", request.text);
        Assert.Equal(Encoding.UTF8.GetBytes("001;002\nЁ😀"), request.bytes);
        Assert.Null(request.texture);
        var seen = Assert.Single(server.received);
        Assert.Equal(("GET", "/missions.txt?day=3"), (seen.method, seen.path));
    }

    [Fact]
    public void PostFormSendsEveryFieldEncoded()
    {
        using var server = new LocalServer(_ => Text(200, "ok"));
        // A list of pairs rather than a dictionary, because the order and the repeated key "name"
        // must both survive.
        var fields = new List<KeyValuePair<string, string>>
        {
            new("table", "useQuillmere"),
            new("name", "Zoë & co = 100%"),
            new("note", "line1\nline2 +;"),
            new("empty", ""),
            new("name", "second value, same key"),
        };
        var request = Finished(HttpRequest.PostForm(server.url("/PostScoreQM.php"), fields));

        Assert.Null(request.error);
        Assert.Equal("ok", request.text);
        var seen = Assert.Single(server.received);
        Assert.Equal("POST", seen.method);
        Assert.StartsWith("application/x-www-form-urlencoded", seen.headers["Content-Type"]);
        // Splitting on & and = before decoding only works if those characters were escaped inside
        // the values. "Zoë & co = 100%" sent raw would break into extra pairs, and a raw + would
        // come back as a space.
        var decoded = Encoding.ASCII.GetString(seen.body).Split('&').Select(pair =>
        {
            var kv = pair.Split('=');
            return new KeyValuePair<string, string>(WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1]));
        });
        Assert.Equal(fields, decoded);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void ServerErrorStatusIsAnErrorButKeepsTheBody(int status)
    {
        using var server = new LocalServer(_ => Text(status, "broken"));
        var request = Finished(HttpRequest.Get(server.url("/GetScoreQM.php")));

        Assert.Equal(status, request.statusCode);
        Assert.Contains(status.ToString(), request.error);
        Assert.Equal("broken", request.text);
    }

    [Fact]
    public void RefusedConnectionGivesAnErrorAndNoStatus()
    {
        string url;
        // The address is read while the listener still runs. Leaving the using closes the port, so
        // the request below meets a refused connection.
        using (var server = new LocalServer(_ => Text(200, ""))) url = server.url("/gone");
        var request = Finished(HttpRequest.Get(url));

        Assert.NotNull(request.error);
        Assert.Equal(0, request.statusCode);
        Assert.Empty(request.bytes);
    }

    [Fact]
    public void SilentServerTimesOut()
    {
        // Replaces the 10 s client with a 300 ms one, so the hanging server trips the timeout
        // quickly.
        Http.layer = new HttpClientLayer(TimeSpan.FromMilliseconds(300));
        using var server = new LocalServer(_ => new LocalServer.Answer(200, Array.Empty<byte>(), hang: true));
        var request = Finished(HttpRequest.PostForm(server.url("/slow"), new List<KeyValuePair<string, string>> { new("a", "b") }));

        Assert.Contains("timed out", request.error);
        Assert.Equal(0, request.statusCode);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("")]
    public void BadAddressFinishesAtOnceWithAnError(string url)
    {
        var request = HttpRequest.Get(url);
        // Checked without Finished, since the request must already be done when Get returns. The
        // file and ftp cases are well-formed addresses, so they have to be refused for their
        // scheme.
        Assert.True(request.isDone);
        Assert.Equal("bad address", request.error);
    }

    /// <summary>
    /// Encodes a 6 by 4 test image whose corners differ in colour: top left is red plus green,
    /// bottom right is pure blue. A picture that is flipped, or has red and blue swapped, therefore
    /// fails the pixel checks.
    /// </summary>
    static byte[] Picture(bool jpeg)
    {
        const int w = 6, h = 4;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            // left half red, right half blue, so orientation mistakes show
            rgba[i] = (byte)(x < w / 2 ? 255 : 0);
            rgba[i + 2] = (byte)(x < w / 2 ? 0 : 255);
            rgba[i + 1] = (byte)(y == 0 ? 255 : 0);
            rgba[i + 3] = 255;
        }
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg) writer.WriteJpg(rgba, w, h, ColorComponents.RedGreenBlueAlpha, stream, 100);
        else writer.WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 40)]
    public void PictureAnswersDecodeToATexture(bool jpeg, int tolerance)
    {
        using var server = new LocalServer(_ => new LocalServer.Answer(200, Picture(jpeg), jpeg ? "image/jpeg" : "image/png"));
        var request = Finished(HttpRequest.Get(server.url("/avatar")));

        var texture = request.texture;
        Assert.NotNull(texture);
        Assert.Equal((6, 4), (texture!.width, texture.height));
        var topLeft = texture.GetPixel(0, 0);
        var bottomRight = texture.GetPixel(5, 3);
        // PNG is lossless, so its tolerance is 0 and the value must be 255. JPEG loses some colour
        // even at quality 100, so 215 to 255 passes.
        Assert.InRange(topLeft.r, 255 - tolerance, 255);
        Assert.InRange(topLeft.g, 255 - tolerance, 255); // top row is the green-lit one
        Assert.InRange(bottomRight.b, 255 - tolerance, 255);
        Assert.InRange(bottomRight.g, 0, tolerance);
        Assert.InRange(bottomRight.r, 0, tolerance);
    }

    /// <summary>
    /// Bodies that start like a picture but break off, text that is no picture, and no bytes at
    /// all. The truncated case keeps 40 bytes of a valid PNG: the 8-byte signature and the 25-byte
    /// header chunk fit, the pixel data does not.
    /// </summary>
    public static readonly TheoryData<byte[]> brokenPictures = new()
    {
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3, 4, 5 },
        new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0, 0 },
        Picture(jpeg: false)[..40],
        Encoding.UTF8.GetBytes("<html>not a picture</html>"),
        Array.Empty<byte>(),
    };

    [Theory]
    [MemberData(nameof(brokenPictures))]
    public void UndecodablePictureIsNullNotAnException(byte[] body)
    {
        Assert.Null(HttpRequest.DecodePicture(body));
        var request = new HttpRequest("http://127.0.0.1/x", "GET");
        // Completing the request by hand needs no server. The transfer itself succeeded, so a body
        // that cannot be decoded leaves texture null without setting error.
        request.Complete(200, body, null);
        Assert.Null(request.texture);
        Assert.Null(request.error);
    }

    [Theory]
    [InlineData(HttpRequest.maxPictureSide, 1, true)]
    [InlineData(HttpRequest.maxPictureSide + 1, 1, false)]
    [InlineData(1, HttpRequest.maxPictureSide + 1, false)]
    public void PicturesBeyondTheSideLimitAreRefused(int w, int h, bool decoded)
    {
        // A well-formed PNG, tiny on the wire, that would cost far more memory once decoded.
        using var stream = new MemoryStream();
        // The pixels are all zero, so the PNG compresses well. Each side is tested apart, since a
        // limit on area alone would let a strip one pixel wide through.
        new ImageWriter().WritePng(new byte[w * h * 4], w, h, ColorComponents.RedGreenBlueAlpha, stream);
        Assert.Equal(decoded, HttpRequest.DecodePicture(stream.ToArray()) != null);
    }

    sealed class Fetcher : Component
    {
        public HttpRequest? request;
        public string? seenText;
        public int framesWaited;

        public IEnumerator Fetch(string url)
        {
            request = HttpRequest.Get(url);
            // Resumes once a frame and looks at isDone itself, whereas FetchByYield yields the
            // request and is resumed when it is done.
            while (!request.isDone) { framesWaited++; yield return null; }
            seenText = request.text;
        }

        public IEnumerator FetchByYield(string url)
        {
            request = HttpRequest.Get(url);
            yield return request;
            seenText = request.text;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutineWaitsForTheAnswerAcrossFrames(bool yieldTheRequest)
    {
        var fake = new FakeHttp { delaySeconds = 0.5f };
        fake.Answer("http://service.test/GetMissions.php", "mission text");
        Http.layer = fake;
        var world = new World();
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.StartCoroutine(yieldTheRequest ? fetcher.FetchByYield("http://service.test/GetMissions.php")
                                                : fetcher.Fetch("http://service.test/GetMissions.php"));

        // Twenty frames stop short of the 0.5 s delay, so the routine must still be waiting; ten
        // more reach 0.6 s.
        world.Run(20, 0.02f); // 0.4 s
        Assert.Null(fetcher.seenText);
        Assert.False(fetcher.request!.isDone);
        world.Run(10, 0.02f);
        Assert.Equal("mission text", fetcher.seenText);
    }

    [Fact]
    public void FakeAnswersFromItsTableFailsHoldsAndRecords()
    {
        var fake = new FakeHttp();
        fake.Answer("http://s.test/a", "A");
        fake.Answer("http://s.test/pic", Picture(jpeg: false));
        fake.Fail("http://s.test/down", "no route");
        // Answers by form field instead of by address. Returning null declines the request, so
        // /other still ends up with a 404.
        fake.responder = r => r.fields.Any(f => f.Key == "table") ? new FakeHttp.Reply { body = Encoding.UTF8.GetBytes("by form") } : null;
        Http.layer = fake;

        Assert.Equal("A", HttpRequest.Get("http://s.test/a").text);
        Assert.NotNull(HttpRequest.Get("http://s.test/pic").texture);
        var down = HttpRequest.Get("http://s.test/down");
        Assert.Equal(("no route", 0), (down.error, down.statusCode));
        var posted = HttpRequest.PostForm("http://s.test/script.php", new List<KeyValuePair<string, string>> { new("table", "t1") });
        Assert.Equal("by form", posted.text);
        var unknown = HttpRequest.Get("http://s.test/other");
        Assert.Equal(404, unknown.statusCode);
        Assert.NotNull(unknown.error);
        Assert.Equal("t1", fake.LastPostTo("http://s.test/script.php")![0].Value);
        // These are a, pic, down, script.php and other: failed and unknown requests are recorded
        // too.
        Assert.Equal(5, fake.requests.Count);

        fake.hold = true;
        var held = HttpRequest.Get("http://s.test/a");
        Assert.False(held.isDone);
        fake.ReleaseAll();
        Assert.True(held.isDone);
        Assert.Equal("A", held.text);
    }

    [Fact]
    public void CompleteIsPublishedOnce()
    {
        var request = new HttpRequest("http://127.0.0.1/x", "GET");
        request.Complete(200, Encoding.UTF8.GetBytes("first"), null);
        // The second call must change nothing, or a late failure could overwrite an answer the
        // caller has already read.
        request.Complete(500, Encoding.UTF8.GetBytes("second"), "late");
        Assert.Equal(("first", 200, (string?)null), (request.text, request.statusCode, request.error));
    }
}
