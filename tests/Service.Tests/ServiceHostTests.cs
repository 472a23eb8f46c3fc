using System.Diagnostics;

namespace Service.Tests;

/// <summary>The service starts on a loopback port of its own and answers.</summary>
public class ServiceHostTests
{
    [Fact]
    public async Task StartsOnLoopbackAndAnswers()
    {
        int port = Ports.Free();
        string dll = typeof(ServiceInfo).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --urls http://127.0.0.1:{port}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string data = Path.Combine(Path.GetTempPath(), "svc-host-" + Guid.NewGuid().ToString("N"));
        psi.Environment["QUILLMERE_DATA_DIR"] = data;
        using var process = Process.Start(psi)!;
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
            string? body = null;
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (body == null && DateTime.UtcNow < deadline && !process.HasExited)
            {
                try { body = await client.GetStringAsync($"http://127.0.0.1:{port}/"); }
                catch (HttpRequestException) { await Task.Delay(100); }
                catch (TaskCanceledException) { }
            }
            Assert.Equal("ok", body);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
