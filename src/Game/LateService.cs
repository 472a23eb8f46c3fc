namespace Game;

/// <summary>
/// The game's service, started when first asked: the game asks once its first frame shows, since the web host's
/// start on pool threads competes with the window opening for the machine; the pages join it much later.
/// </summary>
sealed class LateService : IDisposable
{
    readonly string? configured;
    ServiceConnection.Starting? started;

    public LateService(string? configured) => this.configured = configured;

    public ServiceConnection.Starting Start() => started ??= ServiceConnection.StartInBackground(configured);

    public void Dispose() => started?.Dispose();
}
