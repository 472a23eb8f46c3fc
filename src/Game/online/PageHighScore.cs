using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The new-best page after a run that beat the best score: the score counting up and the hero running in, then a
/// tap (or the back key) goes on to the boxes taken or to the results.
/// </summary>
public class PageHighScore : Component
{
    public Label? textHighScore;
    public Label? textTitleHighScore;
    public Label? textTapToContinue;
    public Vector3 pointBeginHero, pointShowHero, angleBeginHero;
    public float speedMove = 3f;
    public GameObject? myHero;

    public void ChangeAllLanguage()
    {
        SceneCalls.ShowText(textTitleHighScore, AllLanguages.otherNewHighScore);
        SceneCalls.ShowText(textTapToContinue, AllLanguages.otherTapContinue);
    }

    public void CallStart()
    {
        ChangeAllLanguage();
        WebExchange.CountUp(textHighScore, Modules.totalScore);
        if (myHero)
        {
            SceneMessages.Send(myHero, "ShadowFixed", "RemoveShadow");
            Destroy(myHero);
        }
        myHero = null;
        GameObject? template = null;
        foreach (var h in Modules.listHeroUse)
            if (h && h.GetComponent<HeroController>()?.idHero == Modules.codeHeroUse) { template = h; break; }
        if (template == null) return;
        var parent = Modules.containHighScore ? Modules.containHighScore!.transform : transform;
        myHero = Instantiate(template, parent);
        myHero.SetActive(true);
        myHero.transform.position = pointBeginHero;
        myHero.transform.localEulerAngles = angleBeginHero;
        var hero = myHero.GetComponent<HeroController>();
        if (hero != null)
        {
            hero.SetupShowMenu(1);
            hero.CallAniMenu(hero.aniRunNormal, 1, true);
        }
    }

    protected override void Update()
    {
        if (myHero) myHero!.transform.position = MathUtil.MoveTowards(myHero.transform.position, pointShowHero, speedMove * Time.deltaTime);
        if (Input.back) TapToContinue();
    }

    public void TapToContinue()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        MovePageOver();
    }

    /// <summary>On to the boxes taken in the run, else to the results.</summary>
    public void MovePageOver()
    {
        if (Modules.containHighScore) Modules.containHighScore!.SetActive(false);
        Modules.OpenPageAfterRun();
    }
}
