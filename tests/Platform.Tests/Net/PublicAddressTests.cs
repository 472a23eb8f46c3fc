/*
 * Checks which addresses and host names count as public, and that downloads obey that rule as well
 * as limits on size and time. The first two tests call PublicAddress directly; the others send
 * requests to a LocalServer on loopback, which is itself a non-public address.
 */
using System.Diagnostics;
using System.Net;
using System.Text;

namespace Platform.Tests;

/// <summary>Downloads of addresses other players chose: the open internet only, small and soon.</summary>
public sealed class PublicAddressTests : IDisposable
{
    readonly IHttpClientLayer layerBefore = Http.layer;

    public PublicAddressTests() => Http.layer = new HttpClientLayer(TimeSpan.FromSeconds(10));

    public void Dispose() => Http.layer = layerBefore;

    [Theory]
    [InlineData("8.8.8.8", true)]
    [InlineData("172.32.0.1", true)]
    [InlineData("2001:4860:4860::8888", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("10.0.0.1", false)]
    [InlineData("172.16.5.4", false)]
    [InlineData("192.168.1.1", false)]
    [InlineData("169.254.169.254", false)]
    [InlineData("100.64.0.1", false)]
    [InlineData("0.0.0.0", false)]
    [InlineData("224.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("fe80::1", false)]
    [InlineData("fd00::1", false)]
    [InlineData("::ffff:10.0.0.1", false)]
    public void OnlyInternetAddressesArePublic(string address, bool open) => Assert.Equal(open, PublicAddress.IsPublic(IPAddress.Parse(address)));

    /// <summary>
    /// A name with no dot, like nas, is refused. IPv6 literals come in brackets, as they do in a
    /// URL.
    /// </summary>
    [Theory]
    [InlineData("pics.example.com", true)]
    [InlineData("[2001:db8::1]", true)]
    [InlineData("localhost", false)]
    [InlineData("api.localhost", false)]
    [InlineData("printer.local", false)]
    [InlineData("metadata.google.internal", false)]
    [InlineData("nas", false)]
    [InlineData("[::1]", false)]
    [InlineData("10.1.2.3", false)]
    public void HostNamesForThisMachineOrNetworkAreNotPublic(string host, bool open) => Assert.Equal(open, PublicAddress.IsPublicHost(host));

    [Fact]
    public void APublicOnlyDownloadNeverReachesThisMachineAndBigAnswersAreCut()
    {
        using var server = new LocalServer(_ => new LocalServer.Answer(200, new byte[4096]));
        // The limit of 1 << 20 bytes is far above the 4096 on offer, so the error comes from the
        // address, not the size.
        var inward = HttpTests.Finished(HttpRequest.GetPublic(server.url("/a.png"), 1 << 20, TimeSpan.FromSeconds(5)));
        Assert.NotNull(inward.error);
        Assert.Empty(server.received);

        // A plain request may reach loopback. 4096 bytes exceed maxBytes, and the result is empty
        // rather than the first 1000 bytes.
        var big = HttpTests.Finished(Http.layer.Send(new HttpRequest(server.url("/a.png"), "GET") { maxBytes = 1000 }));
        Assert.Equal("answer too large", big.error);
        Assert.Empty(big.bytes);
    }

    [Fact]
    public void ASilentPictureGivesUpAtItsOwnTimeLimit()
    {
        using var server = new LocalServer(_ => new LocalServer.Answer(200, Encoding.UTF8.GetBytes("x"), hang: true));
        var watch = Stopwatch.StartNew();
        var slow = HttpTests.Finished(Http.layer.Send(new HttpRequest(server.url("/a.png"), "GET") { timeLimit = TimeSpan.FromMilliseconds(300) }));
        Assert.StartsWith("timed out", slow.error);
        // Staying under 5 s shows that the request's own 300 ms ended it, not the layer's 10 s.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
    }
}
