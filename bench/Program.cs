namespace Bench;

/// <summary>Runs every benchmark (or those whose name contains the first argument) and prints "name value unit" lines.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare_relay_server") return BareRelayHub.Serve(args);
        string filter = args.Length > 0 ? args[0] : "";
        foreach (var (name, run) in Benchmarks.all)
            if (name.Contains(filter)) run();
        return 0;
    }
}
