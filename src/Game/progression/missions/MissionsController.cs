/*
 * Binds the item-collecting goal to GoalDialog. The base class decides when to download, accept or
 * cancel, while the overrides tell it which Modules state, service table and texts to use.
 * SetValueContent turns the semicolon-separated goal into two pairs of icon and count, both for a
 * fresh offer and for the stored goal.
 */
using System.Collections;
using Platform;

namespace Game;

/// <summary>The mission dialog: the item to collect and how many, and the reward.</summary>
public sealed class MissionsController : GoalDialog
{
    public Image? iconRequire;
    public Label? numRequire;
    public Image? iconResult;
    public Label? numResult;

    protected override string dataUse { get => Modules.dataMissionsUse; set => Modules.dataMissionsUse = value; }
    protected override string dataNew { get => Modules.dataMissionsNew; set => Modules.dataMissionsNew = value; }
    protected override string dataOld => Modules.dataMissionsOld;
    protected override bool isNewDay => Modules.newMissions;
    protected override bool autoGet { get => Modules.autoGetMissions; set => Modules.autoGetMissions = value; }
    protected override string link => Modules.linkGetMissions;
    protected override string table => "MissionsiRun";
    protected override List<string> titleText => AllLanguages.menuMissions;
    protected override List<string> infoText => AllLanguages.menuTitleMissions;
    protected override List<string> noteText => AllLanguages.menuNoteMissions;
    protected override List<string> noContentText => AllLanguages.menuNoMissions;
    protected override bool IsPlayable(string text) => Modules.IsMissionText(text);
    protected override void SaveUse() => Modules.SaveDataMissions();
    protected override void ResetGoal() => Modules.ResetMissions();
    protected override IEnumerator Download() => GetValueMissions();

    public IEnumerator GetValueMissions() => GetValue();

    public void GetNewMissions() => GetNew();

    public override void SetValueContent(string dataString)
    {
        var f = Modules.GoalFields(dataString);
        // A text that is too short leaves the widgets as they were. "a;b;1;20;3;2" gives the
        // second mission icon with x20 and the fourth reward icon with x2.
        if (f.Length < Modules.missionFields) return;
        if (iconRequire) iconRequire!.sprite = Modules.MissionIcon(Modules.IntParseFast(f[2]));
        ShowCount(numRequire, f[3]);
        int reward = Modules.IntParseFast(f[4]);
        // IsMissionText bounds the item kind but not the reward kind, so a number beyond the icon
        // list can get this far; it clears the picture instead of failing on the index.
        if (iconResult) iconResult!.sprite = reward >= 0 && reward < Modules.listIconBonus.Count ? Modules.listIconBonus[reward] : null;
        ShowCount(numResult, f[5]);
    }
}
