/*
 * Drives the frame loop and the life cycle of components. A component enters through
 * OnComponentAdded, which files it in update lists by the methods its type overrides, queues its
 * Start and wakes it if its object is shown; later changes of visibility or enabled state go
 * through Wake and Sleep. Step sets the shared Time values first, because the callbacks, delayed
 * calls and routines after it read them. Destroy requests are only queued, and Step applies them
 * through FlushDestroyQueue just before drawing. Destroyed components remain in the update lists
 * until RefreshUpdaterLists sweeps them out.
 */
using System.Diagnostics;

namespace Platform;

/// <summary>
/// The scene and its loop. One world is current at a time; creating one makes it current and resets
/// the clocks. <see cref="Step"/> runs one frame: starts, fixed steps with physics, updates, delayed
/// calls and routines, late updates, then the removals queued during the frame, then drawing.
/// </summary>
public sealed class World
{
    public static World? current { get; private set; }

    internal readonly List<GameObject> roots = new();
    /// <summary>
    /// The startQueued flag of a component mirrors its presence here and keeps it from being listed
    /// twice.
    /// </summary>
    readonly List<Component> pendingStart = new();
    readonly List<Component> updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    /// <summary>
    /// Destruction sets this instead of removing entries at once, so indices do not shift under a
    /// loop that is walking the lists.
    /// </summary>
    bool updatersDirty;
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    /// <summary>
    /// Due times are in game time, so a delayed removal does not come closer while timeScale is 0.
    /// </summary>
    readonly List<(object target, float due)> delayedDestroys = new();
    internal readonly DelayedCalls delayedCalls = new();
    internal readonly RoutineRunner routines = new();
    public readonly PhysicsWorld physics = new();
    float fixedAccumulator;
    readonly Stopwatch realClock = Stopwatch.StartNew();
    double lastRealSeconds;

    /// <summary>Draws the scene after each frame; the null renderer draws nothing.</summary>
    public IFrameRenderer renderer = NullFrameRenderer.instance;

    public World()
    {
        Time.Reset();
        current = this;
    }

    public static World Require() => current ?? throw new InvalidOperationException("no world is running");

    public IReadOnlyList<GameObject> rootObjects => roots;

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>One frame with a delta measured from the real clock (capped by Time.maximumDeltaTime).</summary>
    public void StepRealTime()
    {
        double now = realClock.Elapsed.TotalSeconds;
        // The first call measures from the creation of the world, since the clock starts with the
        // field and lastRealSeconds is 0. Whatever the filter returns is still clamped by Step.
        float dt = (float)(now - lastRealSeconds);
        lastRealSeconds = now;
        Step(realDeltaFilter != null ? realDeltaFilter(dt) : dt);
    }

    /// <summary>Turns the measured frame time into the one stepped (a game may round it or play a recorded one).</summary>
    public Func<float, float>? realDeltaFilter;

    /// <summary>Game time gathered towards the next fixed step; kept with a recorded run so its replay steps in phase.</summary>
    public float fixedStepRemainder { get => fixedAccumulator; set => fixedAccumulator = value; }

    /// <summary>One frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        if (unscaledDelta > Time.maximumDeltaTime) unscaledDelta = Time.maximumDeltaTime;
        Time.unscaledDeltaTime = unscaledDelta;
        Time.deltaTime = unscaledDelta * Time.timeScale;
        Time.unscaledTime += unscaledDelta;
        // Both unscaled clocks advance by the clamped delta: with a cap of 0.1, a frame of 0.5
        // seconds moves them by 0.1.
        Time.realtimeSinceStartup += unscaledDelta;
        Time.time += Time.deltaTime;
        // Must rise before routines run, because RunFrame skips a routine whose lastFrame equals
        // this number.
        Time.frameCount++;

