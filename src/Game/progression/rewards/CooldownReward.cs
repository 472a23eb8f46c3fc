using Platform;

namespace Game;

/// <summary>
/// A free reward on a timer, taken by watching a rewarded advert. The saved date is the moment the cooldown
/// last started; the ring fills while it runs, and the dialog's timer ticks only while the dialog is open.
/// </summary>
public abstract class CooldownReward : Component
{
    public int secondsCooldown = 15;
    public Image? runProgress;
    public Label? textNumMenu;
    public GameObject? messageBox;
    public bool allowClick;
    public Label? textTitle, textInfo, textStatus;
    /// <summary>The view button's picture: bright when the reward is ready.</summary>
    public Image? buttonViewAds;

    public static readonly Color readyColor = DialogKit.goColor, waitColor = new(0.42f, 0.45f, 0.55f);

    /// <summary>The saved date's name in the store.</summary>
    public abstract string dateName { get; }
    /// <summary>What <see cref="Modules.RewardKeysSkis"/> credits for this reward.</summary>
    public abstract string rewardKind { get; }
    public abstract List<string> titleText { get; }
    public abstract List<string> infoText { get; }
    /// <summary>How many of the rewarded item the player holds.</summary>
    public abstract int count { get; }

    /// <summary>Seconds since the cooldown started, in UTC so travel and daylight saving change nothing;
    /// negative when the clock was set back before the start.</summary>
    public double elapsedSeconds => (Device.clock.UtcNow - Modules.LoadOldDateTime(dateName)).TotalSeconds;

    bool Full() => elapsedSeconds >= secondsCooldown;

    public void ShowMessageBox()
    {
        SceneCalls.ShowText(textTitle, titleText);
        if (textInfo)
        {
            textInfo!.text = AllLanguages.Text(infoText);
            var fonts = AllLanguages.listFontLangB;
            int lang = Modules.indexLanguage;
            if (lang >= 0 && lang < fonts.Count && fonts[lang] != null) textInfo.font = fonts[lang];
        }
        SceneCalls.ShowText(textStatus, Full() ? AllLanguages.menuClickView : AllLanguages.menuPleaseWait);
        CancelInvoke(nameof(UpdateTime));
        UpdateTime();
        InvokeRepeating(nameof(UpdateTime), 1f, 1f);
    }

    /// <summary>
    /// Moves the ring and the status. A clock set back before the start takes nothing away and restarts
    /// nothing: the start stays where it was, so the ring waits empty until the clock passes it again.
    /// </summary>
    public void UpdateTime()
    {
        double elapsed = Math.Max(0.0, elapsedSeconds);
        double ratio = secondsCooldown > 0 ? elapsed / secondsCooldown : 1.0;
        allowClick = ratio >= 1.0;
        if (textStatus) textStatus!.text = AllLanguages.Text(allowClick ? AllLanguages.menuClickView : AllLanguages.menuPleaseWait);
        if (runProgress) runProgress!.fillAmount = allowClick ? 1f : (float)ratio;
        if (buttonViewAds) buttonViewAds!.color = allowClick ? readyColor : waitColor;
    }

    public void ButtonCloseClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        CancelInvoke(nameof(UpdateTime));
        if (messageBox) messageBox!.GetComponent<StateMachine>()?.SetTrigger(StateMachine.triClose);
    }

    /// <summary>The view button: when ready, the cooldown restarts now and the reward kind is recorded.</summary>
    public void ButtonViewAdsClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (!allowClick) return;
        Modules.SaveNewDateTime(dateName);
        Modules.itemBonusViewAds = rewardKind;
        // Not ready again until the next cooldown: a second press must not restart it twice.
        UpdateTime();
    }

    /// <summary>The view button's wiring: the press, then the rewarded advert when the reward was ready.</summary>
    public void ViewAdsPressed()
    {
        bool ready = allowClick;
        ButtonViewAdsClick();
        if (ready) Adverts.service.ShowRewarded(CallReward);
    }

    /// <summary>The rewarded advert's end: the reward only when it was watched to the end.</summary>
    public void CallReward(bool obj)
    {
        if (obj) Modules.RewardKeysSkis();
    }

    protected override void OnDisable() => CancelInvoke(nameof(UpdateTime));
}

/// <summary>A free key every cooldown.</summary>
public class CooldownKey : CooldownReward
{
    public override string dateName => "GetKey";
    public override string rewardKind => "Key";
    public override List<string> titleText => AllLanguages.menuGetKeys;
    public override List<string> infoText => AllLanguages.menuNoteKeys;
    public override int count => Modules.totalKey;
}

/// <summary>Free hoverboards every cooldown.</summary>
public class CooldownSkis : CooldownReward
{
    public override string dateName => "GetSkis";
    public override string rewardKind => "Skis";
    public override List<string> titleText => AllLanguages.menuGetHoverboard;
    public override List<string> infoText => AllLanguages.menuNoteHoverboard;
    public override int count => Modules.totalSkis;
}
