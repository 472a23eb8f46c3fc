using Platform;

namespace Game;

/// <summary>
/// The keys and the pad on the interface, on an object that is always shown: Enter, Space or Up (the pad's A)
/// start a run from the main page; in a run Enter (the pad's X) presses the lowest booster button and the keyboard
/// focus is off (the arrows and Space steer); the run pauses when the window loses the focus or is minimised.
/// </summary>
public class InterfaceKeys : Component
{
    public PageMainGame? page;

    protected override void Update()
    {
        if (!page) return;
        var p = page!;
        bool running = Modules.statusGame is StatusGame.start or StatusGame.play && Time.timeScale != 0
            && p.CheckNoMessageShow() && BackKeyCloses.top == null;
        KeyboardFocus.enabled = !running;
        if (!KeyboardFocus.enabled) KeyboardFocus.focused = null;
        if (running && Modules.statusGame == StatusGame.play && BoosterPressed()) PressBooster(p);

        if (Modules.statusGame == StatusGame.play && Time.timeScale != 0 && (!Screen.focused || Screen.minimized)
            && p.CheckNoMessageShow() && !Modules.startViewOnline)
            RunInputs.Pause();

        if (MenuWaitsForPlay(p) && StartPressed())
        {
            // The key that starts the run is not also a move of the focus.
            KeyboardFocus.focused = null;
            KeyboardFocus.enabled = false;
            p.ClickPlayGame(true);
        }
    }

    /// <summary>The main page with its menu up, nothing over it and no button focused.</summary>
    static bool MenuWaitsForPlay(PageMainGame p) =>
        Modules.statusGame == StatusGame.menu && Time.timeScale != 0 && KeyboardFocus.focused == null
        && p.containMainGame && p.containMainGame!.activeInHierarchy && p.containUIMenu && p.containUIMenu!.activeInHierarchy
        && p.CheckNoMessageShow() && BackKeyCloses.top == null;

    static bool BoosterPressed() => Input.GetKeyDown(InputKeys.enter) || Input.GetPadDown(PadButtons.faceLeft);

    /// <summary>Enter (the pad's X) in a run presses the booster button at the bottom of the stack, as a tap on it would.</summary>
    static void PressBooster(PageMainGame p)
    {
        if (!p.containButtonBuy) return;
        Button? lowest = null;
        float lowestY = float.MinValue;
        var buttons = p.containButtonBuy!.GetComponentsInChildren<Button>();
        foreach (var b in buttons)
        {
            if (!b.acceptsPointer || b.GetComponent<RectTransform>() is not { } rt) continue;
            float y = rt.rect.center.Y;
            if (y > lowestY) { lowestY = y; lowest = b; }
        }
        lowest?.Click();
    }

    static bool StartPressed() =>
        Input.GetKeyDown(InputKeys.enter) || Input.GetKeyDown(InputKeys.space) || Input.GetKeyDown(InputKeys.up)
        || Input.GetPadDown(PadButtons.faceDown);
}
