using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The opponent panel during a race and its win or lose effect. The first decision of a race stands; the
/// end of the effect's animation shows the result box with the result model.
/// </summary>
public class RunEffectViewEnemy : Component
{
    public const string triWin = "TriWin", triLose = "TriLose";

    public Label? textMessage;
    public Color colorWin = new(0.2f, 0.85f, 0.3f);
    public Color colorLose = new(0.95f, 0.2f, 0.2f);
    public AudioClip? audioEffect;
    public Image? avatarEnemy;
    public GameObject? imageCheck;
    public GameObject? imageLoading;
    public StateMachine? myAni;
    public bool statusRun;
    public GameObject? modelResultOnline;
    public bool mesWin = true;
    public string stringTitle = "";
    public int bonusCoins;
    /// <summary>A race's exact tie: the same crash frame and distance on both games.</summary>
    public bool mesDraw;
    /// <summary>Marks the live picture once the rival has quit.</summary>
    public GameObject? textLeft;

    public void ResetView()
    {
        // A race decided before the score to beat was looked for keeps its result.
        if (statusRun && Modules.startViewOnline) return;
        mesDraw = false;
        if (textLeft) textLeft!.SetActive(false);
        if (textMessage) textMessage!.text = "";
        if (avatarEnemy) avatarEnemy!.sprite = Modules.fbEnemyAvatar ?? Modules.iconAvatarNull;
        if (myAni)
        {
            myAni!.ResetTrigger(triWin);
            myAni.ResetTrigger(triLose);
            myAni.SetTrigger(StateMachine.triClose);
        }
        if (imageCheck) imageCheck!.SetActive(false);
        if (imageLoading) imageLoading!.SetActive(true);
        statusRun = false;
    }

    /// <summary>The rival quit: its last picture stays, marked.</summary>
    public void ShowRivalLeft()
    {
        if (textLeft) textLeft!.SetActive(true);
    }

    /// <summary>Both crashed in the same frame having run as far: nobody wins, nothing is counted.</summary>
    public void StartDraw()
    {
        if (statusRun) return;
        statusRun = true;
        mesDraw = true;
        mesWin = false;
        stringTitle = "";
        bonusCoins = 0;
        Trigger(triLose, triWin);
        ShowMessage(Color.white, AllLanguages.Text(AllLanguages.playDraw));
        Modules.PlayAudioClipFree(audioEffect, false);
    }

