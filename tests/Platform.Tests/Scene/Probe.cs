/*
 * Records lifecycle callbacks so that tests can compare their order across objects. The overrides
 * append to one static journal, which is why a test starts with NewWorld and reads through Drain;
 * Awake, Start and Update also run an optional callback, after their own entry is written, so
 * entries caused by the callback come later in the journal.
 */
namespace Platform.Tests.Scene;

/// <summary>Writes every lifecycle call into a shared journal as "name:Step".</summary>
public class Probe : Component
{
    public static readonly List<string> journal = new();
    public Action<Probe>? onUpdate, onStart, onAwake;

    void Note(string step) => journal.Add(gameObject.name + ":" + step);

    protected internal override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); onStart?.Invoke(this); }
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>A fresh world and an empty journal.</summary>
    public static World NewWorld()
    {
        journal.Clear();
        return new World();
    }

    /// <summary>
    /// Returns the entries since the last drain or NewWorld. The copy is taken before clearing, so
    /// the returned list stays intact while the journal fills again.
    /// </summary>
    public static List<string> Drain()
    {
        var copy = new List<string>(journal);
        journal.Clear();
        return copy;
    }
}
