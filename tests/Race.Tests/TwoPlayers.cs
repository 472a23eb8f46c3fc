using Service;

namespace Race.Tests;

/// <summary>One real service on a free loopback port and two players: Ann straight to it, Bea through a cuttable relay.</summary>
public sealed class TwoPlayers : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "race-" + Guid.NewGuid().ToString("N"));
    public readonly EmbeddedService service;
    public readonly LoopbackCut beaNetwork;
    public readonly Player ann, bea;
    /// <summary>One line per race end: what the note reports.</summary>
    public readonly List<string> figures = new();

    public TwoPlayers()
    {
        Directory.CreateDirectory(folder);
        service = ServiceHost.StartEmbedded(Path.Combine(folder, "service"));
        beaNetwork = new LoopbackCut(new Uri(service.baseAddress));
        var a = Task.Run(() => new Player("Ann", Path.Combine(folder, "ann"), service.baseAddress));
        var b = Task.Run(() => new Player("Bea", Path.Combine(folder, "bea"), beaNetwork.address));
        ann = a.Result;
        bea = b.Result;
    }

    public Player Other(Player p) => p == ann ? bea : ann;

    public void Dispose()
    {
        ann.Dispose();
        bea.Dispose();
        beaNetwork.Dispose();
        service.Dispose();
        foreach (var f in figures) Console.WriteLine(f);
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
