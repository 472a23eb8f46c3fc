using Platform;

namespace Game;

// SEAM: the text record (AllLanguages) and the start-up language choice belong to the languages room and
// are not on main yet. The record and the loader call them through these hooks; the languages room sets
// them (or this file goes and the calls become direct) once it lands. Unset, the game stays in English.
public static class LanguageSeams
{
    /// <summary>Hands the language icons and the two font lists to the text record.</summary>
    public static Action<List<Sprite>, List<Font>, List<Font>>? takeFonts;
    /// <summary>The "wait a moment" text in a language.</summary>
    public static Func<int, string>? waitMomentText;
    /// <summary>The short code of a language ("EN", "FR", ...), as saved under "SaveSetLanguage".</summary>
    public static Func<int, string>? shortCode;
    /// <summary>The name shown for a player without one, in a language.</summary>
    public static Func<int, string>? noNameText;
    /// <summary>The start-up language choice: sets indexLanguage (and saves it when it takes the device's).</summary>
    public static Action? chooseLanguage;

    internal static string ShortCode(int index) => shortCode?.Invoke(index) ?? "EN";
}
