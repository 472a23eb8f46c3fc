// Usage: PrefsProbe <store> read <hexkey>...          prints "s <hexvalue>", "i <number>" or "-" per key
//        PrefsProbe <store> write (<s|i> <hexkey> <hexvalue|number>)...   then saves
// Keys and texts travel as hex of their UTF-16 code units so any character crosses the process border.
using System.Globalization;
using Platform;

Log.writeToConsole = false;
Prefs.Open(args[0]);
if (args[1] == "read")
{
    for (int i = 2; i < args.Length; i++)
    {
        string key = FromHex(args[i]);
        if (!Prefs.HasKey(key)) Console.WriteLine("-");
        else if (Prefs.GetString(key, "\0none") is var text && text != "\0none") Console.WriteLine("s " + ToHex(text));
        else Console.WriteLine("i " + Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture));
    }
}
else
{
    for (int i = 2; i + 2 < args.Length; i += 3)
    {
        if (args[i] == "i") Prefs.SetInt(FromHex(args[i + 1]), int.Parse(args[i + 2], CultureInfo.InvariantCulture));
        else Prefs.SetString(FromHex(args[i + 1]), FromHex(args[i + 2]));
    }
    Prefs.Save();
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
