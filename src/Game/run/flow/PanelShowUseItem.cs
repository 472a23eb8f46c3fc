using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The timer panel of a running power-up. Counts down per physics step and, when it runs out, closes
/// itself and ends the power-up on the hero. Panels stack two to a row, even slots left, odd slots right;
/// a panel dropped in (or one whose row below has gone) falls to its slot. An ended panel goes back to the
/// stack's store to be shown again.
/// </summary>
public class PanelShowUseItem : Component
{
    public int numberSlot;
    public TypeItems codeItemNow;
    public Vector2 timeUseItem;
    public int totalTime;
    public int runTimeCool;
    public Image? imgProgressBar;
    public bool handleContent = true;

    // The drop: canvas units per second squared, and the height a new panel falls from.
    const float dropGravity = 2400f;
    const float dropHeight = 40f;
    public const float closeDelay = 0.3f;

    bool closing, dropping;
    float dropSpeed;

    /// <summary>Shown from the stack's store (<see cref="TimerPanelPool"/>) and not yet ended.</summary>
    public bool taken;

    /// <summary>Starts the panel in <paramref name="slot"/> for <paramref name="codeItem"/>, dropping in from above.</summary>
    public void Begin(int slot, TypeItems codeItem, Vector2 time)
    {
        numberSlot = slot;
        codeItemNow = codeItem;
        handleContent = true;
        closing = false;
        imgProgressBar ??= transform.Find("RunTime")?.GetComponent<Image>();
        Push(true);
        ResetTime(time);
    }

    /// <summary>Starts the panel over with a fresh random duration from <paramref name="newTime"/> (seconds).</summary>
    public void ResetTime(Vector2 newTime)
    {
        timeUseItem = newTime;
        int seconds = (int)MathF.Round(GameRandom.Range(newTime.X, newTime.Y), MidpointRounding.ToEven);
        totalTime = Modules.SecondsToTimePerFrame(seconds);
        runTimeCool = 0;
        if (closing)
        {
            // Taken again while it was closing: it stays.
            CancelInvoke(nameof(DestroyPanel));
            closing = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (Modules.statusGame == StatusGame.over)
        {
            TimerPanelPool.Release(this);
            return;
        }
        if (runTimeCool >= totalTime)
        {
            if (imgProgressBar) imgProgressBar!.fillAmount = 0;
            if (!closing) SetClosePanel();
            return;
        }
        // Flights count down always; the others only on foot in play, so they keep through a flight.
        bool flight = codeItemNow == TypeItems.jetpack || codeItemNow == TypeItems.hoverbike;
        if (flight || Modules.statusGame == StatusGame.play && !Modules.useRocket && !Modules.useJumper && !Modules.useCable)
            runTimeCool++;
        if (imgProgressBar) imgProgressBar!.fillAmount = totalTime > 0 ? (totalTime - runTimeCool) / (float)totalTime : 0;
    }

    public void SetClosePanel()
    {
        closing = true;
        GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
        Invoke(nameof(DestroyPanel), closeDelay);
    }

    public void DestroyPanel()
    {
        if (handleContent) EndPowerUp();
        var parent = transform.parent;
        if (parent != null)
            for (int i = 0; i < parent.childCount; i++)
            {
                var other = parent.GetChild(i).GetComponent<PanelShowUseItem>();
                if (other == null || other == this || other.isDestroyed) continue;
                if (other.numberSlot % 2 != numberSlot % 2 || other.numberSlot <= numberSlot) continue;
                other.numberSlot -= 2;
                other.Push(false);
            }
        TimerPanelPool.Release(this);
    }

    /// <summary>Ends the panel at the next physics step; <paramref name="handleContentInput"/> says whether the power-up ends with it.</summary>
    public void RemovePanel(bool handleContentInput)
    {
        handleContent = handleContentInput;
        runTimeCool = totalTime;
    }

    void EndPowerUp()
    {
        var hero = Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        if (hero == null) return;
        switch (codeItemNow)
        {
            case TypeItems.sneaker: hero.RemovePowerItem(); break;
            case TypeItems.magnet: hero.RemoveMagnetItem(true); break;
            case TypeItems.xpoint: hero.RemoveXPointItem(); break;
            case TypeItems.hoverboard: hero.RemoveSkisItem(true); break;
        }
    }

    /// <summary>Drops the panel onto its slot in the stack; a new one falls from a little above it.</summary>
    void Push(bool fromAbove)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        if (fromAbove)
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, Modules.PanelSlotPoint(numberSlot).Y - dropHeight);
        dropping = true;
        dropSpeed = 0;
    }

    protected override void Update()
    {
        if (!dropping) return;
        var rect = GetComponent<RectTransform>();
        if (rect == null) { dropping = false; return; }
        float target = Modules.PanelSlotPoint(numberSlot).Y;
        float y = rect.anchoredPosition.Y;
        dropSpeed += dropGravity * Time.deltaTime;
        y += dropSpeed * Time.deltaTime;
        // Canvas y runs down: the panel falls until it reaches its slot.
        if (y >= target) { y = target; dropping = false; }
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y);
    }
}
