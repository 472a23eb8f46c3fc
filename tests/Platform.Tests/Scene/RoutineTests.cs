/*
 * Checks when coroutines start, resume and end. Host carries a log that the routines write to,
 * often with the frame number, and can start a routine from inside its own Update. StartCoroutine
 * runs the body up to its first yield at once; later parts run as the world is stepped, depending
 * on what was yielded. Frames last 1/16 s, which is exact in binary, so half a second is 8 frames.
 */
using System.Collections;

namespace Platform.Tests.Scene;

public class RoutineTests
{
    const float frame = 1f / 16;

    sealed class Host : Component
    {
        public readonly List<string> log = new();
        public Func<Host, IEnumerator>? startInUpdate;
        protected internal override void Update()
        {
            if (startInUpdate == null) return;
            // The hook is cleared before the routine starts, so it is used once and later updates
            // do nothing.
            var body = startInUpdate(this);
            startInUpdate = null;
            StartCoroutine(body);
        }
    }

    static Host Make() => new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// Logs the frame number at each resume: count entries, then an "end" entry one frame after the
    /// last yield.
    /// </summary>
    static IEnumerator Frames(Host h, int count)
    {
        for (int i = 0; i < count; i++)
        {
            h.log.Add("f" + Time.frameCount);
            yield return null;
        }
        h.log.Add("end" + Time.frameCount);
    }

    [Fact]
    public void YieldNullWaitsOneFrameWhereverTheRoutineStarted()
    {
        var world = new World();
        var outside = Make();
        outside.StartCoroutine(Frames(outside, 2));
        var inUpdate = Make();
        inUpdate.startInUpdate = h => Frames(h, 2);
        world.Run(4, frame);
        // The first entry is f0, written inside StartCoroutine before the world had stepped.
        Assert.Equal(new[] { "f0", "f1", "end2" }, outside.log);
        // Started during Update of frame 1, the routine is not resumed later in that same frame;
        // f2 comes in the next one.
        Assert.Equal(new[] { "f1", "f2", "end3" }, inUpdate.log);
    }

    static IEnumerator Waits(Host h, YieldInstruction wait)
    {
        yield return wait;
        h.log.Add("resumed " + Time.frameCount);
    }

    [Theory]
    [InlineData(1f, 8)]   // 0.5 s of game time at 1/16 s a frame
    [InlineData(0f, -1)]  // a paused clock never gets there
    public void WaitForSecondsFollowsTheGameClock(float scale, int resumeFrame)
    {
        var world = new World();
        var h = Make();
        Time.timeScale = scale;
        h.StartCoroutine(Waits(h, new WaitForSeconds(0.5f)));
        world.Run(3, frame);
        Assert.Empty(h.log);
        world.Run(17, frame);
        // A negative resumeFrame stands for a routine that must still be waiting after 20 frames.
        Assert.Equal(resumeFrame < 0 ? Array.Empty<string>() : new[] { "resumed " + resumeFrame }, h.log);
    }

    [Fact]
    public void RealtimeWaitsAndFixedStepWaitsIgnoreAPausedClockOrFollowSteps()
    {
        var world = new World();
        var h = Make();
        Time.timeScale = 0;
        h.StartCoroutine(Waits(h, new WaitForSecondsRealtime(0.5f)));
        world.Run(7, frame);
        Assert.Empty(h.log);
        // The eighth frame brings real time to 0.5 s, although game time has not moved.
        world.Step(frame);
        Assert.Equal(new[] { "resumed 8" }, h.log);

        Time.timeScale = 1;
        h.log.Clear();
        int stepsBefore = 0;
        h.StartCoroutine(Fixed());
        // The paused frames left nothing towards a fixed step, so one frame of 0.01 s is too short
        // and the second completes the 0.02 s.
        world.Step(0.01f);
        Assert.Empty(h.log);
        world.Step(0.01f);
        Assert.Equal(new[] { "fixed" }, h.log);

        IEnumerator Fixed()
        {
            // Runs inside StartCoroutine, so it takes the step count before the world moves on.
            stepsBefore = Time.fixedStepCount;
            yield return new WaitForFixedUpdate();
            Assert.True(Time.inFixedTimeStep);
            Assert.Equal(stepsBefore + 1, Time.fixedStepCount);
            // Reached only if both assertions above passed, so the log entry vouches for them as
            // well.
            h.log.Add("fixed");
        }
    }

