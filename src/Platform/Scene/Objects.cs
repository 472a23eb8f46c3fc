using System.Collections;
using System.Reflection;

namespace Platform;

/// <summary>Making and removing scene objects: copies of a hierarchy, and destruction after a delay.</summary>
public static class Objects
{
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.destroyed) return;
        (obj.world ?? World.Require()).QueueDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component is null || component.destroyed) return;
        World.Require().QueueDestroy(component, delaySeconds);
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var map = Copy(original.gameObject, parent);
        return (T)map[original];
    }

    /// <summary>
    /// Copies an object with its whole hierarchy and components. References that point into the original
    /// hierarchy point into the copy; references to anything outside are kept. Lists and arrays are copied.
    /// The copies wake only after the whole hierarchy exists.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => (GameObject)Copy(original, parent)[original];

    static Dictionary<object, object> Copy(GameObject original, Transform? parent)
    {
        var world = World.Require();
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(original, world, map);
        var made = new List<Component>();
        foreach (var pair in map)
            if (pair.Value is Component c && c is not Transform) made.Add(c);
        foreach (var c in made) Remap(c, map);
        if (parent != null)
        {
            root.transform.parentTransform = parent;
            parent.children.Add(root.transform);
        }
        else world.AddRoot(root);
        root.OnHierarchyChangedAfterCopy();
        // Wake in hierarchy order, as the original was built.
        WakeTree(root, world);
        return map;
    }

    static GameObject CopyTree(GameObject source, World world, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.name, world, register: false) { tag = source.tag, layer = source.layer };
        copy.SetActiveSilently(source.activeSelf);
        copy.transform.CopyLocalFrom(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        for (int i = 1; i < source.components.Count; i++)
        {
            var c = source.components[i];
            if (c.destroyed) continue;
            var cc = c.CloneFor(copy);
            copy.components.Add(cc);
            map[c] = cc;
        }
        var kids = source.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var childCopy = CopyTree(kids[i].gameObject, world, map);
            childCopy.transform.parentTransform = copy.transform;
            copy.transform.children.Add(childCopy.transform);
        }
        return copy;
    }

    static void WakeTree(GameObject go, World world)
    {
        // Components that an Awake adds have been registered by AddComponent already.
        int count = go.components.Count;
        for (int i = 1; i < count; i++) world.OnComponentAdded(go.components[i]);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) WakeTree(kids[i].gameObject, world);
    }

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    // Read-only fields too: a readonly list must not end up shared between copies.
                    if (!field.FieldType.IsValueType && field.FieldType != typeof(string)) list.Add(field);
            f = list.ToArray();
            fieldCache[type] = f;
            return f;
        }
    }

    // A handler bound to a component inside the copy calls the copy's component (a button's click on its own row).
    static Delegate Rebind(Delegate d, Dictionary<object, object> map)
    {
        if (d.Target == null || d.GetInvocationList().Length != 1 || !map.TryGetValue(d.Target, out var target)) return d;
        return Delegate.CreateDelegate(d.GetType(), target, d.Method);
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(c.GetType()))
        {
            var value = field.GetValue(c);
            if (value == null) continue;
            if (value is GameObject or Component)
            {
                if (map.TryGetValue(value, out var mapped)) field.SetValue(c, mapped);
            }
            else if (value is Array array)
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                field.SetValue(c, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item is Delegate d ? Rebind(d, map) : item);
                field.SetValue(c, copy);
            }
        }
    }
}
