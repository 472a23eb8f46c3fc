/*
 * Checks what the game learns from the machine it runs on: language, a lasting identifier,
 * location and the opening of web addresses. Device and Prefs are static, so the tests imitate a
 * new launch by making Device forget its state with UseDataFolder and reopening the store. The
 * identifier lives both in a file and in the preferences store, and several tests remove or change
 * one copy to see which wins. Dispose puts back the environment variable, culture and process
 * starter that the field initializers saved.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Platform.Tests;

public sealed class DeviceTests : IDisposable
{
    readonly TempFolder temp = new();
    /// <summary>
    /// Null when the variable wasn't set; handing null back in Dispose removes it again.
    /// </summary>
    readonly string? languageBefore = Environment.GetEnvironmentVariable(Device.languageVariable);
    readonly CultureInfo cultureBefore = CultureInfo.CurrentUICulture;
    readonly Func<ProcessStartInfo, bool> starterBefore = Device.startProcess;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Device.languageVariable, languageBefore);
        CultureInfo.CurrentUICulture = cultureBefore;
        Device.startProcess = starterBefore;
        Device.ResetForTests();
        temp.Dispose();
    }

    /// <summary>
    /// Tags are matched without regard to case, with either '-' or '_' between the parts. For
    /// Chinese the script or region decides: zh-Hans-HK is simplified by its script although zh-HK
    /// alone is traditional, and a bare zh stays plain Chinese. Empty, "C" and unlisted tags give
    /// unknown.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", SystemLanguage.japanese)]
    [InlineData("zh-Hans", SystemLanguage.chineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.chineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.chineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.chineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.chineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.chineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.chineseTraditional)]
    [InlineData("zh", SystemLanguage.chinese)]
    [InlineData("pt-BR", SystemLanguage.portuguese)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.portuguese)]
    [InlineData("sr-Latn-RS", SystemLanguage.serboCroatian)]
    [InlineData("hr-HR", SystemLanguage.serboCroatian)]
    [InlineData("bs", SystemLanguage.serboCroatian)]
    [InlineData("nb-NO", SystemLanguage.norwegian)]
    [InlineData("nn", SystemLanguage.norwegian)]
    [InlineData("no", SystemLanguage.norwegian)]
    [InlineData("fo-FO", SystemLanguage.faroese)]
    [InlineData("en-US", SystemLanguage.english)]
    [InlineData("RU-ru", SystemLanguage.russian)]
    [InlineData("vi-VN", SystemLanguage.vietnamese)]
    [InlineData("he-IL", SystemLanguage.hebrew)]
    [InlineData("", SystemLanguage.unknown)]
    [InlineData("C", SystemLanguage.unknown)]
    [InlineData("xx-YY", SystemLanguage.unknown)]
    public void LanguageOfTag(string tag, SystemLanguage expected) => Assert.Equal(expected, Device.LanguageOf(tag));

    [Fact]
    public void LanguagePinBeatsSettingWhichBeatsTheOs()
    {
        // The three sources are added from weakest to strongest, so each step shows the newer one
        // winning. The variable is cleared first because a value set on the machine would hide the
        // culture.
        Environment.SetEnvironmentVariable(Device.languageVariable, null);
        CultureInfo.CurrentUICulture = new CultureInfo("de-DE");
        Assert.Equal(SystemLanguage.german, Device.systemLanguage);
        Environment.SetEnvironmentVariable(Device.languageVariable, "ja-JP");
        Assert.Equal(SystemLanguage.japanese, Device.systemLanguage);
        Device.languageOverride = SystemLanguage.arabic;
        Assert.Equal(SystemLanguage.arabic, Device.systemLanguage);
    }

    [Fact]
    public void IdentifierIsMadeOnceAndKeptBesideTheStore()
    {
        // Opening the store also settles the folder where the identifier file goes, as the check
        // for that file below shows.
        Prefs.Open(temp.PathOf(Prefs.fileName));
        string first = Device.uniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.True(File.Exists(temp.PathOf(Device.identifierFileName)));

        Device.UseDataFolder(null); // as a new launch: forget the one in memory
        Assert.Equal(first, Device.uniqueIdentifier);

        // Another installation: neither an identifier file nor a store that keeps one.
        Prefs.UseMemory();
        string other = Path.Combine(temp.path, "other");
        Directory.CreateDirectory(other);
        Device.UseDataFolder(other);
        Assert.NotEqual(first, Device.uniqueIdentifier);
    }

    /// <summary>
    /// The cases are a deleted file, an empty one, and one of the right length, 32 characters,
    /// whose last is not a hex digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdeX")]
    public void A_lost_or_damaged_identifier_file_comes_back_from_the_store(string? fileContent)
    {
        string store = temp.PathOf(Prefs.fileName), file = temp.PathOf(Device.identifierFileName);
        Prefs.Open(store);
        string first = Device.uniqueIdentifier;
        // The identifier has to be on disk in the store before the switch to memory, or there
        // would be nothing to restore it from.
        Prefs.Save();
        Prefs.UseMemory();
        if (fileContent == null) File.Delete(file);
        else File.WriteAllText(file, fileContent);

        Device.UseDataFolder(null); // a new launch
        Prefs.Open(store);
        Assert.Equal(first, Device.uniqueIdentifier);
        // The file must be repaired as well, not just the value in memory. Trim allows for a line
        // end after the identifier.
        Assert.Equal(first, File.ReadAllText(file).Trim());
    }

    [Fact]
    public void A_store_copied_to_a_device_with_its_own_identifier_takes_that_identifier()
    {
        string store = temp.PathOf(Prefs.fileName);
        Prefs.Open(store);
        string mine = Device.uniqueIdentifier;
        Prefs.Save();
        Prefs.UseMemory();
        string elsewhere = Path.Combine(temp.path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        // The trailing newline is not part of the identifier and must be dropped on reading.
        File.WriteAllText(Path.Combine(elsewhere, Device.identifierFileName), "fedcba9876543210fedcba9876543210\n");
        File.Copy(store, Path.Combine(elsewhere, Prefs.fileName));

        Device.UseDataFolder(null);
        Prefs.Open(Path.Combine(elsewhere, Prefs.fileName));
        // With two valid but different identifiers, the file beside the store wins over the one
        // carried inside the copied store.
        Assert.Equal("fedcba9876543210fedcba9876543210", Device.uniqueIdentifier);
        Prefs.Save();
        // Reopening after the save reads the store from disk, which proves that the old identifier
        // was overwritten there and not just in memory.
        Prefs.Open(Path.Combine(elsewhere, Prefs.fileName));
        Assert.Equal("fedcba9876543210fedcba9876543210", Prefs.identifier);
        Assert.NotEqual(mine, Prefs.identifier);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789abcdef0123456789abcdeX")]
    public void UnusableIdentifierFileIsReplacedWithAGoodOne(string content)
    {
        File.WriteAllText(temp.PathOf(Device.identifierFileName), content);
        Device.UseDataFolder(temp.path);
        string made = Device.uniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", made);
        // Choosing the folder again drops the identifier held in memory, so an equal value shows
        // that the replacement was kept.
        Device.UseDataFolder(temp.path);
        Assert.Equal(made, Device.uniqueIdentifier);
    }

    /// <summary>
    /// The setting is "latitude,longitude" with a decimal point, and spaces around the numbers are
    /// allowed. The limits of 90 and 180 degrees are themselves valid. A wrong number of parts, NaN
    /// or a missing setting leaves the service disabled.
    /// </summary>
    [Theory]
    [InlineData("35.68,139.69", true, 35.68f, 139.69f)]
    [InlineData(" -33.9 , 18.4 ", true, -33.9f, 18.4f)]
    [InlineData("90,-180", true, 90f, -180f)]
    [InlineData("91,0", false, 0f, 0f)]
    [InlineData("0,181", false, 0f, 0f)]
    [InlineData("35,68,139", false, 0f, 0f)]
    [InlineData("35;139", false, 0f, 0f)]
    [InlineData("north,east", false, 0f, 0f)]
    [InlineData("NaN,0", false, 0f, 0f)]
    [InlineData("", false, 0f, 0f)]
    [InlineData(null, false, 0f, 0f)]
    public void LocationSetting(string? setting, bool enabled, float lat, float lon)
    {
        var service = new SettingLocationService(setting);
        Assert.Equal(enabled, service.isEnabledByUser);
        Assert.Equal(LocationStatus.stopped, service.status);
        service.Start();
        // Start on a disabled service ends in failed and the position stays 0, 0. Stop leads back
        // to stopped from either state.
        Assert.Equal(enabled ? LocationStatus.running : LocationStatus.failed, service.status);
        Assert.Equal(lat, service.lastLatitude, 4);
        Assert.Equal(lon, service.lastLongitude, 4);
        service.Stop();
        Assert.Equal(LocationStatus.stopped, service.status);
    }

    /// <summary>
    /// Only absolute http and https addresses with a host may reach the system's opener, whatever
    /// the case of the scheme. Files, scripts, paths and option-like text are turned down before
    /// any process is started.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://127.0.0.1:8080/a?b=c&d=e", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("https://example.org/a b\"; rm -rf ~", true)] // escaped into one harmless address
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("http://", false)]
    public void OpenUrlPassesOnlyWebAddressesAsOneArgument(string address, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        Device.startProcess = info => { started.Add(info); return true; };

        Assert.Equal(opened, Device.OpenUrl(address));

        Assert.Equal(opened ? 1 : 0, started.Count);
        if (!opened) return;
        var run = started[0];
        var uri = new Uri(address);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is the thing to start, so there is no opener program
            // or argument list to check.
            Assert.Equal(uri.AbsoluteUri, run.FileName);
            return;
        }
        Assert.False(run.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", run.FileName);
        // AbsoluteUri escapes the space as %20 and the quote as %22, and the address travels as
        // one list entry, so no shell splits it into further arguments.
        Assert.Equal(uri.AbsoluteUri, Assert.Single(run.ArgumentList));
        Assert.DoesNotContain(' ', run.ArgumentList[0]);
        Assert.DoesNotContain('"', run.ArgumentList[0]);
    }

    [Fact]
    public void MissingBrowserOpenerIsLoggedNotThrown()
    {
        // Process.Start throws this exception when the program doesn't exist. OpenUrl must turn it
        // into false and one log line.
        Device.startProcess = _ => throw new Win32Exception(2, "No such file");
        Assert.False(Device.OpenUrl("https://example.org/"));
        Assert.Contains("browser", Assert.Single(temp.log));
    }
}
