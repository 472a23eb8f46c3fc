using Platform;

namespace Game;

/// <summary>
/// The back key (Escape, the pad's B) on a dialog: the dialog shown last handles it with its own close or cancel
/// operation, as its close button would. A dialog ignores the press of the frame it opened in, so the key that
/// opened it does not close it again.
/// </summary>
public class BackKeyCloses : Component
{
    public Action? close;
    int shownFrame = -1;
    World? shownIn;
    static readonly List<BackKeyCloses> shown = new();

    /// <summary>Gives <paramref name="dialog"/> the back key; <paramref name="operation"/> of <paramref name="component"/> on it closes it.</summary>
    public static void Add(GameObject? dialog, string component, string operation)
    {
        if (!dialog) return;
        var box = dialog!;
        box.AddComponent<BackKeyCloses>().close = () => SceneCalls.Send(box, component, operation);
    }

    /// <summary>The dialog that would take the back key now, or null.</summary>
    public static BackKeyCloses? top
    {
        get
        {
            // Dialogs hidden or destroyed since, or of a world no longer current (a scene replaced), drop out.
            for (int i = shown.Count - 1; i >= 0; i--)
                if (shown[i].isDestroyed || !shown[i].isActiveAndEnabled || shown[i].shownIn != World.current) shown.RemoveAt(i);
            return shown.Count > 0 ? shown[^1] : null;
        }
    }

    protected override void OnEnable()
    {
        shown.Remove(this);
        shown.Add(this);
        shownFrame = Time.frameCount;
        shownIn = World.current;
    }

    protected override void OnDisable() => shown.Remove(this);

    protected override void OnDestroy() => shown.Remove(this);

    protected override void Update()
    {
        if (!Input.back || Time.frameCount == shownFrame || !ReferenceEquals(top, this)) return;
        // Once per press: the dialog stays up through its closing animation.
        shownFrame = Time.frameCount;
        close?.Invoke();
    }
}
