using Game;
using Platform;

namespace Game.Tests.Walk;

/// <summary>The first run's guide, followed with the keys: each prompt in the language, its arrow pointing its way, one text size.</summary>
public class GuidedRunTests
{
    public static TheoryData<int> Languages => new() { 0, 3, 6, 7, 10 };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_prompt_shows_in_the_language_with_an_arrow_that_points_its_way_at_one_size(int language)
    {
        var walk = new WalkDriver();
        Modules.indexLanguage = language;
        Modules.gameGuide = "YES";
        walk.Key(InputKeys.enter, 0);
        walk.StartRunAndWait();
        walk.Frames(5);
        var guide = walk.page.panelGameGuide!.transform;
        var text = guide.Find("TextGuide")!.GetComponent<Label>()!;
        var arrow = guide.Find("ArrowGuide")!;
        var checks = new PageChecks();
        float? size = null;
        // The prompt, the arrow it shows (null: none), and the key that follows it.
        var steps = new (List<string> prompt, Sprite? arrow, InputKeys key)[]
        {
            (AllLanguages.playSwipeLeft, GuideArrow.Pointing(0), InputKeys.left),
            (AllLanguages.playSwipeRight, GuideArrow.Pointing(180), InputKeys.right),
            (AllLanguages.playSwipeUp, GuideArrow.Pointing(270), InputKeys.up),
            (AllLanguages.playSwipeDown, GuideArrow.Pointing(90), InputKeys.down),
            (AllLanguages.playUseHoverboard, null, InputKeys.space),
        };
        foreach (var (prompt, picture, key) in steps)
        {
            Assert.Equal(AllLanguages.Text(prompt), text.text);
            Assert.Equal(picture != null, arrow.gameObject.activeInHierarchy);
            if (picture != null) Assert.Same(picture, arrow.GetComponent<Image>()!.sprite);
            float shown = text.Layout(text.GetComponent<RectTransform>()!.rect.width, text.GetComponent<RectTransform>()!.rect.height).fontSize;
            size ??= shown;
            Assert.Equal(size.Value, shown);
            checks.Check($"{AllLanguages.ShortCode(language)} guide {prompt[0]}");
            // As a player would, the move again until the guide takes it (a move in the middle of another may be refused).
            string before = text.text;
            for (int i = 0; i < 8 && text.text == before && Modules.statusGame == StatusGame.play; i++) walk.Key(key, 40);
            // The runner may still crash on the guided track (a fault of the run, not of its display): the prompts end there.
            if (Modules.statusGame != StatusGame.play) break;
        }
        if (Modules.statusGame == StatusGame.play)
            Assert.Equal(AllLanguages.Text(Modules.totalHeadStart < 1 ? AllLanguages.playBeginMove : AllLanguages.playUseHoverbike), text.text);
        Assert.True(checks.faults.Count == 0, string.Join("\n", checks.faults));
    }
}
