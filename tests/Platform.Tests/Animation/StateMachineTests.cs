/*
 * Checks the StateMachine that opens and closes dialogs and runs timed page states. Triggers set
 * by a test are taken up in the next world step, which moves the machine to another state, plays
 * that state's clip and, at its end, calls a method by name on a component of the same object. Box
 * counts those calls. The tests step exact frame counts, because a state is checked just before
 * and just after it should end.
 */
using System.Numerics;

namespace Platform.Tests.Animation;

public class StateMachineTests
{
    const float frame = 1f / 16; // the dialog clips take 0.25 s: four frames

    /// <summary>
    /// Receives the end events. DeactiveBox also hides the object, which is how a closed dialog
    /// disappears; Ping is private and is still found by name.
    /// </summary>
    sealed class Box : Component
    {
        public int closed, pings;
        public void DeactiveBox() { closed++; gameObject.SetActive(false); }
        void Ping() => pings++;
    }

    /// <summary>
    /// Builds a hidden dialog. AddDialog supplies the states, their clips and the AlphaGroup that
    /// is returned for checking the fade.
    /// </summary>
    static (StateMachine machine, Box box, AlphaGroup alpha) Dialog(string name = "dialog")
    {
        var panel = new GameObject(name);
        var box = panel.AddComponent<Box>();
        var machine = StateMachine.AddDialog(panel);
        panel.SetActive(false); // dialogs wait hidden until opened
        return (machine, box, panel.GetComponent<AlphaGroup>()!);
    }

    static void Open(StateMachine m)
    {
        m.gameObject.SetActive(true);
        m.SetTrigger("TriOpen");
    }

    [Fact]
    public void DialogOpensClosesAndHidesThroughItsEndEvent()
    {
        var world = new World();
        var (m, box, alpha) = Dialog();
        Open(m);
        // The step that takes the trigger also plays the first quarter of the clip, so the dialog
        // is already partly visible and three more frames complete it.
        world.Step(frame);
        Assert.Equal("Open", m.currentStateName);
        Assert.InRange(alpha.alpha, 0.01f, 0.99f);
        Assert.InRange(m.transform.localScale.X, 0.7f, 1f);
        world.Run(3, frame);
        Assert.Equal((1f, 1f), (alpha.alpha, m.transform.localScale.X));
        world.Run(10, frame);
        Assert.Equal("Open", m.currentStateName); // holds until told to close

        m.SetTrigger("TriClose");
        world.Run(3, frame);
        Assert.Equal("Close", m.currentStateName);
        Assert.Equal(0, box.closed);
        Assert.True(m.gameObject.activeSelf);
        // The fourth frame ends the Close clip and fires the event. The ten frames after it show
        // that the event does not fire again.
        world.Step(frame);
        Assert.Equal(1, box.closed);
        Assert.False(m.gameObject.activeSelf);
        Assert.Equal(0f, alpha.alpha);
        world.Run(10, frame);
        Assert.Equal(1, box.closed);

        // Shown again it starts over from the default state and opens from the start.
        Open(m);
        world.Step(frame);
        Assert.Equal("Open", m.currentStateName);
        Assert.InRange(alpha.alpha, 0.01f, 0.99f);
    }

    [Fact]
    public void DialogsAnimateWhileTheGameIsPaused()
    {
        var world = new World();
        var (m, box, _) = Dialog();
        Time.timeScale = 0;
        Open(m);
        world.Run(4, frame);
        m.SetTrigger("TriClose");
        world.Run(4, frame);
        // The event can only have come from a finished Close clip, so both clips ran on unscaled
        // time.
        Assert.Equal(1, box.closed);
    }

