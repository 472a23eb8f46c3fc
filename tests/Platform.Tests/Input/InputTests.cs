/*
 * Checks how raw pointer, key and gamepad state becomes swipes, double taps, back presses and
 * touches. Most tests build an InputState, by hand or from a ScriptedInput, pass it to Input.Feed
 * with a time in seconds, and read the results before the next feed; the last test goes through
 * Input.source and Input.Update instead. Input and Screen are static, so the state is reset and
 * the window set to 540 × 960 before and after each test. In that window one reference unit is
 * 1.125 pixels.
 */
using System.Numerics;

namespace Platform.Tests.Input;

using Input = Platform.Input;

public sealed class InputTests : IDisposable
{
    const float frameTime = 1f / 60f;

    public InputTests()
    {
        Platform.Input.Reset();
        Screen.Resize(540, 960);
    }

    public void Dispose()
    {
        Input.Reset();
        Input.source = null;
        Screen.Resize(540, 960);
    }

    /// <summary>Plays the script through Input.Feed and lists each frame's swipe.</summary>
    static List<(int frame, SwipeDirection swipe)> Swipes(ScriptedInput script, int frames)
    {
        var found = new List<(int, SwipeDirection)>();
        for (int f = 0; f < frames; f++)
        {
            // The state starts blank in every frame, so whatever the script doesn't set counts as
            // released.
            var state = default(InputState);
            script.Read(ref state);
            Input.Feed(in state, f * frameTime);
            // A swipe is reported for a single frame. A lasting one would appear here several
            // times and fail the tests that expect one entry.
            if (Input.swipe != SwipeDirection.none) found.Add((f, Input.swipe));
        }
        return found;
    }

    /// <summary>
    /// Positions are in reference units, with y growing downwards. The drags of 120 units count and
    /// those of 40 don't. The last case covers 200 units but over 180 frames, about 1.1 a frame,
    /// which is too slow.
    /// </summary>
    [Theory]
    [InlineData(100, 400, 220, 400, 6, SwipeDirection.right)]
    [InlineData(300, 400, 180, 410, 6, SwipeDirection.left)]
    [InlineData(240, 500, 240, 380, 6, SwipeDirection.up)]
    [InlineData(240, 300, 250, 420, 6, SwipeDirection.down)]
    [InlineData(240, 400, 340, 500, 6, SwipeDirection.down)]      // a tie goes vertical
    [InlineData(100, 400, 460, 400, 12, SwipeDirection.right)]    // far past the threshold, still one
    [InlineData(240, 400, 280, 400, 6, SwipeDirection.none)]      // short: 40 units
    [InlineData(240, 400, 240, 440, 6, SwipeDirection.none)]
    [InlineData(100, 400, 300, 400, 180, SwipeDirection.none)]    // a slow drift over three seconds
    public void DragsGiveOneSwipePerPress(float x0, float y0, float x1, float y1, int frames, SwipeDirection expected)
    {
        var script = new ScriptedInput().Drag(2, new(x0, y0), new(x1, y1), frames);
        // The 20 extra frames cover the release, so a second swipe reported late would be caught
        // too.
        var swipes = Swipes(script, frames + 20);
        if (expected == SwipeDirection.none) Assert.Empty(swipes);
        else Assert.Equal(expected, Assert.Single(swipes).swipe);
    }

    [Fact]
    public void AFlickAfterHoldingStillStillSwipesAndTheNextPressSwipesAgain()
    {
        // A drag over n frames holds the pointer for n + 1, so the first covers frames 0 to 60 and
        // the second carries on at 61 in the same press. Its 120 units in 5 frames must count
        // despite the second of stillness before. The gap after frame 66 makes the third drag a
        // new press.
        var script = new ScriptedInput()
            .Drag(0, new(240, 400), new(240, 400), 60)
            .Drag(61, new(240, 400), new(120, 400), 5)
            .Drag(70, new(240, 400), new(360, 400), 5);
        var swipes = Swipes(script, 90);
        Assert.Equal(new[] { SwipeDirection.left, SwipeDirection.right }, swipes.Select(s => s.swipe));
    }

