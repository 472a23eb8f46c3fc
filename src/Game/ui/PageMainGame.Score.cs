using System.Numerics;
using Platform;

namespace Game;

// The score to beat at the start of a run, the menu's counters and the key dialog's labels.
public partial class PageMainGame
{
    /// <summary>Waits (up to <see cref="maxTime"/> more seconds) for the rival list, then fills the panel.</summary>
    public void CheckAvatarEnemy()
    {
        if (Modules.fbHighScore.Count == 0 && Runtime < maxTime)
        {
            Runtime++;
            Invoke(nameof(CheckAvatarEnemy), 1f);
            return;
        }
        Runtime = 0;
        UpdateAvatarEnemy();
    }

    public void UpdateAvatarEnemy()
    {
        if (Modules.startViewOnline)
        {
            Show(panelViewEnemy, true);
            SceneMessages.Send(panelViewEnemy, "RunEffectViewEnemy", "ResetView");
        }
        else Show(panelHighScoreNow, true);

        Modules.totalScoreNow = Modules.totalScore;
        var panel = panelHighScoreNow ? panelHighScoreNow!.transform : null;
        var avatar = panel?.FindDescendant("Avatar")?.GetComponent<Image>();
        var label = panel?.FindDescendant("TextHighScore")?.GetComponent<Label>();
        int last = Math.Min(Modules.fbHighScore.Count, Math.Min(Modules.fbNameEnemy.Count, Modules.fbAvatarEnemy.Count)) - 1;
        if (Modules.fbHighScore.Count == 0 || last < 0)
        {
            if (Modules.fbMyAvatar != null)
            {
                if (avatar) avatar!.sprite = Modules.fbMyAvatar;
                if (label) label!.text = Modules.fbName.ToUpperInvariant();
            }
            else
            {
                if (avatar) avatar!.sprite = Modules.iconAvatarNull;
                if (label) label!.text = AllLanguages.Text(AllLanguages.playHighScore);
            }
            return;
        }
        // The lists are used from their ends; a list shorter than the others (a bad answer) limits them all.
        if (label) label!.text = Modules.fbNameEnemy[last].ToUpperInvariant();
        Modules.totalScoreNow = Modules.fbHighScore[last];
        var terrain = GetComponent<TerrainController>();
        if (terrain) terrain!.StartCoroutine(terrain.LoadImage(Modules.fbAvatarEnemy[last]));
    }

    /// <summary>In the menu, every 2 s: a floating "+n" over a counter that grew, and the new total shortly after.</summary>
    public void EffectAddSkisKeys()
    {
        if (Modules.statusGame != StatusGame.menu) return;
        if (Modules.totalSkis != oldValueSkis)
        {
            Modules.ShowPanelEffectAddPoint(Modules.totalSkis - oldValueSkis, Vector3.Zero, parentSkis, 0.3f);
            Invoke(nameof(UpdateNewTotalSkis), 0.3f);
            oldValueSkis = Modules.totalSkis;
        }
        if (Modules.totalKey != oldValueKeys)
        {
            Modules.ShowPanelEffectAddPoint(Modules.totalKey - oldValueKeys, Vector3.Zero, parentKey, 0.3f);
            Invoke(nameof(UpdateNewTotalKey), 0.3f);
            oldValueKeys = Modules.totalKey;
        }
    }

    public void UpdateNewTotalSkis()
    {
        if (textSkis) textSkis!.text = Modules.totalSkis.ToString();
    }

    public void UpdateNewTotalKey()
    {
        if (textKey) textKey!.text = Modules.totalKey.ToString();
    }

    public void UpdateKeys()
    {
        if (textTotalKeySave) textTotalKeySave!.text = Modules.totalKey.ToString();
    }

    public void UpdateNeedKeys(int total)
    {
        if (textNeedKeys) textNeedKeys!.text = AllLanguages.Text(AllLanguages.playKeyNeed) + " " + total;
    }
}
