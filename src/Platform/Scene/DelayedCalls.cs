using System.Linq.Expressions;
using System.Reflection;

namespace Platform;

/// <summary>
/// Operations called later by name on a component, on game time (frozen while timeScale is 0).
/// Names resolve once per type to a cached delegate; an unknown name is logged with its caller.
/// </summary>
internal sealed class DelayedCalls
{
    struct Entry
    {
        public Component target;
        public string name;
        public Action<Component> call;
        public float due;
        public float repeat;
        public bool cancelled;
    }

    // Room for every pending call of a game scene, so scheduling one in play never grows a list.
    readonly List<Entry> entries = new(256);
    readonly List<Entry> added = new(64);
    bool running;
    static readonly Dictionary<(Type, string), Action<Component>?> resolved = new();

    public void Add(Component target, string name, float delay, float repeat, string file, int line)
    {
        var call = Resolve(target.GetType(), name);
        if (call == null)
        {
            Log.Warning($"Invoke: {target.GetType().Name} has no operation '{name}' (called at {Path.GetFileName(file)}:{line})");
            return;
        }
        var e = new Entry { target = target, name = name, call = call, due = Time.time + MathF.Max(delay, 0f), repeat = repeat };
        (running ? added : entries).Add(e);
    }

    /// <summary>A cached caller of the parameterless operation <paramref name="name"/> of a type, or null.</summary>
    internal static Action<Component>? Resolve(Type type, string name)
    {
        lock (resolved)
        {
            if (resolved.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? method = null;
            for (var t = type; t != null && method == null; t = t.BaseType)
                method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            var call = method == null ? null : BuildCaller(method);
            resolved[(type, name)] = call;
            return call;
        }
    }

    // A compiled caller, (Component c) => ((Declaring)c).Method(), so a call never allocates.
    static Action<Component> BuildCaller(MethodInfo method)
    {
        var p = Expression.Parameter(typeof(Component), "c");
        var body = Expression.Call(Expression.Convert(p, method.DeclaringType!), method);
        return Expression.Lambda<Action<Component>>(body, p).Compile();
    }

    public void Run(float now)
    {
        running = true;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.due > now) continue;
            if (e.target.destroyed) { e.cancelled = true; entries[i] = e; continue; }
            if (e.repeat > 0)
            {
                e.due += e.repeat;
                if (e.due <= now) e.due = now + e.repeat;
            }
            else e.cancelled = true;
            entries[i] = e;
            e.call(e.target);
        }
        running = false;
        entries.RemoveAll(static e => e.cancelled);
        if (added.Count > 0)
        {
            entries.AddRange(added);
            added.Clear();
        }
    }

    public void Cancel(Component target, string? name)
    {
        Cancel(entries, target, name);
        Cancel(added, target, name);
    }

    static void Cancel(List<Entry> list, Component target, string? name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.cancelled || !ReferenceEquals(e.target, target) || (name != null && e.name != name)) continue;
            e.cancelled = true;
            list[i] = e;
        }
    }

    public bool IsInvoking(Component target, string? name) => Has(entries, target, name) || Has(added, target, name);

    static bool Has(List<Entry> list, Component target, string? name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.cancelled && ReferenceEquals(e.target, target) && (name == null || e.name == name)) return true;
        }
        return false;
    }
}
