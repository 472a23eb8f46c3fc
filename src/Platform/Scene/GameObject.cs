/*
 * Keeps one scene node's components and its visibility, and answers lookups over its branch.
 * Visibility is cached: SetActive and a change of parent lead to RefreshActive, which recomputes
 * the value, tells the world so that components wake or sleep, and goes down to the children only
 * where the result changed. Component lookups walk the child lists of the transforms, while name
 * and tag lookups are passed to the current world. World sets the destroyed flag on removal, and
 * the equality operators and bool conversion read it.
 */
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// A scene object: a name, tag and layer, a transform in a hierarchy, and components.
/// New objects belong to the current <see cref="World"/> and start at its root.
/// </summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;
    public readonly Transform transform;
    /// <summary>
    /// Slot 0 holds the transform, put there by the constructor; Objects copies and wakes
    /// components from index 1 and relies on that.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal World? world;
    bool activeSelfValue = true;
    bool activeInHierarchyCache = true;
    /// <summary>
    /// destroyQueued keeps an object from entering the removal queue twice; destroyed follows when
    /// the queue is flushed.
    /// </summary>
    internal bool destroyed, destroyQueued;
    static int lastInstanceId;
    /// <summary>A number no other object of this process has; never 0.</summary>
    public readonly int instanceId = Interlocked.Increment(ref lastInstanceId);

    public GameObject(string name = "GameObject") : this(name, World.current) { }

    /// <summary>
    /// With register false the object stays out of the world's roots, so that a copy can be built
    /// whole before it is hung under a parent or added as a root.
    /// </summary>
    internal GameObject(string name, World? world, bool register = true)
    {
        this.name = name;
        this.world = world;
        transform = new Transform();
        transform.Attach(this);
        // The transform goes into the list without passing through AddComponent, so this flag
        // keeps a later Wake from calling Awake on it.
        transform.awoken = true;
        components.Add(transform);
        if (register) world?.AddRoot(this);
    }

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyCache && !destroyed;
    public bool isDestroyed => destroyed;

    /// <summary>Shows or hides this object and, with it, every descendant.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfValue == value) return;
        activeSelfValue = value;
        // Under a hidden parent the effective state stays false, so no callbacks run now and the
        // new flag counts once the parent is shown.
        RefreshActive();
    }

    internal void OnHierarchyChanged() => RefreshActive();

    /// <summary>
    /// Leaves the cached state stale until OnHierarchyChangedAfterCopy runs on the finished copy.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelfValue = value;

    /// <summary>After a copy is hung into place, work out which of its objects are shown, without callbacks.</summary>
    internal void OnHierarchyChangedAfterCopy()
    {
        var parent = transform.parentTransform;
        activeInHierarchyCache = activeSelfValue && (parent == null || parent.gameObject.activeInHierarchyCache);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.OnHierarchyChangedAfterCopy();
    }

    void RefreshActive()
    {
        var parent = transform.parentTransform;
        bool now = activeSelfValue && (parent == null || parent.gameObject.activeInHierarchyCache);
        // An unchanged result ends the walk. When a parent is shown but this object's own flag is
        // off, now is false as before, and the whole branch below stays hidden.
        if (now == activeInHierarchyCache) return;
        // Stored before the callbacks because Wake reads activeInHierarchy and would otherwise
        // skip OnEnable.
        activeInHierarchyCache = now;
        world?.OnActiveChanged(this, now);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a made component; it wakes at once if the object is shown.</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        // The component is attached and listed first, so its Awake can already find it with
        // GetComponent. Start does not run here but waits in the world's pending list.
        world?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) != null;

    /// <summary>
    /// Appends without clearing, which lets CollectInChildren gather a whole branch into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void CollectInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins with this object itself and does not test whether objects are hidden.
        for (var t = transform; t != null; t = t.parentTransform)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>The first shown object with this name, searching every root depth-first.</summary>
    public static GameObject? Find(string name) => World.current?.Find(name, null);
    public static GameObject? FindWithTag(string tag) => World.current?.Find(null, tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        World.current?.CollectWithTag(tag, list);
        return list.ToArray();
    }

    public override string ToString() => name;

    // Destroyed objects compare equal to null, as game code expects of a scene object that is gone.
    public static bool operator ==(GameObject? a, GameObject? b)
    {
        // Two different destroyed objects also compare equal, since both count as null; a
        // destroyed and a live one do not.
        bool aNull = a is null || a.destroyed, bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(GameObject? a, GameObject? b) => !(a == b);
    public override bool Equals(object? obj) => obj is GameObject g ? this == g : obj is null && destroyed;
    /// <summary>
    /// Taken from the reference, so the hash stays the same when the object is renamed or
    /// destroyed.
    /// </summary>
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
    public static implicit operator bool(GameObject? g) => !(g is null || g.destroyed);
}
