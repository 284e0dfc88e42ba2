/*
 * Exercises scene objects under a headless host: copying a tree, hidden prototypes, messages sent
 * by name, searches and reparenting, together with the Euler angle conversion behind rotations.
 * Holder carries one field for each way a value can be treated by Instantiate, and its small
 * methods leave counts that show which object a message or delegate reached. AwakeReader records
 * what a reference held at the moment Awake ran. The transform tests compare within a small
 * tolerance through AssertNear, because rotation and scaling leave rounding errors.
 */
using System.Numerics;

namespace Engine.Tests.Objects;

/// <summary>
/// The fields give Instantiate different cases: references into the copied tree, a reference
/// outside it, a list, an array, a delegate, a plain number and a field marked NotCopied.
/// </summary>
public class Holder : Behaviour
{
    public SceneObject? Inside;
    public Holder? Peer;
    public SceneObject? Outside;
    public List<Transform> Items = new();
    public int[] Numbers = [1, 2];
    public Action? Callback;
    public int Count;
    /// <summary>
    /// Excluded from copying, so a copy has the empty list from this initializer even when the
    /// source's list has entries.
    /// </summary>
    [NotCopied] public List<int> Cache = new();
    public int Pings;

    public void Ping() => Count++;
    /// <summary>
    /// Private and with a parameter, so a message that reaches it shows that lookup by name finds
    /// non-public methods and passes the argument on. The object it makes is the evidence.
    /// </summary>
    private void Hello(string who) => Outside = new SceneObject(who);
    public void OnPing() => Pings++;
}

public class AwakeReader : Behaviour
{
    public SceneObject? Other;
    public SceneObject? SeenInAwake;
    /// <summary>
    /// Keeps the value as it was during Awake; looking at Other after Instantiate would not tell
    /// whether it had been remapped in time.
    /// </summary>
    protected override void Awake() => SeenInAwake = Other;
}

[Collection("Engine")]
public class SceneObjectTests
{
    [Fact]
    public void CopiesAwakeAfterTheWholeTreeIsCopied()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("t");
        var child = new SceneObject("c");
        child.Transform.SetParent(template.Transform);
        template.AddComponent<AwakeReader>().Other = child;
        var copy = SceneObject.Instantiate(template);
        var reader = copy.GetComponent<AwakeReader>()!;
        // The reference must be the copy's own child. Had Awake run before the tree was copied and
        // remapped, it could not have seen that object.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, reader.SeenInAwake);
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndRemapsInnerReferences()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var template = new SceneObject("card");
        var child = new SceneObject("face");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        child.Layer = 5;
        var h = template.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.Inside = child;
        h.Peer = hc;
        h.Outside = outside;
        h.Items.Add(child.Transform);
        // The delegate is bound to the child's Holder, an object inside the tree, so its target
        // has to be remapped just as a field reference is.
        h.Callback = hc.Ping;
        h.Count = 7;
        h.Cache.Add(3);
        hc.Enabled = false;

        var parent = new SceneObject("board");
        var copy = SceneObject.Instantiate(template, parent.Transform);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("face")!.SceneObject;

        Assert.Equal("card", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(copyChild, ch.Inside);
        Assert.Same(copyChild.GetComponent<Holder>(), ch.Peer);
        // An object that is not part of the copied tree has no counterpart, so the copy goes on
        // pointing at the same one.
        Assert.Same(outside, ch.Outside);
        Assert.NotSame(h.Items, ch.Items);
        // The list is a new one and its elements are remapped too; a plain copy of the list would
        // still hold the template's child transform.
        Assert.Same(copyChild.Transform, ch.Items[0]);
        Assert.NotSame(h.Numbers, ch.Numbers);
        Assert.Equal(7, ch.Count);
        Assert.Empty(ch.Cache);
        Assert.False(ch.Peer!.Enabled);
        Assert.Equal(5, copyChild.Layer);
        Assert.Equal(new Vector3(1, 2, 0), copyChild.Transform.LocalPosition);
        // Calling the copied delegate must raise the count on the copy's peer from 0 to 1 and
        // leave the template's peer at 0.
        ch.Callback!();
        Assert.Equal(1, ch.Peer.Count);
        Assert.Equal(0, hc.Count);
    }

