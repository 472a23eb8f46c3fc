/*
 * Builds the obstacle meshes of the run from simple solids and keeps each one after its first use.
 * A public method looks in its cache, a field or a dictionary keyed by the model's parameters, and
 * only on a miss runs the matching Build method, which fills a MeshBuilder and turns it into a
 * mesh. Callers asking for the same model share one mesh, so a change to it would show everywhere.
 * Heights count from the ground at y = 0, and colours from Palette are fixed at that first build.
 */
using System.Numerics;
using Platform;

namespace Game.Content;

/// <summary>Trains, ramps, barriers, fences and bushes. Every model is centred on its obstacle's position, nose towards −z.</summary>
public static class ObstacleModels
{
    static readonly Dictionary<(int, int), Mesh> trains = new();

    /// <summary>A train of <paramref name="cars"/> cars centred on z = 0, its cab facing the runner.</summary>
    public static Mesh Train(int colorIndex, int cars)
    {
        // The % operator keeps the sign of its left operand, so the length is added and the
        // remainder taken again: with four colours, -1 becomes 3 and 5 becomes 1. Wrapping before
        // the lookup lets 1 and 5 share one cache entry.
        colorIndex = ((colorIndex % Palette.trains.Length) + Palette.trains.Length) % Palette.trains.Length;
        if (!trains.TryGetValue((colorIndex, cars), out var mesh))
            trains[(colorIndex, cars)] = mesh = BuildTrain(Palette.trains[colorIndex], cars);
        return mesh;
    }

    /// <summary>
    /// Gaps lie only between cars, so three cars give three lengths and two gaps. The formula needs
    /// at least one car.
    /// </summary>
    public static float TrainLength(int cars) => cars * Sizes.trainCarLength + (cars - 1) * Sizes.trainGap;

