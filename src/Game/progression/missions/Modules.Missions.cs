using Platform;

namespace Game;

// The active mission and challenge: their texts, the per-run counters, the in-run panels and the rewards.
public static partial class Modules
{
    public const int missionFields = 6;
    public const int challengeFields = 5;

    static readonly Color letterWanted = new(0f, 40f / 255f, 70f / 255f, 1f);
    // A collected letter: deep orange, which reads on the strip's cream (yellow there does not).
    public static readonly Color letterCollected = new(0.7f, 0.25f, 0.05f, 1f);

    /// <summary>The fields of a goal text; "" and "null" have none.</summary>
    public static string[] GoalFields(string text) =>
        text.Length == 0 || text == "null" ? Array.Empty<string>() : text.Split(';');

    static string Field(string[] fields, int index) => index < fields.Length ? fields[index] : "";

    /// <summary>Loads the active mission into the run counters; no mission leaves them as they are.</summary>
    public static void ResetMissions()
    {
        if (dataMissionsUse.Length == 0) return;
        var f = dataMissionsUse.Split(';');
        indexItemMissions = IntParseFast(Field(f, 2));
        totalItemMissions = IntParseFast(Field(f, 3));
        indexBonusMissions = IntParseFast(Field(f, 4));
        totalBonusMissions = IntParseFast(Field(f, 5));
        runItemMissions = 0;
    }

    /// <summary>Loads the active word and draws this run's reward from the text's range.</summary>
    public static void ResetChallenge()
    {
        if (dataChallengeUse.Length == 0) return;
        var f = dataChallengeUse.Split(';');
        string word = Field(f, 2);
        listTextRequire.Clear();
        for (int i = 0; i < word.Length; i++) listTextRequire.Add(word[i].ToString());
        listTextColect.Clear();
        indexBonusChallenge = IntParseFast(Field(f, 3));
        var range = Field(f, 4).Split(',');
        int min = IntParseFast(range[0]);
        // A range without its maximum pays the minimum rather than failing the run.
        int max = range.Length > 1 ? IntParseFast(range[1]) : min;
        totalBonusChallenge = max > min ? GameRandom.Range(min, max) : min;
    }

    /// <summary>The mission panel: the item's icon and the run's count out of the goal.</summary>
    public static void UpdateValueMissions()
    {
        if (!panelMissions) return;
        var t = panelMissions!.transform;
        var icon = t.FindDescendant("IconMissions")?.GetComponent<Image>();
        if (icon) icon!.sprite = MissionIcon(indexItemMissions);
        var label = t.Find("TextMissions")?.GetComponentInChildren<Label>(true);
        if (label) label!.text = runItemMissions + "/" + totalItemMissions;
    }

    /// <summary>The challenge panel: one label per letter of the word, yellow once collected.</summary>
    public static void UpdateValueChallenge()
    {
        if (!panelChallenge) return;
        var content = panelChallenge!.transform.Find("Content");
        var template = content?.Find("Text");
        if (content == null || template == null) return;
        for (int i = content.childCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i);
            if (child == template || !child.gameObject.activeSelf) continue;
            // Destroys land at the end of the frame; hidden at once, the old letters never show beside the new.
            child.gameObject.SetActive(false);
            Component.Destroy(child.gameObject);
        }
        var templateRect = template.GetComponent<RectTransform>();
        int count = listTextRequire.Count;
        // The strip fits the word.
        var panelRect = panelChallenge.GetComponent<RectTransform>();
        if (panelRect != null && templateRect != null)
            panelRect.sizeDelta = new(MathF.Max(120, templateRect.sizeDelta.X * count + 48), panelRect.sizeDelta.Y);
        for (int i = 0; i < count; i++)
        {
            var node = i == 0 ? template : Component.Instantiate(template.gameObject, content).transform;
            node.name = i == 0 ? "Text" : "Letter";
            // Letters sit side by side around the middle of the panel.
            var rt = node.GetComponent<RectTransform>();
            if (rt != null && templateRect != null)
                rt.anchoredPosition = new(templateRect.sizeDelta.X * (i - (count - 1) * 0.5f), templateRect.anchoredPosition.Y);
            var label = node.GetComponent<Label>();
            if (!label) continue;
            label!.text = listTextRequire[i];
            label.color = i < listTextColect.Count ? letterCollected : letterWanted;
        }
    }

    /// <summary>
    /// Pays a reward and shows the reward box: 0 coins (at least 100, whole hundreds, halves to even),
    /// 1 keys, 2 hoverboards, 3 head starts, 4 score boosters, each up to its cap; other kinds pay nothing.
    /// </summary>
    public static void BonusMissionsChallenge(int indexBonus, string title, int valueBonus)
    {
        Transform? holder = null;
        if (panelBonus)
        {
            panelBonus!.SetActive(true);
            if (panelBonus.transform.childCount > 1) holder = panelBonus.transform.GetChild(1);
        }
        var titleLabel = holder != null && holder.childCount > 2 ? holder.GetChild(2).GetComponent<Label>() : null;
        if (titleLabel)
        {
            bool hasTitle = title.Length > 0;
            titleLabel!.gameObject.SetActive(hasTitle);
            if (hasTitle) { titleLabel.text = title; SceneCalls.FirstFont(titleLabel); }
        }

        int shown = valueBonus;
        switch (indexBonus)
        {
            case 0:
                shown = (int)Math.Round(Math.Max(valueBonus, 100) / 100.0, MidpointRounding.ToEven) * 100;
                totalCoin += shown;
                SaveCoin();
                break;
            case 1: totalKey += valueBonus; SaveKey(); break;
            case 2: totalSkis = Math.Min(totalSkis + valueBonus, maxHoverboard); SaveSkis(); break;
            case 3:
                totalHeadStart = Math.Min(totalHeadStart + valueBonus, maxHeadstart);
                SaveHeadStart();
                RebuildItemButtons();
                break;
            case 4:
                totalScoreBooster = Math.Min(totalScoreBooster + valueBonus, maxScorebooster);
                SaveScoreBooster();
                RebuildItemButtons();
                break;
        }

        if (holder == null) return;
        var icon = holder.childCount > 0 ? holder.GetChild(0).GetComponent<Image>() : null;
        if (icon) icon!.sprite = indexBonus >= 0 && indexBonus < listIconBonus.Count ? listIconBonus[indexBonus] : null;
        var amount = holder.childCount > 1 ? holder.GetChild(1).GetComponent<Label>() : null;
        if (amount) amount!.text = "x" + shown;
    }

    /// <summary>The icon of a mission kind, none for a kind the scene does not have.</summary>
    public static Sprite? MissionIcon(int index) =>
        index >= 0 && index < listMissions.Count ? listMissions[index].icon : null;

    static void RebuildItemButtons()
    {
        var main = Camera.main ? Camera.main!.gameObject : null;
        SceneCalls.Send(main, "PageMainGame", "ReCreateButtonItemBuys");
    }
}
