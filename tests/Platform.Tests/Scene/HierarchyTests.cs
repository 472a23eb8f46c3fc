/*
 * Checks the transform tree: searches by name, path and tag, world poses composed through parents,
 * reparenting, and Euler angles. Make builds the objects under the world created at the start of a
 * test, and Near compares vectors with a small tolerance because poses pass through float
 * rotations. Destroyed objects leave the tree when the destroy queue is flushed, so a test that
 * looks for their absence flushes it first.
 */
using System.Numerics;

namespace Platform.Tests.Scene;

public class HierarchyTests
{
    /// <summary>
    /// Attaches with worldPositionStays false, so a new child keeps its default local pose and
    /// takes its place from the parent.
    /// </summary>
    static GameObject Make(string name, GameObject? parent = null, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        if (parent != null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void SearchesGoDepthFirstInChildOrderAndSkipHiddenObjectsWhereEnginesDo()
    {
        // Tree: root holds a and then the shallow target; a holds a1, which holds the deep target.
        // Child a comes first, so a depth-first walk meets the deep one before the shallow one.
        new World();
        var root = Make("root");
        var a = Make("a", root);
        var deep = Make("target", Make("a1", a), "KTL-Barrier");
        var shallow = Make("target", root, "KTL-Barrier");

        Assert.Same(deep.transform, root.transform.FindDescendant("target"));
        // Find looks at direct children for a plain name and follows a slash path one level per
        // part, unlike FindDescendant above.
        Assert.Same(shallow.transform, root.transform.Find("target"));
        Assert.Same(deep.transform, root.transform.Find("a/a1/target"));
        Assert.Null(root.transform.Find("a/missing/target"));
        Assert.Same(deep, GameObject.Find("target"));
        Assert.Same(deep, GameObject.FindWithTag("KTL-Barrier"));
        Assert.Equal(new[] { deep, shallow }, GameObject.FindGameObjectsWithTag("KTL-Barrier"));

        // Hiding a hides the deep target with it, so the GameObject searches now pass over it and
        // reach the shallow one.
        a.SetActive(false);
        Assert.Same(shallow, GameObject.Find("target"));
        Assert.Same(deep.transform, root.transform.FindDescendant("target")); // transforms see hidden children
        Assert.Single(GameObject.FindGameObjectsWithTag("KTL-Barrier"));
        Objects.Destroy(shallow);
        // Destroy merely queues the object. The flush removes it now, without stepping a frame,
        // which leaves a as the one child of root.
        World.current!.FlushDestroyQueue();
        Assert.Null(GameObject.Find("target"));
        Assert.Equal(1, root.transform.childCount);
    }

    [Fact]
    public void WorldPoseComposesParentScaleRotationAndPosition()
    {
        new World();
        var parent = Make("parent");
        parent.transform.localPosition = new Vector3(1, 2, 3);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = Make("child", parent);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var grandchild = Make("grandchild", child);
        grandchild.transform.localPosition = new Vector3(0, 0, 1);

        // Turning 90 degrees about y takes +x to -z and +z to +x.
        Near(new Vector3(1, 2, 1), child.transform.position);
        // In the parent's space the grandchild sits at (1, 0, 1), which scales to (2, 0, 2), turns
        // to (2, 0, -2) and lands on (3, 2, 1).
        Near(new Vector3(3, 2, 1), grandchild.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, grandchild.transform.rotation));
        Near(new Vector3(2, 2, 2), grandchild.transform.lossyScale);
        Near(new Vector3(0.5f, 0.25f, 1), grandchild.transform.InverseTransformPoint(grandchild.transform.TransformPoint(new Vector3(0.5f, 0.25f, 1))));

        // Moving an ancestor after the world pose was read moves every descendant.
        child.transform.localPosition = new Vector3(0, 1, 0);
        // Reads the pose between the two moves, so a world pose stored here would be out of date
        // once the parent moves.
        _ = child.transform.position;
        parent.transform.localPosition = new Vector3(0, 0, 0);
        // From the parent the grandchild is at (0, 1, 1), doubled to (0, 2, 2) and turned to (2,
        // 2, 0), with the parent now at the origin.
        Near(new Vector3(2, 2, 0), grandchild.transform.position);

        // Setting a world position has to be converted back through the turned and scaled
        // ancestors into a local one.
        grandchild.transform.position = new Vector3(5, 5, 5);
        Near(new Vector3(5, 5, 5), grandchild.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldPoseOnlyWhenAsked(bool worldPositionStays)
    {
        new World();
        var parent = Make("parent");
        parent.transform.localPosition = new Vector3(4, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var item = Make("item");
        item.transform.localPosition = new Vector3(1, 2, 3);
        item.transform.localEulerAngles = new Vector3(0, 30, 0);
        var before = (item.transform.position, item.transform.forward, item.transform.lossyScale);

        // When the world pose stays, the local pose is recomputed against the parent. Otherwise
        // the local (1, 2, 3) is kept and the item jumps to (10, 4, -2) in the world.
        item.transform.SetParent(parent.transform, worldPositionStays);
        Assert.DoesNotContain(item, World.current!.rootObjects);
        Assert.Same(item.transform, parent.transform.GetChild(0));
        if (worldPositionStays)
        {
            Near(before.position, item.transform.position);
            Near(before.forward, item.transform.forward);
            Near(before.lossyScale, item.transform.lossyScale);
        }
        else Near(new Vector3(1, 2, 3), item.transform.localPosition);

        // Putting a parent under its own child would close a loop in the tree, so it is refused.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(item.transform));

        var world = item.transform.position;
        // Detaching without the second argument keeps the world pose, and the object becomes a
        // root again.
        item.transform.SetParent(null);
        Near(world, item.transform.position);
        Assert.Contains(item, World.current.rootObjects);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 0, 350)]
    public void EulerAnglesReadBackAsSet(float x, float y, float z)
    {
        new World();
        var t = Make("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var back = t.localEulerAngles;
        var q = MathUtil.FromEuler(back);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.localRotation)) > 0.99999f);
        // The angles must also return in the range they were set in: 270 may not come back as -90,
        // though both describe the same turn.
        Near(new Vector3(x, y, z), back);
    }
}
