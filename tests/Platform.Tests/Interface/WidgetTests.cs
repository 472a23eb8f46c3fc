/*
 * Drives buttons, sliders, scroll lists and text fields as a user would and checks how they
 * respond. Pointer tests call InterfaceInput.Feed with a position and whether the pointer is down,
 * so a click is a press followed by a release, and the static input state carries from one feed to
 * the next. Callbacks append to lists, which lets the tests check the order and number of events.
 * Text fields also need World.Step to update their display and to read typed keys. Positions are
 * canvas units, with a centred box around (240, 400).
 */
using System.Numerics;

namespace Platform.Tests.Interface;

public class WidgetTests
{
    static Button MakeButton(CanvasScene scene, Transform? parent, float x, float y, List<string> log, string name)
    {
        var rt = scene.Box(name, parent, x, y, 100, 60);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        // Clicks log the button's name, so one shared list shows which buttons fired and in what
        // order.
        b.onClick.Add(() => log.Add(name));
        return b;
    }

    static void Tap(Vector2 p)
    {
        // Both feeds are needed, since the click comes on release over the element that was
        // pressed.
        InterfaceInput.Feed(p, true);
        InterfaceInput.Feed(p, false);
    }

    [Fact]
    public void TheTopMostButtonTakesTheClickAndTheGameSeesThePointerOnTheInterface()
    {
        var scene = new CanvasScene();
        var log = new List<string>();
        MakeButton(scene, null, 0, 0, log, "under");
        MakeButton(scene, null, 60, 0, log, "over");   // under spans x 190..290, over 250..350

        Tap(new Vector2(320, 400));
        Tap(new Vector2(200, 400));
        Tap(new Vector2(270, 400));       // both: the later sibling is on top
        Assert.Equal(new[] { "over", "under", "over" }, log);

        // This point is above both buttons, which span y 370 to 430, so the press belongs to the
        // game.
        InterfaceInput.Feed(new Vector2(240, 100), true);
        Assert.False(InterfaceInput.pointerOverInterface);
        // The release ends that press. Without it the next feed would be a drag that began outside
        // the interface.
        InterfaceInput.Feed(new Vector2(240, 100), false);
        InterfaceInput.Feed(new Vector2(240, 400), true);
        Assert.True(InterfaceInput.pointerOverInterface);
        // The finger leaves the button: still the interface's press, and no click on release outside.
        InterfaceInput.Feed(new Vector2(240, 100), true);
        // The press began on a button and stays with the interface until release, so the game does
        // not see a drag start halfway.
        Assert.True(InterfaceInput.pointerOverInterface);
        InterfaceInput.Feed(new Vector2(240, 100), false);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void SortOrderPutsTheHigherCanvasOnTop()
    {
        var low = new CanvasScene(order: 0);
        var log = new List<string>();
        MakeButton(low, null, 0, 0, log, "low");
        var highGo = new GameObject("High");
        var high = highGo.AddComponent<Canvas>();
        high.sortingOrder = 3;
        var rt = UiBuilder.Element("high", highGo.transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 60));
        rt.gameObject.AddComponent<Image>();
        rt.gameObject.AddComponent<Button>().onClick.Add(() => log.Add("high"));
        Tap(new Vector2(240, 400));
        // Only the order changes between the two taps, so the new value must be taken into account
        // at the next press.
        high.sortingOrder = -1;
        Tap(new Vector2(240, 400));
        Assert.Equal(new[] { "high", "low" }, log);
    }

