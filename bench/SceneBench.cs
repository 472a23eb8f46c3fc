using Platform;

namespace Bench;

/// <summary>One frame of 300 components that move their objects every frame.</summary>
public static class SceneBench
{
    sealed class Spinner : Component
    {
        float phase;
        protected internal override void Update()
        {
            phase += Time.deltaTime;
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
    }
}
