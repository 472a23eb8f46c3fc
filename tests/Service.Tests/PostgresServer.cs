using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Service.Tests;

/// <summary>
/// A real PostgreSQL server for the tests: the one $QUILLMERE_TEST_POSTGRES names, else one of our own,
/// started once per test run from the machine's PostgreSQL programs on a free port with a temporary data
/// folder (as the "postgres" user when the tests run as root, which the server refuses to be), stopped at exit.
/// Each store gets a fresh database of its own.
/// </summary>
static class PostgresServer
{
    public const string variable = "QUILLMERE_TEST_POSTGRES";
    /// <summary>
    /// Server settings beyond port and folder. Tests need no durability; the load benchmark sets its own (commits
    /// that do not wait for the disk, as the SQLite store's).
    /// </summary>
    public static string settings = "-c fsync=off -c max_connections=300";
    static readonly Lazy<string> admin = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A connection string to a new, empty database.</summary>
    public static string NewDatabase()
    {
        string name = "t_" + Guid.NewGuid().ToString("N");
        using (var db = new NpgsqlConnection(admin.Value))
        {
            db.Open();
            using var cmd = new NpgsqlCommand("CREATE DATABASE " + name, db);
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin.Value) { Database = name }.ConnectionString;
    }

    static string Start()
    {
        string? given = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(given)) return given;
        string bin = FindPrograms();
        SweepStale();
        string folder = Path.Combine(Path.GetTempPath(), "pg-test-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        bool root = Environment.UserName == "root";
        if (root) Run("chown", "postgres", folder);
        RunAs(root, Path.Combine(bin, "initdb"), "-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-sync");
        int port = Ports.Free();
        RunAs(root, Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "log"), "-w", "-o",
            $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 {settings}", "start");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { RunAs(root, Path.Combine(bin, "pg_ctl"), "-D", data, "-m", "immediate", "stop"); } catch (InvalidOperationException) { }
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Pooling=true";
    }

    /// <summary>
    /// Folders that earlier runs left behind (a test host ended before its exit handler had deleted them) hold
    /// hundreds of megabytes each: any whose server is no longer running goes now.
    /// </summary>
    static void SweepStale()
    {
        foreach (var old in Directory.GetDirectories(Path.GetTempPath(), "pg-test-*"))
        {
            string pidFile = Path.Combine(old, "data", "postmaster.pid");
            try
            {
                if (File.Exists(pidFile) && int.TryParse(File.ReadLines(pidFile).FirstOrDefault(), out int pid) && Alive(pid)) continue;
                if (Directory.GetLastWriteTimeUtc(old) > DateTime.UtcNow.AddMinutes(-2)) continue; // may be starting
                Directory.Delete(old, true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    static bool Alive(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static string FindPrograms()
    {
        var versions = Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql") : Array.Empty<string>();
        foreach (var v in versions.OrderByDescending(v => int.TryParse(Path.GetFileName(v), out int n) ? n : 0))
            if (File.Exists(Path.Combine(v, "bin", "initdb"))) return Path.Combine(v, "bin");
        throw new InvalidOperationException($"no PostgreSQL server programs under /usr/lib/postgresql and no ${variable}: install postgresql");
    }

    static void RunAs(bool root, string program, params string[] args)
    {
        if (root) Run("runuser", new[] { "-u", "postgres", "--", program }.Concat(args).ToArray());
        else Run(program, args);
    }

    static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {error} {output.Result}");
    }
}

static class Ports
{
    /// <summary>A loopback port that was free a moment ago.</summary>
    public static int Free()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
