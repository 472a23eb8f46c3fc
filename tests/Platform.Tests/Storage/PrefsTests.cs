using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Platform.Tests;

public sealed class PrefsTests : IDisposable
{
    readonly TempFolder temp = new();
    string store => temp.PathOf(Prefs.fileName);

    public void Dispose() => temp.Dispose();

    // Texts that break naive line or separator formats, plus unicode outside the basic plane and a lone surrogate.
    public static readonly TheoryData<string, string> awkwardTexts = new()
    {
        { "SaveCoin", "1250" },
        { "empty", "" },
        { "line\nbreaks", "first\nsecond\r\nthird\n" },
        { "tab\tkey", "a\tb\t" },
        { "back\\slash", "\\n is not a newline \\" },
        { "SaveHeroUnlock", "001;002;;007" },
        { "名前", "Ёжик — こんにちは 😀 ١٢٣" },
        { "lone", "x\uD800y\uDC00" },
        { "controls", "\u0000\u0001\u001f\u007f" },
        { " spaced key ", "s i\t=" },
    };

    [Theory]
    [MemberData(nameof(awkwardTexts))]
    public void TextsSurviveSaveAndReopen(string key, string value)
    {
        Prefs.Open(store);
        Prefs.SetString(key, value);
        Prefs.SetInt(key + "#", -7);
        Prefs.Save();

        Prefs.UseMemory();
        Prefs.Open(store);
        Assert.Equal(value, Prefs.GetString(key, "default"));
        Assert.Equal(-7, Prefs.GetInt(key + "#"));
        Assert.Empty(temp.log);
    }

    [Fact]
    public void IntegersDeletesAndKindChangesPersist()
    {
        Prefs.Open(store);
        Prefs.SetInt("min", int.MinValue);
        Prefs.SetInt("max", int.MaxValue);
        Prefs.SetString("becomesInt", "text");
        Prefs.SetInt("becomesInt", 5);
        Prefs.SetInt("becomesText", 5);
        Prefs.SetString("becomesText", "five");
        Prefs.SetString("deleted", "x");
        Prefs.DeleteKey("deleted");
        Prefs.Save();

        Prefs.Open(store);
        Assert.Equal(int.MinValue, Prefs.GetInt("min"));
        Assert.Equal(int.MaxValue, Prefs.GetInt("max"));
        Assert.Equal(5, Prefs.GetInt("becomesInt"));
        Assert.Equal("def", Prefs.GetString("becomesInt", "def"));
        Assert.Equal("five", Prefs.GetString("becomesText"));
        Assert.Equal(9, Prefs.GetInt("becomesText", 9));
        Assert.False(Prefs.HasKey("deleted"));

        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.Open(store);
        Assert.False(Prefs.HasKey("min"));
        Assert.Equal(3, Prefs.GetInt("min", 3));
    }

    [Fact]
    public void AnotherProcessReadsWhatThisOneWroteAndBack()
    {
        Prefs.Open(store);
        Prefs.SetString("SaveBodyHero", "002\nline two 😀");
        Prefs.SetInt("SaveVersionCode", 42);
        Prefs.Save();

        string[] read = RunProbe(store, "read", Hex("SaveBodyHero"), Hex("SaveVersionCode"), Hex("missing"));
        Assert.Equal(new[] { "s " + Hex("002\nline two 😀"), "i 42", "-" }, read);

        RunProbe(store, "write", "s", Hex("fromProbe"), Hex("ü\tx"), "i", Hex("SaveVersionCode"), "43");
        Prefs.Open(store);
        Assert.Equal("ü\tx", Prefs.GetString("fromProbe"));
        Assert.Equal(43, Prefs.GetInt("SaveVersionCode"));
        Assert.Equal("002\nline two 😀", Prefs.GetString("SaveBodyHero"));
    }

    public enum Damage { empty, truncatedBody, truncatedHeader, garbage, flippedByte, wrongTag, futureVersion, badEntryWithGoodChecksum, appended }

