/*
 * Checks the order and timing of component callbacks from creation to destruction, as written by
 * Probe into its shared journal. A test makes a world through Probe.NewWorld, which empties the
 * journal, then acts and steps, and compares what Drain returns since the last drain. Creation,
 * showing and hiding write their entries at once, while Start and the update calls wait for a step
 * and an undelayed Destroy takes effect at the end of the frame.
 */
namespace Platform.Tests.Scene;

public class LifecycleTests
{
    const float step = 0.02f; // exactly one fixed step per frame

    [Fact]
    public void CallsRunInEngineOrderFromCreationToDestruction()
    {
        var world = Probe.NewWorld();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Probe.Drain());

        // Start comes just ahead of the first FixedUpdate, in the first frame after creation, and
        // does not come again.
        world.Step(step);
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Probe.Drain());
        world.Step(step);
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Probe.Drain());

        go.SetActive(false);
        Assert.Equal(new[] { "a:OnDisable" }, Probe.Drain());
        world.Step(step);
        Assert.Empty(Probe.Drain());

        // Showing the object again brings OnEnable but neither Awake nor Start, as both have
        // already run.
        go.SetActive(true);
        world.Step(step);
        Assert.Equal(new[] { "a:OnEnable", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Probe.Drain());

        Objects.Destroy(go);
        Assert.False(go == null); // still there until the frame ends
        // The object was marked before this step and still gets the whole frame; OnDisable and
        // OnDestroy follow its LateUpdate.
        world.Step(step);
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Probe.Drain());
        // The variable still holds its reference. The comparison is true because == treats a
        // destroyed object as null.
        Assert.True(go == null);
        Assert.Empty(world.rootObjects);
    }

    [Fact]
    public void ObjectMadeInUpdateStartsNextFrameAndObjectDestroyedInUpdateGoesAtFrameEnd()
    {
        var world = Probe.NewWorld();
        var victim = new GameObject("victim");
        victim.AddComponent<Probe>();
        var maker = new GameObject("maker").AddComponent<Probe>();
        GameObject? made = null;
        bool victimSeenAfterDestroy = false;
        maker.onUpdate = p =>
        {
            // Unhooks itself so that the second step does not make another object.
            p.onUpdate = null;
            made = new GameObject("made");
            made.AddComponent<Probe>();
            Objects.Destroy(victim);
            // Read straight after Destroy, in the same callback: the victim is still non-null and
            // active.
            victimSeenAfterDestroy = victim != null && victim.activeInHierarchy;
        };
        world.Step(step);
        var first = Probe.Drain();
        Assert.True(victimSeenAfterDestroy);
        Assert.Contains("made:Awake", first);
        Assert.DoesNotContain("made:Start", first);
        Assert.DoesNotContain("made:Update", first);
        Assert.DoesNotContain("made:LateUpdate", first);
        // The victim still gets its LateUpdate, then goes.
        Assert.Equal(new[] { "victim:LateUpdate", "maker:LateUpdate", "victim:OnDisable", "victim:OnDestroy" },
            first.Skip(first.IndexOf("victim:LateUpdate")).ToArray());
        Assert.True(victim == null);

        world.Step(step);
        var second = Probe.Drain();
        // Made during Update of the first frame, the object woke at once but missed that frame's
        // Start and updates. Its Start opens the second frame.
        Assert.Equal("made:Start", second[0]);
        Assert.Contains("made:Update", second);
        Assert.DoesNotContain(second, e => e.StartsWith("victim"));
    }

    [Fact]
    public void HiddenObjectsWakeOnlyWhenFirstShownAndCascadeToChildren()
    {
        var world = Probe.NewWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        // Added under a hidden parent, the component stays silent, without even Awake. The child's
        // own flag is still true, so showing the parent is enough to wake it.
        child.AddComponent<Probe>();
        world.Step(step);
        Assert.Empty(Probe.Drain());
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "child:Awake", "child:OnEnable" }, Probe.Drain());
        world.Step(step);
        Assert.Equal("child:Start", Probe.Drain()[0]);

        // A child hidden on its own stays hidden when the parent comes back.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        // One OnDisable, from hiding the child itself. Toggling the parent afterwards changes
        // nothing for a child that is already hidden.
        Assert.Equal(new[] { "child:OnDisable" }, Probe.Drain());
        Assert.False(child.activeInHierarchy);

        child.SetActive(true);
        parent.SetActive(false);
        Assert.Equal(new[] { "child:OnEnable", "child:OnDisable" }, Probe.Drain());
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void DisabledComponentWaitsForStartAndSkipsUpdates()
    {
        var world = Probe.NewWorld();
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        // The component has already had Awake and OnEnable, so this brings OnDisable; all three
        // are drained before the check. While disabled it does not get Start either.
        probe.enabled = false;
        Probe.Drain();
        world.Run(3, step);
        Assert.Empty(Probe.Drain());

        probe.enabled = true;
        Assert.Equal(new[] { "a:OnEnable" }, Probe.Drain());
        world.Step(step);
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Probe.Drain());
    }

    [Fact]
    public void DelayedDestroyRunsOnGameTime()
    {
        var world = Probe.NewWorld();
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        Objects.Destroy(go, 0.5f);
        Component.Destroy(probe, 0.1f);
        // Six frames reach 0.12 s, past the probe's 0.1 s but short of the object's 0.5 s, so the
        // component goes alone.
        world.Run(6, 0.02f);
        Assert.True(probe == null);
        Assert.False(go == null);
        Assert.Contains("a:OnDestroy", Probe.Drain());

        Time.timeScale = 0;
        // Five seconds of frame time pass, but with the scale at 0 they do not count towards the
        // delay.
        world.Run(100, 0.05f);
        Assert.False(go == null);
        Time.timeScale = 1;
        world.Run(18, 0.02f); // game time 0.48
        Assert.False(go == null);
        // Reaches 0.52 s, clear of any rounding around exactly 0.5.
        world.Run(2, 0.02f);
        Assert.True(go == null);
    }
}
