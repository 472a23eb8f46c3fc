/*
 * Runs the built service as a separate dotnet process and checks its console output against the
 * logging switch. The test waits until the root address answers, posts a burst of requests, then
 * looks for their path in the captured output; the finally block ends the process whether or not a
 * check failed.
 */
using System.Diagnostics;

namespace Service.Tests;

/// <summary>The service on its own starts on a loopback port of its own, answers, and logs requests only when asked.</summary>
public class ServiceHostTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task StartsOnLoopbackAndAnswersAndLogsRequestsOnlyWhenAsked(bool logRequests)
    {
        int port = Ports.Free();
        string dll = typeof(ServiceInfo).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --urls http://127.0.0.1:{port}" + (logRequests ? " --log-requests" : ""))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string data = Path.Combine(Path.GetTempPath(), "svc-host-" + Guid.NewGuid().ToString("N"));
        psi.Environment["QUILLMERE_DATA_DIR"] = data;
        using var process = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        // Both handlers run on other threads than the test's, so each access to the builder takes
        // the same lock.
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
            string? body = null;
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // The process needs time to start listening: a refused connection is retried after 100
            // ms, a two-second timeout at once. An early exit ends the wait, and the null body
            // then fails the check below.
            while (body == null && DateTime.UtcNow < deadline && !process.HasExited)
            {
                try { body = await client.GetStringAsync($"http://127.0.0.1:{port}/"); }
                catch (HttpRequestException) { await Task.Delay(100); }
                catch (TaskCanceledException) { }
            }
            Assert.Equal("ok", body);
            for (int i = 0; i < 20; i++)
                await client.PostAsync($"http://127.0.0.1:{port}/GetScoreQM.php",
                    new FormUrlEncodedContent(new Dictionary<string, string> { ["table"] = "useQuillmere", ["limit"] = "30" }));
            // Output reaches the handlers with a delay, so the check waits for it.
            await Task.Delay(300);
            lock (output) Assert.Equal(logRequests, output.ToString().Contains("/GetScoreQM.php"));
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            // This also covers a folder that was never created, as DirectoryNotFoundException is
            // an IOException.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