    [Theory]
    [InlineData(Damage.empty)]
    [InlineData(Damage.truncatedBody)]
    [InlineData(Damage.truncatedHeader)]
    [InlineData(Damage.garbage)]
    [InlineData(Damage.flippedByte)]
    [InlineData(Damage.wrongTag)]
    [InlineData(Damage.futureVersion)]
    [InlineData(Damage.badEntryWithGoodChecksum)]
    [InlineData(Damage.appended)]
    public void DamagedFileIsSetAsideAndStoreStartsEmpty(Damage damage)
    {
        Prefs.Open(store);
        Prefs.SetString("SaveCoin", "100");
        Prefs.SetString("SaveKey", "3");
        Prefs.Save();
        Prefs.UseMemory();
        byte[] good = File.ReadAllBytes(store);
        byte[] bad = Spoil(good, damage);
        File.WriteAllBytes(store, bad);

        Prefs.Open(store);

        Assert.False(Prefs.HasKey("SaveCoin"));
        Assert.Equal("0", Prefs.GetString("SaveCoin", "0"));
        Assert.False(File.Exists(store));
        string aside = Assert.Single(Directory.GetFiles(temp.path, Prefs.fileName + ".damaged-*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.Contains("damaged", Assert.Single(temp.log));

        // The store works again from there.
        Prefs.SetInt("SaveVersionCode", 2);
        Prefs.Save();
        Prefs.Open(store);
        Assert.Equal(2, Prefs.GetInt("SaveVersionCode"));
    }

    [Fact]
    public void SecondDamagedFileDoesNotOverwriteTheFirstSetAside()
    {
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(store, "garbage " + i);
            Prefs.Open(store);
        }
        var aside = Directory.GetFiles(temp.path, Prefs.fileName + ".damaged-*");
        Assert.Equal(2, aside.Length);
        Assert.Equal(new[] { "garbage 0", "garbage 1" }, aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void StrayTempFromACrashedWriteNeverReplacesTheStore()
    {
        Prefs.Open(store);
        Prefs.SetString("SaveCoin", "100");
        Prefs.Save();
        // A write that died before its rename: half a new file beside the old one.
        byte[] next = Prefs.Encode();
        string stray = store + ".tmp-999-deadbeef";
        File.WriteAllBytes(stray, next[..(next.Length / 2)]);

        Prefs.Open(store);

        Assert.Equal("100", Prefs.GetString("SaveCoin"));
        Assert.False(File.Exists(stray));
        Assert.Empty(temp.log);
    }

    [Fact]
    public void FailedSaveLogsAndKeepsTheOldFile()
    {
        string blocked = temp.PathOf("blocked");
        Directory.CreateDirectory(blocked); // a folder where the file should be: the rename cannot land
        Prefs.Open(blocked);
        Prefs.SetString("SaveCoin", "1");
        Prefs.Save();
        Assert.Single(temp.log);
        Assert.True(Directory.Exists(blocked));
        Assert.Empty(Directory.GetFiles(temp.path, "blocked.tmp-*"));
    }

    [Fact]
    public void SaveWithoutAFileIsHarmless()
    {
        Prefs.UseMemory();
        Prefs.SetString("a", "b");
        Prefs.Save();
        Assert.Equal("b", Prefs.GetString("a"));
        Assert.Empty(Directory.GetFiles(temp.path));
    }

    [Fact]
    public void DefaultStoreLivesInTheDataFolderOrItsOverride()
    {
        string? before = Environment.GetEnvironmentVariable(DataFolder.overrideVariable);
        string? dataHomeBefore = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.overrideVariable, null);
            // The natural folder is made under a stand-in for the user's data home, not the real one.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(temp.path, "home-data"));
            string natural = DataFolder.Resolve();
            Assert.True(Path.IsPathRooted(natural));
            Assert.Equal(DataFolder.folderName, Path.GetFileName(natural));
            Assert.Equal(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), Path.GetDirectoryName(natural));
            if (OperatingSystem.IsLinux()) Assert.StartsWith(temp.path, natural);

            string chosen = Path.Combine(temp.path, "data", "nested");
            Environment.SetEnvironmentVariable(DataFolder.overrideVariable, chosen);
            Prefs.OpenDefault();
            Assert.Equal(Path.Combine(chosen, Prefs.fileName), Prefs.filePath);
            Prefs.SetInt("x", 1);
            Prefs.Save();
            Assert.True(File.Exists(Path.Combine(chosen, Prefs.fileName)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.overrideVariable, before);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHomeBefore);
        }
    }

    static byte[] Spoil(byte[] good, Damage damage)
    {
        int header = Array.IndexOf(good, (byte)'\n') + 1;
        switch (damage)
        {
            case Damage.empty: return Array.Empty<byte>();
            case Damage.truncatedBody: return good[..(good.Length - 3)];
            case Damage.truncatedHeader: return good[..(header / 2)];
            case Damage.garbage: return Encoding.UTF8.GetBytes("\u0001\u00ff not a store at all\n\n\n");
            case Damage.flippedByte:
                var flipped = (byte[])good.Clone();
                flipped[header + 3] ^= 0x20;
                return flipped;
            case Damage.wrongTag: return Replace(good, "QMPREFS", "XMPREFS");
            case Damage.futureVersion: return Replace(good, "QMPREFS 1", "QMPREFS 9");
            case Damage.appended: return good.Concat(Encoding.UTF8.GetBytes("s\tx\ty\n")).ToArray();
            case Damage.badEntryWithGoodChecksum:
                byte[] body = Encoding.UTF8.GetBytes("s\tok\tfine\nq\tbroken\n");
                string head = "QMPREFS 1 " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(body)) + " "
                              + body.Length.ToString(CultureInfo.InvariantCulture) + "\n";
                return Encoding.ASCII.GetBytes(head).Concat(body).ToArray();
        }
        throw new ArgumentOutOfRangeException(nameof(damage));
    }

    static byte[] Replace(byte[] data, string from, string to)
    {
        var copy = (byte[])data.Clone();
        Encoding.ASCII.GetBytes(to).CopyTo(copy, 0);
        Assert.Equal(from.Length, to.Length);
        return copy;
    }

    static string Hex(string s) => string.Concat(s.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));

    static string[] RunProbe(params string[] args)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "PrefsProbe.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "probe did not finish");
        Assert.True(process.ExitCode == 0, "probe failed: " + errors);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
