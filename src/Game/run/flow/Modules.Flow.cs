using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

// From the fatal hit to the next page: revival, the first-game-over bonus, the settlement of a run, and
// the in-run displays the other rooms call by name.
public static partial class Modules
{
    public const int bonusFirstCoins = 5000;

    // Timer panels: step between rows of the stack, and where each side's column starts in the container.
    public const float panelRowStep = 60f;
    public static readonly Vector2 panelLeftPoint = new(-230, 0);
    public static readonly Vector2 panelRightPoint = new(120, 0);

    /// <summary>Keys the next revival of this run costs: 1, then 2, 4, 8, ...</summary>
    public static int RebornCost() => timeSaveMe >= 30 ? int.MaxValue : 1 << Math.Max(0, timeSaveMe);

    /// <summary>Revives the hero for keys; false, with nothing changed, when the keys do not suffice.</summary>
    public static bool HandleReborn()
    {
        int cost = RebornCost();
        if (totalKey < cost) return false;
        totalKey -= cost;
        SaveKey();

        var hero = mainCharacter ? mainCharacter!.GetComponent<HeroController>() : null;
        hero?.ResetItemUse();
        RebornGame();
        hero?.ReStart();

        if (parReborn)
        {
            parReborn!.SetActive(true);
            parReborn.GetComponentInChildren<ParticleEffect>(true)?.Play();
        }
        PlayAudioClipFree(audioParReborn, false);

        if (hero != null)
        {
            hero.ClearAroundHero();
            hero.ReStartEnemy();
            hero.statusHero = StatusHero.run;
        }
        return true;
    }

    /// <summary>The one-time bonus of the first game over: coins, a board, and its box.</summary>
    public static void ShowBonusFirst()
    {
        totalCoin += bonusFirstCoins;
        SaveCoin();
        if (!listSkisUnlock.Contains(codeSkisReward))
        {
            listSkisUnlock.Add(codeSkisReward);
            SaveListSkisUnlock();
        }
        bonusFirst = 1;
        SaveBonusWinFirst();
        OpenBox(bonusFirstBox);
    }

    /// <summary>Settles the run (coins, best score, resume point, advert count) and opens the next page.</summary>
    public static void HandleGameOver()
    {
        CheckShowAds();
        UpdateIndexRunTerrain();
        showScorePlay = true;
        totalCoin += coinPlayer;
        SaveCoin();
        if (scorePlayer <= totalScore)
        {
            OpenPageAfterRun();
            return;
        }
        totalScore = scorePlayer;
        SaveScore();
        // A scene without the best-score page goes on to the pages after it rather than to an empty screen.
        if (!containHighScore) { OpenPageAfterRun(); return; }
        SceneCalls.OpenPage(containHighScore, "PageHighScore");
    }

    /// <summary>After a run without a new best (or after the best-score page): the boxes taken, else the results.</summary>
    public static void OpenPageAfterRun()
    {
        if (totalMysteryBox < 1 || !containOpenBox)
        {
            SceneCalls.OpenPage(containAchievement, "PageAchievement");
            return;
        }
        nextPageOpenBox = "ShowAchievement";
        SceneCalls.OpenPage(containOpenBox, "PageOpenMysteryBox");
    }

    /// <summary>Leaves a run for the menu without the end pages: keeps the best score and the coins, loses the boxes.</summary>
    public static void LeaveRun()
    {
        CheckShowAds();
        Time.timeScale = 1f;
        UpdateIndexRunTerrain();
        if (scorePlayer > totalScore)
        {
            totalScore = scorePlayer;
            SaveScore();
        }
        totalCoin += coinPlayer;
        SaveCoin();
    }

    /// <summary>Counts an end of run; every <see cref="timeShowInterstitial"/>-th one shows an interstitial.</summary>
    public static void CheckShowAds()
    {
        if (runTimeShowInterstitial < timeShowInterstitial - 1)
        {
            runTimeShowInterstitial++;
            return;
        }
        // No advert ready is no reason to show one at the next end instead.
        SceneCalls.showInterstitial?.Invoke();
        runTimeShowInterstitial = 0;
    }

    /// <summary>Shows, or restarts, the timer panel of a power-up in the stack beside the run.</summary>
    public static void SetPanelShowItem(TypeItems codeItem, Sprite? icon)
    {
        if (!containMesItems) return;
        var container = containMesItems!.transform;
        for (int i = 0; i < container.childCount; i++)
        {
            var shown = container.GetChild(i).GetComponent<PanelShowUseItem>();
            if (shown == null || !shown.taken || shown.codeItemNow != codeItem) continue;
            // Taken again while it was closing: it comes back, even when its close has already hidden it.
            shown.gameObject.SetActive(true);
            var machine = shown.GetComponent<StateMachine>();
            if (machine != null)
            {
                machine.ResetTrigger(StateMachine.triOpen);
                machine.ResetTrigger(StateMachine.triClose);
                machine.SetTrigger(StateMachine.triOpen);
            }
            shown.ResetTime(GetTimeItemUse(codeItem));
            return;
        }

        // Owning a booster reserves the left column for the booster buttons.
        bool reserved = totalHeadStart != 0 || totalScoreBooster != 0;
        int slot = reserved ? 1 : 0;
        while (SlotTaken(container, slot)) slot += reserved ? 2 : 1;

        var template = slot % 2 == 0 ? panelShowEatItemsLeft : panelShowEatItemsRight;
        if (!template) return;
        var item = TimerPanelPool.Take(template!, container);
        var panel = item.gameObject;
        var rect = panel.GetComponent<RectTransform>();
        if (rect != null) rect.anchoredPosition = PanelSlotPoint(slot);
        item.Begin(slot, codeItem, GetTimeItemUse(codeItem));

        var iconImage = panel.transform.Find("Icon")?.GetComponent<Image>();
        if (iconImage != null) iconImage.sprite = icon;
        var bar = panel.transform.Find("RunTime")?.GetComponent<Image>();
        if (bar != null) bar.fillAmount = 1f;
        var number = panel.transform.Find("Number")?.GetComponent<Label>();
        if (number != null)
        {
            if (codeItem == TypeItems.hoverboard) number.SetNumber(totalSkis - 1);
            else number.text = "";
        }
        panel.SetActive(true);
        panel.GetComponent<StateMachine>()?.SetTrigger(StateMachine.triOpen);
    }

