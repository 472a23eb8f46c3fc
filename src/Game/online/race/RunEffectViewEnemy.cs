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

    public void ResetView()
    {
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

    public void StartView(bool gameWin)
    {
        if (statusRun) return;
        statusRun = true;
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
        if (!mesWin)
        {
            Modules.ShowMessageWinLose(1, "", 0);
            model = hero != null ? hero.modelIdelLose : null;
        }
        else
        {
            hero?.SetStopGame();
            Modules.ShowMessageWinLose(0, stringTitle, bonusCoins);
            model = hero != null ? hero.modelIdelWin : null;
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
        }
        if (parent) parent!.GetComponentInChildren<ColorBGWinLose>()?.SetColor(mesWin);

        if (parent) parent!.SetActive(true);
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

/// <summary>The box after a race: its button settles the run and returns to the menu.</summary>
public class MessageResultOnline : Component
{
    public Label? textButton;

    public void ShowMessageBox() => UpdateLanguages();

    public void UpdateLanguages() => SceneCalls.ShowText(textButton, AllLanguages.playBonusButton);

    public void ButtonOkayClick()
    {
        Modules.CheckShowAds();
        Modules.UpdateIndexRunTerrain();
        if (Modules.scorePlayer > Modules.totalScore)
        {
            Modules.totalScore = Modules.scorePlayer;
            Modules.SaveScore();
        }
        Modules.totalCoin += Modules.coinPlayer;
        Modules.SaveCoin();
        gameObject.SetActive(false);
        Modules.autoTapPlay = false;
        var main = Camera.main ? Camera.main!.gameObject : null;
        if (!SceneCalls.Send(main, "PageMainGame", "ResetGame")) Modules.ResetGame();
    }
}