    /// <summary>
    /// In a script, a bar separates frames, a comma separates triggers set in the same frame, and a
    /// leading minus resets the trigger.
    /// </summary>
    [Theory]
    [InlineData("repeat open", "TriOpen,TriOpen|TriClose", "Close")]
    [InlineData("close when idle", "TriClose", "Close")]
    [InlineData("reset before use", "TriOpen,-TriOpen", "Idle")]
    [InlineData("unknown trigger stays harmless", "TriPlay|TriOpen", "Open")]
    [InlineData("open and close in one frame: one transition a frame, the other waits", "TriOpen,TriClose", "Close")]
    public void TriggersFireTransitionsOnce(string why, string script, string expected)
    {
        var world = new World();
        var (m, _, _) = Dialog();
        m.gameObject.SetActive(true);
        foreach (var frameTriggers in script.Split('|'))
        {
            foreach (var t in frameTriggers.Split(','))
                if (t.StartsWith('-')) m.ResetTrigger(t[1..]);
                else m.SetTrigger(t);
            world.Step(frame);
        }
        // Gives a waiting trigger the frame it needs, yet ends before Close has run its four
        // frames and hidden the dialog. With TriOpen,TriClose the first step enters Open and the
        // second Close.
        world.Run(2, frame);
        Assert.True(expected == m.currentStateName, why + ": in " + m.currentStateName);
    }

    [Fact]
    public void TriggersSetBeforeHidingAreDropped()
    {
        var world = new World();
        var (m, _, _) = Dialog();
        m.gameObject.SetActive(true);
        world.Step(frame);
        // No transition of the dialog uses TriPlay, so stepping would not consume it; hiding is
        // what clears it.
        m.SetTrigger("TriPlay");
        m.gameObject.SetActive(false);
        Assert.False(m.GetTrigger("TriPlay"));
        m.SetTrigger("TriOpen"); // set while hidden: kept for the next show
        m.gameObject.SetActive(true);
        world.Step(frame);
        Assert.Equal("Open", m.currentStateName);
    }

    [Fact]
    public void TimedStatesRunTheirEventThenMoveOn()
    {
        var world = new World();
        var go = new GameObject("page");
        var box = go.AddComponent<Box>();
        var m = go.AddComponent<StateMachine>();
        m.defaultState = "Wait";
        // Wait lasts four frames and Spin two, taken from its clip's length. The empty track path
        // turns the object itself. Lost has no next state, so the machine stays there after its
        // one frame.
        m.AddState("Wait", duration: 0.25f, next: "Spin", endEvent: "Ping");
        m.AddState("Spin", new Clip("Spin", 0.125f).Keys("", TrackProperty.rotation, (0f, Vector3.Zero), (1f, new Vector3(0, 0, 90))), next: "Wait");
        m.AddState("Lost", endEvent: "Nowhere", duration: 0.0625f);
        m.AddTransition("Spin", "TriReset", "Lost");
        world.Run(3, frame);
        Assert.Equal(("Wait", 0), (m.currentStateName, box.pings));
        world.Step(frame);
        // The fourth frame ends Wait, calls Ping and enters Spin within the same step.
        Assert.Equal(("Spin", 1), (m.currentStateName, box.pings));
        world.Run(2, frame);
        Assert.Equal("Wait", m.currentStateName);
        // Wait has no clip, so the last pose of Spin remains.
        Assert.Equal(90f, go.transform.localEulerAngles.Z, 3);
        world.Run(4, frame);
        Assert.Equal(2, box.pings);

        var lines = new List<string>();
        Log.sinks.Add(lines.Add);
        try
        {
            // Four frames of Wait have just led back to Spin, the state that has a transition for
            // this trigger. An end event that no component answers writes one log line and does
            // not throw.
            m.SetTrigger("TriReset");
            world.Run(2, frame);
        }
        finally { Log.sinks.Remove(lines.Add); }
        Assert.Equal("Lost", m.currentStateName);
        Assert.Contains("Nowhere", Assert.Single(lines));
    }

    [Fact]
    public void CopiedDialogCallsItsOwnComponents()
    {
        var world = new World();
        var (m, box, _) = Dialog("template");
        var copy = Component.Instantiate(m);
        var copyBox = copy.GetComponent<Box>()!;
        Assert.NotSame(m.clipPlayer, copy.clipPlayer);
        Open(copy);
        world.Run(4, frame);
        copy.SetTrigger("TriClose");
        world.Run(4, frame);
        Assert.Equal((0, 1), (box.closed, copyBox.closed));
        Assert.False(copy.gameObject.activeSelf);
        // The template was never shown, so it has not even entered its default state.
        Assert.Equal("", m.currentStateName);
    }
}
