/*
 * Builds one animated hero in a fresh world, then measures the time and the managed bytes of a
 * local step that advances the world by 1/60 s. The hero and the frame counter are shared, so the
 * allocation pass carries on the clip cycle where the timing pass stopped.
 */
using Game;
using Game.Content;
using Platform;

namespace Bench;

/// <summary>A hero running through its clips (run, side steps, jump, roll) frame by frame.</summary>
public static class ClipsBench
{
    public static void Run()
    {
        var world = new World();
        var hero = new GameObject("Hero").AddComponent<HeroController>();
        CharacterModels.Hero(hero.transform);
        HeroClips.AttachTo(hero);
        var player = hero.aniHero!;
        Clip?[] cycle = { hero.aniRunNormal, hero.aniLeftNormal, hero.aniJumpNormal[0], hero.aniDownNormal[0], hero.aniRightSkis };
        int frame = 0;
        void Step()
        {
            // Frame 30 plays cycle[1], frame 120 plays cycle[4], and frame 150 wraps round to
            // cycle[0].
            if (++frame % 30 == 0) player.Play(cycle[frame / 30 % cycle.Length]!, WrapMode.loop, 3f);
            world.Step(1f / 60f);
        }
        for (int i = 0; i < 300; i++) Step();
        Measure.Print("hero_clip_frame", Measure.MedianNanoseconds(Step, 2000) / 1000.0, "us");
        Measure.Print("hero_clip_frame_alloc", Measure.BytesPerCall(Step, 3000), "bytes");
    }
}
