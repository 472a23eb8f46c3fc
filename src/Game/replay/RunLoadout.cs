using System.Globalization;
using System.Reflection;

namespace Game;

/// <summary>
/// The record's fields a run starts from: hero, board, upgrade levels, the counts a run can spend (keys, hoverboards,
/// boosters), the goals in play and where the track resumes. Nothing that names the player or the machine.
/// </summary>
public static class RunLoadout
{
    static readonly string[] names =
    {
        nameof(Modules.codeHeroUse), nameof(Modules.codeSkisUse),
        nameof(Modules.levelUpgradePower), nameof(Modules.levelUpgradeMagnet), nameof(Modules.levelUpgradeRocket),
        nameof(Modules.levelUpgradeXPoint), nameof(Modules.levelUpgradeCable), nameof(Modules.levelUpgradeSkis),
        nameof(Modules.totalKey), nameof(Modules.totalSkis), nameof(Modules.totalHeadStart), nameof(Modules.totalScoreBooster),
        nameof(Modules.totalScore), nameof(Modules.totalCoin),
        nameof(Modules.indexTypeTerrain), nameof(Modules.indexRunTerrain), nameof(Modules.pointRunTerrain), nameof(Modules.listCodeTerrain),
        nameof(Modules.gameGuide), nameof(Modules.stepGuide),
        nameof(Modules.dataMissionsUse), nameof(Modules.dataChallengeUse),
        nameof(Modules.indexItemMissions), nameof(Modules.totalItemMissions), nameof(Modules.runItemMissions),
        nameof(Modules.indexBonusMissions), nameof(Modules.totalBonusMissions),
        nameof(Modules.indexBonusChallenge), nameof(Modules.totalBonusChallenge),
        nameof(Modules.curvedWorld),
    };

    static readonly FieldInfo[] fields = names.Select(n => typeof(Modules).GetField(n, BindingFlags.Public | BindingFlags.Static)
        ?? throw new InvalidOperationException("the record has no field " + n)).ToArray();

    public static List<(string name, string value)> Take()
    {
        var list = new List<(string, string)>(fields.Length);
        foreach (var f in fields) list.Add((f.Name, Convert.ToString(f.GetValue(null), CultureInfo.InvariantCulture) ?? ""));
        return list;
    }

    /// <summary>Puts the loadout back; a field this version does not know, or a value that does not read, throws.</summary>
    public static void Apply(List<(string name, string value)> loadout)
    {
        foreach (var (name, value) in loadout)
        {
            var f = fields.FirstOrDefault(x => x.Name == name) ?? throw new InvalidDataException("the record names a field this version does not have: " + name);
            try { f.SetValue(null, Convert.ChangeType(value, f.FieldType, CultureInfo.InvariantCulture)); }
            catch (FormatException) { throw new InvalidDataException($"the record's {name} does not read: '{value}'"); }
        }
    }
}