    [Fact]
    public void PrototypeIsHiddenAndItsCopiesStartActive()
    {
        using var host = new HeadlessHost();
        var proto = new SceneObject("proto");
        proto.AddComponent<Holder>();
        proto.MarkAsPrototype();
        Assert.False(proto.ActiveInHierarchy);
        // A prototype is left out even when inactive objects are asked for, which sets it apart
        // from an object that is merely switched off.
        Assert.Null(SceneObject.FindObjectOfType<Holder>(includeInactive: true));
        var copy = SceneObject.Instantiate(proto);
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(copy.GetComponent<Holder>()!.IsActiveAndEnabled);
        // The prototype has a Holder too, so a count of one means that just the copy is counted.
        Assert.Equal(1, SceneObject.CountObjectsOfType<Holder>());
    }

    [Fact]
    public void MessagesReachComponentsByName()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = root.AddComponent<Holder>();
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var b = child.AddComponent<Holder>();
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        var c = hidden.AddComponent<Holder>();
        hidden.SetActive(false);

        // SendMessage stays on the object itself, hence a.Count is 1 and b.Count is 0.
        // BroadcastMessage also goes down to the children, but passes over the inactive one, so
        // c.Pings stays 0.
        root.SendMessage("Ping");
        root.BroadcastMessage("OnPing");
        // A name that no component has must pass without an exception.
        root.SendMessage("NoSuchMethod");
        a.SendMessage("Hello", "greeted");
        Assert.Equal((1, 1, 0, 0), (a.Count, a.Pings, b.Count, c.Pings));
        Assert.Equal(1, b.Pings);
        Assert.Equal("greeted", a.Outside!.Name);
    }

    [Fact]
    public void FindAndQueries()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        b.AddComponent<Holder>();
        var off = new SceneObject("off");
        off.AddComponent<Holder>();
        off.SetActive(false);

        Assert.Same(b, SceneObject.Find("b"));
        Assert.Same(b, SceneObject.Find("/a/b"));
        // Looking up by name skips inactive objects, while the count below can include them on
        // request: 1 without, 2 with.
        Assert.Null(SceneObject.Find("off"));
        Assert.Equal(1, SceneObject.CountObjectsOfType<Holder>());
        Assert.Equal(2, SceneObject.CountObjectsOfType<Holder>(includeInactive: true));
        Assert.Single(a.GetComponentsInChildren<Holder>());
        Assert.NotNull(b.GetComponentInParent<Transform>());
        Assert.Same(b.GetComponent<Holder>(), a.GetComponentInChildren<Holder>());

        Assert.Equal(5, Layers.NameToLayer("UI"));
        a.SetLayerRecursively(5);
        Assert.Equal(5, b.Layer);
    }

    [Fact]
    public void ReparentKeepsWorldPlacementOrLocalValues()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(12, 0, 0);

        c.Transform.SetParent(p.Transform, true);
        AssertNear(new Vector3(12, 0, 0), c.Transform.Position);
        // The child lies (2, 0, 0) from the parent. Undoing the parent's 90 degree turn gives (0,
        // -2, 0), and dividing by its scale of 2 gives (0, -1, 0). The local scale becomes 1/2 for
        // the same reason.
        AssertNear(new Vector3(0, -1, 0), c.Transform.LocalPosition);
        AssertNear(new Vector3(0.5f, 0.5f, 1), c.Transform.LocalScale);

        var d = new SceneObject("d");
        d.Transform.LocalPosition = new Vector3(1, 0, 0);
        d.Transform.SetParent(p.Transform, false);
        AssertNear(new Vector3(1, 0, 0), d.Transform.LocalPosition);
        // With the local values kept, (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 2, 0) and
        // moved by the parent's (10, 0, 0), which gives (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), d.Transform.Position);
        AssertNear(d.Transform.Position, p.Transform.TransformPoint(new Vector3(1, 0, 0)));
        AssertNear(new Vector3(1, 0, 0), p.Transform.InverseTransformPoint(d.Transform.Position));
        Assert.Equal(90f, d.Transform.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 200)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Different angle triples can describe one rotation, so the rotations are compared and not
        // the angles. A quaternion and its negative are the same rotation too, hence the absolute
        // value of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
        // For a turn about Z alone the number itself must come back, in the range from 0 up: 200
        // has to return as 200, not as -160.
        var e = EulerMath.ToEuler(EulerMath.FromEuler(new Vector3(0, 0, z)));
        Assert.Equal(z, e.Z, 2);
    }

    /// <summary>
    /// Passes when the points are less than 0.0001 apart, as exact equality would fail on rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
