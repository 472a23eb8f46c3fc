/*
 * Checks what a copy made by Instantiate shares with its source and what it owns. References to
 * objects inside the copied tree, handler targets included, must point at their twins in the copy,
 * while references to things outside stay as they were. Template builds a small tree whose Holder
 * points both ways, and the tests copy it and compare the two sides. Probe's shared journal shows
 * when copied components wake, so it is drained before a phase whose calls are checked.
 */
namespace Platform.Tests.Scene;

public class InstantiateTests
{
    sealed class Holder : Component
    {
        public GameObject? childObject;
        public Probe? childProbe;
        public Transform? childTransform;
        public GameObject? outside;
        public List<GameObject> mixed = new();
        public Transform[] transforms = Array.Empty<Transform>();
        public readonly List<int> numbers = new();
        public int[] counts = { 1, 2 };
        public string label = "";
        /// <summary>
        /// On the template this is false, since Awake runs inside AddComponent, before
        /// childTransform is set. On a copy it turns true if the references were already remapped
        /// when Awake ran.
        /// </summary>
        public bool childRemappedAtAwake;

        protected internal override void Awake() => childRemappedAtAwake = childTransform != null && childTransform.root == transform;
    }

    /// <summary>
    /// Builds root with the children "child" and "second", in that order, plus an unrelated object
    /// outside the tree. The Holder fields are filled after AddComponent, so they hold live
    /// references by the time a test copies root.
    /// </summary>
    static (GameObject root, Holder holder, GameObject child, GameObject outside) Template()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root") { tag = "KTL-Hero", layer = 3 };
        root.transform.localPosition = new System.Numerics.Vector3(1, 2, 3);
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new System.Numerics.Vector3(0, 1, 0);
        new GameObject("second").transform.SetParent(root.transform);
        var probe = child.AddComponent<Probe>();
        var holder = root.AddComponent<Holder>();
        holder.childObject = child;
        holder.childProbe = probe;
        holder.childTransform = child.transform;
        holder.outside = outside;
        // The list mixes an inner object, an outer one and the root itself, so remapping has to be
        // decided element by element.
        holder.mixed.Add(child);
        holder.mixed.Add(outside);
        holder.mixed.Add(root);
        holder.transforms = new[] { child.transform, outside.transform };
        holder.numbers.Add(7);
        holder.label = "kept";
        return (root, holder, child, outside);
    }

    [Fact]
    public void CopyRemapsReferencesInsideAndKeepsThoseOutside()
    {
        Probe.NewWorld();
        var (root, holder, child, outside) = Template();
        var copyRoot = Objects.Instantiate(root);
        var copy = copyRoot.GetComponent<Holder>()!;
        var copyChild = copyRoot.transform.Find("child")!.gameObject;

        Assert.NotSame(holder, copy);
        Assert.Same(copyChild, copy.childObject);
        Assert.Same(copyChild.GetComponent<Probe>(), copy.childProbe);
        Assert.Same(copyChild.transform, copy.childTransform);
        Assert.Same(outside, copy.outside);
        // Order is kept: the child and the root are swapped for their copies, and the outside
        // object stays the same instance.
        Assert.Equal(new object[] { copyChild, outside, copyRoot }, copy.mixed.ToArray());
        Assert.Equal(new[] { copyChild.transform, outside.transform }, copy.transforms);
        Assert.True(copy.childRemappedAtAwake);
        Assert.Equal("kept", copy.label);

        // Collections belong to the copy alone.
        Assert.NotSame(holder.mixed, copy.mixed);
        Assert.NotSame(holder.transforms, copy.transforms);
        // The list sits in a readonly field and still has to be replaced by a separate one in the
        // copy.
        Assert.NotSame(holder.numbers, copy.numbers);
        Assert.NotSame(holder.counts, copy.counts);
        // Changes the copy's list and array, then reads the originals: numbers still holds 7 alone
        // and counts[0] is still 1.
        copy.numbers.Add(8);
        copy.counts[0] = 9;
        Assert.Equal(new[] { 7 }, holder.numbers);
        Assert.Equal(1, holder.counts[0]);
        Assert.Equal(new object[] { child, outside, root }, holder.mixed.ToArray());
    }

    [Fact]
    public void CopyKeepsNamesTagsLayersPoseAndChildOrder()
    {
        Probe.NewWorld();
        var (root, _, _, _) = Template();
        var parent = new GameObject("parent");
        parent.transform.localPosition = new System.Numerics.Vector3(10, 0, 0);
        // Given a parent, the copy keeps the local pose of its source and not the world one.
        var copy = Objects.Instantiate(root, parent.transform);

        Assert.Equal(("root", "KTL-Hero", 3), (copy.name, copy.tag, copy.layer));
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(root.transform.localPosition, copy.transform.localPosition);
        // Parent (10, 0, 0), root (1, 2, 3) and child (0, 1, 0) add up to (11, 3, 3), as no
        // rotation or scale is involved.
        Assert.Equal(new System.Numerics.Vector3(11, 3, 3), copy.transform.GetChild(0).position);
        Assert.Equal(new[] { "child", "second" }, new[] { copy.transform.GetChild(0).gameObject.name, copy.transform.GetChild(1).gameObject.name });
    }

    [Fact]
    public void CopyOfOneComponentReturnsItsTwinAndHiddenCopiesStayAsleep()
    {
        Probe.NewWorld();
        var (root, holder, child, _) = Template();
        // Copying a component copies the object it sits on and returns the matching component
        // there.
        var twin = Component.Instantiate(holder);
        Assert.NotSame(holder, twin);
        Assert.Same(twin.gameObject.GetComponent<Holder>(), twin);

        root.SetActive(false);
        // Throws away the entries from building, copying and hiding, so that the next Drain shows
        // what the sleeping copy does.
        Probe.Drain();
        // The parent of child is root, now hidden. The copy is born hidden as well, so its Awake
        // is held back until it is first shown.
        var sleeping = Objects.Instantiate(child.transform.parent!.gameObject);
        Assert.False(sleeping.activeSelf);
        Assert.Empty(Probe.Drain());
        sleeping.SetActive(true);
        Assert.Equal(new[] { "child:Awake", "child:OnEnable" }, Probe.Drain());
        Assert.True(sleeping.GetComponentInChildren<Probe>()!.isActiveAndEnabled);
    }

    sealed class AddsOnAwake : Component
    {
        /// <summary>
        /// Adds a component while its own object is still waking. On a copy, this happens in the
        /// middle of the pass that wakes the copied components.
        /// </summary>
        protected internal override void Awake() => gameObject.AddComponent<Probe>();
    }

    [Fact]
    public void ComponentAddedByAnAwakeOfTheCopyWakesAndUpdatesOnce()
    {
        var world = Probe.NewWorld();
        var original = new GameObject("model");
        original.AddComponent<AddsOnAwake>();
        // The original gained a Probe when AddsOnAwake woke. The copy takes that Probe along and
        // then adds a second through its own Awake.
        var copy = Objects.Instantiate(original);
        Probe.Drain();
        world.Step(0.02f);
        // Copies keep the name "model", so entries of both objects look alike and are counted
        // together.
        var frame = Probe.Drain();
        Assert.Equal(2, copy.GetComponentsInChildren<Probe>().Length); // the copied one and the new one
        // One on the original, the copied one and the new one: each once.
        Assert.Equal(3, frame.Count(e => e == "model:Update"));
        Assert.Equal(3, frame.Count(e => e == "model:Start"));
    }
}

