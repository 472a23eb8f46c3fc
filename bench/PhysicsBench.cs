using System.Numerics;
using Platform;

namespace Bench;

/// <summary>One physics step of a body running over a track of 300 static boxes, still and scrolling.</summary>
public static class PhysicsBench
{
    public static void Run()
    {
        var world = new World();
        var track = new GameObject("track");
        // Ground tiles in three lanes plus obstacles on them, like a stretch of track.
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("piece " + i);
            go.transform.SetParent(track.transform, false);
            var box = go.AddComponent<BoxCollider>();
            int lane = i % 3 - 1, row = i / 3;
            if (i % 2 == 0)
            {
                go.transform.localPosition = new Vector3(lane * 5f, -0.5f, row * 10f);
                box.size = new Vector3(5, 1, 10);
            }
            else
            {
                go.transform.localPosition = new Vector3(lane * 5f, 1.5f, row * 10f + 5f);
                box.size = new Vector3(2, 3, 2);
                box.isTrigger = i % 7 == 0;
            }
        }
        var runner = new GameObject("runner");
        runner.transform.position = new Vector3(0, 0.5f, 0);
        runner.AddComponent<BoxCollider>();
        var rb = runner.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.freezePositionZ;
        world.Step(0.02f);

        int n = 0;
        void StepStill()
        {
            // Sway across the lanes so the body keeps moving, touching and leaving things.
            n++;
            rb.velocity = new Vector3((n / 100) % 2 == 0 ? 4f : -4f, rb.velocity.Y, 0);
            world.physics.Step(0.02f);
        }
        void StepScrolling()
        {
            track.transform.localPosition = new Vector3(0, 0, -(n % 500) * 0.2f);
            StepStill();
        }

        Measure.Print("physics_step_300", Measure.MedianNanoseconds(StepStill, 2000) / 1000.0, "us");
        Measure.Print("physics_step_alloc", Measure.BytesPerCall(StepStill, 2000), "bytes");
        Measure.Print("physics_step_300_scrolling", Measure.MedianNanoseconds(StepScrolling, 2000) / 1000.0, "us");
        Measure.Print("physics_step_scrolling_alloc", Measure.BytesPerCall(StepScrolling, 2000), "bytes");
    }
}
