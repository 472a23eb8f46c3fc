/*
 * Tests the key-value store on real files: what is saved must read back the same, and damage,
 * crashes or a second process must not turn into wrong values. A typical test opens the store,
 * sets values, calls Save, lets go with UseMemory and opens again, so the values come from disk.
 * Between those steps it may spoil the bytes, or start the PrefsProbe program to act as another
 * process. Prefs is static and shared by the tests, so each begins by choosing its own store, and
 * its log messages are read from temp.log.
 */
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
        // A second entry beside the awkward one shows that the text does not spill into its
        // neighbour.
        Prefs.SetInt(key + "#", -7);
        Prefs.Save();

        // Dropping the store first means that the values checked below can only have come from the
        // file.
        Prefs.UseMemory();
        Prefs.Open(store);
        Assert.Equal(value, Prefs.GetString(key, "default"));
        Assert.Equal(-7, Prefs.GetInt(key + "#"));
        Assert.Empty(temp.log);
    }

    /// <summary>
    /// A key holds one kind at a time: setting it as the other kind replaces the value, and reading
    /// it as the wrong kind gives the caller's default.
    /// </summary>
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

        // The probe prints one line per key: "s" and the text in hex, "i" and the number, or "-"
        // for a missing key. Hex keeps the newline inside the value from breaking those lines.
        string[] read = RunProbe(store, "read", Hex("SaveBodyHero"), Hex("SaveVersionCode"), Hex("missing"));
        Assert.Equal(new[] { "s " + Hex("002\nline two 😀"), "i 42", "-" }, read);

        Prefs.UseMemory(); // this process lets go of the store: the other one may write it now
        RunProbe(store, "write", "s", Hex("fromProbe"), Hex("ü\tx"), "i", Hex("SaveVersionCode"), "43");
        Prefs.Open(store);
        Assert.Equal("ü\tx", Prefs.GetString("fromProbe"));
        Assert.Equal(43, Prefs.GetInt("SaveVersionCode"));
        Assert.Equal("002\nline two 😀", Prefs.GetString("SaveBodyHero"));
    }

    /// <summary>A small store of four values, saved once (no previous copy); the bytes of the file and each value's line.</summary>
    (byte[] file, Dictionary<string, string> values, Dictionary<string, (int from, int to)> lines) SmallStore()
    {
        var values = new Dictionary<string, string> { ["SaveCoin"] = "500", ["SaveKey"] = "7", ["SaveHeroUnlock"] = "001;004", ["名前"] = "Ёжик 😀" };
        Prefs.Open(store);
        foreach (var (k, v) in values) Prefs.SetString(k, v);
        Prefs.SetInt("SaveTotalUseGame", 12);
        Prefs.Save();
        Prefs.UseMemory();
        byte[] file = File.ReadAllBytes(store);
        string text = Encoding.UTF8.GetString(file);
        // Maps each key to its byte range in the file, with the end exclusive and the newline
        // counted in, so a test can tell whose line a spoiled byte is in.
        var lines = new Dictionary<string, (int, int)>();
        int at = 0;
        // The text ends with a newline, so the last piece of the split is empty and is dropped.
        foreach (var line in text.Split('\n')[..^1])
        {
            // Offsets are in bytes, not characters, because the Cyrillic, Japanese and emoji texts
            // take several bytes each; the one added is the newline.
            int length = Encoding.UTF8.GetByteCount(line) + 1;
            var fields = line.Split('\t');
            // Other lines, such as the header, get no entry, but their length still counts towards
            // the offset.
            if (fields[0] is "s" or "i") lines[fields[1]] = (at, at + length);
            at += length;
        }
        // Stored as an integer but listed as text, since Read returns both kinds as text.
        values["SaveTotalUseGame"] = "12";
        Assert.Equal(values.Count, lines.Count);
        return (file, values, lines);
    }

    /// <summary>
    /// Gives null for a missing key. For an integer, GetString falls back to its default, which is
    /// that integer as text, so 12 reads as "12".
    /// </summary>
    string? Read(string key) => Prefs.HasKey(key) ? Prefs.GetString(key, Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture)) : null;

    [Fact]
    public void A_damaged_byte_anywhere_loses_only_the_value_whose_line_it_is_in()
    {
        var (file, values, lines) = SmallStore();
        Assert.Empty(temp.log);
        // The newline, tab and backslash are the format's own marks; the others are a control
        // byte, a space and a byte that is not ASCII.
        foreach (byte spoiler in new byte[] { 0x01, 0x20, 0x80, (byte)'\n', (byte)'\t', (byte)'\\' })
        {
            for (int offset = 0; offset < file.Length; offset++)
            {
                var bad = (byte[])file.Clone();
                // The byte must really change. Where it already equals the spoiler one bit is
                // flipped instead, so a newline (0x0A) becomes 0x4A.
                bad[offset] = bad[offset] == spoiler ? (byte)(spoiler ^ 0x40) : spoiler;
                // The pattern also matches the previous copy and files set aside in earlier
                // rounds, so each round has only the spoiled file to read from.
                foreach (var aside in Directory.GetFiles(temp.path, Prefs.fileName + "*")) File.Delete(aside);
                File.WriteAllBytes(store, bad);

                Prefs.Open(store);

                foreach (var (key, value) in values)
                {
                    bool touched = offset >= lines[key].from && offset < lines[key].to;
                    string? read = Read(key);
                    // Never a wrong value: the touched one is gone (or whole, when only its line end was hit),
                    // every other one is as saved.
                    Assert.True(touched ? read == null || read == value : read == value, $"byte {offset} set to {spoiler}: {key} reads {read ?? "nothing"}");
                }
                // Set aside for a person to look at, never left to be overwritten.
                Assert.False(File.Exists(store));
                Assert.Single(Directory.GetFiles(temp.path, Prefs.fileName + Prefs.setAsideMarker + "*"));
                // Lets go of the store before the next round puts a new file in its place.
                Prefs.UseMemory();
            }
        }
    }

    [Fact]
    public void With_a_previous_copy_no_damaged_byte_loses_anything()
    {
        var (file, values, _) = SmallStore();
        Prefs.Open(store);
        Prefs.SetString("SaveCoin", "650"); // the newest save differs from the previous copy in one value
        Prefs.Save();
        Prefs.UseMemory();
        byte[] newest = File.ReadAllBytes(store);
        // The second save has moved the first one, byte for byte, into the previous copy.
        Assert.Equal(file, File.ReadAllBytes(store + Prefs.previousSuffix));
        // A fixed seed makes a failing trial repeatable by its number.
        var random = new Random(7);
        for (int trial = 0; trial < 300; trial++)
        {
            var bad = (byte[])newest.Clone();
            // The XOR value runs from 1 to 255 and is never 0, so the byte is certain to change.
            bad[random.Next(bad.Length)] ^= (byte)(1 + random.Next(255));
            foreach (var aside in Directory.GetFiles(temp.path, Prefs.fileName + Prefs.setAsideMarker + "*")) File.Delete(aside);
            File.WriteAllBytes(store, bad);
            // Both files are written afresh, so no trial depends on what the one before left
            // behind.
            File.WriteAllBytes(store + Prefs.previousSuffix, file);

            Prefs.Open(store);

            // SaveCoin may come from either copy, 500 or 650. The other values are the same in
            // both, so they must be intact.
            foreach (var (key, value) in values)
                Assert.True(Read(key) == value || (key == "SaveCoin" && Read(key) == "650"), $"trial {trial}: {key} reads {Read(key)}");
            Prefs.UseMemory();
        }
    }

    /// <summary>
    /// The ways Spoil can make the whole store unreadable, as opposed to one bad byte in it.
    /// </summary>
    public enum Damage { missing, empty, truncatedHeader, garbage, futureVersion, firstFormatGarbage }

    [Theory]
    [InlineData(Damage.missing)]
    [InlineData(Damage.empty)]
    [InlineData(Damage.truncatedHeader)]
    [InlineData(Damage.garbage)]
    [InlineData(Damage.futureVersion)]
    [InlineData(Damage.firstFormatGarbage)]
    public void An_unreadable_store_reads_the_previous_copy_and_is_set_aside(Damage damage)
    {
        Prefs.Open(store);
        Prefs.SetString("SaveCoin", "100");
        Prefs.SetInt("SaveTotalUseGame", 3);
        Prefs.Save();
        Prefs.Flush(); // saves close together are coalesced: this one must reach the disk on its own
        Prefs.SetString("SaveCoin", "120");
        Prefs.Save();
        Prefs.UseMemory();
        Prefs.Open(store); // the previous copy holds 100, the store 120
        Assert.Equal("120", Prefs.GetString("SaveCoin"));
        Prefs.UseMemory();
        byte[] good = File.ReadAllBytes(store);
        byte[]? bad = Spoil(good, damage);
        if (bad == null) File.Delete(store); // killed between the two renames of a save
        else File.WriteAllBytes(store, bad);

        Prefs.Open(store);

        // A SaveCoin of 100 and not 120 shows that the previous copy was read.
        Assert.Equal(("100", 3), (Prefs.GetString("SaveCoin"), Prefs.GetInt("SaveTotalUseGame")));
        // Opening alone does not write the store again; that waits for the next save.
        Assert.False(File.Exists(store));
        // With the file missing there is nothing to set aside, so the copy and its log message are
        // checked only for spoiled content.
        if (bad != null)
        {
            string aside = Assert.Single(Directory.GetFiles(temp.path, Prefs.fileName + Prefs.setAsideMarker + "*"));
            Assert.Equal(bad, File.ReadAllBytes(aside));
            Assert.Contains("damaged", Assert.Single(temp.log));
        }
        // Saves work again from there and keep the previous copy until a whole store is written.
        Prefs.SetInt("SaveVersionCode", 2);
        Prefs.Save();
        Prefs.Open(store);
        // The new save holds the values recovered from the previous copy as well as the one just
        // set.
        Assert.Equal(("100", 2), (Prefs.GetString("SaveCoin"), Prefs.GetInt("SaveVersionCode")));
    }

    [Fact]
    public void A_store_of_the_first_format_reads_and_a_damaged_one_keeps_the_lines_that_parse()
    {
        // One entry per line: kind, key and value, parted by tabs. The doubled backslashes put a
        // written-out \t and \n in the file, which must be read as a real tab and newline.
        byte[] body = Encoding.UTF8.GetBytes("s\tSaveCoin\t250\ns\tna\\tme\tx\\ny\ni\tSaveTotalUseGame\t4\n");
        // The first format's header carries the SHA-256 of the body in hex and the body's length
        // in bytes.
        string head = "QMPREFS 1 " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(body)) + " "
                      + body.Length.ToString(CultureInfo.InvariantCulture) + "\n";
        byte[] old = Encoding.ASCII.GetBytes(head).Concat(body).ToArray();
        File.WriteAllBytes(store, old);
        Prefs.Open(store);
        Assert.Equal(("250", "x\ny", 4), (Prefs.GetString("SaveCoin"), Prefs.GetString("na\tme"), Prefs.GetInt("SaveTotalUseGame")));
        Assert.Empty(temp.log);
        Prefs.UseMemory();

        old[head.Length + 1] = (byte)'#'; // "s\t" of the first entry becomes "s#"
        File.WriteAllBytes(store, old);
        Prefs.Open(store);
        // The hash no longer matches the body, yet only the entry that lost its separator is gone;
        // the other two are still read.
        Assert.Equal((false, "x\ny", 4), (Prefs.HasKey("SaveCoin"), Prefs.GetString("na\tme"), Prefs.GetInt("SaveTotalUseGame")));
    }

    [Fact]
    public void Set_aside_files_are_removed_after_twenty_opens()
    {
        File.WriteAllText(store, "garbage");
        Prefs.Open(store);
        Prefs.Save();
        string aside = Assert.Single(Directory.GetFiles(temp.path, Prefs.fileName + Prefs.setAsideMarker + "*"));
        // The open that set the file aside counts as the first, so the loop starts at 2. With a
        // limit of 20 the file is still there after the 20th open and goes at the 21st.
        for (int open = 2; open <= Prefs.keepSetAsideOpens; open++)
        {
            Prefs.Open(store);
            Prefs.Save();
        }
        Assert.True(File.Exists(aside));
        Prefs.Open(store);
        Assert.False(File.Exists(aside));
    }

    [Fact]
    public void A_second_process_cannot_change_this_ones_saves_and_the_lock_dies_with_its_holder()
    {
        Prefs.Open(store);
        Prefs.SetString("SaveCoin", "500");
        Prefs.Save();
        // The bytes are compared later, so the save has to be on disk before they are read.
        Prefs.Flush();
        byte[] before = File.ReadAllBytes(store);

        var (code, output) = RunProbeRaw(store, "write", "s", Hex("SaveCoin"), Hex("100"), "s", Hex("SaveKey"), Hex("9"));
        // The probe finds the store held by this process, says so, ends with code 3 and writes
        // nothing.
        Assert.Equal((3, "held"), (code, output.Trim()));
        Assert.Equal(before, File.ReadAllBytes(store));
        Prefs.Open(store);
        Assert.Equal(("500", false), (Prefs.GetString("SaveCoin"), Prefs.HasKey("SaveKey")));

        // A holder that crashes leaves no lock behind.
        Prefs.UseMemory();
        using var holder = StartProbe(store, "hold");
        // Waiting for this line makes sure the probe has the lock before this process tries to
        // open the store.
        Assert.Equal("ready", holder.StandardOutput.ReadLine());
        Prefs.Open(store);
        // The store still opens while another process holds it, but the save that follows must not
        // reach the file.
        Assert.True(Prefs.heldElsewhere);
        Prefs.SetString("SaveCoin", "1");
        Prefs.Save();
        Prefs.UseMemory();
        Assert.Equal(before, File.ReadAllBytes(store));
        holder.Kill();
        // The lock goes when the process ends, so the end is awaited before opening again.
        holder.WaitForExit();
        Prefs.Open(store);
        Assert.False(Prefs.heldElsewhere);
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
        // Sorted because the folder listing comes in no promised order.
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
        // Opening clears the leftover away without a log message, as the store itself is whole.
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
        // Forces the write now, so that its failure is logged before the checks below.
        Prefs.Flush();
        Assert.Single(temp.log);
        Assert.True(Directory.Exists(blocked));
        // A write that fails must also clean up its own temporary file.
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
        // Environment variables belong to the whole process, so both are kept here and put back in
        // the finally block, even when a check fails.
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

            // Neither folder exists yet, so they have to be created on the way to the first save.
            string chosen = Path.Combine(temp.path, "data", "nested");
            Environment.SetEnvironmentVariable(DataFolder.overrideVariable, chosen);
            Prefs.OpenDefault();
            Assert.Equal(Path.Combine(chosen, Prefs.fileName), Prefs.filePath);
            Prefs.SetInt("x", 1);
            Prefs.Save();
            Prefs.Flush();
            Assert.True(File.Exists(Path.Combine(chosen, Prefs.fileName)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.overrideVariable, before);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHomeBefore);
        }
    }

    /// <summary>
    /// Builds the content for each kind of damage from a good store; null means that the file
    /// should not exist at all.
    /// </summary>
    static byte[]? Spoil(byte[] good, Damage damage)
    {
        // The header's length with its newline, so half of it is a cut-off first line with no
        // entries after it.
        int header = Array.IndexOf(good, (byte)'\n') + 1;
        switch (damage)
        {
            case Damage.missing: return null;
            case Damage.empty: return Array.Empty<byte>();
            case Damage.truncatedHeader: return good[..(header / 2)];
            case Damage.garbage: return Encoding.UTF8.GetBytes("\u0001\u00ff not a store at all\n\n\n");
            case Damage.futureVersion: return Replace(good, "QMPREFS\t2", "QMPREFS\t9");
            case Damage.firstFormatGarbage: return Encoding.ASCII.GetBytes("QMPREFS 1 00 12\n^&*");
        }
        throw new ArgumentOutOfRangeException(nameof(damage));
    }

    // The same text at the start, with the header's check made to match, so only the changed meaning is wrong.
    static byte[] Replace(byte[] data, string from, string to)
    {
        int end = Array.IndexOf(data, (byte)'\n');
        string header = Encoding.UTF8.GetString(data, 0, end);
        Assert.StartsWith(from, header);
        // Swaps the start and keeps the rest of the header up to its last tab, behind which the
        // check stands.
        string body = to + header[from.Length..header.LastIndexOf('\t')];
        string line = body + "\t" + Crc(Encoding.UTF8.GetBytes(body));
        // The rest starts at the old newline, so the new header is ended by it and the entries
        // stay untouched.
        return Encoding.UTF8.GetBytes(line).Concat(data[end..]).ToArray();
    }

    /// <summary>
    /// The common CRC-32, worked out bit by bit apart from Prefs, as eight upper-case hex digits.
    /// The text "123456789" gives CBF43926.
    /// </summary>
    static string Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return (c ^ 0xFFFFFFFFu).ToString("X8", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Four hex digits for each UTF-16 unit, so "ü\tx" becomes 00FC00090078. Tabs, newlines and
    /// other awkward characters can then pass through arguments and output lines.
    /// </summary>
    static string Hex(string s) => string.Concat(s.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Starts the probe with the same dotnet host as the test run when the variable names one. The
    /// caller owns the process and must dispose of it.
    /// </summary>
    static Process StartProbe(params string[] args)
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
        return Process.Start(start)!;
    }

    static (int code, string output) RunProbeRaw(params string[] args)
    {
        using var process = StartProbe(args);
        // Output is read to its end before waiting, because a child stuck on a full pipe would
        // never exit.
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "probe did not finish");
        return (process.ExitCode, output);
    }

    /// <summary>
    /// For runs that must succeed: any exit code but 0 fails the test. Use RunProbeRaw where a
    /// refusal is the expected result.
    /// </summary>
    static string[] RunProbe(params string[] args)
    {
        var (code, output) = RunProbeRaw(args);
        Assert.True(code == 0, "probe failed with " + code);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