        // Comes before the update loops, which pass over components that have not started.
        RunPendingStarts();
        RunFixedSteps();
        // Needed here as well as in the fixed loop, since a frame may have no fixed step at all.
        RefreshUpdaterLists();
        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.isActiveAndEnabled && c.started) c.Update();
        }
        // Running after the updates means a call scheduled in Update with no delay fires in the
        // same frame; one scheduled by a delayed call waits for the next.
        delayedCalls.Run(Time.time);
        routines.RunFrame();
        RunAnimation();
        for (int i = 0; i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (c.isActiveAndEnabled && c.started) c.LateUpdate();
        }
        // Must precede the flush, so that delayed removals now due are applied in this frame.
        RunDelayedDestroys();
        FlushDestroyQueue();
        renderer.Render(this);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Run(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(delta);
    }

    void RunFixedSteps()
    {
        // With a step of 0.02, a frame of 0.05 and nothing left over, two steps run and 0.01 stays
        // for the next frame.
        fixedAccumulator += Time.deltaTime;
        // Never more than a handful of catch-up steps, so a long frame cannot spiral.
        float cap = Time.fixedDeltaTime * 8;
        // Time beyond eight steps is dropped, not postponed: at a step of 0.02, a sum of 0.3
        // becomes 0.16.
        if (fixedAccumulator > cap) fixedAccumulator = cap;
        // A step of zero or less would never drain the accumulator, and the loop below would not
        // end.
        if (Time.fixedDeltaTime <= 0) return;
        float frameDelta = Time.deltaTime;
        // The small tolerance counts a step that float rounding left just short of full.
        while (fixedAccumulator >= Time.fixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= Time.fixedDeltaTime;
            Time.inFixedTimeStep = true;
            // Code in a fixed step reads the step length as deltaTime; the frame's own value is
            // put back after each step for the updates that follow.
            Time.deltaTime = Time.fixedDeltaTime;
            Time.fixedStepCount++;
            Time.fixedTime += Time.fixedDeltaTime;
            RefreshUpdaterLists();
            for (int i = 0; i < fixedUpdaters.Count; i++)
            {
                var c = fixedUpdaters[i];
                if (c.isActiveAndEnabled && c.started) c.FixedUpdate();
            }
            physics.Step(Time.fixedDeltaTime);
            // The raised fixedStepCount releases routines waiting on WaitForFixedUpdate, so they
            // resume with the results of this physics step.
            routines.RunFixed();
            Time.inFixedTimeStep = false;
            Time.deltaTime = frameDelta;
        }
    }

    void RunPendingStarts()
    {
        // Starts may create more objects; those wait for the next frame, as they would in any engine.
        // Hidden ones leave the list and come back when shown.
        int count = pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var c = pendingStart[i];
            // Tested again for each entry, because an earlier Start in this pass may have hidden
            // or disabled this one.
            if (c.started || c.destroyed || !c.isActiveAndEnabled) continue;
            c.started = true;
            c.Start();
        }
        if (pendingStart.Count == 0) return;
        // Covers entries added during the pass too. If A started, B is hidden and C was made by
        // A's Start, then A and B leave and C stays. Clearing startQueued lets QueueStart take B
        // back when it is shown.
        pendingStart.RemoveAll(static c =>
        {
            bool drop = c.started || c.destroyed || !c.isActiveAndEnabled;
            if (drop) c.startQueued = false;
            return drop;
        });
    }

    void RefreshUpdaterLists()
    {
        if (!updatersDirty) return;
        updatersDirty = false;
        updaters.RemoveAll(static c => c.destroyed);
        fixedUpdaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
    }

    // ---- animation ----

    readonly List<Animated> animated = new();
    bool animatedDirty;

    internal void AddAnimated(Animated a)
    {
        if (a.listed) return;
        a.listed = true;
        animated.Add(a);
    }

    // Removal waits for the next pass, since an end-of-clip event may hide players mid-walk.
    internal void AnimatedChanged() => animatedDirty = true;

    void RunAnimation()
    {
        if (animatedDirty)
        {
            animatedDirty = false;
            // Clearing listed lets a later AddAnimated put a dropped player back.
            animated.RemoveAll(static a =>
            {
                bool drop = !a.isActiveAndEnabled;
                if (drop) a.listed = false;
                return drop;
            });
        }
        for (int i = 0; i < animated.Count; i++)
        {
            var a = animated[i];
            // Checked again because a player hidden earlier in this walk stays listed until the
            // next pass.
            if (a.isActiveAndEnabled) a.Animate();
        }
    }

    // ---- lifecycle plumbing ----

    static readonly Dictionary<Type, ComponentHooks> hookCache = new();

    /// <summary>
    /// Worked out by reflection once per type and then cached. A type that overrides only
    /// LateUpdate gets that one flag and costs nothing in the other loops.
    /// </summary>
    static ComponentHooks HooksOf(Type type)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(type, out var h)) return h;
            h = ComponentHooks.none;
            if (Overrides(type, nameof(Component.Update))) h |= ComponentHooks.update;
            if (Overrides(type, nameof(Component.FixedUpdate))) h |= ComponentHooks.fixedUpdate;
            if (Overrides(type, nameof(Component.LateUpdate))) h |= ComponentHooks.lateUpdate;
            hookCache[type] = h;
            return h;
        }
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        // The lookup finds the most derived version, so an override in any class between the type
        // and Component counts.
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// Must run once per component, since the update lists have no check for duplicates. A
    /// component of a hidden object is listed and queued as well, but is not woken.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        c.hooks = HooksOf(c.GetType());
        if ((c.hooks & ComponentHooks.update) != 0) updaters.Add(c);
        if ((c.hooks & ComponentHooks.fixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((c.hooks & ComponentHooks.lateUpdate) != 0) lateUpdaters.Add(c);
        QueueStart(c);
        if (c.gameObject.activeInHierarchy) Wake(c);
    }

    void QueueStart(Component c)
    {
        if (c.started || c.startQueued) return;
        c.startQueued = true;
        pendingStart.Add(c);
    }

    /// <summary>
    /// Awake runs once, when the object is first shown, even if the component is disabled; only
    /// OnEnable depends on enabled. The conditions are tested after Awake because it may have
    /// changed them.
    /// </summary>
    void Wake(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
        }
        if (c.enabled && !c.enabledCalled && !c.destroyed && c.gameObject.activeInHierarchy)
        {
            c.enabledCalled = true;
            c.OnEnable();
            physics.OnComponentEnabled(c);
        }
    }

    void Sleep(Component c)
    {
        // Nothing happens unless OnEnable ran before, which keeps the two callbacks paired.
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        physics.OnComponentDisabled(c);
        c.OnDisable();
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.enabled && c.gameObject.activeInHierarchy)
        {
            Wake(c);
            // A component that was disabled before its Start has been dropped from the pending
            // list and needs queueing again; QueueStart ignores one already started.
            QueueStart(c);
        }
        else Sleep(c);
    }

    /// <summary>
    /// Handles this one object; GameObject.RefreshActive calls it for each descendant whose state
    /// changed. Hiding ends routines, whereas disabling a component through RefreshEnabled does
    /// not.
    /// </summary>
    internal void OnActiveChanged(GameObject go, bool active)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (active)
            {
                Wake(c);
                QueueStart(c);
            }
            else
            {
                // A hidden object's routines end, as they would in any engine.
                c.StopAllCoroutines();
                Sleep(c);
            }
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(GameObject go, float delay)
    {
        // A delayed request does not set destroyQueued, so an object can have several and still be
        // destroyed at once; later ones find the flag set.
        if (delay > 0) { delayedDestroys.Add((go, Time.time + delay)); return; }
        if (go.destroyQueued) return;
        go.destroyQueued = true;
        destroyQueue.Add(go);
    }

    internal void QueueDestroy(Component c, float delay)
    {
        if (c is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        if (delay > 0) { delayedDestroys.Add((c, Time.time + delay)); return; }
        // The same component may be queued twice; DestroyComponentNow ignores it the second time.
        componentDestroyQueue.Add(c);
    }

    void RunDelayedDestroys()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited. Removals
        // due in the same frame are therefore queued latest first.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (due > Time.time) continue;
            delayedDestroys.RemoveAt(i);
            if (target is GameObject go) QueueDestroy(go, 0);
            else QueueDestroy((Component)target, 0);
        }
    }

    /// <summary>Applies the removals queued so far. The loop calls it at the end of every frame.</summary>
    public void FlushDestroyQueue()
    {
        // OnDestroy may queue more; keep going until both queues are empty.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            // Count is read on each pass, so components queued by an OnDestroy in this loop are
            // handled before the list is cleared.
            for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        c.StopAllCoroutines();
        delayedCalls.Cancel(c, null);
        // Gives OnDisable before OnDestroy. A component that never woke gets neither.
        Sleep(c);
        if (c.awoken) c.OnDestroy();
        // Set after the callback, so GetComponent still finds the component during its own
        // OnDestroy.
        c.destroyed = true;
        c.gameObject.components.Remove(c);
        updatersDirty = true;
    }

    void DestroyNow(GameObject go)
    {
        // An object queued along with its ancestor may already have gone with that branch.
        if (go.destroyed) return;
        var parent = go.transform.parentTransform;
        // Only the top of the branch is unlinked; the objects below keep their links and are
        // reached through them.
        if (parent != null) parent.children.Remove(go.transform);
        else roots.Remove(go);
        go.transform.parentTransform = null;
        DestroySubtree(go);
    }

    void DestroySubtree(GameObject go)
    {
        var list = go.components;
        // Two passes, so that all components of this object are asleep before the first OnDestroy
        // runs. Children follow after their parent is finished.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            c.StopAllCoroutines();
            delayedCalls.Cancel(c, null);
            Sleep(c);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (c.awoken) c.OnDestroy();
            c.destroyed = true;
        }
        go.destroyed = true;
        updatersDirty = true;
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) DestroySubtree(kids[i].gameObject);
    }

    /// <summary>Destroys every object at once (a scene unload).</summary>
    public void Clear()
    {
        // Queueing leaves the roots list unchanged during this loop; the flush then empties it.
        // Objects that an OnDestroy creates are not queued and survive.
        for (int i = 0; i < roots.Count; i++) QueueDestroy(roots[i], 0);
        FlushDestroyQueue();
    }

    // ---- queries ----

    internal GameObject? Find(string? name, string? tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], name, tag);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, string? name, string? tag)
    {
        // A hidden object ends the search of its branch, since its descendants are hidden too.
        if (!go.activeInHierarchy) return null;
        // A null name or tag matches everything, so each caller passes only the one it looks for.
        if ((name == null || go.name == name) && (tag == null || go.tag == tag)) return go;
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindIn(kids[i].gameObject, name, tag);
            if (found != null) return found;
        }
        return null;
    }

    internal void CollectWithTag(string tag, List<GameObject> results)
    {
        for (int i = 0; i < roots.Count; i++) CollectIn(roots[i], tag, results);
    }

    static void CollectIn(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.activeInHierarchy) return;
        // Goes on below a match, so tagged objects nested in one another are all collected.
        if (go.tag == tag) results.Add(go);
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) CollectIn(kids[i].gameObject, tag, results);
    }

    /// <summary>All components of a type in shown objects (renderers use this each frame with their own list).</summary>
    public void CollectAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Appends to the list, so a caller that reuses one has to clear it first.
        for (int i = 0; i < roots.Count; i++) roots[i].CollectInChildren(results, includeInactive);
    }
}

/// <summary>Draws a world after each frame.</summary>
public interface IFrameRenderer
{
    /// <summary>
    /// Called by Step after removals are applied, with the clocks already at this frame's values.
    /// </summary>
    void Render(World world);
}

public sealed class NullFrameRenderer : IFrameRenderer
{
    /// <summary>
    /// Holds no state, so worlds can share it; as the default renderer it lets Step draw without a
    /// null check.
    /// </summary>
    public static readonly NullFrameRenderer instance = new();
    public void Render(World world) { }
}
