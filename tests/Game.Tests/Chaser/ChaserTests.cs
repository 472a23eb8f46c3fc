/*
 * Tests how the chaser trails the runner: it replays lanes and jumps ten steps late, falls back or
 * closes in as Modules.distanceEnemy changes, and picks a closing clip once the run is over.
 * ChaserFixture builds a world with a runner that stands still unless moved and a chaser with one
 * clip per slot, then restarts the chaser. Each test changes the runner or the static Modules
 * fields, steps the world and reads the chaser's position, target, clip, queue or model. Because
 * Modules and AudioSource.device are shared by all fixtures, the constructor rewrites the fields
 * it uses and Dispose puts the audio device back.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Chaser;

/// <summary>Records which clips the one-shot sources were asked to play.</summary>
sealed class RecordingAudio : IAudioDevice
{
    /// <summary>
    /// Looped and one-shot requests land in the same list in call order, so a test can compare a
    /// whole sequence such as far, near, far.
    /// </summary>
    public readonly List<string> played = new();
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) => played.Add(clip.name);
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => played.Add(clip.name);
    public void Stop(AudioSource source) { }
    /// <summary>
    /// Every source looks idle, so a caller that checks first never finds an earlier sound still
    /// running.
    /// </summary>
    public bool IsPlaying(AudioSource source) => false;
    public void Update() { }
}

/// <summary>A chaser behind an inert runner that the test moves by hand, in play, one physics step per frame.</summary>
sealed class ChaserFixture : IDisposable
{
    public const float dt = 0.02f;
    /// <summary>
    /// Offsets along z with the runner at 0, so a test that leaves it there can compare the
    /// chaser's z with them directly.
    /// </summary>
    public const float near = -3, far = -30;
    public readonly World world;
    public readonly HeroController hero;
    public readonly EnemyController chaser;
    public readonly GameObject model;
    public readonly RecordingAudio audio = new();
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the device from before
    /// the recording one is installed.
    /// </summary>
    readonly IAudioDevice oldDevice = AudioSource.device;

    public ChaserFixture(float pointX = 0, int level = 1)
    {
        world = new World();
        Modules.statusGame = StatusGame.play;
        // Level 1 keeps the chaser near and visible, 2 far and hidden, 0 is the catch, in which it
        // does not move by itself.
        Modules.distanceEnemy = level;
        Modules.speedGame = 1;
        Modules.useBonus = false;
        Modules.volumeAction = 1;
        Modules.moreSpeedAni = 0;
        Modules.audioPoNear = new AudioClip("near", new short[10], 1000);
        Modules.audioPoFar = new AudioClip("far", new short[10], 1000);
        AudioSource.device = audio;
        Modules.audioSource.Clear();
        Modules.audioSource.Add(new GameObject("Sound").AddComponent<AudioSource>());

        var h = new GameObject("Hero");
        hero = h.AddComponent<HeroController>();
        hero.onlyShowMenu = 1; // the test moves it
        Modules.mainCharacter = h;

        var c = new GameObject("Chaser");
        model = new GameObject("Model");
        model.transform.SetParent(c.transform, false);
        chaser = c.AddComponent<EnemyController>();
        chaser.aniEnemy = c.AddComponent<ClipPlayer>();
        chaser.aniRun = new Clip("run", 1, WrapMode.loop);
        chaser.aniJump = new Clip("jump", 0.5f);
        chaser.aniFall = new Clip("fall", 0.5f);
        chaser.aniStan = new Clip("stan", 1);
        chaser.aniAttack = new Clip("attack", 1);
        chaser.aniIdleStart = new Clip("idle", 1, WrapMode.loop);
        chaser.pointZNear = near;
        chaser.pointZFar = far;
        chaser.pointX = pointX;
        world.Step(dt);
        // Comes last because it needs the runner, the clips and the near point already set. It
        // leaves the queue empty, so tests count the ten-step delay from here.
        chaser.ReStart(false);
    }

    public Vector3 position => chaser.transform.position;

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) world.Step(dt);
    }

    /// <summary>
    /// Steps before it looks, so a condition that already holds still costs one step. Five seconds
    /// at 0.02 allow about 250 steps.
    /// </summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds / dt; i++)
        {
            world.Step(dt);
            if (done()) return true;
        }
        return done();
    }

    public void Dispose()
    {
        AudioSource.device = oldDevice;
        Modules.audioSource.Clear();
        Modules.statusGame = StatusGame.menu;
    }
}

public class ChaserTests
{
    [Fact]
    public void StandsStillUntilTheQueueHoldsTheDelay_ThenFollowsLanesTenStepsLateWithItsOffset()
    {
        using var f = new ChaserFixture(pointX: 1);
        var start = f.position;
        Assert.Equal(new Vector3(1, 0, ChaserFixture.near), start);
        f.hero.transform.position = new Vector3(5, 0, 0);
        // Each step queues one runner position. Nine are too few to replay; the tenth releases the
        // first one.
        f.Steps(9);
        Assert.Equal(start, f.position);
        f.Steps(1);
        // Runner minus the offset taken at the restart: one lane to the right of the runner's x.
        Assert.Equal(6, f.chaser.pointNewEnemy.X, 4);

        // Lets the queue fill with x = 5, so the next move shows the same delay in a running
        // queue: nine steps still aim at 6, the tenth at 0 + 1 = 1.
        f.Steps(20);
        f.hero.transform.position = new Vector3(0, 0, 0);
        f.Steps(9);
        Assert.Equal(6, f.chaser.pointNewEnemy.X, 4);
        f.Steps(1);
        Assert.Equal(1, f.chaser.pointNewEnemy.X, 4);
        // pointNewEnemy is only the target; the chaser glides to it over several steps, hence the
        // extra time before its own position is checked.
        f.Steps(30);
        Assert.Equal(1, f.position.X, 3);
        Assert.Equal(ChaserFixture.near, f.position.Z, 4);
    }

    [Fact]
    public void ReplaysJumpsAsHeightAndClip()
    {
        using var f = new ChaserFixture();
        f.hero.transform.position = new Vector3(0, 3, 0);
        f.hero.statusHero = StatusHero.jump;
        // Ten steps of delay and two more to climb past 1 on the way to 3.
        f.Steps(12);
        Assert.Equal(StatusHero.jump, f.chaser.mesRunAniNow);
        Assert.Equal("jump", f.chaser.aniEnemy!.clipName);
        Assert.Equal(3, f.chaser.pointNewEnemy.Y, 4);
        Assert.True(f.position.Y > 1);
    }

    [Theory]
    [InlineData(true, new[] { "far", "near", "far" })]
    [InlineData(false, new string[0])]
    public void FallsBackClosesInAndFallsBackAgain_EndingHidden(bool playAudio, string[] sounds)
    {
        using var f = new ChaserFixture();
        f.chaser.playAudio = playAudio;
        f.Steps(10);
        Assert.True(f.model.activeSelf);

        Modules.distanceEnemy = 2;
        // The first step has to raise mesMoveNearFar. Otherwise the wait would end at once with
        // the chaser still near, and the next check would fail.
        Assert.True(f.RunUntil(() => !f.chaser.mesMoveNearFar, 5));
        Assert.Equal(ChaserFixture.far, f.position.Z, 4);
        Assert.False(f.model.activeSelf);

        Modules.distanceEnemy = 1;
        // The model appears on the first step of closing in, but on the way back it vanishes only
        // by the end of the move.
        f.Steps(1);
        Assert.True(f.model.activeSelf);
        Assert.True(f.RunUntil(() => !f.chaser.mesMoveNearFar, 5));
        Assert.Equal(ChaserFixture.near, f.position.Z, 4);
        Assert.True(f.model.activeSelf);

        Modules.distanceEnemy = 2;
        Assert.True(f.RunUntil(() => !f.chaser.mesMoveNearFar, 5));
        Assert.False(f.model.activeSelf);
        Assert.Equal(sounds, f.audio.played);
    }

    [Fact]
    public void CaughtAfterTwoStumbles_DoesNotMoveThenStandsBehindTheRunner()
    {
        using var f = new ChaserFixture(level: 2);
        Assert.False(f.model.activeSelf);
        Modules.distanceEnemy = 1;
        Assert.True(f.RunUntil(() => !f.chaser.mesMoveNearFar, 5));
        Modules.distanceEnemy = 0;
        // Drops whatever closing in recorded, so the later check covers level 0 alone.
        f.audio.played.Clear();
        var before = f.position;
        f.Steps(20);
        Assert.Equal(before.Z, f.position.Z, 4);
        Assert.Empty(f.audio.played);

        // The runner's crash by the chaser: right behind it, at its height, keeping the chaser's lane.
        f.hero.transform.position = new Vector3(0, 2, 0);
        f.chaser.transform.position = new Vector3(4, 0, -12);
        // This call on the runner moves the chaser: x stays 4, y becomes the runner's 2, and z
        // becomes 0 + near = -3.
        f.hero.SetNearFarPoint(false);
        Assert.Equal(new Vector3(4, 2, ChaserFixture.near), f.position);
        Assert.True(f.model.activeSelf);
    }

    [Fact]
    public void AfterTheRunEndsLinesUpBehindTheRunnersLaneCentre()
    {
        using var f = new ChaserFixture();
        f.hero.oldPointBefore = new Vector3(5, 0, 0);
        // Off the lane centre, as in the middle of a lane change. Ending at 5 and not 3.7 shows
        // that the chaser lines up with oldPointBefore.
        f.hero.transform.position = new Vector3(3.7f, 0, 0);
        Modules.statusGame = StatusGame.over;
        f.Steps(40);
        Assert.Equal(5, f.position.X, 3);
    }

    [Theory]
    [InlineData(StatusHero.fallC, "attack", true)]
    [InlineData(StatusHero.fallB, "stan", true)]
    [InlineData(StatusHero.fallA, "stan", true)]
    [InlineData(StatusHero.run, "run", false)]
    public void EndOfRunClipFollowsHowTheRunnerFell(StatusHero fell, string clip, bool ended)
    {
        using var f = new ChaserFixture();
        f.Steps(2);
        f.hero.statusHero = fell;
        Modules.statusGame = StatusGame.over;
        // One step is enough: the closing clip follows the runner's status at once and does not
        // wait for the queue.
        f.Steps(1);
        Assert.Equal(clip, f.chaser.aniEnemy!.clipName);
        Assert.Equal(ended, f.chaser.overGame);
    }

    [Theory]
    [InlineData(StatusGame.menu, 1f)]
    [InlineData(StatusGame.start, 1f)]
    [InlineData(StatusGame.play, 0f)]
    public void RecordsAndMovesOnlyWhileTheRunGoesOn(StatusGame phase, float timeScale)
    {
        using var f = new ChaserFixture();
        Modules.statusGame = phase;
        f.hero.transform.position = new Vector3(5, 0, 0);
        // With scale 0 the play row stands for a paused run. Dispose does not reset the scale, so
        // the finally block does.
        Time.timeScale = timeScale;
        try
        {
            f.Steps(20);
            Assert.Empty(f.chaser.stepHero);
            Assert.Equal(0, f.position.X);
        }
        finally { Time.timeScale = 1; }
    }

    [Fact]
    public void StaysHiddenWhileTheBonusRoadIsOn()
    {
        using var f = new ChaserFixture(level: 2);
        Modules.useBonus = true;
        try
        {
            Modules.distanceEnemy = 1;
            // With the bonus road off, a single step at level 1 would already show the model.
            f.Steps(5);
            Assert.False(f.model.activeSelf);
        }
        finally { Modules.useBonus = false; }
    }
}
