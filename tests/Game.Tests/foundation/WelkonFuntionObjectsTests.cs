/*
 * Tests the WelkonFuntion helpers that place, create and search scene objects, along with the
 * screen resolution and sleep settings. Node builds small named trees for the searches, and their
 * child order matters because it decides which match comes first. The resolution and sleep tests
 * read static state back from WelkonFuntion and Device, so the class joins the "Engine" collection
 * and does not overlap with the other engine tests.
 */
namespace Matgo.Tests.foundation;

[Collection("Engine")]
public sealed class WelkonFuntionObjectsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Transform Node(string name, Transform? parent = null)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    /// <summary>
    /// The position is (index - (count - 1) / 2) * gap. With 4 items and a gap of 120 the first is
    /// at -1.5 * 120 = -180, and a single item sits at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 120f, new[] { -120f, 0f, 120f })]
    [InlineData(4, 120f, new[] { -180f, -60f, 60f, 180f })]
    [InlineData(1, 176f, new[] { 0f })]
    public void RowsAreCentredOnZero(int count, float gap, float[] expected)
    {
        for (int i = 0; i < count; i++)
            Assert.Equal(expected[i], WelkonFuntion.GetPosForCenterSort(count, i, gap), 4);
    }

    [Fact]
    public void CreatedObjectsGetACleanLocalPlacement()
    {
        var parent = Node("Board");
        // The scaled parent and the odd template values are there to be overridden: the copy must
        // get local scale 1, not the template's 3.
        parent.LocalScale = new Vector3(2f);
        var template = new SceneObject("Card");
        template.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        template.Transform.LocalScale = new Vector3(3f);
        template.MarkAsPrototype();

        SceneObject copy = WelkonFuntion.CreateObject(template, parent)!;
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);

        SceneObject empty = WelkonFuntion.CreateObject(parent);
        Assert.Same(parent, empty.Transform.Parent);
        Assert.Null(WelkonFuntion.CreateObject(null, parent));
    }

    [Fact]
    public void SearchesGoDepthFirstInChildOrder()
    {
        var root = Node("Root");
        var first = Node("First", root);
        var deep = Node("Target", first);
        Node("Target", root);
        var button = Node("OK_Btn", root);

        // deep lies under the first child, so depth-first order meets it before the root's own
        // child of the same name. A level-by-level search would return the other one.
        Assert.Same(deep, WelkonFuntion.FindChildTransform(root, "Target"));
        // The search leaves out the object it starts from.
        Assert.Null(WelkonFuntion.FindChildTransform(root, "Root"));
        Assert.Null(WelkonFuntion.FindChildTransform(null, "Target"));
        Assert.Same(button, WelkonFuntion.FindChildTransformByIncludeName(root, "btn"));
        // Each string contains the empty string, so an empty name has to be refused or it would
        // match the first child.
        Assert.Null(WelkonFuntion.FindChildTransformByIncludeName(root, ""));

        var all = new List<Transform>();
        Assert.True(WelkonFuntion.FindChildsTransformByIncludeName(root, "TARGET", all));
        Assert.Equal(2, all.Count);
        Assert.Same(deep, all[0]);
        Assert.False(WelkonFuntion.FindChildsTransformByIncludeName(root, "", all));
    }

    [Fact]
    public void NamedNodesGiveTheirSubNodesOrThemselves()
    {
        var root = Node("Root");
        var slotA = Node("Slot", root);
        var icon = Node("Icon", slotA);
        var slotB = Node("Slot", root);
        var list = new List<Transform>();
        // The first Slot has a sub-node matching "icon", with case ignored, so that is listed; the
        // second has none and is listed itself.
        WelkonFuntion.FindChildsTransform(root, "Slot", "icon", list);
        Assert.Equal(new[] { icon, slotB }, list);
    }

    /// <summary>
    /// The wanted size is 1280 by 720. A narrower screen sets the width, and the height follows
    /// from the wanted aspect: 800 * 720 / 1280 = 450. For 1000 the exact height is 562.5, cut to
    /// 562. The larger screen keeps 1280 by 720, with no such line in the log.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720, false)]
    [InlineData(800, 480, 800, 450, true)]
    [InlineData(960, 720, 960, 540, true)]
    [InlineData(1000, 720, 1000, 562, true)]
    public void ResolutionIsNeverEnlargedAndKeepsItsAspect(int screenW, int screenH, int w, int h, bool logged)
    {
        var log = new List<string>();
        ThisThreadLog.AddSink((_, text) => log.Add(text));
        WelkonFuntion.SetResolution(1280, 720, screenW, screenH);
        Assert.Equal((w, h), (WelkonFuntion.ResolutionWidth, WelkonFuntion.ResolutionHeight));
        Assert.Equal(logged, log.Contains($"Screen.SetResolution {w}*{h}"));
    }

    [Fact]
    public void SleepTimeOutMinusOneKeepsTheScreenAwake()
    {
        // -1 means no timeout. The positive value, given through SystemFuntion, lifts the setting
        // again, so both classes act on the same device flag.
        WelkonFuntion.SetSleepTimeOut(-1);
        Assert.True(Device.KeepScreenAwake);
        SystemFuntion.SetSleepTimeOut(30);
        Assert.False(Device.KeepScreenAwake);
    }
}
