/*
 * Spends a head start or score booster during a run and starts its effect on the hero. ClickButton
 * checks the game state and the guide, saves the lowered count and, once none are left, marks the
 * button closed and triggers its closing animation. That animation ends in AddForeDown, which
 * moves buttons further out into the freed place. Using the head start at the right guide step
 * also ends the guide, and RemoveGuide hides its panel a moment later.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>An in-run booster button under the buy-button container: spends a head start or a score booster.</summary>
public class ButtonItemBuy : Component
{
    public const string headStart = "headStart", scoreBooster = "scoreBooster";
    const float removeGuideDelay = 1f, dropTime = 0.18f;

    public string codeItem = "";
    /// <summary>Closed (its count ran out): it no longer holds a place in the column.</summary>
    public bool closed;

    protected override void Awake()
    {
        // Copies of a template keep the template's click actions: point this copy's button at itself.
        var button = GetComponent<Button>();
        if (button != null)
        {
            button.onClick.Clear();
            button.onClick.Add(ClickButton);
        }
        // A button that already has a state machine keeps it, so neither it nor the RectFade is
        // added twice.
        if (GetComponent<StateMachine>() == null)
        {
            StateMachine.AddDialog(gameObject, nameof(AddForeDown));
            gameObject.AddComponent<RectFade>();
        }
    }

    public void ClickButton()
    {
        // The closed test also stops presses while the closing animation plays.
        if (closed || Modules.statusGame != StatusGame.play) return;
        bool guidePending = Modules.gameGuide == "YES";
        int left;
        if (codeItem == headStart)
        {
            if (!Modules.allowUseHoverbike) return;
            // While the guide is pending, a head start works at step 5 alone and a score booster
            // not at all.
            if (guidePending)
            {
                if (Modules.stepGuide != 5) return;
                EndGuide();
            }
            // With a count of 0 nothing is spent, yet left becomes 0 and the button closes below.
            if (Modules.totalHeadStart >= 1)
            {
                Modules.totalHeadStart--;
                Modules.SaveHeadStart();
                ShowNumber(Modules.totalHeadStart);
                RunOnHero(TypeItems.hoverbike);
            }
            left = Modules.totalHeadStart;
        }
        else if (codeItem == scoreBooster)
        {
            if (guidePending) return;
            if (Modules.totalScoreBooster >= 1)
            {
                Modules.totalScoreBooster--;
                Modules.SaveScoreBooster();
                ShowNumber(Modules.totalScoreBooster);
                RunOnHero(TypeItems.scoreBooster);
            }
            left = Modules.totalScoreBooster;
        }
        else return;
        // Going from 2 to 1 ends here; going from 1 to 0 carries on and closes the button.
        if (left > 0) return;
        if (codeItem == headStart) { Modules.totalHeadStart = 0; Modules.SaveHeadStart(); }
        else { Modules.totalScoreBooster = 0; Modules.SaveScoreBooster(); }
        closed = true;
        GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
    }

    void ShowNumber(int count)
    {
        var number = transform.Find("Number")?.GetComponent<Label>();
        if (number) number!.text = ShopKinds.Number(count);
    }

    static void RunOnHero(TypeItems item)
    {
        var hero = Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        if (hero == null) return;
        hero.RunFunctionItem(item, Modules.mainCharacter!.transform.position.X, true);
    }

    /// <summary>
    /// Saving "NO" is what makes later presses, on either kind of button, see no pending guide.
    /// </summary>
    void EndGuide()
    {
        Modules.stepGuide++;
        var guide = Modules.panelGameGuide ? Modules.panelGameGuide!.transform : null;
        var text = guide?.Find("TextGuide")?.GetComponent<Label>();
        SceneCalls.ShowText(text, AllLanguages.playBeginMove);
        var icon = guide?.Find("IconItemBuy")?.GetComponent<Image>();
        if (icon) icon!.enabled = false;
        Modules.gameGuide = "NO";
        Modules.SaveGameGuide();
        Invoke(nameof(RemoveGuide), removeGuideDelay);
    }

    public void RemoveGuide()
    {
        if (Modules.panelGameGuide) Modules.panelGameGuide!.SetActive(false);
        ShopKinds.SendMainPage("ShowMissionsChallenge");
    }

    /// <summary>End of the closing animation: the buttons further out slide into the freed place.</summary>
    public void AddForeDown()
    {
        var own = GetComponent<RectTransform>();
        var container = Modules.containButtonBuy;
        if (own == null || !container) return;
        var freed = own.anchoredPosition;
        var buttons = container!.transform;
        for (int i = 0; i < buttons.childCount; i++)
        {
            var other = buttons.GetChild(i).GetComponent<ButtonItemBuy>();
            if (other == null || other == this || other.closed) continue;
            var rt = other.GetComponent<RectTransform>();
            // Distance is measured from the anchor, by squared length: if (0, 120) is freed, a
            // button at (0, 60) stays and one at (0, 180) moves. The coroutine belongs to the
            // moving button, not the closing one.
            if (rt != null && rt.anchoredPosition.LengthSquared() > freed.LengthSquared()) other.StartCoroutine(other.DropTo(freed));
        }
    }

    /// <summary>
    /// Runs on unscaled time, so a changed time scale does not affect it. Squaring k makes the move
    /// start slowly: at half the time a quarter of the way is done.
    /// </summary>
    IEnumerator DropTo(Vector2 target)
    {
        var rt = GetComponent<RectTransform>()!;
        var from = rt.anchoredPosition;
        for (float t = 0; t < dropTime; t += Time.unscaledDeltaTime)
        {
            float k = t / dropTime;
            rt.anchoredPosition = Vector2.Lerp(from, target, k * k);
            yield return null;
        }
        // The loop ends without reaching k = 1, so the exact place is set here.
        rt.anchoredPosition = target;
    }
}
