using System.Collections;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Base of every scene component. Lifecycle, in order:
/// Awake (when created, or when its object is first shown) → OnEnable → Start (before its first Update)
/// → per frame: FixedUpdate (0..n times, each followed by physics and contact callbacks) → Update
/// → delayed calls and routines → clip players and state machines → LateUpdate; OnDisable when hidden or disabled; OnDestroy last.
/// Objects made during a frame start on the next one; destroyed ones go at the end of the frame.
/// </summary>
public abstract class Component
{
    GameObject? owner;
    bool enabledValue = true;
    internal bool awoken, started, enabledCalled, destroyed, startQueued;
    internal ComponentHooks hooks;

    public GameObject gameObject => owner!;
    public Transform transform => owner!.transform;
    public string name { get => owner!.name; set => owner!.name = value; }
    public string tag { get => owner!.tag; set => owner!.tag = value; }
    public bool CompareTag(string value) => owner!.tag == value;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            owner?.world?.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => enabledValue && !destroyed && owner != null && owner.activeInHierarchy;
    public bool isDestroyed => destroyed;

    internal void Attach(GameObject go) => owner = go;

    /// <summary>Component copies start from a memberwise copy; engine bookkeeping starts fresh.</summary>
    internal Component CloneFor(GameObject go)
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = go;
        copy.awoken = copy.started = copy.enabledCalled = copy.destroyed = copy.startQueued = false;
        copy.invokeNames = null;
        copy.routines = null;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets engine components clear their own bookkeeping on a fresh copy.</summary>
    internal virtual void OnCloned() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Called on the components of both objects when their colliders start touching.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner!.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentsInChildren<T>(includeInactive);

    // ---- delayed calls by name ----

    internal List<string>? invokeNames;

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="time"/> game seconds.</summary>
    public void Invoke(string methodName, float time, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.Require().delayedCalls.Add(this, methodName, time, -1f, file, line);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="time"/>, then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.Require().delayedCalls.Add(this, methodName, time, MathF.Max(repeatRate, 0.0001f), file, line);

    public void CancelInvoke() => owner?.world?.delayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => owner?.world?.delayedCalls.Cancel(this, methodName);
    public bool IsInvoking() => owner?.world?.delayedCalls.IsInvoking(this, null) ?? false;
    public bool IsInvoking(string methodName) => owner?.world?.delayedCalls.IsInvoking(this, methodName) ?? false;

    // ---- routines ----

    internal List<Routine>? routines;

    /// <summary>Runs the routine at once up to its first wait, then on each frame after Update.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Require().routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) { if (routine != null) routine.Stop(); }
    public void StopAllCoroutines()
    {
        if (routines == null) return;
        // Each stop takes the routine off this list.
        for (int i = routines.Count - 1; i >= 0; i--) routines[Math.Min(i, routines.Count - 1)].Stop();
        routines.Clear();
    }

    public static void Destroy(GameObject? obj, float delaySeconds = 0f) => Objects.Destroy(obj, delaySeconds);
    public static void Destroy(Component? component, float delaySeconds = 0f) => Objects.Destroy(component, delaySeconds);
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => Objects.Instantiate(original, parent);
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component => Objects.Instantiate(original, parent);

    // Destroyed components compare equal to null, as game code expects of a scene object that is gone.
    public static bool operator ==(Component? a, Component? b)
    {
        bool aNull = a is null || a.destroyed, bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);
    public override bool Equals(object? obj) => obj is Component c ? this == c : obj is null && destroyed;
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
    public static implicit operator bool(Component? c) => !(c is null || c.destroyed);
}

/// <summary>Which lifecycle steps a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum ComponentHooks
{
    none = 0,
    update = 1,
    fixedUpdate = 2,
    lateUpdate = 4,
}
