/*
 * Presses the settings dialog's buttons and slider and checks three results together: the value in
 * the static record, the text saved for it and the label on screen. The constructor builds the
 * dialog, opens it, fills it with StartShowMessage and steps once, so each test begins with a
 * dialog already showing. Tests that change the record directly must call StartShowMessage again,
 * since that is what copies the record into the labels. Closing takes several frames, which is why
 * those tests step further before looking.
 */
using Game;
using Platform;

namespace Game.Tests.Settings;

public class SettingsDialogTests : IDisposable
{
    readonly DialogScene scene = new();
    readonly MessageSetting box;

    public SettingsDialogTests()
    {
        box = MessageSetting.Build(scene.canvas).GetComponent<MessageSetting>()!;
        Modules.OpenBox(box.gameObject);
        box.StartShowMessage();
        scene.Step();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Reads the stored text back, so a test sees what was really saved and not just the value in
    /// memory.
    /// </summary>
    static string Saved(string key) => SaveLoadData.LoadData(key, true);

    [Fact]
    public void EffectsButtonGoesHighLowMediumAndBackToHigh()
    {
        // The fresh record starts at level 0, so three presses go 0, 2, 1 and back to 0. Each
        // press notes level, label and saved text together, so a label that lags one press behind
        // would show.
        var seen = new List<(int level, string text, string saved)>();
        for (int i = 0; i < 3; i++)
        {
            box.ButtonReducedEffects();
            seen.Add((Modules.reducedEffect, box.valueReducedEffect!.text, Saved("SaveReducedEffect")));
        }
        Assert.Equal(new[]
        {
            (2, AllLanguages.menuLow[0], "2"),
            (1, AllLanguages.menuMedium[0], "1"),
            (0, AllLanguages.menuHigh[0], "0"),
        }, seen);
        Assert.Equal(3, scene.Heard("button"));
    }

    /// <summary>
    /// The value times 100 is rounded, with a half going to the even neighbour: 0.565 gives 56.5
    /// and so 56, while 0.575 gives 57.5 and so 58.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 60)]
    [InlineData(0.565f, 56)]
    [InlineData(0.575f, 58)]
    [InlineData(0f, 0)]
    [InlineData(1f, 100)]
    public void SliderStoresItsHundredthsRoundingHalvesToEven(float value, int stored)
    {
        // A value no swipe offset is expected to have, so the last check fails if the callback
        // never runs.
        int offset = int.MinValue;
        // A static callback; the finally block clears it so that later tests do not call into this
        // one.
        Modules.applySwipeOffset = d => offset = d;
        try
        {
            // From elsewhere on the track, so the slider reports a change.
            box.sliderSensitivity!.SetValueWithoutNotify(value > 0.5f ? 0.2f : 0.8f);
            // Unlike the silent call above, this assignment raises the change that stores, saves
            // and applies the value.
            box.sliderSensitivity.value = value;
            Assert.Equal(stored, Modules.valueSensitivity);
            Assert.Equal(stored.ToString(), Saved("SaveSensitivity"));
            Assert.Equal(Modules.SwipeOffset(stored), offset);
        }
        finally { Modules.applySwipeOffset = null; }
    }

    [Fact]
    public void MusicOffRestartsTheLoopSilentAndOnRestartsItAtFullVolume()
    {
        box.ButtonVolumeBGClick();
        box.ButtonVolumeBGClick();

        // Filtered by clip, because the button presses make sounds of their own.
        var music = scene.audio.played.Where(p => p.clip == Modules.audioBackgrond).ToList();
        Assert.Equal(2, music.Count);
        Assert.All(music, m => Assert.Same(scene.camera, m.source.gameObject));
        Assert.All(music, m => Assert.True(m.loop));
        // Off does not stop the music: the first press plays the loop again at volume 0, and the
        // second plays it at 1.
        Assert.Equal(new[] { 0f, 1f }, music.Select(m => m.volume));
        Assert.Equal("1", Saved("SaveSetVolumeBG"));
        Assert.Equal(AllLanguages.menuOn[0], box.valueVolumeBG!.text);
    }

    /// <summary>
    /// Buttons and texts are given by name and looked up by reflection, so renaming a text list in
    /// AllLanguages breaks these rows at run time, not at compile time.
    /// </summary>
    public static TheoryData<string, string, string, string> toggles = new()
    {
        // button, saved key, text after one press, text after two
        { nameof(MessageSetting.ButtonVolumeATClick), "SaveSetVolumeAT", "menuOff", "menuOn" },
        { nameof(MessageSetting.ButtonCountryEnemy), "SaveCountryEnemy", "menuFriend", "menuCountry" },
        { nameof(MessageSetting.ButtonCurvedWorld), "SaveCurvedWorld", "menuOff", "menuOn" },
    };

    [Theory]
    [MemberData(nameof(toggles))]
    public void TogglesFlipSaveAndRelabel(string button, string key, string firstText, string secondText)
    {
        var press = typeof(MessageSetting).GetMethod(button)!;
        // Picks the label that belongs to the saved key; a new row in the toggles needs an entry
        // here too.
        var label = new Dictionary<string, Label?>
        {
            ["SaveSetVolumeAT"] = box.valueVolumeAT, ["SaveCountryEnemy"] = box.valueCountryEnemy, ["SaveCurvedWorld"] = box.valueCurvedWorld,
        }[key]!;
        // Takes the first entry of the named list, which is the text for language 0.
        string Text(string field) => ((List<string>)typeof(AllLanguages).GetField(field)!.GetValue(null)!)[0];

        // The settings start switched on, so the first press saves 0 and the second brings back 1.
        press.Invoke(box, null);
        Assert.Equal(("0", Text(firstText)), (Saved(key), label.text));
        press.Invoke(box, null);
        Assert.Equal(("1", Text(secondText)), (Saved(key), label.text));
    }

    [Fact]
    public void CurvedWorldShowsAndHidesTheBendObject()
    {
        // The test supplies the object, which is active when made, so the first press has
        // something to hide.
        box.curvedWorld = new GameObject("Bend");
        box.ButtonCurvedWorld();
        Assert.False(box.curvedWorld.activeSelf);
        box.ButtonCurvedWorld();
        Assert.True(box.curvedWorld.activeSelf);
    }

    [Fact]
    public void OpeningLabelsEverythingInTheLanguageAndItsFirstFont()
    {
        // These values go straight into the record, and the labels follow only when
        // StartShowMessage runs again.
        Modules.indexLanguage = 1;
        Modules.reducedEffect = 1;
        Modules.countryEnemy = 0;
        Modules.valueSensitivity = 35;
        box.StartShowMessage();

        Assert.Equal(AllLanguages.menuSetting[1], box.textTitle!.text);
        Assert.Equal(AllLanguages.menuQuitGame[1], box.textButtonQuitGame!.text);
        Assert.Equal(AllLanguages.menuMedium[1], box.valueReducedEffect!.text);
        Assert.Equal(AllLanguages.menuFriend[1], box.valueCountryEnemy!.text);
        Assert.Equal(AllLanguages.menuOff[1], box.valueSkyEffect!.text);
        Assert.Equal("RU", box.valueLanguage!.text);
        // The stored 35 is in hundredths, so the slider stands at 0.35.
        Assert.Equal(0.35f, box.sliderSensitivity!.value, 3);
        Assert.NotNull(box.iconFlag!.sprite);
        // The language code and the version keep the default font whatever the language, so both
        // are left out of the font check below.
        Assert.Same(FontLibrary.defaultFont, box.valueLanguage.font);
        Assert.Same(FontLibrary.defaultFont, box.textVersion!.font);
        var labels = box.GetComponentsInChildren<Label>()
            .Where(l => l.text.Length > 0 && l.text != "X" && l != box.valueLanguage && l != box.textVersion).ToList();
        // A lower bound on the count, because the check after it would pass on an empty list.
        Assert.True(labels.Count >= 17);
        Assert.All(labels, l => Assert.Equal("A-RU", l.font?.name));
    }

    [Fact]
    public void PickingALanguageFromTheListRelabelsTheDialogAndClosesTheList()
    {
        box.ButtonLanguageClick();
        scene.Step();
        var list = box.listLanguages!;
        Assert.True(list.activeSelf);
        var rows = list.GetComponentsInChildren<ButtonLanguage>();
        Assert.Equal(11, rows.Length);

        // A tap on the Japanese row, through the row's own button.
        rows.Single(r => r.indexLang == 7).GetComponent<Button>()!.Click();
        // Gives the list time to close; the dialog behind it must stay open.
        scene.Step(20);

        Assert.Equal(7, Modules.indexLanguage);
        Assert.Equal(AllLanguages.menuSetting[7], box.textTitle!.text);
        Assert.Equal("A-JP", box.textTitle.font!.name);
        Assert.False(list.activeSelf);
        Assert.True(box.gameObject.activeSelf);
    }

    [Fact]
    public void ListRowsStackOneUnderAnotherAndTheListScrolls()
    {
        box.ButtonLanguageClick();
        scene.Step();
        // A second click on an open list must not add its rows again, so the count stays at 11.
        box.ButtonLanguageClick();
        scene.Step(2);
        var rows = box.listLanguages!.GetComponentsInChildren<ButtonLanguage>();
        Assert.Equal(11, rows.Length);
        // Eleven different tops show that no two rows lie at the same height.
        var tops = rows.Select(r => r.GetComponent<RectTransform>()!.rect.y).OrderBy(y => y).ToList();
        Assert.Equal(11, tops.Distinct().Count());
        // A positive offset means the rows are taller than the view, so there is something to
        // scroll.
        Assert.True(box.listLanguages!.GetComponentInChildren<ScrollList>()!.maxOffset > 0);
    }

    [Fact]
    public void BackKeyClosesTheDialogButNotWhileTheListIsOpen()
    {
        // With the list open, the back key is taken by the list alone: it closes and the dialog
        // stays. The second press finds no list and closes the dialog.
        box.ButtonLanguageClick();
        Input.back = true;
        scene.Step(20);
        Input.back = false;
        Assert.False(box.listLanguages!.activeSelf);
        Assert.True(box.gameObject.activeSelf);

        Input.back = true;
        scene.Step();
        Input.back = false;
        scene.Step(20);
        Assert.False(box.gameObject.activeSelf);
    }

    [Fact]
    public void PrivacyPolicyOpensItsAddressAndQuitAsksTheDeviceToQuit()
    {
        box.ButtonPrivacyPolicy();
        Assert.Equal(new[] { MessageSetting.privacyPolicyAddress }, scene.opened);
        box.ButtonQuitGame();
        // Quitting only raises a flag on the device, so the test process goes on.
        Assert.True(Device.quitRequested);
    }
}