    static Mesh BuildTrain(Color body, int cars)
    {
        var b = new MeshBuilder();
        float w = Sizes.trainWidth, h = Sizes.trainHeight, carLength = Sizes.trainCarLength;
        // z0 is the front end of the train. Stepping by length plus gap from here puts the rear of
        // the last car at +TrainLength / 2.
        float z0 = -TrainLength(cars) * 0.5f;
        for (int i = 0; i < cars; i++)
        {
            float z = z0 + i * (carLength + Sizes.trainGap) + carLength * 0.5f;
            // The body spans y = 0.9 to h - 0.5, and the roof below continues from there to
            // exactly h, the height the ramp also reaches.
            ModelKit.Long(b, new Vector3(0, 0.9f + (h - 1.4f) * 0.5f, z), new Vector3(w, h - 1.4f, carLength), body);
            ModelKit.Long(b, new Vector3(0, h - 0.25f, z), new Vector3(w - 0.5f, 0.5f, carLength - 0.8f), body * 0.85f);
            // The extra 0.04 of width lifts the stripe 0.02 off each side; at equal width it would
            // lie in the same plane as the body and flicker.
            ModelKit.Long(b, new Vector3(0, 2.4f, z), new Vector3(w + 0.04f, 0.5f, carLength), Palette.cream);
            ModelKit.Long(b, new Vector3(0, 0.55f, z), new Vector3(w - 0.8f, 0.9f, carLength - 2f), Palette.dark);
            for (int side = -1; side <= 1; side += 2)
            {
                // Panes are 2.2 long and 3.2 apart, leaving 1 between them. The first starts 1.1
                // from the car's end, and the loop limit keeps the last more than 0.5 inside the
                // other end.
                for (float wz = -carLength * 0.5f + 2.2f; wz < carLength * 0.5f - 1.6f; wz += 3.2f)
                    b.AddBox(new Vector3(side * w * 0.5f, 3.4f, z + wz), new Vector3(0.06f, 1.4f, 2.2f), Palette.glass);
                // Two wheels a side, 3 in from each end, turned 90 degrees about z so that their
                // axles run across the train.
                for (int k = -1; k <= 1; k += 2)
                    b.AddCylinder(new Vector3(side * 1.3f, 0.75f, z + k * (carLength * 0.5f - 3f)), 0.7f, 0.4f, Palette.dark, 10, MathUtil.FromEuler(0, 0, 90));
            }
        }
        // The cab: windscreen, lamps and a bumper.
        b.AddBox(new Vector3(0, 3.6f, z0 - 0.03f), new Vector3(w - 0.8f, 1.6f, 0.08f), Palette.glass);
        // The bumper's back touches z0 and its front is 0.3 ahead, so the mesh reaches a little
        // beyond TrainLength at the cab.
        b.AddBox(new Vector3(0, 1.6f, z0 - 0.15f), new Vector3(w, 0.5f, 0.3f), Palette.dark);
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * 1.3f, 2.4f, z0 - 0.06f), new Vector3(0.7f, 0.5f, 0.1f), Palette.lamp);
        return b.ToMesh("Train");
    }

    /// <summary>The lamps an oncoming train switches on with its horn: two bright discs at the cab.</summary>
    public static Mesh TrainLights() => trainLights ??= BuildLights();
    static Mesh? trainLights;

    /// <summary>
    /// Here z counts from the cab front, not from the train's centre as in BuildTrain. The two
    /// discs match the painted lamps at x = ±1.3, y = 2.4 only if this mesh is placed at the
    /// train's front end. A third, smaller red disc sits above them at y = 4.8.
    /// </summary>
    static Mesh BuildLights()
    {
        var b = new MeshBuilder();
        var face = MathUtil.FromEuler(90, 0, 0);
        for (int side = -1; side <= 1; side += 2)
            b.AddCylinder(new Vector3(side * 1.3f, 2.4f, -0.1f), 0.45f, 0.1f, new Color(1f, 1f, 0.8f), 12, face);
        b.AddCylinder(new Vector3(0, 4.8f, -0.1f), 0.3f, 0.1f, new Color(1f, 0.3f, 0.2f), 10, face);
        return b.ToMesh("Train lights");
    }

    /// <summary>A ramp from the ground up to a train's roof, rising towards +z, centred on z = 0.</summary>
    public static Mesh Ramp() => ramp ??= BuildRamp();
    static Mesh? ramp;

    static Mesh BuildRamp()
    {
        var b = new MeshBuilder();
        float w = Sizes.trainWidth, h = Sizes.trainHeight, len = Sizes.rampLength;
        b.AddWedge(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, len), Palette.concrete);
        // The side wedges stand just outside the ramp's width and end 0.3 above its top, forming a
        // raised edge.
        for (int side = -1; side <= 1; side += 2)
            b.AddWedge(new Vector3(side * (w * 0.5f + 0.1f), h * 0.5f + 0.15f, 0), new Vector3(0.2f, h + 0.3f, len), Palette.yellow);
        return b.ToMesh("Ramp");
    }

    /// <summary>A striped barrier to jump over.</summary>
    public static Mesh LowBarrier() => low ??= BuildLow();
    static Mesh? low;

    static Mesh BuildLow()
    {
        var b = new MeshBuilder();
        float w = Sizes.barrierWidth, h = Sizes.lowBarrierHeight;
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * (w * 0.5f - 0.2f), h * 0.5f, 0), new Vector3(0.32f, h, 0.32f), Palette.white * 0.9f);
            b.AddBox(new Vector3(side * (w * 0.5f - 0.2f), 0.1f, 0), new Vector3(0.5f, 0.2f, 1.4f), Palette.dark);
        }
        // Six boards of w / 6 fill the width exactly: the first is centred at -w / 2 + w / 12, the
        // last ends at +w / 2.
        for (int i = 0; i < 6; i++)
            b.AddBox(new Vector3(-w * 0.5f + (i + 0.5f) * (w / 6f), h - 0.45f, 0), new Vector3(w / 6f, 0.8f, Sizes.lowBarrierDepth), i % 2 == 0 ? Palette.red : Palette.white);
        return b.ToMesh("Low barrier");
    }

    /// <summary>A sign board on tall posts to roll under.</summary>
    public static Mesh HighBarrier() => high ??= BuildHigh();
    static Mesh? high;

    static Mesh BuildHigh()
    {
        var b = new MeshBuilder();
        float w = Sizes.barrierWidth, y0 = Sizes.highBarrierBottom, y1 = Sizes.highBarrierTop;
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(side * (w * 0.5f - 0.1f), y1 * 0.5f, 0), new Vector3(0.25f, y1, 0.25f), Palette.rail);
        b.AddBox(new Vector3(0, (y0 + y1) * 0.5f, 0), new Vector3(w, y1 - y0, Sizes.highBarrierDepth), Palette.blue);
        // The panel's front is at z = -0.29, a fixed number, so it shows only while
        // Sizes.highBarrierDepth stays below 0.58. It leaves a 0.3 border, whose lower edge the
        // stripes below fill.
        b.AddBox(new Vector3(0, (y0 + y1) * 0.5f, -0.27f), new Vector3(w - 0.6f, (y1 - y0) - 0.6f, 0.04f), Palette.white);
        // A yellow arrow pointing down: under here.
        b.AddCone(new Vector3(0, (y0 + y1) * 0.5f - 0.2f, -0.3f), 0.8f, 0f, 1.2f, Palette.yellow, 3, MathUtil.FromEuler(0, 0, 180));
        for (int i = 0; i < 6; i++)
            b.AddBox(new Vector3(-w * 0.5f + (i + 0.5f) * (w / 6f), y0 + 0.15f, -0.27f), new Vector3(w / 6f, 0.3f, 0.05f), i % 2 == 0 ? Palette.red : Palette.white);
        return b.ToMesh("High barrier");
    }

    /// <summary>A buffer stop filling its lane from the ground to above a jump: change lanes.</summary>
    public static Mesh Block() => block ??= BuildBlock();
    static Mesh? block;

    static Mesh BuildBlock()
    {
        var b = new MeshBuilder();
        float w = Sizes.barrierWidth;
        // Only the width comes from Sizes; the heights are fixed here. Concrete reaches y = 3,
        // where the red part starts and goes on to 5.4.
        b.AddBox(new Vector3(0, 1.5f, 0.6f), new Vector3(w, 3f, 1.8f), Palette.concrete);
        b.AddBox(new Vector3(0, 4.2f, 0.6f), new Vector3(w - 0.4f, 2.4f, 1.4f), Palette.red);
        for (int side = -1; side <= 1; side += 2)
            b.AddCylinder(new Vector3(side * 1.2f, 1.6f, -0.6f), 0.45f, 0.6f, Palette.yellow, 10, MathUtil.FromEuler(90, 0, 0));
        b.AddBox(new Vector3(0, 5.6f, 0.6f), new Vector3(1.2f, 0.6f, 0.2f), Palette.lamp);
        return b.ToMesh("Buffer stop");
    }

    /// <summary>A fence between two lanes, <paramref name="length"/> long; the board rides along it.</summary>
    public static Mesh Fence(float length) => fences.TryGetValue((int)length, out var m) ? m : fences[(int)length] = BuildFence(length);
    /// <summary>
    /// The key is the length cut to whole metres, so 12.2 and 12.9 both get the mesh built for
    /// whichever was asked for first.
    /// </summary>
    static readonly Dictionary<int, Mesh> fences = new();

    static Mesh BuildFence(float length)
    {
        var b = new MeshBuilder();
        float h = Sizes.fenceHeight;
        ModelKit.Long(b, new Vector3(0, h * 0.5f, 0), new Vector3(Sizes.fenceThickness, h, length), Palette.wall);
        ModelKit.Long(b, new Vector3(0, h + 0.1f, 0), new Vector3(Sizes.fenceThickness + 0.2f, 0.2f, length), Palette.wallCap);
        // Posts start 1 from the end and repeat every 4: a length of 12 gives -5, -1 and 3. Fences
        // whose length is a multiple of 4 therefore keep the spacing when laid end to end.
        for (float z = -length * 0.5f + 1f; z < length * 0.5f; z += 4f)
            b.AddBox(new Vector3(0, h * 0.5f, z), new Vector3(Sizes.fenceThickness + 0.1f, h, 0.4f), Palette.wall * 0.8f);
        return b.ToMesh("Fence");
    }

    /// <summary>A round hedge that slows the runner down.</summary>
    public static Mesh Bush() => bush ??= BuildBush();
    static Mesh? bush;

    static Mesh BuildBush()
    {
        var b = new MeshBuilder();
        // The main ball reaches from y = -0.5 to 2.3; sinking it into the ground gives the hedge a
        // broad foot.
        b.AddSphere(new Vector3(0, 0.9f, 0), 1.4f, Palette.green, 10, 7);
        b.AddSphere(new Vector3(-1.1f, 0.7f, 0.2f), 1.0f, Palette.green * 0.9f, 8, 6);
        b.AddSphere(new Vector3(1.1f, 0.7f, -0.1f), 1.05f, Palette.green * 1.08f, 8, 6);
        b.AddSphere(new Vector3(0.3f, 1.7f, -0.4f), 0.35f, Palette.red, 6, 4);
        b.AddSphere(new Vector3(-0.7f, 1.3f, -0.8f), 0.3f, Palette.red, 6, 4);
        return b.ToMesh("Bush");
    }
}
