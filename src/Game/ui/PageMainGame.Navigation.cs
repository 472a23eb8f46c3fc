using Platform;

namespace Game;

// Pages, dialogs, recording and the page's texts. Rooms not in the scene are reached by name and
// simply do nothing; a page whose container is missing does not hide the main page.
public partial class PageMainGame
{
    /// <summary>True when no dialog is shown.</summary>
    public bool CheckNoMessageShow() =>
        !Shown(mesSetting) && !Shown(mesPauseGame) && !Shown(mesSaveMeBox) && !Shown(mesNotEnoughKey)
        && !Shown(getSkisBox) && !Shown(getKeysBox) && !Shown(missionsBox) && !Shown(challengeBox)
        && !Shown(listLanguageBox) && !Shown(mesCountTime) && !Shown(rateBox) && !Shown(shareFBBox)
        && !Shown(inviteFBBox) && !Shown(networkBox) && !Shown(roomBox) && !Shown(findOpponentsBox)
        && !Shown(bonusFirstBox) && !Shown(resultOnlineBox);

    static void ButtonSound() => Modules.PlayAudioClipFree(Modules.audioButton, false);

    void OpenPage(GameObject? container, string page)
    {
        if (!container)
        {
            Log.Info($"main page: no {page} in the scene yet");
            return;
        }
        SceneCalls.OpenPage(container, page);
    }

    /// <summary>Sets a dialog up by name and opens it; a missing dialog stays closed.</summary>
    static void OpenDialog(GameObject? box, string component, string setUp)
    {
        if (!box) return;
        SceneCalls.Send(box, component, setUp);
        Modules.OpenBox(box);
    }

    public void ButtonRankingClick() { ButtonSound(); OpenPage(containAchievement, "PageAchievement"); }
    public void ButtonHeroClick() { ButtonSound(); OpenPage(containHeroConstruct, "PageConstructHero"); }
    public void ButtonShopClick() { ButtonSound(); OpenPage(containShopItem, "PageShopItems"); }
    public void ButtonOnlineClick() { ButtonSound(); OpenDialog(findOpponentsBox, "MessageFindOpponent", "CallStart"); }
    /// <summary>From the quick match to the room list: the search stops (leaving any room it made) and the list opens.</summary>
    public void ButtonRoomsClick()
    {
        SceneCalls.Send(findOpponentsBox, "MessageFindOpponent", "ButtonCloseBox");
        OpenDialog(networkBox, "MessageNetwork", "CallStart");
    }
    public void ButtonSettingClick() { ButtonSound(); OpenDialog(mesSetting, "MessageSetting", "StartShowMessage"); }
    public void ButtonSkisMenuClick() { ButtonSound(); OpenRewardDialog(getSkisBox, "CooldownSkis"); }
    public void ButtonKeyMenuClick() { ButtonSound(); OpenRewardDialog(getKeysBox, "CooldownKey"); }

    /// <summary>Opens a free-reward dialog and then sets it up, since setting up may close it again (a clock set back).</summary>
    static void OpenRewardDialog(GameObject? box, string component)
    {
        if (!box) return;
        Modules.OpenBox(box);
        SceneCalls.Send(box, component, "ShowMessageBox");
    }
    public void ButtonMissionsClick() { ButtonSound(); OpenDialog(missionsBox, "MissionsController", "UpdateLanguage"); }
    public void ButtonChallengeClick() { ButtonSound(); OpenDialog(challengeBox, "ChallengeController", "UpdateLanguage"); }
    public void ButtonRateClick() { ButtonSound(); OpenDialog(rateBox, "MessageRate", "StartShowMessage"); }

    public void ButtonShareFacebook()
    {
        ButtonSound();
        // With the reward hero already unlocked there is nothing to explain: share at once.
        if (Modules.CheckReceivedFB()) { Modules.ClickShareFB(); return; }
        OpenDialog(shareFBBox, "MessageShareFB", "StartShowMessage");
    }

    public void ButtonInviteFacebook()
    {
        ButtonSound();
        if (Modules.coinMaxInvite < 1)
        {
            SceneCalls.Send(Modules.facebookController, "FacebookController", "AppRequest");
            return;
        }
        OpenDialog(inviteFBBox, "MessageInviteFB", "StartShowMessage");
    }

    public void ButtonPauseGameClick()
    {
        ButtonSound();
        // After the fatal hit the save-me box and the end pages own the screen; a pause there would stop them for good.
        if (Modules.startViewOnline || !mesPauseGame || Modules.statusGame == StatusGame.over) return;
        Modules.OpenBox(mesPauseGame);
        mesPauseGame!.GetComponent<MessagePauseGame>()?.ShowMessageBox();
    }

    // Recording: no recorder on this machine accepts, so the state only moves when one does.
    public Func<int, bool>? recorder;

    public void ButtonRecord()
    {
        ButtonSound();
        int next = statusRecord == 1 ? 2 : 1;
        if (recorder == null || !recorder(statusRecord == 0 ? 0 : statusRecord == 1 ? 1 : 2)) return;
        statusRecord = next;
        if (imgRecordIcon) imgRecordIcon!.color = statusRecord == 1 ? colorRecordStart : colorRecordStop;
    }

    public void ButtonStopRecord()
    {
        if (recorder != null && !recorder(3)) return;
        statusRecord = 0;
        if (imgRecordIcon) imgRecordIcon!.color = colorRecordStop;
    }

    public void ButtonUploadVideo(GameObject? myButton)
    {
        ButtonSound();
        if (recorder == null || !recorder(4))
        {
            if (myButton && myButton!.GetComponent<ButtonStatus>() is { } status) status.Disable();
            else if (myButton && myButton!.GetComponent<Button>() is { } button) button.interactable = false;
            return;
        }
        statusRecord = 0;
        if (imgRecordIcon) imgRecordIcon!.color = colorRecordStop;
    }

    /// <summary>The page's labels in the current language, in its first font; the key and guide labels too.</summary>
    public void ChangeAllLanguage()
    {
        for (int i = 0; i < languageLabels.Count; i++)
        {
            var (label, key) = languageLabels[i];
            if (label) SceneCalls.ShowText(label, key);
        }
        SceneCalls.FirstFont(textNeedKeys);
        var guide = panelGameGuide ? panelGameGuide!.transform.Find("TextGuide")?.GetComponent<Label>() : null;
        SceneCalls.FirstFont(guide);
    }
}