    /// <summary>
    /// Pixels are divided by the window's scale before they are compared with the threshold: 100 /
    /// 2.25 is 44.4 units and too short, 120 / 2.25 is 53.3 and enough.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 100, SwipeDirection.right)]     // 1.125×: 89 units
    [InlineData(1080, 1920, 100, SwipeDirection.none)]    // same pixels on a 2.25× window: 44 units
    [InlineData(1080, 1920, 120, SwipeDirection.right)]   // 53 units
    public void SwipeDistanceIsInReferenceUnits(int width, int height, float pixels, SwipeDirection expected)
    {
        Screen.Resize(width, height);
        for (int f = 0; f <= 6; f++)
        {
            // The pointer crosses the window's centre in five equal steps, frames 0 to 5, and is
            // let go in frame 6.
            var state = new InputState { pointerHeld = f < 6, pointer = new(width / 2f - pixels / 2f + pixels * Math.Min(f, 5) / 5f, height / 2f) };
            Input.Feed(in state, f * frameTime);
            if (Input.swipe != SwipeDirection.none) { Assert.Equal(expected, Input.swipe); return; }
        }
        // Reached only when no frame gave a swipe, which is right just for the case that expects
        // none.
        Assert.Equal(SwipeDirection.none, expected);
    }

    [Theory]
    [InlineData(InputKeys.left, SwipeDirection.left)]
    [InlineData(InputKeys.a, SwipeDirection.left)]
    [InlineData(InputKeys.right, SwipeDirection.right)]
    [InlineData(InputKeys.d, SwipeDirection.right)]
    [InlineData(InputKeys.up, SwipeDirection.up)]
    [InlineData(InputKeys.w, SwipeDirection.up)]
    [InlineData(InputKeys.down, SwipeDirection.down)]
    [InlineData(InputKeys.s, SwipeDirection.down)]
    public void HeldKeysSwipeOncePerPress(InputKeys key, SwipeDirection expected)
    {
        // The first press is held from frame 1 for 30 frames and the second begins at 40. Exactly
        // two swipes, each on the first frame of its press, show that holding a key doesn't
        // repeat.
        var script = new ScriptedInput().Key(1, key, frames: 30).Key(40, key);
        var swipes = Swipes(script, 50);
        Assert.Equal(new[] { (1, expected), (40, expected) }, swipes);
    }

    /// <summary>
    /// The longer axis of the stick picks the direction: (0.8, -0.5) is right, not up.
    /// </summary>
    [Theory]
    [InlineData(PadButtons.dpadLeft, 0f, 0f, SwipeDirection.left)]
    [InlineData(PadButtons.dpadRight, 0f, 0f, SwipeDirection.right)]
    [InlineData(PadButtons.dpadUp, 0f, 0f, SwipeDirection.up)]
    [InlineData(PadButtons.dpadDown, 0f, 0f, SwipeDirection.down)]
    [InlineData(PadButtons.none, -0.9f, 0.2f, SwipeDirection.left)]
    [InlineData(PadButtons.none, 0.8f, -0.5f, SwipeDirection.right)]
    [InlineData(PadButtons.none, 0.1f, -1f, SwipeDirection.up)]     // stick y grows downwards
    [InlineData(PadButtons.none, -0.3f, 0.7f, SwipeDirection.down)]
    [InlineData(PadButtons.none, 0.5f, 0.5f, SwipeDirection.none)]  // inside the press zone
    public void GamepadSwipesOncePerPush(PadButtons button, float x, float y, SwipeDirection expected)
    {
        var script = new ScriptedInput();
        // The stick is sent back to the centre at frame 21, because a second push counts only
        // after a release.
        if (button != PadButtons.none) script.Pad(1, button, frames: 20).Pad(30, button);
        else script.Stick(1, new(x, y), frames: 20).Stick(21, Vector2.Zero).Stick(30, new(x, y));
        var swipes = Swipes(script, 40);
        if (expected == SwipeDirection.none) Assert.Empty(swipes);
        else Assert.Equal(new[] { (1, expected), (30, expected) }, swipes);
    }