    [Fact]
    public void ConditionsAndNestedRoutinesResumeInOrder()
    {
        var world = new World();
        var h = Make();
        bool open = false;
        h.StartCoroutine(Outer());
        world.Run(3, frame);
        // Three frames are enough to finish Inner and start Child, which then waits at the closed
        // gate and holds Outer back.
        Assert.Equal(new[] { "outer", "inner", "child routine" }, h.log);
        open = true;
        world.Run(3, frame);
        Assert.Equal(new[] { "outer", "inner", "child routine", "gate", "inner done", "outer done" }, h.log);

        IEnumerator Outer()
        {
            h.log.Add("outer");
            // A bare enumerator is run as a nested routine: Outer goes on after Inner has ended.
            // The next line waits on a separately started routine instead.
            yield return Inner();
            yield return h.StartCoroutine(Child());
            h.log.Add("outer done");
        }
        IEnumerator Inner()
        {
            h.log.Add("inner");
            yield return null;
        }
        IEnumerator Child()
        {
            h.log.Add("child routine");
            yield return new WaitUntil(() => open);
            h.log.Add("gate");
            // The gate is already open here, so this condition is false from the start and the
            // wait lets the routine through.
            yield return new WaitWhile(() => !open);
            // Written by Child, despite its wording; Inner logs nothing after its yield.
            h.log.Add("inner done");
        }
    }

    static IEnumerator Forever(Host h)
    {
        while (true)
        {
            h.log.Add("tick");
            yield return null;
        }
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("stop")]
    [InlineData("stopAll")]
    public void RoutinesEndWhenStoppedHiddenOrDestroyed(string how)
    {
        var world = new World();
        var h = Make();
        var routine = h.StartCoroutine(Forever(h));
        world.Step(frame);
        switch (how)
        {
            case "hide": h.gameObject.SetActive(false); break;
            // The flush carries out the queued destroy now, before the ticks are counted.
            case "destroy": Objects.Destroy(h.gameObject); world.FlushDestroyQueue(); break;
            case "stop": h.StopCoroutine(routine); break;
            case "stopAll": h.StopAllCoroutines(); break;
        }
        // Counted after the routine was ended. Six more frames, three of them after
        // SetActive(true), must add nothing, so showing the object does not revive its routines.
        int ticks = h.log.Count;
        world.Run(3, frame);
        h.gameObject.SetActive(true);
        world.Run(3, frame);
        Assert.Equal(ticks, h.log.Count);
        Assert.True(routine.isDone);
        // The list can be null, which counts as empty here.
        Assert.Empty(h.routines ?? new List<Routine>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutineMayHideOrDestroyItsOwnObjectAsItsLastAct(bool destroy)
    {
        var world = new World();
        var h = Make();
        h.StartCoroutine(Last());
        world.Run(3, frame);
        Assert.Equal(new[] { "last" }, h.log);
        Assert.Empty(h.routines!);

        IEnumerator Last()
        {
            yield return null;
            h.log.Add("last");
            // Ends the object from within its own running routine, so the routine list is cleaned
            // up while a routine on it is still executing.
            if (destroy) { Objects.Destroy(h.gameObject); world.FlushDestroyQueue(); }
            else h.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void DisablingTheComponentKeepsItsRoutinesAndHiddenObjectsStartNone()
    {
        var world = new World();
        var h = Make();
        h.StartCoroutine(Forever(h));
        h.enabled = false;
        world.Run(2, frame);
        // One tick at the start and one for each of the two frames: disabling the component does
        // not stop its routines, unlike hiding the object.
        Assert.Equal(3, h.log.Count);

        h.gameObject.SetActive(false);
        var lines = new List<string>();
        Log.sinks.Add(lines.Add);
        // On a hidden object StartCoroutine returns a routine that is already done and logs one
        // line, and does not throw.
        try { Assert.True(h.StartCoroutine(Forever(h)).isDone); }
        finally { Log.sinks.Remove(lines.Add); }
        Assert.Single(lines);
        // Empty on two counts: hiding ended the first routine, and the refused one was not added.
        Assert.Empty(h.routines!);
    }
}
