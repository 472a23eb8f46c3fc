using Platform;

namespace Game;

/// <summary>
/// Guarded text storage. Each value sits in plain text under its key and, enciphered with the device's
/// key, under the key followed by "mh"; a value whose copy does not decipher back to it reads as "".
/// </summary>
public static class SaveLoadData
{
    public const string checkSuffix = "mh";

    /// <summary>The cipher key: this built-in text until the loader swaps in five characters of the device id.</summary>
    public const string builtInKey = "kTl207";
    public static string khoaBiMat = builtInKey;

    /// <summary>The character table; its length is the cipher's modulus. Never reorder it: every store would fail.</summary>
    public static readonly string[] banKyTu =
    {
        "E", "O", "g", "1", "L", "M", ",", "X", "W", "G", "P", "N", "x", "S", "B", "c", "-", "k", "K", "A",
        "e", "H", "2", "C", "i", "z", "s", ".", "f", "F", "l", "Q", "U", "8", "p", "m", "V", "6", "I", "7",
        "d", "b", ";", "Y", "a", "r", "n", "D", "q", "t", "y", "3", "u", "v", "J", "5", "j", "R", "/", "0",
        "4", "w", "9", "o", "T", "h", "Z",
    };

    public static void SaveData(string varName, string data, bool MaHoa)
    {
        Prefs.SetString(varName, data);
        if (MaHoa) Prefs.SetString(varName + checkSuffix, MaHoaVigenere(data, khoaBiMat));
        Prefs.Save();
    }

    public static string LoadData(string varName, bool MaHoa)
    {
        string plain = Prefs.GetString(varName, "");
        if (!MaHoa) return plain;
        if (Checks(plain, Prefs.GetString(varName + checkSuffix, ""))) return plain;
        // A store found damaged at start-up: the previous copy may hold the pair whole. It goes back into the
        // store and to disk, before the damaged pair can become the only copy.
        if (Prefs.TryGetPreviousString(varName, out string earlier) && Prefs.TryGetPreviousString(varName + checkSuffix, out string earlierCheck)
            && Checks(earlier, earlierCheck))
        {
            Prefs.SetString(varName, earlier);
            Prefs.SetString(varName + checkSuffix, earlierCheck);
            Prefs.Save();
            return earlier;
        }
        return "";
    }

    static bool Checks(string plain, string check) =>
        plain.Length > 0 && check.Length > 0 && GiaiMaVigenere(check, khoaBiMat) == plain;

    public static void DeleteVar(string varName)
    {
        Prefs.DeleteKey(varName);
        Prefs.DeleteKey(varName + checkSuffix);
        Prefs.Save();
    }

    /// <summary>Wipes the whole store; nothing in the game calls it.</summary>
    public static void DeleteAllVar(string varName)
    {
        Prefs.DeleteAll();
        Prefs.Save();
    }

    public static string MaHoaVigenere(string banro, string khoa)
    {
        var shift = ViTriPhanTuKhoa(banro, khoa);
        var output = new System.Text.StringBuilder(banro.Length);
        for (int i = 0; i < banro.Length; i++)
        {
            int j = IndexOf(banro[i]);
            if (j < 0) continue;
            output.Append(banKyTu[(shift[i] + j) % banKyTu.Length]);
        }
        return output.ToString();
    }

    public static string GiaiMaVigenere(string banma, string khoa)
    {
        var shift = ViTriPhanTuKhoa(banma, khoa);
        var output = new System.Text.StringBuilder(banma.Length);
        for (int i = 0; i < banma.Length; i++)
        {
            int j = IndexOf(banma[i]);
            if (j < 0) continue;
            int k = j - shift[i];
            if (k < 0) k += banKyTu.Length;
            output.Append(banKyTu[k]);
        }
        return output.ToString();
    }

    /// <summary>
    /// The shift for each position of a text as long as <paramref name="chuoi"/>: the key repeated to that length,
    /// as table indexes. Key characters outside the table are skipped, so later shifts move up and the tail stays 0.
    /// </summary>
    public static int[] ViTriPhanTuKhoa(string chuoi, string khoa)
    {
        int n = chuoi.Length, m = khoa.Length;
        var shift = new int[n];
        if (m == 0) return shift;
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            int index = IndexOf(khoa[i % m]);
            if (index >= 0) shift[p++] = index;
        }
        return shift;
    }

    /// <summary>Position in the table by a linear search, -1 when the character is not in it.</summary>
    public static int IndexOf(char c)
    {
        for (int i = 0; i < banKyTu.Length; i++)
            if (banKyTu[i][0] == c) return i;
        return -1;
    }
}
