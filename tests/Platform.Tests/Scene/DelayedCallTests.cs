/*
 * Checks calls scheduled by method name: single and repeating ones, cancelling, the effect of a
 * paused clock or a destroyed target, and names that cannot be called. Caller counts what reaches
 * it, and a test schedules on it, steps the world by frames of 1/16 s and compares the counts.
 * Delays run on game time, so the World must exist, with its clocks reset, before a call is
 * scheduled.
 */
namespace Platform.Tests.Scene;

public class DelayedCallTests
{
    const float frame = 1f / 16; // exact in binary, so due times land on frame boundaries

    sealed class Caller : Component
    {
        public int pings, pongs, selfCancelling;
        public void Ping() => pings++;
        /// <summary>
        /// Private, yet callable by name. Tests pass it as a plain string because nameof cannot
        /// reach a private member from outside the class.
        /// </summary>
        void Pong() => pongs++;
        void CancelAfterThree() { if (++selfCancelling == 3) CancelInvoke(nameof(CancelAfterThree)); }
        public void Needs(int value) => pings += value;
    }

    static Caller Make() => new GameObject("caller").AddComponent<Caller>();

    [Fact]
    public void InvokeFiresOnceAfterItsDelayAndRepeatingKeepsItsRate()
    {
        var world = new World();
        var c = Make();
        c.Invoke(nameof(Caller.Ping), 0.25f);
        c.InvokeRepeating("Pong", 0.25f, 0.5f);
        // Three frames reach 0.1875 s, short of the 0.25 s delay; the fourth lands on it exactly
        // and fires both calls.
        world.Run(3, frame);
        Assert.Equal((0, 0), (c.pings, c.pongs));
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        world.Step(frame);
        Assert.Equal((1, 1), (c.pings, c.pongs));
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));
        world.Run(28, frame); // to 2 s: pongs at 0.25, 0.75, 1.25, 1.75
        Assert.Equal((1, 4), (c.pings, c.pongs));
        Assert.True(c.IsInvoking());
    }

    [Fact]
    public void CancelByNameOrAllAndFromInsideTheCall()
    {
        var world = new World();
        var c = Make();
        c.InvokeRepeating(nameof(Caller.Ping), 0, frame);
        c.InvokeRepeating("Pong", 0, frame);
        c.InvokeRepeating("CancelAfterThree", 0, frame);
        world.Run(2, frame);
        c.CancelInvoke("Pong");
        Assert.False(c.IsInvoking("Pong"));
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        world.Run(4, frame);
        // Ping ran in 6 frames and Pong in the 2 before its cancel. The third run of
        // CancelAfterThree removed its own entry while that entry was being called, without
        // disturbing the others.
        Assert.Equal((6, 2, 3), (c.pings, c.pongs, c.selfCancelling));
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
        world.Run(4, frame);
        Assert.Equal(6, c.pings);
    }

    [Fact]
    public void PausedClockHoldsCallsAndDestroyedTargetsAreDropped()
    {
        var world = new World();
        var c = Make();
        var doomed = Make();
        c.Invoke(nameof(Caller.Ping), 0.25f);
        doomed.Invoke(nameof(Caller.Ping), 0.25f);
        Time.timeScale = 0;
        world.Run(20, frame);
        Assert.Equal(0, c.pings);
        Objects.Destroy(doomed.gameObject);
        Time.timeScale = 1;
        // The 20 paused frames added no game time, so the whole 0.25 s, four frames, is still
        // ahead when the clock runs again.
        world.Run(4, frame);
        Assert.Equal(1, c.pings);
        Assert.Equal(0, doomed.pings);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Needs")] // takes an argument, so it cannot be called by name
    public void UnknownNameIsLoggedWithItsCaller(string name)
    {
        var world = new World();
        var c = Make();
        var lines = new List<string>();
        // The sink list is static, so the entry has to come out again even if Invoke throws. The
        // second lines.Add is a new delegate, but delegates with the same target and method are
        // equal, so Remove finds the first.
        Log.sinks.Add(lines.Add);
        try { c.Invoke(name, 0); }
        finally { Log.sinks.Remove(lines.Add); }
        world.Step(frame);
        // The sink was removed before the step, so this line came from Invoke itself, at the time
        // of scheduling and not when the call would have been due.
        var line = Assert.Single(lines);
        Assert.Contains(name, line);
        Assert.Contains(nameof(Caller), line);
        Assert.Contains("DelayedCallTests.cs:", line);
        Assert.False(c.IsInvoking());
    }
}