    public void StartView(bool gameWin)
    {
        if (statusRun) return;
        statusRun = true;
        mesDraw = false;
        if (!gameWin)
        {
            Trigger(triLose, triWin);
            ShowMessage(colorLose, "YOU\nLOSE");
            Modules.loseNow++;
            mesWin = false;
        }
        else
        {
            Trigger(triWin, triLose);
            ShowMessage(colorWin, "YOU\nWIN");
            Modules.winNow++;
            mesWin = true;
            stringTitle = "";
            bonusCoins = 0;
            if (Modules.totalWin <= 99)
            {
                Modules.totalWin++;
                (bonusCoins, int tier, int times) = WinBonus(Modules.totalWin, Modules.bonusWin);
                if (times > 0)
                {
                    Modules.bonusWin = tier;
                    stringTitle = AllLanguages.Text(AllLanguages.playWinXTimes).Replace("?", times.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                Modules.SaveBonusWinFirst();
            }
        }
        Modules.PlayAudioClipFree(audioEffect, false);
    }

    /// <summary>
    /// The coins for reaching a win tier, the tier afterwards and the wins it stands for (0: none). Larger
    /// amounts pay the tiers that were skipped on the way.
    /// </summary>
    public static (int coins, int tier, int times) WinBonus(int totalWin, int bonusWin)
    {
        if (totalWin >= 30 && bonusWin < 3) return (bonusWin switch { 0 => 16000, 1 => 15000, _ => 10000 }, 3, 30);
        if (totalWin >= 10 && bonusWin < 2) return (bonusWin == 0 ? 6000 : 5000, 2, 10);
        if (totalWin >= 3 && bonusWin < 1) return (1000, 1, 3);
        return (0, bonusWin, 0);
    }

    void Trigger(string on, string off)
    {
        if (!myAni) return;
        myAni!.ResetTrigger(off);
        myAni.ResetTrigger(StateMachine.triClose);
        myAni.SetTrigger(on);
    }

    void ShowMessage(Color color, string text)
    {
        if (!textMessage) return;
        textMessage!.text = text;
        textMessage.color = color;
    }

    /// <summary>The end of the win or lose animation.</summary>
    public void HideEffect()
    {
        var page = Camera.main ? Camera.main!.GetComponent<PageMainGame>() : null;
        if (Modules.panelViewEnemy) Modules.panelViewEnemy!.SetActive(false);
        if (Modules.panelHighScoreNow) Modules.panelHighScoreNow!.SetActive(true);
        if (page != null && page.containUIPlay) page.containUIPlay!.SetActive(false);

        var hero = Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        GameObject? model;
        // The win bonus was paid with the race's run the moment the race was decided (RaceResults).
        // A run still starting when the race was decided stops here, whoever won.
        if (hero != null && Modules.statusGame != StatusGame.over && Modules.statusGame != StatusGame.stop) hero.SetStopGame();
        if (!mesWin)
        {
            if (!mesDraw) Modules.ShowMessageWinLose(1, "", 0);
            model = hero != null ? hero.modelIdelLose : null;
        }
        else
        {
            hero?.SetStopGame();
            Modules.ShowMessageWinLose(0, stringTitle, 0);
            model = hero != null ? hero.modelIdelWin : null;
        }
        bool pose = false;
        if (!model)
        {
            // Heroes without a result pose stand in their menu idle, as on the results page.
            foreach (var h in Modules.listHeroUse)
                if (h && h.GetComponent<HeroController>()?.idHero == Modules.codeHeroUse) { model = h; break; }
            pose = model != null;
        }

        if (modelResultOnline) Destroy(modelResultOnline!);
        modelResultOnline = null;
        var parent = Modules.parentResultOnline;
        if (model && parent)
        {
            modelResultOnline = Instantiate(model!, parent!.transform);
            modelResultOnline.SetActive(true);
            var t = modelResultOnline.transform;
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
            t.localScale = Vector3.One;
            var copy = pose ? modelResultOnline.GetComponent<HeroController>() : null;
            if (copy)
            {
                copy!.SetupShowMenu(2);
                copy.CallAniMenu(mesWin ? copy.aniIdleMenu : copy.aniOhNoMenu, 1, true);
            }
        }
        // The stand is still hidden here: look among hidden components too.
        if (parent) parent!.GetComponentInChildren<ColorBGWinLose>(true)?.SetColor(mesWin);

        if (parent) parent!.SetActive(true);
        RaceResults.Keep();
        if (Modules.resultOnlineBox)
        {
            Modules.OpenBox(Modules.resultOnlineBox);
            Modules.resultOnlineBox!.GetComponent<MessageResultOnline>()?.ShowMessageBox();
        }
        Modules.startViewOnline = false;
    }
}

/// <summary>The result background's colours for a win or a loss.</summary>
public class ColorBGWinLose : Component
{
    public Material? matBackground;
    public Material? matGlow;
    public Color winBackground = new(0.25f, 0.6f, 0.95f);
    public Color loseBackground = new(0.35f, 0.35f, 0.42f);
    public Color winGlow = new(1f, 0.85f, 0.3f);
    public Color loseGlow = new(0.7f, 0.25f, 0.3f);

    public void SetColor(bool winStatus)
    {
        if (matBackground != null) matBackground.color = winStatus ? winBackground : loseBackground;
        if (matGlow != null) matGlow.color = winStatus ? winGlow : loseGlow;
    }
}

/// <summary>
/// The box after a race: who won, the run's score and coins, the win bonus, whether the rival quit; its
/// button returns to the menu (the run was kept when the race was decided).
/// </summary>
public class MessageResultOnline : Component
{
    public Label? textButton;
    public Label? textResult;
    public Label? textScore;
    public Label? textCoins;
    public Label? textBonus;
    public Label? textRival;
    public Color colorWin = new(0.3f, 0.95f, 0.4f);
    public Color colorLose = new(1f, 0.35f, 0.35f);

    static RunEffectViewEnemy? Effect => Modules.panelViewEnemy ? Modules.panelViewEnemy!.GetComponent<RunEffectViewEnemy>() : null;
    static NetworkMagnager? Manager => Modules.networkManager ? Modules.networkManager!.GetComponent<NetworkMagnager>() : null;

    public void ShowMessageBox() => UpdateLanguages();

    public void UpdateLanguages()
    {
        SceneCalls.ShowText(textButton, AllLanguages.playBonusButton);
        var effect = Effect;
        bool win = effect != null && effect.mesWin, draw = effect != null && effect.mesDraw;
        if (textResult)
        {
            SceneCalls.ShowText(textResult, draw ? AllLanguages.playDraw : win ? AllLanguages.playYouWin : AllLanguages.playYouLose);
            textResult!.color = draw ? Color.white : win ? colorWin : colorLose;
        }
        if (textScore) textScore!.text = AllLanguages.Text(AllLanguages.topScore) + "  " + ((long)MathF.Round(Modules.scorePlayer)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (textCoins) textCoins!.text = AllLanguages.Text(AllLanguages.playCoins) + "  +" + Modules.coinPlayer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (textBonus)
        {
            bool bonus = win && effect!.bonusCoins > 0;
            textBonus!.gameObject.SetActive(bonus);
            if (bonus) textBonus.text = effect!.stringTitle + "  +" + effect.bonusCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (textRival)
        {
            var manager = Manager;
            textRival!.gameObject.SetActive(manager != null && manager.rivalLeft);
            SceneCalls.ShowText(textRival, AllLanguages.playRivalLeft);
        }
    }

    public void ButtonOkayClick()
    {
        Modules.CheckShowAds();
        Modules.UpdateIndexRunTerrain();
        // Normally kept already, when the race was decided.
        RaceResults.Keep();
        gameObject.SetActive(false);
        Modules.autoTapPlay = false;
        var main = Camera.main ? Camera.main!.gameObject : null;
        if (!SceneCalls.Send(main, "PageMainGame", "ResetGame")) Modules.ResetGame();
    }
}