/// <summary>
/// Checks that delegates held in a copied component follow the same rule as object references. A
/// Clicker holds one handler bound to a Row on its own object and one bound to a Row elsewhere;
/// after copying, running the copy's handlers must reach the copied Row and the outside Row, and
/// leave the template's Row untouched.
/// </summary>
public class InstantiateHandlerTests
{
    sealed class Row : Component
    {
        public string name2 = "";
        public readonly List<string> clicked = new();
        /// <summary>
        /// Logs the name the row has at the time of the click, which tells which instance a handler
        /// was bound to.
        /// </summary>
        public void Click() => clicked.Add(name2);
    }

    sealed class Clicker : Component
    {
        public List<Action> onClick = new();
    }

    [Fact]
    public void A_handler_bound_inside_the_copy_calls_the_copys_component_and_one_bound_outside_stays()
    {
        new World();
        var outside = new GameObject("outside").AddComponent<Row>();
        outside.name2 = "outside";
        var template = new GameObject("row");
        var row = template.AddComponent<Row>();
        row.name2 = "template";
        var clicker = template.AddComponent<Clicker>();
        clicker.onClick.Add(row.Click);
        clicker.onClick.Add(outside.Click);

        var copy = Component.Instantiate(template);
        var copyRow = copy.GetComponent<Row>()!;
        // The copy starts out with the name "template", so it is renamed before the handlers run
        // to tell the two rows apart.
        copyRow.name2 = "copy";
        foreach (var a in copy.GetComponent<Clicker>()!.onClick) a();
        Assert.Equal(new[] { "copy" }, copyRow.clicked);
        Assert.Empty(row.clicked);
        Assert.Equal(new[] { "outside" }, outside.clicked);
    }
}