    [Fact]
    public void StickMustComeBackBeforeItSwipesAgain()
    {
        // Easing off to half way is not a release.
        var script = new ScriptedInput().Stick(1, new(1f, 0f), 5).Stick(6, new(0.45f, 0f), 5).Stick(11, new(1f, 0f), 5);
        Assert.Single(Swipes(script, 20));
    }

    /// <summary>
    /// The gap runs from press to press in seconds, and the distance is in reference units. The
    /// limits lie somewhere between 0.28 and 0.5 seconds and between 6 and 40 units.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, true)]
    [InlineData(0.28f, 6f, true)]
    [InlineData(0.5f, 0f, false)]    // two slow clicks
    [InlineData(0.15f, 40f, false)]  // two quick clicks far apart
    public void DoubleClick(float gap, float distance, bool expected)
    {
        Click(0f, new(240, 400));
        bool second = Click(gap, new(240 + distance, 400));
        Assert.Equal(expected, second);
    }

    [Fact]
    public void AThirdQuickClickStartsANewPair()
    {
        var p = new Vector2(240, 400);
        // The array's elements are evaluated from left to right, so the clicks are fed in time
        // order. The third gives false because the second already used up the first pair.
        Assert.Equal(new[] { false, true, false, true }, new[] { Click(0f, p), Click(0.1f, p), Click(0.2f, p), Click(0.3f, p) });
    }

    /// <summary>A press at <paramref name="at"/> seconds and a release one frame later; whether the press was a double tap.</summary>
    static bool Click(float at, Vector2 reference)
    {
        // Feed takes window pixels, so the reference position is converted first.
        var down = new InputState { pointerHeld = true, pointer = Screen.ReferenceToWindow(reference) };
        Input.Feed(in down, at);
        // Read before the release is fed, since the next feed replaces this frame's results.
        bool result = Input.doubleTap;
        var up = new InputState { pointer = down.pointer };
        Input.Feed(in up, at + frameTime);
        return result;
    }

    /// <summary>
    /// The last case presses a key and a button that mean neither action, so both results stay
    /// false.
    /// </summary>
    [Theory]
    [InlineData(InputKeys.space, PadButtons.none, true, false)]
    [InlineData(InputKeys.none, PadButtons.faceDown, true, false)]
    [InlineData(InputKeys.escape, PadButtons.none, false, true)]
    [InlineData(InputKeys.none, PadButtons.start, false, true)]
    [InlineData(InputKeys.none, PadButtons.select, false, true)]
    [InlineData(InputKeys.none, PadButtons.faceRight, false, true)]
    [InlineData(InputKeys.enter, PadButtons.faceLeft, false, false)]
    public void KeysAndButtonsForDoubleTapAndBack(InputKeys key, PadButtons button, bool doubleTap, bool back)
    {
        var state = new InputState { keys = key, pad = button, padConnected = button != PadButtons.none };
        Input.Feed(in state, 0f);
        Assert.Equal((doubleTap, back, SwipeDirection.none), (Input.doubleTap, Input.back, Input.swipe));
        Input.Feed(in state, frameTime);   // still held: no repeat
        Assert.Equal((false, false), (Input.doubleTap, Input.back));
    }

    [Fact]
    public void ADisconnectedPadCountsForNothing()
    {
        // With the pad connected this state would give a left swipe and a double tap, so a quiet
        // result comes from the connection flag alone.
        var state = new InputState { pad = PadButtons.dpadLeft | PadButtons.faceDown, stick = new(-1, 0), padConnected = false };
        Input.Feed(in state, 0f);
        Assert.Equal((SwipeDirection.none, false), (Input.swipe, Input.doubleTap));
    }

