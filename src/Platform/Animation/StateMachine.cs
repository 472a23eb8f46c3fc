using System.Numerics;

namespace Platform;

/// <summary>
/// A small trigger-driven state machine for pages and dialogs. Each state plays a clip (or just lasts
/// a while); when it ends, the state's event calls a parameterless operation by name on the object's
/// components, then the next state, if any, begins. Named triggers fire the transitions; a trigger
/// stays set until a transition uses it or it is reset. Showing the object starts over in the
/// default state; hiding it drops the triggers set before.
/// </summary>
public sealed class StateMachine : Animated
{
    public sealed class State
    {
        public readonly string name;
        public Clip? clip;
        /// <summary>How long a state without a clip lasts; 0 means it holds until a trigger.</summary>
        public float duration;
        public bool loop;
        public string? next;
        public string? endEvent;
        public State(string name) => this.name = name;
    }

    struct Transition
    {
        public string? from;
        public string trigger;
        public string to;
    }

    public readonly List<State> states = new();
    readonly List<Transition> transitions = new();
    readonly List<string> triggers = new();
    public string defaultState = "Idle";

    ClipPlayer? player;
    State? current;
    bool ended;
    /// <summary>Seconds since the current state began.</summary>
    public float stateTime { get; private set; }

    public StateMachine() => unscaledTime = true;

    public string currentStateName => current?.name ?? "";
    public State? currentState => current;
    public bool IsInState(string name) => current != null && current.name == name;

    /// <summary>The player that shows this machine's clips (the object's own, made if missing).</summary>
    public ClipPlayer clipPlayer
    {
        get
        {
            if (player is null)
            {
                player = GetComponent<ClipPlayer>() ?? gameObject.AddComponent<ClipPlayer>();
                player.driven = true;
            }
            return player;
        }
    }

    public State AddState(string name, Clip? clip = null, string? next = null, string? endEvent = null, float duration = 0f, bool loop = false)
    {
        var s = new State(name) { clip = clip, next = next, endEvent = endEvent, duration = duration, loop = loop };
        states.Add(s);
        return s;
    }

    /// <summary>When <paramref name="trigger"/> is set in state <paramref name="from"/> (null: any other state), go to <paramref name="to"/>.</summary>
    public void AddTransition(string? from, string trigger, string to) =>
        transitions.Add(new Transition { from = from, trigger = trigger, to = to });

    public State? GetState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) return states[i];
        return null;
    }

    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name)) triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool GetTrigger(string name) => triggers.Contains(name);

    /// <summary>Enters a state at once, whatever the triggers say.</summary>
    public void Play(string stateName)
    {
        var s = GetState(stateName);
        if (s == null) { Log.Warning($"StateMachine on '{gameObject.name}': no state '{stateName}'"); return; }
        Enter(s);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        current = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        triggers.Clear();
    }

    void Enter(State s)
    {
        current = s;
        stateTime = 0f;
        ended = false;
        if (s.clip != null) clipPlayer.Play(s.clip, s.loop ? WrapMode.loop : WrapMode.once, 1f);
        else player?.Stop();
    }

    internal override void Animate()
    {
        if (current == null)
        {
            var first = GetState(defaultState);
            if (first == null) return;
            Enter(first);
        }
        TakeTransition();
        float delta = frameDelta;
        var state = current!;
        stateTime += delta;
        bool done = state.clip != null
            ? clipPlayer.Advance(delta)
            : !ended && state.duration > 0 && stateTime >= state.duration;
        if (done) End(state);
    }

    void TakeTransition()
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var tr = transitions[i];
            int t = triggers.IndexOf(tr.trigger);
            if (t < 0) continue;
            if (tr.from == null && tr.to == current!.name)
            {
                // Already there: drop it, or a second tap on "open" would reopen the dialog after it closes.
                triggers.RemoveAt(t);
                continue;
            }
            if (tr.from != null && tr.from != current!.name) continue;
            var target = GetState(tr.to);
            if (target == null) continue;
            triggers.RemoveAt(t);
            Enter(target);
            return;
        }
    }

    void End(State state)
    {
        ended = true;
        if (state.endEvent != null) CallOnObject(state.endEvent, state.name);
        // The event may have hidden the object or moved on by itself.
        if (!isActiveAndEnabled || !ReferenceEquals(current, state) || state.next == null) return;
        var next = GetState(state.next);
        if (next == null) Log.Warning($"StateMachine on '{gameObject.name}': no state '{state.next}' after '{state.name}'");
        else Enter(next);
    }

    void CallOnObject(string operation, string stateName)
    {
        bool found = false;
        var list = gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isDestroyed) continue;
            var call = DelayedCalls.Resolve(c.GetType(), operation);
            if (call == null) continue;
            found = true;
            call(c);
        }
        if (!found) Log.Warning($"StateMachine on '{gameObject.name}': no component has '{operation}' for the end of '{stateName}'");
    }

    // ---- ready-made machines ----

    public const string triOpen = "TriOpen", triClose = "TriClose";

    /// <summary>
    /// A dialog: "Idle", "Open" (scales and fades in over <paramref name="seconds"/>), "Close" (out,
    /// then <paramref name="closeEvent"/>), driven by "TriOpen" and "TriClose". Adds an AlphaGroup to fade.
    /// </summary>
    public static StateMachine AddDialog(GameObject panel, string closeEvent = "DeactiveBox", float seconds = 0.25f)
    {
        if (panel.GetComponent<AlphaGroup>() == null) panel.AddComponent<AlphaGroup>();
        var open = new Clip("Open", seconds)
            .Keys("", TrackProperty.scale, (0f, new Vector3(0.7f)), (0.7f, new Vector3(1.05f)), (1f, Vector3.One))
            .Keys("", TrackProperty.alpha, (0f, 0f), (0.6f, 1f), (1f, 1f));
        var close = new Clip("Close", seconds)
            .Keys("", TrackProperty.scale, (0f, Vector3.One), (1f, new Vector3(0.7f)))
            .Keys("", TrackProperty.alpha, (0f, 1f), (1f, 0f));
        var m = panel.AddComponent<StateMachine>();
        _ = m.clipPlayer;
        m.AddState("Idle");
        m.AddState("Open", open);
        m.AddState("Close", close, endEvent: closeEvent);
        m.AddTransition(null, triOpen, "Open");
        m.AddTransition(null, triClose, "Close");
        return m;
    }
}
