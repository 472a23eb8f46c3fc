using System.Collections;
using System.Reflection;

namespace Game;

// The record is never rebuilt in play. Tools that start the game over inside one process (tests, the
// launch benchmark) put it back to its class-initialisation values from a copy taken right after them.
public static partial class Modules
{
    static readonly (FieldInfo field, object? value)[] initialValues;

    static Modules()
    {
        var fields = typeof(Modules).GetFields(BindingFlags.Public | BindingFlags.Static);
        var list = new List<(FieldInfo, object?)>(fields.Length);
        foreach (var f in fields)
            if (!f.IsLiteral && !f.IsInitOnly) list.Add((f, Copy(f.GetValue(null))));
        initialValues = list.ToArray();
    }

    // Lists are copied so a restored record never shares a list with the one it replaces.
    static object? Copy(object? value) =>
        value is IList && value.GetType().IsGenericType ? Activator.CreateInstance(value.GetType(), value) : value;

    /// <summary>Every public field back to its class-initialisation value, as in a new process.</summary>
    internal static void RestoreInitialValues()
    {
        foreach (var (field, value) in initialValues) field.SetValue(null, Copy(value));
    }
}
