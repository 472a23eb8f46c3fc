/*
 * Checks how the static Time clocks advance when a world is stepped: frame time is clamped, scaled
 * and paid out in fixed steps of 0.02 s. FixedCounter, added to a fresh object, counts those steps
 * through its FixedUpdate. The clocks are shared static state, so a test builds its World first,
 * which resets them, and changes Time fields after that.
 */
namespace Platform.Tests.Scene;

public class ClockTests
{
    sealed class FixedCounter : Component
    {
        public int steps;
        public float lastDelta;
        /// <summary>
        /// Samples Time.deltaTime from inside a fixed step, where it reads the fixed 0.02 and not
        /// the delta of the frame.
        /// </summary>
        protected internal override void FixedUpdate() { steps++; lastDelta = Time.deltaTime; }
    }

    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 144f, 144, 50)]
    public void FixedStepsAccumulateFromFrameTime(float delta, int frames, int expectedSteps)
    {
        var world = new World();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        world.Run(frames, delta);
        Assert.Equal(expectedSteps, counter.steps);
        Assert.Equal(expectedSteps, Time.fixedStepCount);
        Assert.Equal(0.02f, counter.lastDelta);
        Assert.Equal(frames, Time.frameCount);
    }

    [Fact]
    public void LongFramesAreClampedAndCatchUpIsCapped()
    {
        var world = new World();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        world.Step(1f);
        Assert.Equal(0.1f, Time.deltaTime);
        Assert.Equal(0.1f, Time.time, 5);
        Assert.Equal(5, counter.steps);

        Time.maximumDeltaTime = 1f;
        // A full second makes 50 steps due, of which 8 run: 5 + 8 = 13. The other 42 are not
        // carried over, so the 0.02 s frame after it adds a single step.
        world.Step(1f);
        Assert.Equal(1f, Time.deltaTime);
        Assert.Equal(13, counter.steps); // at most eight catch-up steps a frame, the rest is dropped
        world.Step(0.02f);
        Assert.Equal(14, counter.steps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void TimeScaleScalesGameTimeButNotRealTime(float scale)
    {
        var world = new World();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Time.timeScale = scale;
        world.Run(50, 0.02f);
        Assert.Equal(scale, Time.time, 3);
        Assert.Equal(scale * 0.02f, Time.deltaTime, 5);
        Assert.Equal(1f, Time.unscaledTime, 3);
        Assert.Equal(1f, Time.realtimeSinceStartup, 3);
        Assert.Equal(0.02f, Time.unscaledDeltaTime, 5);
        // One step of slack allows for rounding: at scale 0.5 the 50 frames give 0.5 s of game
        // time, so 25 steps are due and 24 or 25 pass.
        Assert.InRange(counter.steps, (int)(50 * scale) - 1, (int)(50 * scale));
    }

    [Fact]
    public void NewWorldResetsTheClocks()
    {
        var world = new World();
        Time.timeScale = 0.5f;
        world.Run(10, 0.02f);
        new World();
        Assert.Equal((0f, 0f, 0, 0, 1f), (Time.time, Time.realtimeSinceStartup, Time.frameCount, Time.fixedStepCount, Time.timeScale));
    }
}
