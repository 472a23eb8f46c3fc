namespace Game;

// Which server texts the game can play. Beyond the field count the service's promise is checked too
// (digits in number fields, kinds and letters the scene has), so a bad answer reads as no goal at all.
public static partial class Modules
{
    /// <summary>A mission text of six fields whose item kind the scene has and whose numbers are digits.</summary>
    public static bool IsMissionText(string text)
    {
        var f = GoalFields(text);
        if (f.Length != missionFields) return false;
        for (int i = 2; i < missionFields; i++) if (!IsNumber(f[i])) return false;
        return IntParseFast(f[2]) < listMissions.Count;
    }

    /// <summary>A challenge text of five fields whose letters all have a model and whose range is "min,max".</summary>
    public static bool IsChallengeText(string text)
    {
        var f = GoalFields(text);
        if (f.Length != challengeFields || f[2].Length == 0 || !IsNumber(f[3])) return false;
        var range = f[4].Split(',');
        if (range.Length != 2 || !IsNumber(range[0]) || !IsNumber(range[1])) return false;
        for (int i = 0; i < f[2].Length; i++) if (!HasLetter(f[2][i])) return false;
        return true;
    }

    static bool IsNumber(string text) => text.Length is > 0 and <= 9 && text.All(char.IsAsciiDigit);

    static bool HasLetter(char letter)
    {
        for (int i = 0; i < listChallenge.Count; i++)
        {
            var v = listChallenge[i].value;
            if (v.Length == 1 && v[0] == letter) return true;
        }
        return false;
    }
}