    [Fact]
    public void ADisabledButtonIgnoresPressesAndShowsItsDisabledLook()
    {
        var scene = new CanvasScene();
        var log = new List<string>();
        var b = MakeButton(scene, null, 0, 0, log, "b");
        var label = new GameObject("t");
        // The text sits on a child object, so the disabled text colour has to be passed on to
        // labels below the button.
        label.transform.SetParent(b.transform, false);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Label>();
        var grey = Sprites.Circle(8, Color.gray);
        b.disabledSprite = grey;
        b.interactable = false;
        Tap(new Vector2(240, 400));
        Assert.Empty(log);
        var img = b.GetComponent<Image>()!;
        Assert.Equal(b.disabledColor, img.tint);
        Assert.Same(grey, img.overrideSprite);
        Assert.Equal(b.disabledTextColor, text.tint);
        // A disabled button does not click, but it still covers what is behind it, so the press
        // does not reach the game.
        Assert.True(InterfaceInput.IsOverInterface(new Vector2(240, 400)));

        b.interactable = true;
        // No feed or step comes between, so the normal look must return as soon as interactable is
        // set.
        Assert.Equal(Color.white, img.tint);
        Assert.Null(img.overrideSprite);
        InterfaceInput.Feed(new Vector2(240, 400), true);
        // The pressed colour is checked while the pointer is still down, before the release that
        // produces the click.
        Assert.Equal(b.pressedColor, img.tint);
        InterfaceInput.Feed(new Vector2(240, 400), false);
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void SliderFollowsThePointerAndReportsChanges()
    {
        var scene = new CanvasScene();
        var rt = scene.Box("slider", null, 0, 0, 200, 40);   // x 140..340
        var fill = scene.Box("fill", rt.transform, 0, 0, 200, 40).gameObject.AddComponent<Image>();
        // The fill covers the whole slider as its child, so it is taken out of hit testing to let
        // the press reach the slider.
        fill.raycastTarget = false;
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillImage = fill;
        var seen = new List<float>();
        slider.onValueChanged.Add(seen.Add);

        InterfaceInput.Feed(new Vector2(190, 400), true);
        InterfaceInput.Feed(new Vector2(290, 410), true);
        InterfaceInput.Feed(new Vector2(500, 410), true);   // past the end: clamped
        InterfaceInput.Feed(new Vector2(500, 410), false);
        // The value is the distance along the width: (190 - 140) / 200 = 0.25 and (290 - 140) /
        // 200 = 0.75. At 500 it would be 1.8 and is held at 1. The release at the same place adds
        // no fourth report.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, seen);
        Assert.Equal(1f, fill.fillAmount);
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(3, seen.Count);
        // Setting the value without notifying still moves the fill; only the callback is left out.
        Assert.Equal(0.5f, fill.fillAmount);
    }

    [Fact]
    public void ScrollListScrollsByDragAndWheelWithinItsContentAndTakesOverAPressedButton()
    {
        var scene = new CanvasScene();
        var view = scene.Box("view", null, 0, 0, 200, 300);    // y 250..550
        view.gameObject.AddComponent<Image>();
        var list = view.gameObject.AddComponent<ScrollList>();
        var content = UiBuilder.Element("content", view.transform, new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 1000));
        list.content = content;
        var log = new List<string>();
        var row = UiBuilder.Element("row", content.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(0, 80));
        row.gameObject.AddComponent<Image>();
        row.gameObject.AddComponent<Button>().onClick.Add(() => log.Add("row"));
        // The test adds no mask itself, so the list must have put one on its own object.
        Assert.True(view.GetComponent<Mask>() != null);
        // The content is 1000 high and the view 300, which leaves 700 to scroll.
        Assert.Equal(700, list.maxOffset);

        // Press on the row, then drag up by 100: a scroll, not a click.
        InterfaceInput.Feed(new Vector2(240, 300), true);
        InterfaceInput.Feed(new Vector2(240, 250), true);
        // The pointer has now left the view, whose top is at 250, but the drag goes on. The offset
        // counts the full 100 from the press at 300, with nothing lost when the list takes over
        // from the button.
        InterfaceInput.Feed(new Vector2(240, 200), true);
        InterfaceInput.Feed(new Vector2(240, 200), false);
        Assert.Empty(log);
        Assert.Equal(100, list.offset, 3);

        InterfaceInput.Feed(new Vector2(240, 400), false, wheel: -20);
        Assert.Equal(700, list.offset, 3);
        // The normalized position runs the other way from the offset: 0 is the end of the content.
        Assert.Equal(0, list.verticalNormalizedPosition, 3);
        // Both wheel moves are larger than the content allows, so they show the limits at 700 and
        // at 0.
        InterfaceInput.Feed(new Vector2(240, 400), false, wheel: 50);
        Assert.Equal(0, list.offset, 3);

        // The row is clipped by the list: scrolled out of view, it cannot be pressed through the mask.
        list.offset = 200;
        Tap(new Vector2(240, 260));
        Assert.Empty(log);
        list.offset = 0;
        Tap(new Vector2(240, 300));
        Assert.Equal(new[] { "row" }, log);
    }

