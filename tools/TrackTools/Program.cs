namespace TrackTools;

/// <summary>
/// dotnet run --project tools/TrackTools -- make          writes the made segment files and scenes.txt
///                                       -- report [secs] prints the content report per scene and seed
///                                       -- pace FILE.svg   writes the speed-against-time plot
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        switch (command)
        {
            case "make": return SegmentMaker.Run(args.Length > 1 ? args[1] : Paths.dataSource);
            case "report": return ContentReport.Run(args.Skip(1).ToArray());
            case "pace": return PacePlot.Run(args.Length > 1 ? args[1] : Path.Combine(Paths.repo, "docs", "pace.svg"));
            default:
                Console.Error.WriteLine("usage: TrackTools make [DATA_FOLDER] | report [--seeds N] [--minutes M] | pace [FILE.svg]");
                return 2;
        }
    }
}

static class Paths
{
    /// <summary>The repository root: the folder above tools/.</summary>
    public static string repo
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Runner.sln"))) dir = dir.Parent;
            return dir?.FullName ?? Directory.GetCurrentDirectory();
        }
    }

    public static string dataSource => Path.Combine(repo, "src", "Game", "content", "data");
}
