using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// A race's run is kept the moment the race is decided, not when the result box is closed: the best score,
/// the coins and the win bonus are saved at once and the record goes to the service, tried again every few
/// seconds while the service is away (longer each time, up to a minute), so closing the game at the result box
/// loses nothing. A post the service refuses for good (a key that is not this player's, a score it does not
/// believe) is not sent again.
/// </summary>
public class RaceResults : Component
{
    public float retrySeconds = 5f, maxRetrySeconds = 60f;

    /// <summary>The run of the current race has been added to the totals.</summary>
    public static bool kept { get; private set; }
    /// <summary>The last upload of a race's record succeeded.</summary>
    public static bool posted { get; private set; }
    /// <summary>Uploads tried since the race was decided (the first one included).</summary>
    public static int attempts { get; private set; }
    /// <summary>The service refused the last race's record for good; it is not posted again.</summary>
    public static bool refused { get; private set; }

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
        posted = refused = false;
        attempts = 0;
        if (posting) return;
        posting = true;
        StartCoroutine(PostUntilDone());
    }

    IEnumerator PostUntilDone()
    {
        var outcome = WebExchange.UploadOutcome.later;
        for (float wait = retrySeconds; ; wait = Math.Min(wait * 2, maxRetrySeconds))
        {
            attempts++;
            yield return WebExchange.Upload(o => outcome = o);
            if (outcome != WebExchange.UploadOutcome.later) break;
            yield return new WaitForSecondsRealtime(wait);
        }
        posted = outcome == WebExchange.UploadOutcome.done;
        refused = !posted;
        if (refused) Log.Warning("online: the service refused the race's record; it is not sent again");
        posting = false;
    }
}
