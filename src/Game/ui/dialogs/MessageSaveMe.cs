using System.Globalization;
using Platform;

namespace Game;

/// <summary>The save-me box: a revival for keys while the ring empties, else the run ends.</summary>
public class MessageSaveMe : Component
{
    public Image? iconCooldown;
    public Label? textKey;
    public Label? totalTextKey;
    public int timeCooldown = 3;
    public bool mesShow;
    public int totalTime;
    public int tunTime;
    public GameObject? butShareVideo;
    public Label? textSaveMe;
    public Label? textButUpVideo;

    public void StartShowMessage()
    {
        SceneCalls.setStatusButShareVideo?.Invoke(butShareVideo);
        SceneCalls.ShowText(textSaveMe, AllLanguages.playSaveMe);
        SceneCalls.ShowText(textButUpVideo, AllLanguages.menuUpVideo);
        if (totalTextKey != null) totalTextKey.SetNumber(Modules.totalKey);
        if (textKey != null) textKey.SetNumber(Modules.RebornCost());
        if (iconCooldown != null) iconCooldown.fillAmount = 1;
        totalTime = Modules.SecondsToTimePerFrame(timeCooldown);
        tunTime = 0;
        mesShow = true;
    }

    protected override void FixedUpdate()
    {
        if (!mesShow) return;
        if (tunTime < totalTime)
        {
            tunTime++;
            if (iconCooldown != null) iconCooldown.fillAmount = 1f - tunTime / (float)totalTime;
            return;
        }
        mesShow = false;
        EndRun();
    }

    public void ButtonSaveMeClick()
    {
        // Once the ring is empty, or the offer already taken, a tap does nothing.
        if (!mesShow || tunTime >= totalTime) return;
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        tunTime = 0;
        mesShow = false;
        if (Modules.HandleReborn())
        {
            // The run goes on at once: a closing box and its shade would still take the next taps.
            gameObject.SetActive(false);
            return;
        }
        Modules.OpenBox(Modules.mesNotEnoughKey);
        SceneCalls.Send(Modules.mesNotEnoughKey, "MessageBuyKeys", "StartShowMessage");
        GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
    }

    public void PanelOutsideClick()
    {
        // Only while the offer runs: a tap on the shade after it must not end the run a second time.
        if (!mesShow) return;
        mesShow = false;
        EndRun();
    }

    void EndRun()
    {
        RunRecorder.EndOfRun();
        if (Modules.bonusFirst < 1) Modules.ShowBonusFirst();
        else Modules.HandleGameOver();
        gameObject.SetActive(false);
    }
}
