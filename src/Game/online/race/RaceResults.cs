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

    // What of the run is in the totals already: a run that was still starting when the race was decided
    // may pick up a coin or two before it stops, and those are added when the box opens.
    static int keptCoins;
    static bool bonusPaid;

    /// <summary>A race starts: its run is not kept yet.</summary>
    public static void Begin()
    {
        kept = bonusPaid = false;
        keptCoins = 0;
    }

    /// <summary>
    /// Adds what the race's run brought since the last call (its coins, the win bonus once, a better best
    /// score) to the totals and saves them, then posts the record. Called when the race is decided, when the
    /// result box opens and when it is closed.
    /// </summary>
    public static void Keep()
    {
        bool first = !kept;
        kept = true;
        bool changed = first;
        if (Modules.scorePlayer > Modules.totalScore)
        {
            Modules.totalScore = Modules.scorePlayer;
            Modules.SaveScore();
            changed = true;
        }
        var effect = Modules.panelViewEnemy ? Modules.panelViewEnemy!.GetComponent<RunEffectViewEnemy>() : null;
        int add = Modules.coinPlayer - keptCoins;
        if (!bonusPaid && effect != null && effect.mesWin && effect.statusRun)
        {
            bonusPaid = true;
            add += effect.bonusCoins;
        }
        if (add != 0)
        {
            keptCoins = Modules.coinPlayer;
            Modules.totalCoin += add;
            Modules.SaveCoin();
        }
        if (changed) Instance?.PostSoon();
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
