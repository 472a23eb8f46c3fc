using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// A race's run is kept the moment the race is decided, not when the result box is closed: the best score,
/// the coins and the win bonus are saved at once and the record goes to the service, tried again every few
/// seconds while the service is away, so closing the game at the result box loses nothing.
/// </summary>
public class RaceResults : Component
{
    public float retrySeconds = 5f;

    /// <summary>The run of the current race has been added to the totals.</summary>
    public static bool kept { get; private set; }
    /// <summary>The last upload of a race's record succeeded.</summary>
    public static bool posted { get; private set; }
    /// <summary>Uploads tried since the race was decided (the first one included).</summary>
    public static int attempts { get; private set; }

    bool posting;

    static RaceResults? Instance => Modules.networkManager ? Modules.networkManager!.GetComponent<RaceResults>() : null;

    /// <summary>A race starts: its run is not kept yet.</summary>
    public static void Begin() => kept = false;

    /// <summary>Adds the race's run to the totals and saves them (once per race), then posts the record.</summary>
    public static void Keep()
    {
        if (kept) return;
        kept = true;
        if (Modules.scorePlayer > Modules.totalScore)
        {
            Modules.totalScore = Modules.scorePlayer;
            Modules.SaveScore();
        }
        var effect = Modules.panelViewEnemy ? Modules.panelViewEnemy!.GetComponent<RunEffectViewEnemy>() : null;
        int bonus = effect != null && effect.mesWin && effect.statusRun ? effect.bonusCoins : 0;
        Modules.totalCoin += Modules.coinPlayer + bonus;
        Modules.SaveCoin();
        Instance?.PostSoon();
    }

    void PostSoon()
    {
        posted = false;
        attempts = 0;
        if (posting) return;
        posting = true;
        StartCoroutine(PostUntilDone());
    }

    IEnumerator PostUntilDone()
    {
        while (true)
        {
            attempts++;
            bool ok = false;
            yield return WebExchange.PostScore(done => ok = done);
            if (ok) break;
            yield return new WaitForSecondsRealtime(retrySeconds);
        }
        posted = true;
        posting = false;
    }
}
