/*
 * Checks the runner's and chaser's clips against the models they move: filled slots, bones that
 * can be found, loops that close, and poses that lean, turn and lie as they should. Hero builds a
 * runner in a new World, adding the model before the clips because HeroClips.AttachTo needs the
 * bones and otherwise returns null. Pose puts the player at one moment of a clip, so a test can
 * read the bones directly without stepping the world.
 */
using System.Numerics;
using System.Reflection;
using Game;
using Game.Content;
using Platform;

namespace Game.Tests.Clips;

public class HeroClipsTests
{
    static HeroController Hero()
    {
        new World();
        var hero = new GameObject("Runner").AddComponent<HeroController>();
        CharacterModels.Hero(hero.transform);
        HeroClips.AttachTo(hero);
        return hero;
    }

    static Transform Bone(HeroController h, string name) => h.transform.FindDescendant(name)!;

    static void Pose(ClipPlayer p, Clip clip, float normalized)
    {
        // Play comes first because it selects the clip to which the time below belongs. Sample
        // then writes the pose to the bones: 0.4 of a one-second clip gives the pose at 0.4 s.
        p.Play(clip, WrapMode.once, 1);
        p.time = normalized * clip.length;
        p.Sample();
    }

    [Fact]
    public void Every_slot_is_filled_and_every_clip_finds_its_bones()
    {
        var hero = Hero();
        var player = hero.aniHero!;
        Assert.Same(Bone(hero, CharacterModels.hips).parent, player.transform);
        foreach (var field in typeof(HeroController).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.Name.StartsWith("ani")) continue;
            if (field.FieldType == typeof(Clip)) Assert.True(field.GetValue(hero) != null, field.Name + " is empty");
            if (field.FieldType == typeof(List<Clip>)) Assert.True(((List<Clip>)field.GetValue(hero)!).Count > 0, field.Name + " is empty");
        }
        var warnings = new List<string>();
        // A bone that cannot be found shows up as a logged warning and not as an exception, so the
        // log is collected while every clip is played once.
        Log.sinks.Add(warnings.Add);
        try
        {
            foreach (var clip in player.clips) player.Play(clip.name);
            var chaser = ChaserClips.AttachTo(CharacterModels.Chaser())!;
            foreach (var name in new[] { ChaserClips.run, ChaserClips.jump, ChaserClips.fall, ChaserClips.stan, ChaserClips.attack, ChaserClips.idleStart })
                Assert.True(chaser.Play(name), name);
        }
        finally { Log.sinks.Remove(warnings.Add); }
        Assert.Empty(warnings);
    }

    // A loop whose last pose differs from its first snaps once per cycle.
    [Fact]
    public void Looping_clips_end_where_they_start()
    {
        var hero = Hero();
        var lists = new List<Clip>(hero.aniHero!.clips);
        // The chaser's clips are built around a hips position, here the runner's.
        lists.AddRange(ChaserClips.Library(Bone(hero, CharacterModels.hips).localPosition));
        foreach (var clip in lists)
        {
            if (clip.wrapMode != WrapMode.loop) continue;
            foreach (var track in clip.tracks)
            {
                var first = track.values[0];
                var last = track.values[^1];
                // Angles are compared as rotations, since 0 and 360 degrees are the same pose
                // though their numbers differ. Their quaternions may have opposite signs, giving a
                // dot product of -1, hence the Abs below. Other tracks use 1 minus the distance,
                // so a gap of 0 also gives 1.
                var gap = track.property == TrackProperty.rotation
                    ? Quaternion.Dot(MathUtil.FromEuler(first), MathUtil.FromEuler(last))
                    : 1 - Vector3.Distance(first, last);
                Assert.True(MathF.Abs(gap) > 0.9999f, $"{clip.name} {track.path} {track.property}: {first} -> {last}");
            }
        }
    }

    [Theory]
    [InlineData(HeroClips.stepLeft, -1)]
    [InlineData(HeroClips.stepRight, 1)]
    [InlineData(HeroClips.jetpackLeft, -1)]
    [InlineData(HeroClips.jetpackRight, 1)]
    [InlineData(HeroClips.bikeLeft, -1)]
    [InlineData(HeroClips.bikeKneeRight, 1)]
    [InlineData(HeroClips.boardLeft, -1)]
    [InlineData(HeroClips.boardMagnetRight, 1)]
    public void Side_steps_lean_towards_the_new_lane(string clip, int side)
    {
        var hero = Hero();
        var p = hero.aniHero!;
        var head = Bone(hero, CharacterModels.head);
        Pose(p, p.GetClip(clip)!, 0);
        float start = head.position.X;
        Pose(p, p.GetClip(clip)!, 0.4f);
        // Left is negative x. Multiplying by side lets one test serve both: a head going from 0 to
        // -0.2 with side -1 gives 0.2 and passes.
        Assert.True((head.position.X - start) * side > 0.1f, $"{clip}: head x {start} -> {head.position.X}");
    }

    [Theory]
    [InlineData(HeroClips.lookBackLeft, -1)]
    [InlineData(HeroClips.lookBackRight, 1)]
    public void Look_back_turns_the_face_over_its_shoulder(string clip, int side)
    {
        var hero = Hero();
        var p = hero.aniHero!;
        Pose(p, p.GetClip(clip)!, 0.5f);
        // The face looks along the head's own z axis. An x part above 0.6 means a turn of at least
        // about 37 degrees from straight ahead.
        var face = Vector3.Transform(Vector3.UnitZ, Bone(hero, CharacterModels.head).rotation);
        Assert.True(face.X * side > 0.6f, $"{clip}: face {face}");
    }

    // Nothing of the body sinks into the ground it runs on, through every clip.
    [Fact]
    public void Head_and_hips_stay_above_the_ground()
    {
        var hero = Hero();
        var p = hero.aniHero!;
        var head = Bone(hero, CharacterModels.head);
        var hips = Bone(hero, CharacterModels.hips);
        var bad = new List<string>();
        foreach (var clip in p.clips)
            for (int i = 0; i <= 20; i++)
            {
                Pose(p, clip, i / 20f);
                // Takes the lower of the hips and a point 0.3 above the head's origin, which can
                // drop below the head bone when the body tips over.
                float y = MathF.Min(head.TransformPoint(new Vector3(0, 0.3f, 0)).Y, hips.position.Y);
                // Notes only the first bad pose of a clip and goes on to the next, so one failure
                // lists every clip concerned.
                if (y < 0.15f) { bad.Add($"{clip.name}@{i / 20f}: {y:0.00}"); break; }
            }
        Assert.Empty(bad);
    }

    [Theory]
    [InlineData(HeroClips.dieFront)]
    [InlineData(HeroClips.dieBack)]
    [InlineData(HeroClips.dieBackScene)]
    public void Crashes_end_lying_on_the_ground(string clip)
    {
        var hero = Hero();
        var p = hero.aniHero!;
        Pose(p, p.GetClip(clip)!, 1);
        var up = Vector3.Transform(Vector3.UnitY, Bone(hero, CharacterModels.spine).rotation);
        // A spine lying flat has an up axis with almost no y. Below 0.3 is within about 17 degrees
        // of level, and Abs accepts a tilt either way.
        Assert.True(MathF.Abs(up.Y) < 0.3f, $"{clip}: spine up {up}");
        Assert.True(Bone(hero, CharacterModels.head).position.Y < 0.8f);
    }

    [Fact]
    public void Hero_without_a_model_keeps_its_slots()
    {
        new World();
        var hero = new GameObject("Runner").AddComponent<HeroController>();
        // Without a model the call returns null and assigns neither slots nor player, which
        // callers have to expect.
        Assert.Null(HeroClips.AttachTo(hero));
        Assert.Null(hero.aniRunNormal);
        Assert.Null(hero.aniHero);
    }
}
