/*
 * Drives the physics engine with small scenes and checks positions, callbacks and queries, mostly
 * after a fixed number of 0.02 s steps. A test builds objects with Box and Body, adds a Recorder
 * where callbacks matter, advances with Steps or world.Step, and compares the outcome with values
 * worked out from the box sizes. Gravity and the layer table are static and outlive a world, so
 * Dispose restores gravity and the layer test resets the table.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    const float dt = 0.02f;
    readonly World world = new();
    /// <summary>
    /// Written with its namespace because plain Physics would mean the enclosing namespace
    /// Platform.Tests.Physics here.
    /// </summary>
    readonly Vector3 savedGravity = Platform.Physics.gravity;

    public void Dispose() => Platform.Physics.gravity = savedGravity;

    /// <summary>
    /// Logs callbacks as text in the order they arrive, so one list comparison checks their kind,
    /// partner, order and number.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> events = new();
        public ContactPoint lastPoint;
        public int lastCount;

        protected internal override void OnCollisionEnter(Collision c)
        {
            events.Add("enter " + c.gameObject.name);
            lastCount = c.contactCount;
            // Exits do not clear this point, so it can still be read after the steps have run.
            if (c.contactCount > 0) lastPoint = c.contacts[c.contactCount - 1];
        }

        protected internal override void OnCollisionExit(Collision c) => events.Add("exit " + c.gameObject.name);
        protected internal override void OnTriggerEnter(Collider other) => events.Add("trigger enter " + other.gameObject.name);
        protected internal override void OnTriggerExit(Collider other) => events.Add("trigger exit " + other.gameObject.name);
    }

    /// <summary>
    /// The position is the centre and the size is the full extent: a floor at y = -0.5 with height
    /// 1 has its top at 0.
    /// </summary>
    static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// A one-unit cube with a body, so it rests with its centre 0.5 above a surface.
    /// </summary>
    static Rigidbody Body(string name, Vector3 position, bool gravity = true)
    {
        var go = Box(name, position, Vector3.One);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        return rb;
    }

    void Steps(int n)
    {
        for (int i = 0; i < n; i++) world.Step(dt);
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The ways a contact can end: the body moves away, the floor object is deactivated, or only
    /// its collider is switched off.
    /// </summary>
    public enum Ending { separate, hideFloor, disableCollider }

    [Theory]
    [InlineData(Ending.separate)]
    [InlineData(Ending.hideFloor)]
    [InlineData(Ending.disableCollider)]
    public void ContactThatBeginsPersistsAndEndsFiresEachCallbackOnceOnEveryObject(Ending ending)
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorLog = floor.AddComponent<Recorder>();
        // The body's collider sits on a child, as a runner's does; both objects hear the contact.
        var root = new GameObject("runner");
        root.transform.position = new Vector3(0, 1, 0);
        var rb = root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<Recorder>();
        var child = Box("runner collider", Vector3.Zero, Vector3.One);
        // Passing false keeps the local values, so with the offset set next the box's underside is
        // level with the root's origin.
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 0.5f, 0);
        var childLog = child.AddComponent<Recorder>();

        Steps(100); // falls, lands, rests
        Assert.Equal(new[] { "enter floor" }, rootLog.events);
        Assert.Equal(new[] { "enter floor" }, childLog.events);
        // The floor hears the name of the object holding the collider, not of the root that holds
        // the body. Staying in contact over many steps adds no further events.
        Assert.Equal(new[] { "enter runner collider" }, floorLog.events);

        switch (ending)
        {
            case Ending.separate:
                // Gravity goes off so that the lifted body stays clear of the floor.
                rb.useGravity = false;
                root.transform.position = new Vector3(0, 3, 0);
                break;
            case Ending.hideFloor: floor.SetActive(false); break;
            case Ending.disableCollider: floor.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        Steps(20);
        Assert.Equal(new[] { "enter floor", "exit floor" }, rootLog.events);
        Assert.Equal(new[] { "enter floor", "exit floor" }, childLog.events);
        // In the other two endings the floor itself is hidden or loses its collider, and its own
        // exit event is left unchecked.
        if (ending == Ending.separate) Assert.Equal(new[] { "enter runner collider", "exit runner collider" }, floorLog.events);
    }

    /// <summary>
    /// Values are the start position, the velocity, the expected normal and the index of the
    /// contact axis (0 is x, 1 is y, 2 is z).
    /// </summary>
    [Theory]
    // Falling onto the top: the point is on the top face, the normal points up out of the obstacle.
    [InlineData(0f, 2f, 0f, 0f, -1f, 0f, 0f, 1f, 0f, 1)]
    // Running into the -x side: point on that face at mid height of the touching patch.
    [InlineData(-3f, 0.5f, 0f, 5f, 0f, 0f, -1f, 0f, 0f, 0)]
    // Running into the +z side from behind.
    [InlineData(0f, 0.5f, 3f, 0f, 0f, -5f, 0f, 0f, 1f, 2)]
    public void ContactPointLiesOnTheTouchedFaceWithItsNormal(float px, float py, float pz, float vx, float vy, float vz,
        float nx, float ny, float nz, int axis)
    {
        Platform.Physics.gravity = Vector3.Zero;
        var block = Box("block", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var blockLog = block.AddComponent<Recorder>();
        var rb = Body("mover", new Vector3(px, py, pz), gravity: false);
        rb.velocity = new Vector3(vx, vy, vz);
        var log = rb.gameObject.AddComponent<Recorder>();

        // 60 steps are 1.2 s: at 1 a second the falling body closes its gap of 0.5, and at 5 a
        // second the runners have time for their larger gaps.
        Steps(60);
        Assert.Equal(new[] { "enter block" }, log.events);
        var normal = new Vector3(nx, ny, nz);
        var p = log.lastPoint;
        Assert.Equal(1, log.lastCount);
        Near(normal, p.normal);
        Assert.Same(rb.GetComponent<BoxCollider>(), p.thisCollider);
        Assert.Same(block.GetComponent<BoxCollider>(), p.otherCollider);
        // On the block's face along the contact axis, inside the patch on the others.
        float face = axis == 0 ? p.point.X : axis == 1 ? p.point.Y : p.point.Z;
        // The normal has one non-zero component, so its dot product with (1, 1, 1) is its sign.
        // The block reaches 1 from its centre, so the face lies at 1 or -1 on that axis.
        Assert.Equal(Vector3.Dot(normal, Vector3.One), face, 3);
        var local = rb.transform.InverseTransformPoint(p.point);
        // The limits are half the unit box plus 0.01 of slack.
        Assert.InRange(local.X, -0.51f, 0.51f);
        Assert.InRange(local.Y, -0.51f, 0.51f);
        Assert.InRange(local.Z, -0.51f, 0.51f);
        if (axis == 1) Assert.True(local.Y < -0.4f, $"a landing touches low on the body, got {local.Y}");
        else Assert.True(MathF.Abs(local.Y) < 0.1f, $"a side hit touches mid-height, got {local.Y}");
        // The other side hears the same point with the normal turned round.
        Near(-normal, blockLog.lastPoint.normal);
        Near(p.point, blockLog.lastPoint.point);
        // And the mover stopped at the face instead of sinking in.
        Near(Vector3.Zero, rb.velocity);
        float bodyCentre = axis == 0 ? rb.position.X : axis == 1 ? rb.position.Y : rb.position.Z;
        // Block half 1 plus body half 0.5: the centre stops 1.5 out on the side the normal points
        // to, for example at x = -1.5 in the second case.
        Assert.Equal(Vector3.Dot(normal, Vector3.One) * 1.5f, bodyCentre, 3);
    }

    [Fact]
    public void BodyComesToRestOnTopWithItsFallCancelled()
    {
        Platform.Physics.gravity = new Vector3(0, -30f, 0);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var rb = Body("body", new Vector3(1, 6, 2));
        Steps(200);
        Near(new Vector3(1, 0.5f, 2), rb.position, 1e-4f);
        // Exactly zero, with no tolerance: a resting body may not keep any of the gravity added in
        // the last step.
        Assert.Equal(0f, rb.velocity.Y);
        // A downward kick does not push it through.
        rb.AddForce(new Vector3(0, -40f, 0), ForceMode.velocityChange);
        // A speed of 40 covers 0.8 in one step, which would carry the body's centre from 0.5 to
        // below the floor's top at 0.
        Steps(3);
        Near(new Vector3(1, 0.5f, 2), rb.position, 1e-4f);
    }

    [Fact]
    public void BodyDroppingFurtherInAStepThanItIsDeepLandsOnTheTop()
    {
        // A rolled runner, 1.5 tall and 1 deep on a frozen z, kicked down 1.2 a step (a roll at top speed).
        Platform.Physics.gravity = new Vector3(0, -30f, 0);
        Box("floor", new Vector3(0, -3f, 0), new Vector3(10, 6, 100));
        // Half of 1.5 is 0.75 and the floor's top is at 0, so the runner starts at rest and must
        // end at the same height.
        var rb = Box("runner", new Vector3(0, 0.75f, 0), new Vector3(1.4f, 1.5f, 1f)).AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.freezePositionZ | RigidbodyConstraints.freezeRotation;
        Steps(5);
        rb.AddForce(new Vector3(0, -60f, 0), ForceMode.velocityChange);
        Steps(5);
        Near(new Vector3(0, 0.75f, 0), rb.position, 1e-4f);
    }

    [Fact]
    public void RampSlidingUnderABodyLiftsItAlongTheSlope()
    {
        Platform.Physics.gravity = new Vector3(0, -30f, 0);
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 100));
        var rb = Body("runner", new Vector3(0, 0.5f, 0));
        rb.constraints = RigidbodyConstraints.freezePositionZ | RigidbodyConstraints.freezeRotation;
        var log = rb.gameObject.AddComponent<Recorder>();
        // 10 long, rising from 0 to 2 along +z; its low end starts 1 ahead of the runner's front.
        var rampObject = new GameObject("ramp");
        // Centre 6.5 with length 10 puts the low end at z = 1.5, and height 2 around y = 1 spans 0
        // to 2.
        rampObject.transform.position = new Vector3(0, 1, 6.5f);
        var ramp = rampObject.AddComponent<RampCollider>();
        ramp.size = new Vector3(4, 2, 10);
        ramp.startHeight = 0;

        for (int i = 0; i < 100; i++)
        {
            rampObject.transform.position += new Vector3(0, 0, -0.1f); // the world scrolls past
            world.Step(dt);
            // Compared without tolerance: the ramp's push along z must not leak into the frozen
            // axis.
            Assert.Equal(0f, rb.position.Z);
            // Ramp low end at z, body front at 0.5: the top under the body is 2 * (0.5 - low) / 10.
            float low = rampObject.transform.position.Z - 5f;
            // The slope rises towards +z, so the highest ground under the body is at its front
            // face. Clamp gives 0 until the ramp arrives. After the last move low is -8.5, top is
            // 2 * 9 / 10 = 1.8 and the body's centre is near 2.3.
            float top = Math.Clamp(2f * (0.5f - low) / 10f, 0f, 2f);
            Assert.True(MathF.Abs(rb.position.Y - (top + 0.5f)) < 0.02f, $"step {i}: y {rb.position.Y}, ramp top {top}");
        }
        Assert.Contains("enter ramp", log.events);
        Assert.True(rb.position.Y > 1.9f);
        // The ramp's contact normal follows the slope: up and back towards the low end.
        Assert.True(log.lastPoint.normal.Y > 0.9f);

        // Rays see the slope too.
        Assert.True(Platform.Physics.Raycast(new Vector3(1.5f, 10, rampObject.transform.position.Z), -Vector3.UnitY, out var hit));
        Assert.Same(ramp, hit.collider);
        // The ray meets the middle of the ramp, at half its height of 2. x = 1.5 is inside the
        // ramp's half width of 2 but clear of the runner.
        Assert.Equal(1f, hit.point.Y, 3);
        // A rise of 2 over a length of 10 is a slope of 0.2, which gives (0, 1, -0.2) before
        // normalizing.
        Near(Vector3.Normalize(new Vector3(0, 1, -0.2f)), hit.normal);
    }

    [Fact]
    public void HeadOnHitOnAFrozenAxisReportsTheContactWithoutShovingTheBody()
    {
        Platform.Physics.gravity = Vector3.Zero;
        var rb = Body("runner", new Vector3(0, 0.5f, 0), gravity: false);
        rb.constraints = RigidbodyConstraints.freezePositionZ;
        var log = rb.gameObject.AddComponent<Recorder>();
        var train = Box("train", new Vector3(0, 2, 3), new Vector3(2, 4, 4));
        // The train's near face moves from z = 1 to 0.25, which is 0.25 past the body's front at
        // 0.5. With z frozen, that overlap has to stay instead of being resolved by a push.
        for (int i = 0; i < 3; i++)
        {
            train.transform.position += new Vector3(0, 0, -0.25f);
            world.Step(dt);
        }
        Assert.Equal(new[] { "enter train" }, log.events);
        Near(new Vector3(0, 0, -1), log.lastPoint.normal);
        Near(new Vector3(0, 0.5f, 0), rb.position, 1e-6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerIsEnteredAndLeftOnceWithoutStoppingTheBody(bool kinematic)
    {
        var coin = Box("coin", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        var coinLog = coin.AddComponent<Recorder>();
        var rb = Body("runner", new Vector3(-3, 0.5f, 0), gravity: false);
        rb.isKinematic = kinematic;
        var log = rb.gameObject.AddComponent<Recorder>();
        for (int i = 0; i < 60; i++)
        {
            // Moved by position rather than velocity, so kinematic and dynamic bodies travel
            // alike: 60 moves of 0.1 lead from -3 to 3, right through the coin.
            rb.position += new Vector3(0.1f, 0, 0);
            world.Step(dt);
        }
        Assert.Equal(3f, rb.position.X, 3);
        Assert.Equal(new[] { "trigger enter coin", "trigger exit coin" }, log.events);
        Assert.Equal(new[] { "trigger enter runner", "trigger exit runner" }, coinLog.events);
    }

    [Fact]
    public void KinematicBodiesPassThroughStaticsButPushDynamicBodies()
    {
        Platform.Physics.gravity = Vector3.Zero;
        Box("wall", new Vector3(3, 0, 0), Vector3.One);
        var kinematic = Body("pusher", new Vector3(0, 0, 0), gravity: false);
        kinematic.isKinematic = true;
        var kinematicLog = kinematic.gameObject.AddComponent<Recorder>();
        var dynamic = Body("pushed", new Vector3(0, 0, 2), gravity: false);
        // Ten moves of 0.5 take the pusher from 0 to 5, through the wall between 2.5 and 3.5, with
        // no stop and no event. The dynamic body sits at z = 2, out of its path.
        for (int i = 0; i < 10; i++)
        {
            kinematic.position += new Vector3(0.5f, 0, 0);
            world.Step(dt);
        }
        Assert.Equal(5f, kinematic.position.X, 4);
        Assert.Empty(kinematicLog.events);

        kinematic.position = new Vector3(0, 0, 0);
        // Four moves of 0.25 bring the pusher's front face to 1.5, where the other body's near
        // face is, so faces that just meet already count as an enter.
        for (int i = 0; i < 4; i++)
        {
            kinematic.position += new Vector3(0, 0, 0.25f);
            world.Step(dt);
        }
        Assert.Equal(new[] { "enter pushed" }, kinematicLog.events);
        Assert.Equal(2f, dynamic.position.Z, 4); // pushed to the pusher's face, one unit ahead of it
    }

    /// <summary>
    /// Values are the layer names for the mask, whether triggers count, the range, and the expected
    /// name and distance. Distances run to the near face, such as 5 - 0.5 = 4.5, so a range of 4
    /// ends before the first solid box.
    /// </summary>
    [Theory]
    [InlineData(null, false, 100f, "near", 4.5f)]
    [InlineData("Far", false, 100f, "far", 9.5f)]
    [InlineData("Far,Near", false, 100f, "near", 4.5f)]
    [InlineData(null, false, 4f, null, 0f)]
    [InlineData(null, true, 100f, "pickup", 1.5f)]
    [InlineData("Nothing", false, 100f, null, 0f)]
    public void RaycastReturnsTheNearestHitThatTheMaskAllows(string? layers, bool hitTriggers, float maxDistance, string? expected, float distance)
    {
        // Define returns the old slot for a name it knows, so repeating this for each case adds no
        // layers.
        int near = Layers.Define("Near"), far = Layers.Define("Far");
        Box("near", new Vector3(0, 0, 5), Vector3.One).layer = near;
        Box("far", new Vector3(0, 0, 10), Vector3.One).layer = far;
        Box("pickup", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        // This box is nearer than the pickup, so it would win if the default mask did not leave
        // its layer out.
        Box("ignored", new Vector3(0, 0, 1), new Vector3(0.2f, 0.2f, 0.2f)).layer = Layers.NameToLayer("Ignore Raycast");
        Box("around the origin", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f)); // a ray from inside does not hit it
        // A name that was not defined, such as Nothing, adds no bit. The mask is then 0 and
        // matches no collider.
        int mask = layers == null ? Platform.Physics.DefaultRaycastLayers : Layers.GetMask(layers.Split(','));
        var triggers = hitTriggers ? QueryTriggerInteraction.collide : QueryTriggerInteraction.ignore;

        // The direction has length 2, yet distances must come out in world units: 4.5 for the near
        // box, not 2.25.
        bool found = Platform.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.transform.gameObject.name);
        Assert.Equal(distance, hit.distance, 4);
        Near(new Vector3(0, 0, distance), hit.point);
        Near(new Vector3(0, 0, -1), hit.normal);
    }

    [Fact]
    public void RaySeesCollidersWhereTheyAreNowNotAtTheLastStep()
    {
        var moving = Box("moving", new Vector3(0, 0, 5), Vector3.One);
        world.Step(dt);
        // No step follows this move, so the ray has to use the current transform: 8 - 0.5 = 7.5,
        // where the stepped position would give 4.5.
        moving.transform.position = new Vector3(0, 0, 8);
        Assert.True(Platform.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.distance, 4);
    }

    [Fact]
    public void OverlapSphereListsTheBoxesItReachesOnTheMaskedLayers()
    {
        int barrier = Layers.Define("Barrier");
        Box("touching", new Vector3(3, 0, 0), new Vector3(2, 2, 2)).layer = barrier;  // nearest face at 2
        Box("coin", new Vector3(0, 0, 2.5f), Vector3.One, trigger: true).layer = barrier;
        Box("beyond", new Vector3(4, 0, 0), new Vector3(1, 1, 1)).layer = barrier;     // nearest face at 3.5
        Box("other layer", new Vector3(1, 0, 0), Vector3.One);
        var results = new List<Collider> { null! }; // stale entries are cleared

        // A radius of 2.5 reaches the first two boxes, whose nearest faces are at 2, but not the
        // one at 3.5. The coin counts although it is a trigger, because triggers are included
        // unless the call says otherwise.
        int count = Platform.Physics.OverlapSphere(Vector3.Zero, 2.5f, results, Layers.GetMask("Barrier"));
        Assert.Equal(2, count);
        Assert.Equal(new[] { "touching", "coin" }, results.Select(c => c.gameObject.name));

        // Ignoring triggers drops the coin. The call after this passes no mask, which brings in
        // the box on the other layer.
        Assert.Equal(1, Platform.Physics.OverlapSphere(Vector3.Zero, 2.5f, results, Layers.GetMask("Barrier"), QueryTriggerInteraction.ignore));
        Assert.Equal(3, Platform.Physics.OverlapSphere(Vector3.Zero, 2.5f, results));
    }

    [Fact]
    public void FrozenAxesStayPutWhileTheOthersMove()
    {
        Platform.Physics.gravity = new Vector3(0, -10f, 0);
        var rb = Body("runner", new Vector3(2, 5, 0));
        rb.constraints = RigidbodyConstraints.freezePositionX | RigidbodyConstraints.freezePositionZ;
        rb.velocity = new Vector3(3, 0, -4);
        // Velocity set directly and velocity added by a push both aim at the frozen axes, and
        // neither may survive the steps.
        rb.AddForce(new Vector3(5, 0, 5), ForceMode.velocityChange);
        Steps(10);
        Assert.Equal(2f, rb.position.X);
        Assert.Equal(0f, rb.position.Z);
        Assert.True(rb.position.Y < 4.9f);
        Assert.Equal(0f, rb.velocity.X);
        Assert.Equal(0f, rb.velocity.Z);
    }

    /// <summary>
    /// Mass is 5 and the push is -7. velocityChange ignores mass and impulse gives -7 / 5 = -1.4,
    /// both at once. acceleration ignores mass too but waits for the step: -7 * 0.02 = -0.14.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.velocityChange, -7f, -7f)]
    [InlineData(ForceMode.impulse, -1.4f, -1.4f)]
    [InlineData(ForceMode.force, 0f, -0.028f)]       // 7 / 5 over one 0.02 s step
    [InlineData(ForceMode.acceleration, 0f, -0.14f)]
    public void ForceModesChangeVelocityAsTheirKindSays(ForceMode mode, float atOnce, float afterStep)
    {
        Platform.Physics.gravity = Vector3.Zero;
        var rb = Body("body", new Vector3(0, 10, 0));
        rb.mass = 5;
        // Asleep before the push, so the check after it shows that AddForce wakes the body in each
        // mode.
        rb.Sleep();
        rb.AddForce(new Vector3(0, -7, 0), mode);
        Assert.False(rb.IsSleeping());
        Assert.Equal(atOnce, rb.velocity.Y, 5);
        world.Step(dt);
        Assert.Equal(afterStep, rb.velocity.Y, 5);
    }

    [Fact]
    public void SleepingBodyHoldsStillUntilWoken()
    {
        var rb = Body("body", new Vector3(0, 10, 0));
        rb.velocity = new Vector3(0, -3, 0);
        rb.Sleep();
        Steps(10);
        Assert.True(rb.IsSleeping());
        Assert.Equal(10f, rb.position.Y);
        // Sleep drops the velocity of -3 instead of keeping it for later, so after WakeUp the body
        // falls from rest under gravity.
        Assert.Equal(Vector3.Zero, rb.velocity);
        rb.WakeUp();
        Steps(10);
        Assert.True(rb.position.Y < 10f);
    }

    /// <summary>
    /// Runs one scene with a ramp, a wall and repeated kicks in a World of its own, and returns the
    /// body's position after each step. It sets gravity itself because the trace depends on it.
    /// </summary>
    static List<Vector3> Simulate()
    {
        var world = new World();
        Platform.Physics.gravity = new Vector3(0, -25f, 0);
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 200));
        var rampObject = new GameObject("ramp");
        rampObject.transform.position = new Vector3(0.3f, 1.5f, 12f);
        var ramp = rampObject.AddComponent<RampCollider>();
        ramp.size = new Vector3(3, 3, 12);
        ramp.startHeight = 0.2f;
        var wall = Box("wall", new Vector3(-3.2f, 2, 20), new Vector3(1, 4, 30));
        var rb = Body("runner", new Vector3(0, 3, 0));
        rb.constraints = RigidbodyConstraints.freezePositionZ;
        var trace = new List<Vector3>();
        for (int i = 0; i < 300; i++)
        {
            rampObject.transform.position += new Vector3(0, 0, -0.13f);
            wall.transform.position += new Vector3(0, 0, -0.13f);
            // Kicks on steps 10, 60, 110, 160, 210 and 260, up and towards the wall, whose near
            // face is at x = -2.7.
            if (i % 50 == 10) rb.AddForce(new Vector3(-6, 9, 0), ForceMode.velocityChange);
            world.Step(dt);
            trace.Add(rb.position);
        }
        return trace;
    }

    [Fact]
    public void SameStepsGiveTheSamePositions()
    {
        var first = Simulate();
        var second = Simulate();
        // Floats are compared exactly, so anything left over from the first run that shifts a
        // position even slightly makes this fail.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y > 1.5f); // it did ride the ramp
    }

    [Fact]
    public void CopiedBodiesCollideOnTheirOwn()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var original = new GameObject("runner");
        original.transform.position = new Vector3(-3, 4, 0);
        original.AddComponent<Rigidbody>();
        // Passing true keeps the world position, so the box ends up 0.5 above the root, and a root
        // resting on the floor has y = 0.
        Box("collider", new Vector3(-3, 4.5f, 0), Vector3.One).transform.SetParent(original.transform, true);
        var copy = Component.Instantiate(original);
        copy.transform.position = new Vector3(3, 8, 0);
        Steps(150);
        Near(new Vector3(-3, 0, 0), original.transform.position);
        Near(new Vector3(3, 0, 0), copy.transform.position);
        // The copied collider must belong to the copied body; a link back to the original would
        // tie the two runners together.
        Assert.Same(copy.GetComponent<Rigidbody>(), copy.GetComponentInChildren<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void ColliderBoundsFollowParentsTurnsAndScales()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = Box("child", Vector3.Zero, new Vector3(1, 1, 4));
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        child.transform.localEulerAngles = new Vector3(0, 90, 0);
        var b = child.GetComponent<BoxCollider>()!.bounds;
        // The parent's scale of 2 also applies to the child's offset, so y = 1 becomes 2. The size
        // (1, 1, 4) doubles to (2, 2, 8), and the quarter turn about y swaps x and z to give (8,
        // 2, 2).
        Near(new Vector3(10, 2, 0), b.center);
        Near(new Vector3(8, 2, 2), b.size);
        Assert.True(b.Contains(new Vector3(13.9f, 2.9f, 0.9f)));
        Assert.False(b.Contains(new Vector3(10, 2, 1.1f)));

        // Shrinking the collider's object (a roll) moves its top at once for queries.
        child.transform.localScale = new Vector3(1, 0.5f, 1);
        Assert.True(Platform.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var hit));
        // The height is now 1 * 2 * 0.5 = 1 around y = 2, so the top is at 2.5, down from 3.
        Assert.Equal(2.5f, hit.point.Y, 4);
    }

    [Fact]
    public void LayersHaveBuiltInNamesAndDefineTakesTheNextFreeSlot()
    {
        // Other tests define layers in the same static table, and their names could already hold
        // slot 8 and up.
        Layers.Reset();
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal(-1, Layers.NameToLayer("Terrain"));
        Assert.Equal(8, Layers.Define("Terrain"));
        Assert.Equal(9, Layers.Define("Barrier"));
        Assert.Equal(8, Layers.Define("Terrain"));
        Assert.Equal("Barrier", Layers.LayerToName(9));
        Assert.Equal("", Layers.LayerToName(40));
        // Bits 8, 9 and 0 make 256 + 512 + 1 = 769; the unknown name adds nothing.
        Assert.Equal((1 << 8) | (1 << 9) | 1, Layers.GetMask("Terrain", "Barrier", "Default", "unknown"));
        // The three built-in names checked above plus Terrain and Barrier take 5 of the 32 slots.
        // The other 27 are the 22 from 10 to 31 and the 5 free ones below 8, so the next new name
        // finds no room.
        for (int i = 0; i < 32 - 5; i++) Layers.Define("extra " + i);
        Assert.Throws<InvalidOperationException>(() => Layers.Define("one too many"));
        Layers.Reset();
    }
}