    /// <summary>Where the panel of a slot rests: even slots left, odd right, two slots a row, rows upwards.</summary>
    public static Vector2 PanelSlotPoint(int slot)
    {
        var column = slot % 2 == 0 ? panelLeftPoint : panelRightPoint;
        return new Vector2(column.X, column.Y - slot / 2 * panelRowStep);
    }

    static bool SlotTaken(Transform container, int slot)
    {
        for (int i = 0; i < container.childCount; i++)
        {
            var p = container.GetChild(i).GetComponent<PanelShowUseItem>();
            if (p != null && p.taken && p.numberSlot == slot) return true;
        }
        return false;
    }

    /// <summary>A "+points" that shows at <paramref name="location"/> under <paramref name="parent"/> and goes after a while.</summary>
    public static void ShowPanelEffectAddPoint(int pointAdd, Vector3 location, GameObject? parent, float timeDestroy)
    {
        if (!panelEffectAddPoint || !parent) return;
        var effect = TakeAddPointEffect(parent!.transform);
        var rect = effect.GetComponent<RectTransform>();
        if (rect != null) rect.anchoredPosition = new Vector2(location.X, location.Y);
        else effect.transform.localPosition = location;
        var text = effect.transform.FindDescendant("TextXPoint")?.GetComponent<Label>();
        text?.SetNumber(pointAdd, 1, "+");
        effect.GetComponent<HideAfter>()!.showTime = timeDestroy;
        effect.SetActive(true);
    }

    // One that has gone from under the parent, shown again (moved last, so it draws over the others), or a new copy.
    static GameObject TakeAddPointEffect(Transform parent)
    {
        var template = panelEffectAddPoint!;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.activeSelf || child.gameObject.name != template.name || child.GetComponent<HideAfter>() == null) continue;
            child.SetParent(null, false);
            child.SetParent(parent, false);
            return child.gameObject;
        }
        var copy = Component.Instantiate(template, parent);
        copy.name = template.name;
        copy.SetActive(false);
        copy.AddComponent<HideAfter>();
        return copy;
    }

    /// <summary>The bonus-road banner ("BONUS" / "ROAD").</summary>
    public static void ShowMessageBonusRoad(int typeMessage)
    {
        if (!panelTextEffectBonus) return;
        panelTextEffectBonus!.SetActive(true);
        var lines = BannerLines(panelTextEffectBonus);
        BannerLine(lines, 0, AllLanguages.playBonus);
        BannerLine(lines, 1, AllLanguages.playRoad);
        panelTextEffectBonus.GetComponent<StateMachine>()?.Play("TextEffectBonusRoadRun");
        oldTypeMessage = typeMessage;
    }

    /// <summary>The banner at the end of an online race: 0 won, 1 lost; a bonus with a title adds coins.</summary>
    public static void ShowMessageWinLose(int typeMessage, string textTitle, int valueBonus)
    {
        if (!panelTextEffectWinLose) return;
        panelTextEffectWinLose!.SetActive(true);
        var lines = BannerLines(panelTextEffectWinLose);
        if (typeMessage == 1) BannerLine(lines, 0, AllLanguages.playYouLose);
        else BannerLine(lines, 0, AllLanguages.playYouWin);

        bool bonus = valueBonus >= 1 && !string.IsNullOrEmpty(textTitle);
        for (int i = 1; i <= 2; i++)
            if (lines != null && i < lines.childCount) lines.GetChild(i).gameObject.SetActive(bonus);
        if (bonus)
        {
            var title = LineLabel(lines, 1);
            if (title != null) { title.text = textTitle; SceneCalls.FirstFont(title); }
            var coins = LineLabel(lines, 2);
            if (coins != null)
            {
                coins.text = "+" + valueBonus.ToString(CultureInfo.InvariantCulture) + " " + AllLanguages.Text(AllLanguages.playCoins);
                SceneCalls.FirstFont(coins);
            }
            totalCoin += valueBonus;
            SaveCoin();
        }
        panelTextEffectWinLose.GetComponent<StateMachine>()?.Play("TextEffectWinLoseRun");
    }

    static Transform? BannerLines(GameObject banner) => banner.transform.childCount > 1 ? banner.transform.GetChild(1) : null;

    static Label? LineLabel(Transform? lines, int index) =>
        lines != null && index < lines.childCount ? lines.GetChild(index).GetComponent<Label>() : null;

    static void BannerLine(Transform? lines, int index, List<string> key)
    {
        var label = LineLabel(lines, index);
        if (label == null) return;
        SceneCalls.ShowText(label, key);
    }

    /// <summary>Shows a dialog and starts its opening animation.</summary>
    public static void OpenBox(GameObject? box)
    {
        if (!box) return;
        box!.SetActive(true);
        box.GetComponent<StateMachine>()?.SetTrigger(StateMachine.triOpen);
    }
}
