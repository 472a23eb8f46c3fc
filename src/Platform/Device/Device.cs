using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>What the game asks of the machine it runs on: identity, language, clock, position, browser, quitting.</summary>
public static class Device
{
    public const string identifierFileName = "device-id";
    public const string languageVariable = "QUILLMERE_LANGUAGE";

    /// <summary>Screen-sleep values as phones know them; the desktop keeps the field and ignores it.</summary>
    public const int neverSleep = -1, systemSetting = -2;
    public static int sleepTimeout = systemSetting;

    public static IClock clock = new SystemClock();
    public static ILocationService location = new SettingLocationService();

    /// <summary>Set by <see cref="Quit"/>; the window loop ends when it sees it.</summary>
    public static bool quitRequested { get; private set; }
    public static void Quit() => quitRequested = true;

    /// <summary>
    /// Until disposed, SIGTERM, SIGINT and SIGHUP ask the loop to quit (<see cref="Quit"/>) instead of ending the
    /// process where it stands, so the game leaves the normal way and writes what it holds.
    /// </summary>
    public static IDisposable QuitOnPoliteKill()
    {
        var registrations = new List<PosixSignalRegistration>();
        try
        {
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    Quit();
                }));
        }
        catch (PlatformNotSupportedException) { }
        return new Registrations(registrations);
    }

    sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose() => list.ForEach(r => r.Dispose());
    }

    /// <summary>Tests set this to pin the language; null reads the setting or the OS.</summary>
    public static SystemLanguage? languageOverride;

    public static SystemLanguage systemLanguage
    {
        get
        {
            if (languageOverride is { } pinned) return pinned;
            string? setting = Environment.GetEnvironmentVariable(languageVariable);
            if (!string.IsNullOrWhiteSpace(setting)) return LanguageOf(setting);
            return LanguageOf(CultureInfo.CurrentUICulture.Name);
        }
    }

    static string? identifier;
    static string? identifierFolder;

    /// <summary>Keeps the identifier file in <paramref name="folder"/> (null: beside the store) and forgets the one read.</summary>
    public static void UseDataFolder(string? folder)
    {
        identifierFolder = folder;
        identifier = null;
    }

    /// <summary>
    /// Made once per installation and kept in a file beside the store, and in the store's header as well. The
    /// saved-value guard is keyed on it, so it must not change between launches: a lost or damaged file is
    /// restored from the store, and only a new installation (neither has one) makes a new identifier.
    /// </summary>
    public static string uniqueIdentifier
    {
        get
        {
            if (identifier != null)
            {
                Prefs.identifier = identifier;
                return identifier;
            }
            string folder = identifierFolder
                            ?? (Prefs.filePath != null ? Path.GetDirectoryName(Prefs.filePath) : null)
                            ?? DataFolder.Resolve();
            string path = Path.Combine(folder, identifierFileName);
            identifier = ReadIdentifier(path);
            if (identifier == null)
            {
                string? kept = Prefs.identifier;
                bool restore = kept != null && IsIdentifier(kept);
                identifier = restore ? kept! : Guid.NewGuid().ToString("N");
                if (restore) Log.Info("device: identifier file restored from the store: " + path);
                else if (File.Exists(path)) Log.Warning("device: unusable identifier file replaced: " + path);
                // A failed write keeps the identifier for this launch; the log already says why.
                if (!Prefs.heldElsewhere) AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(identifier + "\n"));
            }
            // The store keeps this device's identifier from its next save on (a store copied from
            // another device takes the identifier of the device it is on now).
            Prefs.identifier = identifier;
            return identifier;
        }
    }

    static bool IsIdentifier(string text) => text.Length == 32 && Guid.TryParseExact(text, "N", out _);

    static string? ReadIdentifier(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path).Trim();
            return IsIdentifier(text) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("device: cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The language of a culture or language tag ("ja-JP", "zh-Hant", "pt_BR.UTF-8").</summary>
    public static SystemLanguage LanguageOf(string tag)
    {
        int dot = tag.IndexOf('.');
        if (dot >= 0) tag = tag[..dot];
        string[] parts = tag.Trim().ToLowerInvariant().Replace('_', '-').Split('-');
        string lang = parts[0];
        if (lang == "zh")
        {
            for (int i = 1; i < parts.Length; i++)
            {
                switch (parts[i])
                {
                    case "hans": case "cn": case "sg": return SystemLanguage.chineseSimplified;
                    case "hant": case "tw": case "hk": case "mo": return SystemLanguage.chineseTraditional;
                }
            }
            return SystemLanguage.chinese;
        }
        return lang switch
        {
            "af" => SystemLanguage.afrikaans,
            "ar" => SystemLanguage.arabic,
            "eu" => SystemLanguage.basque,
            "be" => SystemLanguage.belarusian,
            "bg" => SystemLanguage.bulgarian,
            "ca" => SystemLanguage.catalan,
            "cs" => SystemLanguage.czech,
            "da" => SystemLanguage.danish,
            "nl" => SystemLanguage.dutch,
            "en" => SystemLanguage.english,
            "et" => SystemLanguage.estonian,
            "fo" => SystemLanguage.faroese,
            "fi" => SystemLanguage.finnish,
            "fr" => SystemLanguage.french,
            "de" => SystemLanguage.german,
            "el" => SystemLanguage.greek,
            "he" or "iw" => SystemLanguage.hebrew,
            "hu" => SystemLanguage.hungarian,
            "is" => SystemLanguage.icelandic,
            "id" or "in" => SystemLanguage.indonesian,
            "it" => SystemLanguage.italian,
            "ja" => SystemLanguage.japanese,
            "ko" => SystemLanguage.korean,
            "lv" => SystemLanguage.latvian,
            "lt" => SystemLanguage.lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.norwegian,
            "pl" => SystemLanguage.polish,
            "pt" => SystemLanguage.portuguese,
            "ro" => SystemLanguage.romanian,
            "ru" => SystemLanguage.russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.serboCroatian,
            "sk" => SystemLanguage.slovak,
            "sl" => SystemLanguage.slovenian,
            "es" => SystemLanguage.spanish,
            "sv" => SystemLanguage.swedish,
            "th" => SystemLanguage.thai,
            "tr" => SystemLanguage.turkish,
            "uk" => SystemLanguage.ukrainian,
            "vi" => SystemLanguage.vietnamese,
            _ => SystemLanguage.unknown,
        };
    }

    /// <summary>Starts a process; tests swap it to see what would run.</summary>
    internal static Func<ProcessStartInfo, bool> startProcess = info =>
    {
        using var process = Process.Start(info);
        return process != null;
    };

    /// <summary>
    /// Opens an http or https address in the user's browser. Anything else (files, scripts, other schemes)
    /// is refused. The address goes to the opener as one argument, never through a shell.
    /// </summary>
    public static bool OpenUrl(string address)
    {
        var info = BrowserCommand(address);
        if (info == null)
        {
            Log.Warning("device: refusing to open " + address);
            return false;
        }
        try { return startProcess(info); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("device: cannot open a browser: " + e.Message);
            return false;
        }
    }

    internal static ProcessStartInfo? BrowserCommand(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
            return null;
        string url = uri.AbsoluteUri; // normalised: spaces and quotes escaped
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true }; // the registered browser for http
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>Puts every device setting back to its launch state; for tests.</summary>
    public static void ResetForTests()
    {
        clock = new SystemClock();
        location = new SettingLocationService();
        languageOverride = null;
        sleepTimeout = systemSetting;
        quitRequested = false;
        UseDataFolder(null);
    }
}