    [Fact]
    public void TextInputTakesFocusTypesUpToItsLimitAndEndsOnAPressElsewhere()
    {
        var scene = new CanvasScene();
        var field = scene.Box("field", null, 0, 0, 200, 40);
        var input = field.gameObject.AddComponent<TextInput>();
        var textRt = scene.Box("text", field.transform, 0, 0, 200, 40);
        input.textLabel = textRt.gameObject.AddComponent<Label>();
        var ph = scene.Box("ph", field.transform, 0, 0, 200, 40).gameObject.AddComponent<Label>();
        input.placeholderLabel = ph;
        input.placeholder = "Your name";
        input.characterLimit = 5;
        var ended = new List<string>();
        input.onEndEdit.Add(ended.Add);
        // The placeholder is set through the field, and a step is run before the label is expected
        // to show it.
        scene.world.Step(0.016f);
        Assert.True(ph.gameObject.activeSelf);
        Assert.Equal("Your name", ph.text);

        Tap(new Vector2(240, 400));
        Assert.True(input.isFocused);
        input.Append("Ana\tbelle");
        // The tab is dropped and does not use up the limit of 5, so "Ana" is followed by "be" and
        // the rest is cut.
        Assert.Equal("Anabe", input.text);
        Assert.Equal("Anabe", input.textLabel.text);
        Assert.False(ph.gameObject.activeSelf);
        input.Backspace();
        Assert.Equal("Anab", input.text);

        // This point is outside the field. The press ends the edit and reports the text once, as
        // it stands after the backspace.
        Tap(new Vector2(20, 20));
        Assert.False(input.isFocused);
        Assert.Equal(new[] { "Anab" }, ended);
    }

    [Fact]
    public void WithTheInputLayerInstalledTypingComesFromIt()
    {
        var scene = new CanvasScene();
        var input = scene.Box("field", null, 0, 0, 200, 40).gameObject.AddComponent<TextInput>();
        var ended = new List<string>();
        input.onEndEdit.Add(ended.Add);
        // Focus is given directly, so no pointer press is needed here.
        input.Focus();
        Platform.Input.source = new ScriptedInput();
        try
        {
            // Input is fed before the step because the field reads the frame's typing and keys
            // while the world updates.
            void Frame(InputState state, float now)
            {
                Platform.Input.Feed(in state, now);
                scene.world.Step(0.016f);
            }
            var typed = new InputState();
            foreach (var c in "Zoë") typed.AddTyped(c);
            Frame(typed, 0f);
            Assert.Equal("Zoë", input.text);
            // This state has no typed characters. The result "Zo" shows that the earlier ones are
            // not entered again.
            Frame(new InputState { keys = InputKeys.backspace }, 0.1f);
            Assert.Equal("Zo", input.text);
            Frame(new InputState { keys = InputKeys.enter }, 0.2f);
            Assert.False(input.isFocused);
            Assert.Equal(new[] { "Zo" }, ended);
        }
        finally
        {
            // The source is static and would go on supplying input to later tests, so it is
            // removed even when an assertion fails.
            Platform.Input.source = null;
            Platform.Input.Reset();
        }
    }
}
