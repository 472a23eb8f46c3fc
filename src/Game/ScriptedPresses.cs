using Platform;

namespace Game;

/// <summary>
/// Presses shown buttons by name at given window frames through scripted pointer input, as a player's tap
/// would, so every page can be reached and looked at in a window without hands. The game installs it once
/// its loading screen is gone. Entries run in order:
/// "Name@F" at frame F, "Name@+N" N frames after the entry before, "?Name" waits until that button is shown,
/// "back" presses Escape and "shot:FILE" saves a screenshot.
/// </summary>
public class ScriptedPresses : Component
{
    public readonly List<(string name, int frame)> presses = new();
    readonly ScriptedInput input = new();
    readonly List<Button> buttons = new();
    int next, lastFired;

    /// <summary>True once every entry has been pressed.</summary>
    public bool done => next >= presses.Count;

    public static ScriptedPresses Install(List<(string name, int frame)> presses)
    {
        var driver = new GameObject("ScriptedPresses").AddComponent<ScriptedPresses>();
        driver.presses.AddRange(presses);
        Input.source = driver.input;
        return driver;
    }

    protected override void Update()
    {
        while (next < presses.Count)
        {
            var (entry, frame) = presses[next];
            // Relative frames are stored negative by the launch options.
            int due = frame < 0 ? lastFired - frame : frame;
            if (Time.frameCount < due) return;
            bool wait = entry.StartsWith('?');
            string name = wait ? entry[1..] : entry;
            if (!Fire(name, wait) && wait) return;
            lastFired = Time.frameCount;
            next++;
        }
    }

    bool Fire(string name, bool waiting)
    {
        // The script's next frame is the one the input layer reads before the coming world step.
        if (name == "back") { input.Back(input.frame); return true; }
        if (name.StartsWith("shot:"))
        {
            ScreenCapture.Save(name[5..]);
            Log.Info($"press: screenshot {name[5..]} at frame {Time.frameCount}");
            return true;
        }
        var button = Shown(name);
        if (button == null)
        {
            // A press that waits for its button tries again next frame.
            if (waiting) Log.Debug($"press: waiting for \"{name}\" at frame {Time.frameCount}");
            else Log.Warning($"press: no shown button \"{name}\" at frame {Time.frameCount}");
            return false;
        }
        var r = button.GetComponent<RectTransform>()!.rect;
        input.Tap(input.frame, new System.Numerics.Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f), 2);
        Log.Info($"press: {name} at frame {Time.frameCount}");
        return true;
    }

    // The last one found is drawn on top.
    Button? Shown(string name)
    {
        buttons.Clear();
        World.current!.CollectAll(buttons);
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (buttons[i].gameObject.name == name && buttons[i].GetComponent<RectTransform>() != null) return buttons[i];
        return null;
    }
}
