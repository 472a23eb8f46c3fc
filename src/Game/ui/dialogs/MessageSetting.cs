/*
 * Shows the player's saved settings and changes them in place. Build makes the hidden dialog once
 * and ties each control to its handler; StartShowMessage then copies the values held in Modules
 * onto the labels, and must run again whenever those values or the language may have changed. A
 * handler for a setting writes the new value to Modules, refreshes its own chip where it has one,
 * and saves at once, so closing has nothing left to store. Closing only triggers the animation,
 * whose end hides the object through DeactiveMessageBox.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The settings dialog: language, music, sounds, effects, swipe sensitivity, rivals and the world bend.</summary>
public class MessageSetting : Component
{
    /// <summary>
    /// Build fills the labels, but each may be null: MessageKit.Show skips a missing one and the
    /// direct uses test first.
    /// </summary>
    public Label? valueLanguage;
    public Label? valueVolumeBG;
    public Label? valueVolumeAT;
    public Label? valueReducedEffect;
    public Label? valueSkyEffect;
    public Label? valueCountryEnemy;
    public Label? valueCurvedWorld;
    public Image? iconFlag;
    public Slider? sliderSensitivity;
    /// <summary>
    /// Set by Build. While it is active the back key leaves this dialog open; when null, the
    /// language button only makes its sound.
    /// </summary>
    public GameObject? listLanguages;
    /// <summary>The object of the world-bend controller: shown while the bend is on.</summary>
    public GameObject? curvedWorld;
    public Label? textTitle;
    public Label? textLanguage;
    public Label? textBGMusic;
    public Label? textAGMusic;
    public Label? textLevelEffect;
    public Label? textSkyEffect;
    public Label? textSensitivity;
    public Label? textCompetitor;
    public Label? textCurvedWorld;
    public Label? textButtonPrivacyPolicy;
    public Label? textButtonQuitGame;
    /// <summary>The game's version under the buttons.</summary>
    public Label? textVersion;

    public static string privacyPolicyAddress = "https://quillmere.example/privacy";

    /// <summary>
    /// Rewrites captions as well as values, since MessageKit.Show sets both the text and the font
    /// of the current language. It only reads the settings, so it can be repeated without saving
    /// anything.
    /// </summary>
    public void StartShowMessage()
    {
        int lang = Modules.indexLanguage;
        if (iconFlag) iconFlag!.sprite = MessageKit.Flag(lang);
        MessageKit.Show(textTitle, AllLanguages.menuSetting);
        MessageKit.Show(textLanguage, AllLanguages.menuLanguage);
        MessageKit.Show(textBGMusic, AllLanguages.menuBGMusic);
        MessageKit.Show(textAGMusic, AllLanguages.menuActionSound);
        MessageKit.Show(textLevelEffect, AllLanguages.menuLevelEffect);
        MessageKit.Show(textSkyEffect, AllLanguages.menuSkyEffect);
        MessageKit.Show(textSensitivity, AllLanguages.menuSensitivity);
        MessageKit.Show(textCompetitor, AllLanguages.menuCompititor);
        MessageKit.Show(textCurvedWorld, AllLanguages.menuCurvedWorld);
        MessageKit.Show(textButtonPrivacyPolicy, AllLanguages.menuPrivacyPolicy);
        MessageKit.Show(textButtonQuitGame, AllLanguages.menuQuitGame);

        // The code is Latin in every language, and not every script's face has Latin letters.
        if (valueLanguage) { valueLanguage!.text = AllLanguages.ShortCode(lang); valueLanguage.font = FontLibrary.defaultFont; }
        // The version text is written once in Build; only its font is put back here, for the same
        // reason as the language code above.
        if (textVersion) textVersion!.font = FontLibrary.defaultFont;
        MessageKit.Show(valueVolumeBG, OnOff(Modules.volumeBackground));
        MessageKit.Show(valueVolumeAT, OnOff(Modules.volumeAction));
        MessageKit.Show(valueReducedEffect, EffectText(Modules.reducedEffect));
        MessageKit.Show(valueSkyEffect, OnOff(Modules.skyEffect));
        MessageKit.Show(valueCountryEnemy, Modules.countryEnemy == 1 ? AllLanguages.menuCountry : AllLanguages.menuFriend);
        MessageKit.Show(valueCurvedWorld, OnOff(Modules.curvedWorld));
        // Set without notifying, else showing the dialog would run SliderSensitivity and save
        // again. The stored integer sets the position: a handle left at 0.575 is stored as 58 and
        // comes back at 0.58.
        sliderSensitivity?.SetValueWithoutNotify(Modules.valueSensitivity / 100f);
    }

    /// <summary>
    /// Only 1 counts as on. Flip follows the same rule, so a stray value such as 5 shows as off and
    /// the next tap turns it on.
    /// </summary>
    static List<string> OnOff(int value) => value == 1 ? AllLanguages.menuOn : AllLanguages.menuOff;

    /// <summary>0 high, 1 medium, 2 low; anything else (a damaged save) reads as high.</summary>
    public static List<string> EffectText(int level) => level switch
    {
        1 => AllLanguages.menuMedium,
        2 => AllLanguages.menuLow,
        _ => AllLanguages.menuHigh,
    };

    static int Flip(int value) => value == 1 ? 0 : 1;

    /// <summary>
    /// Call it after the new value is in Modules, because the save takes no argument and would
    /// otherwise run before the change.
    /// </summary>
    static void Saved()
    {
        Modules.SaveSettingValue();
        MessageKit.ButtonSound();
    }

    public void ButtonVolumeBGClick()
    {
        Modules.volumeBackground = Flip(Modules.volumeBackground);
        MessageKit.Show(valueVolumeBG, OnOff(Modules.volumeBackground));
        Saved();
        // The loop takes its volume when it starts, so it starts again to apply the new one now.
        var main = Camera.main;
        Modules.PlayAudioClipLoop(Modules.audioBackgrond, main ? main!.transform : null);
    }

    public void ButtonVolumeATClick()
    {
        Modules.volumeAction = Flip(Modules.volumeAction);
        MessageKit.Show(valueVolumeAT, OnOff(Modules.volumeAction));
        Saved();
    }

    /// <summary>High, then low, then medium, then high again.</summary>
    public void ButtonReducedEffects()
    {
        // Any value other than 0 or 2 goes to 0, so a damaged one returns to the valid range at
        // the first tap.
        Modules.reducedEffect = Modules.reducedEffect switch { 0 => 2, 2 => 1, _ => 0 };
        MessageKit.Show(valueReducedEffect, EffectText(Modules.reducedEffect));
        Saved();
    }

    public void ButtonCountryEnemy()
    {
        Modules.countryEnemy = Flip(Modules.countryEnemy);
        MessageKit.Show(valueCountryEnemy, Modules.countryEnemy == 1 ? AllLanguages.menuCountry : AllLanguages.menuFriend);
        Saved();
    }

    public void ButtonCurvedWorld()
    {
        Modules.curvedWorld = Flip(Modules.curvedWorld);
        MessageKit.Show(valueCurvedWorld, OnOff(Modules.curvedWorld));
        Saved();
        // The bend's object follows the setting at once. With no object assigned, only the saved
        // value and its chip change.
        if (curvedWorld) curvedWorld!.SetActive(Modules.curvedWorld == 1);
    }

    /// <summary>The slider's change: 0..1 becomes 0..100, halves to the even integer, and the swipes follow at once.</summary>
    public void SliderSensitivity(float value)
    {
        // The value must be stored before UpdateValueSensitivity, which is given no argument. The
        // save is called directly instead of through Saved, whose button sound would play at each
        // change while the handle is dragged.
        Modules.valueSensitivity = SensitivityOf(value);
        Modules.UpdateValueSensitivity();
        Modules.SaveSettingValue();
    }

    public static int SensitivityOf(float value)
    {
        // Taken in single precision, as the slider gives it: 0.575 × 100 is then exactly 57.5.
        float product = value * 100f;
        // Ties go to the even neighbour: 0.125 gives 12.5 and becomes 12, while 0.575 gives 57.5
        // and becomes 58. There is no clamp, so the 0 to 100 range depends on an input of 0 to 1.
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    public void ButtonLanguageClick()
    {
        MessageKit.ButtonSound();
        if (!listLanguages) return;
        Modules.OpenBox(listLanguages);
        listLanguages!.GetComponent<MessageListLanguage>()?.StartShowMessage();
    }

    public void ButtonPrivacyPolicy() => MessageKit.openAddress(privacyPolicyAddress);

    public void ButtonQuitGame()
    {
        MessageKit.ButtonSound();
        Device.Quit();
    }

    public void ButtonCloseMessage()
    {
        MessageKit.ButtonSound();
        MessageKit.Close(gameObject);
    }

    /// <summary>
    /// No frame has this number, so the test in Update blocks nothing until OnEnable records a real
    /// one.
    /// </summary>
    int shownFrame = -1;

    protected override void OnEnable()
    {
        shownFrame = Time.frameCount;
        GetComponent<DeactiveMessageBox>()?.PlayAudioShow();
    }

    protected override void Update()
    {
        // The press that opened the dialog (Escape on the main page) is not also the one that closes it.
        if (Time.frameCount == shownFrame) return;
        // The language list above this dialog takes the back key first.
        if (Input.back && !(listLanguages && listLanguages!.activeSelf)) ButtonCloseMessage();
    }

    /// <summary>
    /// Builds the dialog, hidden, on <paramref name="canvas"/>, with its language list box above it (built here
    /// unless given). Open it with Modules.OpenBox and StartShowMessage.
    /// </summary>
    public static GameObject Build(Transform canvas, GameObject? listLanguages = null, GameObject? pauseBox = null)
    {
        var panel = MessageKit.Panel("MessageSetting", canvas, new(450, 740), out var root, out var title);
        var box = root.AddComponent<MessageSetting>();
        box.textTitle = title;
        MessageKit.CloseButton(panel, box.ButtonCloseMessage);

        // Positions are row centres measured down from the panel's centre. Rows are 50 high, so a
        // step of 58 leaves gaps of 8; the eighth row sits at -262 + 58 × 7 = 144 and ends at 169,
        // above the first button's top edge at 207.
        const float top = -262, step = 58;
        var language = MessageKit.Row("Language", panel, top, out box.textLanguage);
        box.valueLanguage = MessageKit.Chip(language, box.ButtonLanguageClick, out var chip);
        var flag = DialogKit.Element("Flag", chip.transform, new(-46, 0), new(42, 28));
        box.iconFlag = DialogKit.Picture(flag, null, Color.white);
        box.iconFlag.raycastTarget = false;
        var code = box.valueLanguage.GetComponent<RectTransform>()!;
        // The code shares the chip with the flag. Stretched over 164 units and narrowed by 56, its
        // label is 108 wide; moved 24 to the right, it spans -30 to 78 and leaves the left end to
        // the flag.
        code.Stretch();
        code.anchoredPosition = new(24, 0);
        code.sizeDelta = new(-56, 0);

        box.valueVolumeBG = MessageKit.Chip(MessageKit.Row("BGMusic", panel, top + step, out box.textBGMusic), box.ButtonVolumeBGClick, out _);
        box.valueVolumeAT = MessageKit.Chip(MessageKit.Row("ActionSound", panel, top + step * 2, out box.textAGMusic), box.ButtonVolumeATClick, out _);
        box.valueReducedEffect = MessageKit.Chip(MessageKit.Row("LevelEffect", panel, top + step * 3, out box.textLevelEffect), box.ButtonReducedEffects, out _);
        // Shown only: nothing here changes it.
        box.valueSkyEffect = MessageKit.Chip(MessageKit.Row("SkyEffect", panel, top + step * 4, out box.textSkyEffect), null, out _);
        box.sliderSensitivity = SliderIn(MessageKit.Row("Sensitivity", panel, top + step * 5, out box.textSensitivity));
        // Joined before StartShowMessage places the handle below, which is harmless only because
        // that call does not notify.
        box.sliderSensitivity.onValueChanged.Add(box.SliderSensitivity);
        box.valueCountryEnemy = MessageKit.Chip(MessageKit.Row("Competitor", panel, top + step * 6, out box.textCompetitor), box.ButtonCountryEnemy, out _);
        box.valueCurvedWorld = MessageKit.Chip(MessageKit.Row("CurvedWorld", panel, top + step * 7, out box.textCurvedWorld), box.ButtonCurvedWorld, out _);

        DialogKit.TextButton("ButPrivacyPolicy", panel.transform, new(0, 232), new(330, 50), DialogKit.plainColor, "", out box.textButtonPrivacyPolicy)
            .onClick.Add(box.ButtonPrivacyPolicy);
        DialogKit.TextButton("ButQuitGame", panel.transform, new(0, 300), new(330, 50), DialogKit.homeColor, "", out box.textButtonQuitGame)
            .onClick.Add(box.ButtonQuitGame);
        box.textVersion = DialogKit.Text(DialogKit.Element("Version", panel.transform, new(0, 345), new(330, 24)), "v" + GameVersion.text, 18, new Color(1, 1, 1, 0.6f));

        box.listLanguages = listLanguages ?? MessageListLanguage.Build(canvas);
        var list = box.listLanguages.GetComponent<MessageListLanguage>();
        if (list != null)
        {
            // A list passed in is always pointed at this dialog, but keeps a pauseBox it already
            // has.
            list.settingBox = root;
            list.pauseBox ??= pauseBox;
        }
        box.StartShowMessage();
        return root;
    }

    static Slider SliderIn(RectTransform row)
    {
        var track = DialogKit.Element("Slider", row.transform, new(118, 0), new(164, 14));
        DialogKit.Picture(track, DialogKit.roundSprite, new Color(0, 0, 0, 0.35f));
        var fill = DialogKit.Fill("Fill", track, DialogKit.roundSprite, new Color(0.3f, 0.8f, 1f));
        fill.raycastTarget = false;
        var handle = DialogKit.Element("Handle", track.transform, Vector2.Zero, new(30, 30));
        // Anchored to the middle of the track's left edge, so the handle's position is measured
        // from the slider's zero end instead of the track's centre.
        handle.anchorMin = handle.anchorMax = new(0, 0.5f);
        DialogKit.Picture(handle, DialogKit.circleSprite, Color.white).raycastTarget = false;
        // The slider sits on the track, whose picture still takes presses; fill and handle have
        // theirs turned off so they do not catch the press first.
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillImage = fill;
        slider.handle = handle;
        return slider;
    }
}
