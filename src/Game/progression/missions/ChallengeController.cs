/*
 * Supplies the letter goal's part of GoalDialog, which owns the flow: a refresh with no active
 * goal starts Download, and an answer that passes IsPlayable lands in dataNew and is displayed
 * through SetValueContent. The overrides forward to static members of Modules, so the dialog keeps
 * no goal text itself, and ResetChallenge reads the same active text that was displayed or
 * accepted here.
 */
using System.Collections;
using Platform;

namespace Game;

/// <summary>The challenge dialog: the word whose letters are collected in order.</summary>
public sealed class ChallengeController : GoalDialog
{
    public Label? textValueText;

    protected override string dataUse { get => Modules.dataChallengeUse; set => Modules.dataChallengeUse = value; }
    protected override string dataNew { get => Modules.dataChallengeNew; set => Modules.dataChallengeNew = value; }
    protected override string dataOld => Modules.dataChallengeOld;
    protected override bool isNewDay => Modules.newChallenge;
    protected override bool autoGet { get => Modules.autoGetChallenge; set => Modules.autoGetChallenge = value; }
    protected override string link => Modules.linkGetChallenge;
    protected override string table => "ChallengeiRun";
    protected override List<string> titleText => AllLanguages.menuChallenge;
    protected override List<string> infoText => AllLanguages.menuTitleChallenge;
    protected override List<string> noteText => AllLanguages.menuNoteChallenge;
    protected override List<string> noContentText => AllLanguages.menuNoChallenge;
    protected override bool IsPlayable(string text) => Modules.IsChallengeText(text);
    protected override void SaveUse() => Modules.SaveDataChallenge();
    protected override void ResetGoal() => Modules.ResetChallenge();
    protected override IEnumerator Download() => GetValueChallenge();

    public IEnumerator GetValueChallenge() => GetValue();

    public void GetNewChallenge() => GetNew();

    public override void SetValueContent(string dataString)
    {
        var f = Modules.GoalFields(dataString);
        // StartShowMessage passes the stored goal without IsPlayable, so the field count is
        // checked before indexing. With too few fields the label keeps its old text;
        // "a;b;CAT;0;10,20" shows CAT.
        if (f.Length < Modules.challengeFields || !textValueText) return;
        textValueText!.text = f[2];
    }
}
