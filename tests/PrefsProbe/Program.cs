// Usage: PrefsProbe <store> read <hexkey>...          prints "s <hexvalue>", "i <number>" or "-" per key
//        PrefsProbe <store> write (<s|i> <hexkey> <hexvalue|number>)...   then saves; exits 3 printing "held"
//                                                                        when another process has the store
//        PrefsProbe <store> save-twice-and-wait        saves "SaveCoin" = "1" then "2", prints "posted", waits
//        PrefsProbe <store> hold                       opens the store, prints "ready" and waits to be killed
//        PrefsProbe <store> loop                       saves "counter" = 1, 2, 3 ... with a payload made from it,
//                                                      printing "saving N" before each save and "flushed N"
//                                                      whenever N is known to be on disk, until killed
// Keys and texts travel as hex of their UTF-16 code units so any character crosses the process border.
using System.Globalization;
using Platform;

Log.writeToConsole = false;
Prefs.Open(args[0]);
switch (args[1])
{
    case "read":
        for (int i = 2; i < args.Length; i++)
        {
            string key = FromHex(args[i]);
            if (!Prefs.HasKey(key)) Console.WriteLine("-");
            else if (Prefs.GetString(key, "\0none") is var text && text != "\0none") Console.WriteLine("s " + ToHex(text));
            else Console.WriteLine("i " + Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    case "write":
        if (Prefs.heldElsewhere)
        {
            Console.WriteLine("held");
            return 3;
        }
        for (int i = 2; i + 2 < args.Length; i += 3)
        {
            if (args[i] == "i") Prefs.SetInt(FromHex(args[i + 1]), int.Parse(args[i + 2], CultureInfo.InvariantCulture));
            else Prefs.SetString(FromHex(args[i + 1]), FromHex(args[i + 2]));
        }
        Prefs.Save();
        return 0;
    case "save-twice-and-wait":
        // The second save waits out the writer's gap, made long here: only the flush on the way out brings it to disk.
        PrefsWriter.gap = TimeSpan.FromSeconds(30);
        Prefs.SetString("SaveCoin", "1");
        Prefs.Save();
        Thread.Sleep(300); // "1" is written and the writer sits in its gap
        Prefs.SetString("SaveCoin", "2");
        Prefs.Save();
        Console.WriteLine("posted");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    case "hold":
        Console.WriteLine(Prefs.heldElsewhere ? "held" : "ready");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    case "loop":
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        for (int n = Prefs.GetInt("counter") + 1; ; n++)
        {
            output.WriteLine("saving " + n.ToString(CultureInfo.InvariantCulture));
            Prefs.SetInt("counter", n);
            Prefs.SetString("payload", SaveLoop.Payload(n));
            Prefs.Save();
            if (n % 16 == 0)
            {
                Prefs.Flush();
                output.WriteLine("flushed " + n.ToString(CultureInfo.InvariantCulture));
            }
        }
    default:
        return 2;
}

static string ToHex(string s)
{
    var chars = new char[s.Length * 4];
    for (int i = 0; i < s.Length; i++) ((int)s[i]).ToString("X4", CultureInfo.InvariantCulture).CopyTo(chars.AsSpan(i * 4));
    return new string(chars);
}

static string FromHex(string hex)
{
    var chars = new char[hex.Length / 4];
    for (int i = 0; i < chars.Length; i++) chars[i] = (char)int.Parse(hex.AsSpan(i * 4, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    return new string(chars);
}

/// <summary>What the save loop writes beside its counter.</summary>
public static class SaveLoop
{
    /// <summary>A few kilobytes that only this counter gives, so a mix of two saves shows.</summary>
    public static string Payload(int n) => string.Concat(Enumerable.Repeat(n.ToString("X8", CultureInfo.InvariantCulture), 512));
}
