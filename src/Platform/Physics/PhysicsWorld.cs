using System.Numerics;

namespace Platform;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    ignore,
    collide,
}

/// <summary>The physics settings and queries of the current world.</summary>
public static class Physics
{
    /// <summary>Acceleration of every body that uses gravity; the game sets its own.</summary>
    public static Vector3 gravity = new(0, -9.81f, 0);
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Triggers are skipped unless asked
    /// for; a ray that starts inside a collider does not hit that collider.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.ignore)
    {
        var world = World.current;
        if (world == null) { hit = default; return false; }
        return world.physics.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders whose box reaches within
    /// <paramref name="radius"/> of <paramref name="center"/>, in a stable order; triggers count unless asked not to.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.collide)
    {
        results.Clear();
        return World.current?.physics.OverlapSphere(center, radius, results, layerMask, triggers) ?? 0;
    }
}

/// <summary>
/// The physics of one world, stepped once per fixed step by the loop. Each step: refresh the world boxes of
/// moved colliders, move the awake dynamic bodies, push each out of the static colliders and kinematic bodies
/// it overlaps (along the axis of least overlap, in a fixed order), then report the contacts and trigger
/// touches that began or ended. Brute force over all colliders: fine for a few hundred.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Boxes closer than this still count as touching, so a resting body keeps its contact.</summary>
    public const float contactOffset = 0.01f;

    readonly List<Collider> colliders = new(256);
    readonly List<Rigidbody> bodies = new(8);
    readonly List<Contact> active = new(16);
    readonly List<Contact> pool = new(16);
    readonly List<Contact> entered = new(16);
    readonly List<Contact> exited = new(16);
    int stamp;

    sealed class Contact
    {
        public Collider a = null!, b = null!;
        public Rigidbody? bodyA, bodyB;
        public bool trigger;
        public int stamp;
        public readonly Collision forA = new(), forB = new();
    }

    public int colliderCount => colliders.Count;
    public int bodyCount => bodies.Count;

    internal bool IsRegistered(Collider c) =>
        c.physicsIndex >= 0 && c.physicsIndex < colliders.Count && ReferenceEquals(colliders[c.physicsIndex], c);

    internal bool IsRegistered(Rigidbody rb) =>
        rb.physicsIndex >= 0 && rb.physicsIndex < bodies.Count && ReferenceEquals(bodies[rb.physicsIndex], rb);

    // ---- registration ----

    internal void OnComponentEnabled(Component c)
    {
        if (c is Collider col)
        {
            if (ReferenceEquals(col.owner, this) && IsRegistered(col)) return;
            col.owner = this;
            col.physicsIndex = colliders.Count;
            col.boundsValid = false;
            colliders.Add(col);
            Attach(col);
        }
        else if (c is Rigidbody rb)
        {
            if (ReferenceEquals(rb.owner, this) && IsRegistered(rb)) return;
            rb.owner = this;
            rb.physicsIndex = bodies.Count;
            rb.colliders = new List<Collider>(2); // a copied body must not share its original's list
            bodies.Add(rb);
            RefreshAttachments();
        }
    }

    internal void OnComponentDisabled(Component c)
    {
        if (c is Collider col)
        {
            if (!ReferenceEquals(col.owner, this) || !IsRegistered(col)) return;
            int i = col.physicsIndex, last = colliders.Count - 1;
            colliders[i] = colliders[last];
            colliders[i].physicsIndex = i;
            colliders.RemoveAt(last);
            col.physicsIndex = -1;
            col.body?.colliders.Remove(col);
            col.body = null;
        }
        else if (c is Rigidbody rb)
        {
            if (!ReferenceEquals(rb.owner, this) || !IsRegistered(rb)) return;
            int i = rb.physicsIndex, last = bodies.Count - 1;
            bodies[i] = bodies[last];
            bodies[i].physicsIndex = i;
            bodies.RemoveAt(last);
            rb.physicsIndex = -1;
            rb.colliders.Clear();
            RefreshAttachments();
        }
    }