    /// <summary>
    /// The game area is 480 units wide at 9:16 and centred. In a 1000 × 800 window the scale is 800
    /// / 853.33 = 0.9375, so the area is 450 pixels wide and starts at 275. A pointer at 725 gives
    /// 450 / 0.9375 = 480, and one at 100, on the bar, gives -186.667: positions outside are not
    /// clamped. At twice the pixels, 275 points are first multiplied to 550.
    /// </summary>
    [Theory]
    // A window wider than 9:16: bars left and right.
    [InlineData(1000, 800, 1f, 275f, 0f, 0f, 0f)]
    [InlineData(1000, 800, 1f, 725f, 400f, 480f, 426.667f)]
    [InlineData(1000, 800, 1f, 100f, 0f, -186.667f, 0f)]
    // A taller one: bars above and below.
    [InlineData(540, 1200, 1f, 270f, 120f, 240f, 0f)]
    // A high-DPI window: the system reports points, the window has twice as many pixels.
    [InlineData(2000, 1600, 2f, 275f, 0f, 0f, 0f)]
    [InlineData(2000, 1600, 2f, 725f, 0f, 480f, 0f)]
    public void PointerReachesTheGameInReferenceCoordinates(int width, int height, float dpi, float px, float py, float rx, float ry)
    {
        Screen.Resize(width, height);
        var state = new InputState { pointerHeld = true, pointer = new(px, py), pointerScale = dpi };
        Input.Feed(in state, 0f);
        Assert.Equal(rx, Input.pointerPosition.X, 2);
        Assert.Equal(ry, Input.pointerPosition.Y, 2);
        Assert.Equal(Input.pointerPosition, Input.GetTouch(0).position);
    }

    [Fact]
    public void TouchPhasesFollowThePress()
    {
        // The tap holds frames 0 and 1 and the drag begins in frame 2 without a release, so
        // together they make one touch.
        var script = new ScriptedInput().Tap(0, new(100, 100), frames: 2).Drag(2, new(100, 100), new(130, 100), 1);
        var phases = new List<(TouchPhase, float)>();
        for (int f = 0; f < 6; f++)
        {
            var state = default(InputState);
            script.Read(ref state);
            Input.Feed(in state, f * frameTime);
            for (int i = 0; i < Input.touchCount; i++) phases.Add((Input.GetTouch(i).phase, Input.GetTouch(i).deltaPosition.X));
        }
        // Frame 3 moves by 30 units, frame 4 reports the end, and frame 5 has no touch left.
        // Rounding absorbs the error from converting between units and pixels.
        Assert.Equal(new[] { (TouchPhase.began, 0f), (TouchPhase.stationary, 0f), (TouchPhase.stationary, 0f), (TouchPhase.moved, 30f), (TouchPhase.ended, 0f) },
            phases.Select(p => (p.Item1, MathF.Round(p.Item2))));
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void ScriptedInputReachesTheGameThroughTheWorldsFrames()
    {
        var world = new World();
        Input.source = new ScriptedInput().Swipe(3, SwipeDirection.up).DoubleTap(5).Drag(8, new(300, 400), new(150, 400), 4).Back(20);
        var seen = new List<string>();
        for (int f = 0; f < 25; f++)
        {
            // Update takes the next frame from the source, and it runs before the step so that the
            // world sees that frame's input.
            Input.Update();
            if (Input.swipe != SwipeDirection.none) seen.Add(f + ":" + Input.swipe);
            if (Input.doubleTap) seen.Add(f + ":double");
            if (Input.back) seen.Add(f + ":back");
            world.Step(frameTime);
        }
        // The drag starts at frame 8 and moves 37.5 units a frame. At frame 9 that is still too
        // short; at frame 10 it is 75, so the swipe comes there and not on release.
        Assert.Equal(new[] { "3:up", "5:double", "10:left", "20:back" }, seen);
    }
}
