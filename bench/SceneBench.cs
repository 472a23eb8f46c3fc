/*
 * Times World.Step on two scenes of 300 objects and prints microseconds and allocated bytes per
 * step. The first scene holds bare spinners; the second, in a new world, holds models that play
 * one shared clip beside a spinner. Both scenes take one step before Measure runs, so first-frame
 * work stays out of the figures.
 */
using System.Numerics;
using Platform;

namespace Bench;

/// <summary>One frame of 300 components that move their objects every frame, and of 300 models playing clips.</summary>
public static class SceneBench
{
    sealed class Spinner : Component
    {
        float phase;
        protected internal override void Update()
        {
            phase += Time.deltaTime;
            // Phase grows with each update, so the objects keep moving and a step is not measured
            // on a scene at rest.
            transform.localPosition = new System.Numerics.Vector3(MathF.Sin(phase), 0, phase);
        }
    }

    public static void Run()
    {
        var world = new World();
        for (int i = 0; i < 300; i++) new GameObject("spinner " + i).AddComponent<Spinner>();
        world.Step(1f / 60f);
        Measure.Print("frame_300_components", Measure.MedianNanoseconds(() => world.Step(1f / 60f), 2000) / 1000.0, "us");
        Measure.Print("frame_alloc_300_components", Measure.BytesPerCall(() => world.Step(1f / 60f), 2000), "bytes");

        // Each model: a body with two limbs, a looping run clip keyed on all three plus a sampler.
        world = new World();
        var run = new Clip("Run", 0.6f, WrapMode.loop, static (p, t) => p.transform.localPosition = new Vector3(0, MathF.Abs(MathF.Sin(t * MathF.Tau)) * 0.1f, 0))
            .Keys("Body", TrackProperty.rotation, (0f, new Vector3(0, 0, -5)), (0.5f, new Vector3(0, 0, 5)), (1f, new Vector3(0, 0, -5)))
            .Keys("Body/ArmL", TrackProperty.rotation, (0f, new Vector3(40, 0, 0)), (0.5f, new Vector3(-40, 0, 0)), (1f, new Vector3(40, 0, 0)))
            .Keys("Body/ArmR", TrackProperty.position, (0f, Vector3.Zero), (0.5f, new Vector3(0, 0.2f, 0)), (1f, Vector3.Zero));
        for (int i = 0; i < 300; i++)
        {
            var model = new GameObject("model " + i);
            model.AddComponent<Spinner>();
            // Names and nesting mirror the clip's key paths, such as Body/ArmL; renaming an object
            // here means changing the path too.
            var body = new GameObject("Body");
            body.transform.SetParent(model.transform);
            new GameObject("ArmL").transform.SetParent(body.transform);
            new GameObject("ArmR").transform.SetParent(body.transform);
            var player = model.AddComponent<ClipPlayer>();
            player.AddClip(run);
            player.Play("Run");
            // Spreads the models over the 0.6 clip: the last starts at 299 × 0.002 = 0.598, so one
            // step samples many different points.
            player.time = i * 0.002f;
        }
        world.Step(1f / 60f);
        Measure.Print("frame_300_clip_players", Measure.MedianNanoseconds(() => world.Step(1f / 60f), 2000) / 1000.0, "us");
        Measure.Print("frame_alloc_300_clip_players", Measure.BytesPerCall(() => world.Step(1f / 60f), 2000), "bytes");
    }
}
