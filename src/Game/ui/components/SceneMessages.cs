using System.Reflection;
using Platform;

namespace Game;

/// <summary>
/// Calls an operation of a component by its class and operation names, as the engine's messages do.
/// Pages and dialogs of other rooms are reached this way, so a room that is not in the scene yet is
/// simply not there: the call does nothing and says so once in the log. Only for button presses and
/// page changes, never per frame.
/// </summary>
public static class SceneMessages
{
    static readonly List<Component> found = new();
    static readonly HashSet<string> warned = new();
    const BindingFlags members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    /// <summary>The first component of <paramref name="target"/> whose class is called <paramref name="componentName"/>.</summary>
    public static Component? Find(GameObject? target, string componentName)
    {
        if (!target) return null;
        found.Clear();
        target!.GetComponents(found);
        for (int i = 0; i < found.Count; i++)
            if (found[i].GetType().Name == componentName) return found[i];
        return null;
    }

    /// <summary>Runs <paramref name="operation"/> of the named component on <paramref name="target"/>; false when there is none.</summary>
    public static bool Send(GameObject? target, string componentName, string operation, params object?[] args)
    {
        var c = Find(target, componentName);
        if (c == null)
        {
            Once($"{componentName}.{operation}: no {componentName} on {(target ? target!.name : "nothing")}");
            return false;
        }
        return Call(c, operation, args);
    }

    /// <summary>Runs <paramref name="operation"/> on the first component of <paramref name="target"/> that has it.</summary>
    public static bool SendAny(GameObject? target, string operation, params object?[] args)
    {
        if (!target) return false;
        found.Clear();
        target!.GetComponents(found);
        for (int i = 0; i < found.Count; i++)
            if (MethodOf(found[i], operation, args) != null) return Call(found[i], operation, args);
        Once($"{operation}: nothing on {target.name} takes it");
        return false;
    }

    static MethodInfo? MethodOf(Component c, string operation, object?[] args)
    {
        foreach (var m in c.GetType().GetMethods(members))
        {
            if (m.Name != operation) continue;
            var p = m.GetParameters();
            if (p.Length != args.Length) continue;
            bool fits = true;
            for (int i = 0; i < p.Length && fits; i++)
                fits = args[i] == null ? !p[i].ParameterType.IsValueType : p[i].ParameterType.IsInstanceOfType(args[i]);
            if (fits) return m;
        }
        return null;
    }

    static bool Call(Component c, string operation, object?[] args)
    {
        var m = MethodOf(c, operation, args);
        if (m == null)
        {
            Once($"{c.GetType().Name} has no {operation}({args.Length})");
            return false;
        }
        m.Invoke(c, args);
        return true;
    }

    /// <summary>Reads a public field of a component by name; <paramref name="fallback"/> when it has none of that type.</summary>
    public static T Get<T>(Component? c, string field, T fallback)
    {
        if (c == null) return fallback;
        var f = c.GetType().GetField(field, members);
        return f != null && f.GetValue(c) is T v ? v : fallback;
    }

    /// <summary>Writes a field of a component by name; false when it has no such field of that type.</summary>
    public static bool Set<T>(Component? c, string field, T value)
    {
        if (c == null) return false;
        var f = c.GetType().GetField(field, members);
        if (f == null || !f.FieldType.IsAssignableFrom(typeof(T))) return false;
        f.SetValue(c, value);
        return true;
    }

    static void Once(string message)
    {
        if (warned.Add(message)) Log.Info(message);
    }
}