    // Bodies come and go rarely; colliders often (pooled track pieces), so only bodies redo every attachment.
    void RefreshAttachments()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].colliders.Clear();
        for (int i = 0; i < colliders.Count; i++) Attach(colliders[i]);
    }

    static void Attach(Collider col)
    {
        col.body = col.FindBody();
        col.body?.colliders.Add(col);
        col.attachedParent = col.transform.parent;
    }

    // A collider hung under another object may have changed body.
    void CheckParents()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (ReferenceEquals(col.transform.parent, col.attachedParent)) continue;
            col.body?.colliders.Remove(col);
            Attach(col);
        }
    }

    void SyncAll()
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].SyncBounds();
    }

    // ---- the step ----

    float stepTime;

    internal void Step(float dt)
    {
        stepTime = dt;
        CheckParents();
        SyncAll();
        var g = Physics.gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isKinematic || rb.sleeping) continue;
            var move = rb.Integrate(dt, g);
            if (move != Vector3.Zero) Move(rb, move);
        }

        stamp++;
        for (int bi = 0; bi < bodies.Count; bi++)
        {
            var rb = bodies[bi];
            var own = rb.colliders;
            for (int ci = 0; ci < own.Count; ci++)
            {
                var x = own[ci];
                for (int j = 0; j < colliders.Count; j++)
                {
                    var y = colliders[j];
                    var yb = y.body;
                    if (ReferenceEquals(yb, rb)) continue;
                    if (yb != null && yb.physicsIndex < bi) continue; // that body's pass met this pair already
                    Pair(x, rb, y, yb);
                }
            }
        }

        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.stamp == stamp) active[kept++] = c;
            else exited.Add(c);
        }
        active.RemoveRange(kept, active.Count - kept);
        Dispatch();
    }

    static void Move(Rigidbody rb, Vector3 delta)
    {
        var t = rb.transform;
        t.position = t.position + delta;
        var own = rb.colliders;
        for (int i = 0; i < own.Count; i++) own[i].worldBounds.center += delta;
    }

    void Pair(Collider x, Rigidbody bx, Collider y, Rigidbody? by)
    {
        bool trigger = x.isTrigger || y.isTrigger;
        bool xDynamic = !bx.isKinematic, yDynamic = by != null && !by.isKinematic;
        if (!trigger && !xDynamic && !yDynamic) return; // kinematic against static or kinematic: no contact
        var a = x.worldBounds;
        var o = y.worldBounds;
        if (!Near(a, o)) return;
        if (trigger)
        {
            Touch(x, bx, y, by, true, default, default, 0, default);
            return;
        }
        if (y is RampCollider ry) o = UnderSlope(ry, a);
        if (x is RampCollider rx) a = UnderSlope(rx, o);

        var lo = Vector3.Max(a.min, o.min);
        var hi = Vector3.Min(a.max, o.max);
        var overlap = hi - lo;
        if (overlap.X < -contactOffset || overlap.Y < -contactOffset || overlap.Z < -contactOffset) return;
        // Least overlap wins, but a top touched within the skin counts as a top: a body resting level with
        // an edge (the low end of a ramp, a step of no height) is standing on it, not hitting its side. So does
        // a body that came down onto the top in this step: one dropping further in a step than it is deep
        // would otherwise be pushed out sideways (or not at all, along a frozen axis) and fall through.
        int axis = overlap.Y <= MathF.Max(MathF.Min(overlap.X, overlap.Z), contactOffset) ? 1 : overlap.X <= overlap.Z ? 0 : 2;
        if (axis != 1 && xDynamic && !yDynamic && a.center.Y > o.center.Y && bx.velocity.Y < 0 &&
            overlap.Y <= -bx.velocity.Y * stepTime + contactOffset)
            axis = 1;
        float depth = Get(overlap, axis);
        float sign = Get(a.center, axis) >= Get(o.center, axis) ? 1f : -1f;

        // The point sits on the other collider's face, in the middle of the touching patch.
        var point = (lo + hi) * 0.5f;
        Set(ref point, axis, sign > 0 ? Get(o.max, axis) : Get(o.min, axis));
        var normal = Vector3.Zero;
        Set(ref normal, axis, sign);
        if (axis == 1 && sign > 0 && y is RampCollider slope)
        {
            point.Y = slope.TopAt(point.Z);
            normal = slope.SlopeNormal();
        }
        var relative = (by?.velocity ?? Vector3.Zero) - bx.velocity;

        if (depth > 0)
        {
            if (xDynamic && !yDynamic) Push(bx, axis, sign, depth);
            else if (yDynamic && !xDynamic) Push(by!, axis, -sign, depth);
        }
        Touch(x, bx, y, by, false, point, normal, -depth, relative);
    }

    static void Push(Rigidbody rb, int axis, float sign, float depth)
    {
        if (rb.Frozen(axis)) return;
        var delta = Vector3.Zero;
        Set(ref delta, axis, sign * depth);
        Move(rb, delta);
        rb.CancelInto(axis, sign);
        rb.sleeping = false;
    }

    static bool Near(in Bounds a, in Bounds b) =>
        MathF.Abs(a.center.X - b.center.X) <= a.extents.X + b.extents.X + contactOffset &&
        MathF.Abs(a.center.Y - b.center.Y) <= a.extents.Y + b.extents.Y + contactOffset &&
        MathF.Abs(a.center.Z - b.center.Z) <= a.extents.Z + b.extents.Z + contactOffset;

    /// <summary>The ramp's box cut down to its highest top under <paramref name="other"/>.</summary>
    static Bounds UnderSlope(RampCollider ramp, in Bounds other)
    {
        var b = ramp.worldBounds;
        float bottom = b.min.Y, top = ramp.TopUnder(other);
        b.center.Y = (bottom + top) * 0.5f;
        b.extents.Y = (top - bottom) * 0.5f;
        return b;
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }

    // ---- contact bookkeeping ----

    void Touch(Collider x, Rigidbody bx, Collider y, Rigidbody? by, bool trigger, Vector3 point, Vector3 normal, float separation, Vector3 relative)
    {
        Contact? c = null;
        for (int i = 0; i < active.Count; i++)
        {
            var k = active[i];
            if ((ReferenceEquals(k.a, x) && ReferenceEquals(k.b, y)) || (ReferenceEquals(k.a, y) && ReferenceEquals(k.b, x)))
            {
                c = k;
                break;
            }
        }
        if (c == null)
        {
            if (pool.Count > 0)
            {
                c = pool[pool.Count - 1];
                pool.RemoveAt(pool.Count - 1);
            }
            else c = new Contact();
            c.a = x;
            c.b = y;
            c.bodyA = bx;
            c.bodyB = by;
            c.trigger = trigger;
            active.Add(c);
            entered.Add(c);
        }
        c.stamp = stamp;
        if (trigger) return;
        bool flipped = ReferenceEquals(c.a, y);
        if (flipped)
        {
            normal = -normal;
            relative = -relative;
        }
        Fill(c.forA, c.a, c.b, c.bodyB, point, normal, separation, relative);
        Fill(c.forB, c.b, c.a, c.bodyA, point, -normal, separation, -relative);
    }

    static void Fill(Collision col, Collider self, Collider other, Rigidbody? otherBody, Vector3 point, Vector3 normal, float separation, Vector3 relative)
    {
        col.collider = other;
        col.rigidbody = otherBody;
        col.relativeVelocity = relative;
        col.contacts = col.ownContacts;
        col.contactCount = 1;
        col.ownContacts[0] = new ContactPoint { point = point, normal = normal, thisCollider = self, otherCollider = other, separation = separation };
    }

    void Dispatch()
    {
        // Callbacks may show, hide or move things; the lists they could touch are not being walked here.
        for (int i = 0; i < entered.Count; i++)
        {
            var c = entered[i];
            if (c.trigger)
            {
                SendTrigger(c.a, c.bodyA, c.b, true);
                SendTrigger(c.b, c.bodyB, c.a, true);
            }
            else
            {
                SendCollision(c.a, c.bodyA, c.forA, true);
                SendCollision(c.b, c.bodyB, c.forB, true);
            }
        }
        entered.Clear();
        for (int i = 0; i < exited.Count; i++)
        {
            var c = exited[i];
            if (c.trigger)
            {
                SendTrigger(c.a, c.bodyA, c.b, false);
                SendTrigger(c.b, c.bodyB, c.a, false);
            }
            else
            {
                c.forA.contacts = c.forB.contacts = Array.Empty<ContactPoint>();
                c.forA.contactCount = c.forB.contactCount = 0;
                SendCollision(c.a, c.bodyA, c.forA, false);
                SendCollision(c.b, c.bodyB, c.forB, false);
            }
            pool.Add(c);
        }
        exited.Clear();
    }

    // As in classic engines, messages reach every live component of a shown object, enabled or not.
    static void SendCollision(Collider self, Rigidbody? body, Collision collision, bool begin)
    {
        SendCollisionTo(self.gameObject, collision, begin);
        if (body != null && !ReferenceEquals(body.gameObject, self.gameObject)) SendCollisionTo(body.gameObject, collision, begin);
    }

    static void SendCollisionTo(GameObject go, Collision collision, bool begin)
    {
        if (!go.activeInHierarchy) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.destroyed) continue;
            if (begin) comp.OnCollisionEnter(collision);
            else comp.OnCollisionExit(collision);
        }
    }

    static void SendTrigger(Collider self, Rigidbody? body, Collider other, bool begin)
    {
        SendTriggerTo(self.gameObject, other, begin);
        if (body != null && !ReferenceEquals(body.gameObject, self.gameObject)) SendTriggerTo(body.gameObject, other, begin);
    }

    static void SendTriggerTo(GameObject go, Collider other, bool begin)
    {
        if (!go.activeInHierarchy) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.destroyed) continue;
            if (begin) comp.OnTriggerEnter(other);
            else comp.OnTriggerExit(other);
        }
    }

    // ---- queries ----

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        var d = direction / length;
        SyncAll();
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger && triggers == QueryTriggerInteraction.ignore) continue;
            if (!InMask(c, layerMask)) continue;
            if (!RayHits(c, origin, d, out float t, out var n) || t > best || (found && t == best)) continue;
            found = true;
            best = t;
            hit = new RaycastHit { point = origin + d * t, normal = n, distance = t, collider = c };
        }
        return found;
    }

    static bool InMask(Collider c, int mask)
    {
        int layer = c.gameObject.layer;
        return layer >= 0 && layer < 32 && (mask & (1 << layer)) != 0;
    }

    /// <summary>Slab test against the box (and the slope plane of a ramp); only hits entered from outside count.</summary>
    static bool RayHits(Collider c, Vector3 o, Vector3 d, out float tEnter, out Vector3 normal)
    {
        var b = c.worldBounds;
        var min = b.min;
        var max = b.max;
        tEnter = float.NegativeInfinity;
        float tExit = float.PositiveInfinity;
        normal = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = Get(o, axis), di = Get(d, axis), lo = Get(min, axis), hi = Get(max, axis);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            float near = di > 0 ? t1 : t2, far = di > 0 ? t2 : t1;
            if (near > tEnter)
            {
                tEnter = near;
                normal = Vector3.Zero;
                Set(ref normal, axis, di > 0 ? -1f : 1f);
            }
            if (far < tExit) tExit = far;
        }
        if (c is RampCollider ramp)
        {
            // Inside means y − k·z ≤ plane.
            ramp.SlopePlane(out float k, out float plane);
            float nd = d.Y - k * d.Z, no = o.Y - k * o.Z;
            if (MathF.Abs(nd) < 1e-12f)
            {
                if (no > plane) return false;
            }
            else
            {
                float t = (plane - no) / nd;
                if (nd < 0)
                {
                    if (t > tEnter)
                    {
                        tEnter = t;
                        normal = Vector3.Normalize(new Vector3(0, 1, -k));
                    }
                }
                else if (t < tExit) tExit = t;
            }
        }
        return tEnter <= tExit && tEnter >= 0;
    }

    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        SyncAll();
        float r2 = radius * radius;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger && triggers == QueryTriggerInteraction.ignore) continue;
            if (!InMask(c, layerMask)) continue;
            if (Vector3.DistanceSquared(c.worldBounds.ClosestPoint(center), center) <= r2) results.Add(c);
        }
        return results.Count;
    }
}
