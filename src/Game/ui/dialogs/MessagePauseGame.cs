using Platform;

namespace Game;

/// <summary>The pause box: the engine clock stands still until a counted resume, or the run is left for the menu.</summary>
public class MessagePauseGame : Component
{
    public GameObject? countTimeResume;
    public GameObject? effectCount;
    public GameObject? butShareVideo;
    public Label? textSetting;
    public Label? textGoHome;
    public Label? textButUpVideo;
    /// <summary>The settings dialog, opened over this box: the back key closes it first.</summary>
    public GameObject? settingBox;

    int shownFrame = -1;
    bool resuming;

    public void ShowMessageBox()
    {
        SceneCalls.setStatusButShareVideo?.Invoke(butShareVideo);
        UpdateLanguages();
        Time.timeScale = 0f;
        // Paused again while the resume count runs: that count would start the clock behind this box.
        if (countTimeResume && countTimeResume!.activeSelf)
        {
            // Only the running copies: the hidden template stays for the next resume.
            foreach (var count in countTimeResume.GetComponentsInChildren<UpdateCountTime>())
                if (count.gameObject != effectCount) Destroy(count.gameObject);
            countTimeResume.SetActive(false);
        }
        // The back key that paused must not resume in the same frame.
        shownFrame = Time.frameCount;
        resuming = false;
    }

    public void UpdateLanguages()
    {
        SceneCalls.ShowText(textSetting, AllLanguages.playSetting);
        SceneCalls.ShowText(textGoHome, AllLanguages.playGoHome);
        SceneCalls.ShowText(textButUpVideo, AllLanguages.menuUpVideo);
    }

    protected override void Update()
    {
        if (Input.back && Time.frameCount != shownFrame && !(settingBox && settingBox!.activeSelf)) ButtonCloseClick();
    }

    public void ButtonCloseClick()
    {
        // A second tap while the box closes would start a second count.
        if (resuming) return;
        resuming = true;
        GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
        if (countTimeResume)
        {
            countTimeResume!.SetActive(true);
            var count = countTimeResume.GetComponent<MessageTimeCount>();
            if (count != null)
            {
                count.effectTimeShow = effectCount;
                count.StartCount();
            }
            else Time.timeScale = 1f;
        }
        else Time.timeScale = 1f;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    public void ButtonHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        Modules.LeaveRun();
        gameObject.SetActive(false);
        Modules.autoTapPlay = false;
        // The main page resets the record and rebuilds the track; without it the record is reset here.
        var main = Camera.main ? Camera.main!.gameObject : null;
        if (!SceneCalls.Send(main, "PageMainGame", "ResetGame")) Modules.ResetGame();
    }
}
