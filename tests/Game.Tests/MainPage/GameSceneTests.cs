/*
 * Builds the game scene with the store closed, on a new world and in-memory preferences, and
 * checks the way from menu to scoring run and the fonts of the menu labels. Game time passes only
 * where a test calls World.current.Step, so a change is asserted after the steps it needs.
 * Modules, Prefs and World hold static state, so each test sets it up before GameScene.Build reads
 * it.
 */
using Game;
using Platform;

namespace Game.Tests.MainPage;

public class GameSceneTests
{
    static GameScene.Built Start()
    {
        new World();
        Prefs.UseMemory();
        Modules.ResetGame();
        Modules.autoTapPlay = false;
        // The hero reference is static. Clearing it makes the later not-null check prove that this
        // scene set up a hero, not an earlier test.
        Modules.mainCharacter = null;
        var built = GameScene.Build(openStore: false);
        Modules.gameGuide = "NO";
        World.current!.Step(1f / 60f);
        return built;
    }

    [Fact]
    public void Tap_to_play_walks_the_hero_to_its_start_then_the_run_scores()
    {
        var built = Start();
        var page = built.page;
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.True(page.containUIMenu!.activeSelf);
        Assert.False(page.containUIPlay!.activeSelf);
        Assert.NotNull(Modules.mainCharacter);

        page.ClickPlayGame(true);
        // The tap reaches the run at the page's next input point.
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        World.current!.Step(1f / 60f);
        Assert.Equal(StatusGame.start, Modules.statusGame);
        Assert.False(page.containUIMenu.activeSelf);
        // At most 600 steps, which is 10 seconds of game time. A hero that never arrives ends in a
        // failed assertion below instead of an endless loop.
        for (int i = 0; i < 600 && Modules.statusGame == StatusGame.start; i++) World.current!.Step(1f / 60f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.True(page.containUIPlay.activeSelf);
        // The loop stops on the very step that leaves the start state, so the hero must stand
        // exactly on the target then.
        Assert.Equal(page.pointHeroTarget, Modules.mainCharacter!.transform.position);

        for (int i = 0; i < 120; i++) World.current!.Step(1f / 60f);
        Assert.True(Modules.scorePlayer > 0);
    }

    [Theory]
    [InlineData("SA", 6)]
    [InlineData("JP", 7)]
    [InlineData("KR", 8)]
    [InlineData("CN", 9)]
    [InlineData("RU", 1)]
    public void Menu_labels_take_the_saved_languages_font_which_holds_every_text_of_it(string code, int language)
    {
        FontLibrary.Reset();
        new World();
        Prefs.UseMemory();
        Modules.ResetGame();
        Modules.LoadDataSave();
        // The saved code has to be in place before SaveCheckLanguage turns it into indexLanguage,
        // and both before Build, as the labels are checked against that language's font.
        SaveLoadData.SaveData("SaveSetLanguage", code, true);
        Modules.autoCheckLang = 0;
        Modules.SaveCheckLanguage();
        Modules.autoTapPlay = false;
        Modules.mainCharacter = null;
        var page = GameScene.Build(openStore: false).page;
        World.current!.Step(1f / 60f);
        Assert.Equal(language, Modules.indexLanguage);

        var font = AllLanguages.listFontLangA[language];
        // Without this check an empty label list would let the loop below pass untested.
        Assert.NotEmpty(page.languageLabels);
        foreach (var (label, _) in page.languageLabels) Assert.Same(font, label.font);
        // Covers all languages, not only this row's. Runes are whole code points, so a surrogate
        // pair is looked up once, and control characters below 32, such as a line feed, need no
        // glyph.
        for (int i = 0; i < AllLanguages.languageCount; i++)
            foreach (var text in AllLanguages.TextsOf(i))
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value >= 32)
                        Assert.True(FontLibrary.HasCodepoint(AllLanguages.listFontLangA[i], rune.Value),
                            $"U+{rune.Value:X4} of \"{text}\" is missing from the font of language {i}");
    }
}
