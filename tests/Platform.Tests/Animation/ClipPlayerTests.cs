/*
 * Checks how a ClipPlayer advances its clip and poses the objects below it. The tests create a
 * World, which becomes World.current, build a small model, start a clip and step a fixed number of
 * frames, then compare the arm's position with a value worked out by hand. Wave lasts eight frames
 * and moves the arm eight units, so at speed 1 the arm's x equals the number of frames played.
 * Changing the frame length, the clip length or the distance shifts nearly all the expected
 * numbers.
 */
using System.Numerics;

namespace Platform.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// A power of two, so sums of frames are exact in floating point and a clip ends on the
    /// expected frame, not one later through rounding.
    /// </summary>
    const float frame = 1f / 16;

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A model with an arm under its body; "Wave" moves the arm from x 0 to x 8 over half a second.</summary>
    static (ClipPlayer player, Transform arm) Model(string name = "hero")
    {
        var root = new GameObject(name);
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform);
        var arm = new GameObject("Arm");
        arm.transform.SetParent(body.transform);
        var player = root.AddComponent<ClipPlayer>();
        // Key times are fractions of the clip's length, not seconds: the key at 1 is reached after
        // 0.5 s. The track finds Arm by its bare name although it is a grandchild of the player's
        // object.
        player.AddClip(new Clip("Wave", 0.5f)
            .Keys("Arm", TrackProperty.position, (0f, Vector3.Zero), (1f, new Vector3(8, 0, 0))));
        return (player, arm.transform);
    }

    /// <summary>
    /// A clip played once stops on the frame that reaches its end and holds that pose. Negative
    /// speed starts from the end: two frames back from 0.5 s give 0.375 s and x 6. A loop carries
    /// the remainder over: 17 frames are 1.0625 s, which is two loops and 0.0625 s, so x is 1.
    /// </summary>
    [Theory]
    //       mode           speed frames  playing  time    arm x  loops
    [InlineData(WrapMode.once, 1f, 4, true, 0.25f, 4f, 0)]
    [InlineData(WrapMode.once, 1f, 7, true, 0.4375f, 7f, 0)]
    [InlineData(WrapMode.once, 1f, 8, false, 0.5f, 8f, 0)]
    [InlineData(WrapMode.once, 1f, 20, false, 0.5f, 8f, 0)]
    [InlineData(WrapMode.once, 2f, 4, false, 0.5f, 8f, 0)]
    [InlineData(WrapMode.once, -1f, 2, true, 0.375f, 6f, 0)]
    [InlineData(WrapMode.once, -1f, 8, false, 0f, 0f, 0)]
    [InlineData(WrapMode.loop, 1f, 10, true, 0.125f, 2f, 1)]
    [InlineData(WrapMode.loop, 1f, 17, true, 0.0625f, 1f, 2)]
    [InlineData(WrapMode.loop, 0.5f, 20, true, 0.125f, 2f, 1)]
    public void PlaysOnceOrLoopsAtItsSpeed(WrapMode mode, float speed, int frames, bool playing, float time, float armX, int loops)
    {
        var world = new World();
        var (player, arm) = Model();
        Assert.True(player.Play("Wave", mode, speed));
        world.Run(frames, frame);
        Assert.Equal(playing, player.isPlaying);
        Assert.Equal(playing, player.IsPlaying("Wave"));
        Assert.Equal(time, player.time, 4);
        Assert.Equal(time / 0.5f, player.normalizedTime, 4);
        Assert.Equal(loops, player.loopCount);
        Near(new Vector3(armX, 0, 0), arm.localPosition);
        // The clip's name stays readable after it has finished, unlike IsPlaying.
        Assert.Equal("Wave", player.clipName);
    }

    [Fact]
    public void NamesLengthsAndUnknownClips()
    {
        new World();
        var (player, _) = Model();
        player.AddClip(new Clip("Run", 0.8f, WrapMode.loop));
        Assert.Equal(0.5f, player.GetClipLength("Wave"));
        Assert.Equal(0f, player.GetClipLength("Fly"));
        // With no mode passed, the wrap mode comes from the clip itself.
        Assert.True(player.Play("Run"));
        Assert.Equal(WrapMode.loop, player.wrapMode);
        Assert.False(player.IsPlaying("Wave"));

        var lines = new List<string>();
        // The sinks are shared, hence the removal in finally. Remove gets a new delegate, but
        // delegates with the same target and method compare equal, so it finds the one added here.
        Log.sinks.Add(lines.Add);
        try { Assert.False(player.Play("Fly")); }
        finally { Log.sinks.Remove(lines.Add); }
        Assert.Contains("Fly", Assert.Single(lines));
        Assert.True(player.IsPlaying("Run"));

        // Crossfading to the running clip keeps it going; to another one starts that.
        World.current!.Run(3, frame);
        // Three frames have put Run at 0.1875 s; a restart would show 0 instead.
        player.CrossFade("Run", 0.2f);
        Assert.Equal(0.1875f, player.time, 4);
        player.CrossFade("Wave", 0.2f);
        Assert.True(player.IsPlaying("Wave"));
        Assert.Equal(0f, player.time);
    }

    [Fact]
    public void TracksAndSamplersPoseChildrenByPathOrName()
    {
        var world = new World();
        var (player, arm) = Model();
        var body = arm.parent!;
        // Starts at a value no clip time can have, so the check for 0 below proves that Play
        // itself called the sampler.
        float sampled = -1;
        player.AddClip(new Clip("Pose", 1f, WrapMode.once, (p, t) => sampled = t)
            .Keys("Body", TrackProperty.rotation, (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)))
            .Keys("Body/Arm", TrackProperty.scale, (0f, Vector3.One), (0.5f, new Vector3(3)), (1f, new Vector3(3))));
        player.Play("Pose");
        Assert.Equal(0f, sampled); // posed as soon as it starts
        world.Run(4, frame);
        // A quarter of the way, the turn is 90 × 0.25 = 22.5 degrees. The scale is halfway to its
        // key at 0.5, so it is 1 + 2 × 0.5 = 2, and it stays at 3 from that key on.
        Assert.Equal(0.25f, sampled, 4);
        Near(new Vector3(0, 22.5f, 0), body.localEulerAngles);
        Near(new Vector3(2), arm.localScale);
        world.Run(12, frame);
        Near(new Vector3(0, 90, 0), body.localEulerAngles);
        Near(new Vector3(3), arm.localScale);
    }

    /// <summary>
    /// Starts the clip from Update on the second frame and records where the arm is in LateUpdate
    /// of each frame.
    /// </summary>
    sealed class Chooser : Component
    {
        public ClipPlayer? player;
        public Transform? arm;
        public Vector3 seenInLateUpdate;
        protected internal override void Update() { if (Time.frameCount == 2) player!.Play("Wave"); }
        protected internal override void LateUpdate() => seenInLateUpdate = arm!.localPosition;
    }

    [Fact]
    public void ClipPickedInUpdateShowsBeforeLateUpdate()
    {
        var world = new World();
        var (player, arm) = Model();
        var chooser = new GameObject("chooser").AddComponent<Chooser>();
        chooser.player = player;
        chooser.arm = arm;
        world.Run(2, frame);
        // One frame of Wave is one unit, so the player must advance after Update and before
        // LateUpdate of the same frame. If it advanced earlier, the arm would still be at 0.
        Near(new Vector3(1, 0, 0), chooser.seenInLateUpdate);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 2f)]
    public void PausedClockHoldsPlayersUnlessTheyRunOnRealTime(bool unscaled, float armX)
    {
        var world = new World();
        var (player, arm) = Model();
        player.unscaledTime = unscaled;
        player.Play("Wave");
        Time.timeScale = 0;
        world.Run(2, frame);
        Near(new Vector3(armX, 0, 0), arm.localPosition);
    }

    [Fact]
    public void CopiesOfAModelAnimateTheirOwnChildren()
    {
        var world = new World();
        var (player, arm) = Model();
        player.Play("Wave", WrapMode.once);
        world.Run(2, frame);
        // The copy takes over the running clip and its time: both are at two frames here and reach
        // x 4 together two frames later.
        var copy = Component.Instantiate(player);
        var copyArm = copy.transform.Find("Body/Arm")!;
        world.Run(2, frame);
        Near(new Vector3(4, 0, 0), arm.localPosition);
        Near(new Vector3(4, 0, 0), copyArm.localPosition);

        player.Stop();
        world.Run(2, frame);
        Near(new Vector3(4, 0, 0), arm.localPosition);
        Near(new Vector3(6, 0, 0), copyArm.localPosition);

        // Hidden players stand still and pick up where they were when shown.
        copy.gameObject.SetActive(false);
        world.Run(4, frame);
        copy.gameObject.SetActive(true);
        world.Step(frame);
        // The copy went from 6 to 7 in the one frame since it was shown. Had the four hidden
        // frames counted, it would stand at the end, x 8.
        Near(new Vector3(7, 0, 0), copyArm.localPosition);
    }
}
