using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// Builds the rival list before each run: the players of the player's country (or social friends) whose
/// score is not below the player's best, best first, for the score-to-beat panel.
/// </summary>
public class LoadListEnemy : Component
{
    public FacebookController? fbController;
    public bool statusPost;
    /// <summary>True once this visit's upload has an outcome, "Done" or not: the lists are asked for either way.</summary>
    public bool uploadSettled;

    public virtual void CallStart()
    {
        statusPost = uploadSettled = false;
        Modules.fbAvatarEnemy = new List<string>();
        Modules.fbNameEnemy = new List<string>();
        Modules.fbHighScore = new List<float>();
        if (Modules.countryEnemy == 1)
        {
            StartCoroutine(PostScore());
            Invoke(nameof(PostScoreWorld), 0);
            return;
        }
        if (!fbController) fbController = FacebookController.Find();
        if (fbController)
        {
            fbController!.isPostDone = false;
            fbController.isGetDone = false;
            fbController.getEnemy = true;
        }
        Invoke(nameof(PostScoreFBNew), 0);
        Invoke(nameof(GetScoreFBNew), 0);
    }

    public IEnumerator PostScore() => WebExchange.PostScore(done => { statusPost = done; uploadSettled = true; });

    public void PostScoreWorld()
    {
        if (!statusPost && !uploadSettled) { Invoke(nameof(PostScoreWorld), 1); return; }
        StartCoroutine(GetScoreCountry());
    }

    public void PostScoreFBNew()
    {
        if (!fbController || !fbController!.IsLoggedIn) { Invoke(nameof(PostScoreFBNew), 1); return; }
        fbController.PostScore(true);
    }

    public void GetScoreFBNew()
    {
        if (!fbController || !fbController!.isPostDone) { Invoke(nameof(GetScoreFBNew), 1); return; }
        fbController.GetScores();
        fbController.isPostDone = false;
    }

    public IEnumerator GetScoreCountry()
    {
        var request = HttpRequest.PostForm(Modules.linkGetCountry, WebExchange.CountryForm());
        yield return WebExchange.PolledWait(request, Modules.requestTime, Modules.maxTime);
        string answer = WebExchange.Body(request);
        if (WebExchange.IsNoList(answer)) yield break;
        var lines = answer.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            WebExchange.SplitLine(lines[i].TrimEnd('\r'), out string name, out string avatar, out string score);
            // A line without a number is a broken answer line, not a rival with score 0.
            if (!WebExchange.IsDigits(score)) continue;
            float value = Modules.IntParseFast(score);
            if (Modules.totalScore > value) continue;
            Modules.fbNameEnemy.Add(name);
            Modules.fbHighScore.Add(value);
            Modules.fbAvatarEnemy.Add(avatar);
        }
    }
}
