/*
 * Pins down the placement rules of UIBase, mainly what happens to a widget's transform when its
 * parent changes, and the behaviour of a moving cloud strip and a press reporter. Most tests set a
 * transform and read it back at once; only the cloud needs the host to step frames.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;

namespace Matgo.Tests.ui.widgets;

[Collection("Engine")]
public class UIBaseTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Reparenting and rotation go through floating-point maths, so results may differ by up to a
    /// thousandth of a unit.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void ScaleIsUniform()
    {
        var b = new SceneObject("w").AddComponent<UIBase>();
        b.SetLocalScale(2);
        Assert.Equal(new Vector3(2, 2, 2), b.GetLocalScale());
    }

    [Fact]
    public void ChangeParentWithInitResetsPlacementEvenBeforeTheCreationHook()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(5, 6, 0);
        var obj = new SceneObject("w");
        // Deactivated before the component is added, so ChangeParent has to work on a widget whose
        // creation hook has not run.
        obj.SetActive(false);
        var b = obj.AddComponent<UIBase>();
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.LocalScale = new Vector3(3, 3, 3);
        b.ChangeParent(parent.Transform, true);
        Assert.Same(parent.Transform, obj.Transform.Parent);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
    }

    [Fact]
    public void ChangeParentWithoutInitKeepsTheWorldPlacement()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(5, 6, 0);
        var b = new SceneObject("w").AddComponent<UIBase>();
        b.SetPosition(new Vector3(1, 1, 0));
        b.ChangeParent(parent.Transform, false);
        AssertNear(new Vector3(1, 1, 0), b.GetPosition());
        // The local position absorbs the parent's offset: 1 - 5 = -4 and 1 - 6 = -5.
        AssertNear(new Vector3(-4, -5, 0), b.GetLocalPosition());
    }

    [Fact]
    public void EulerAnglesAreSetInWorldSpaceAndReadRelativeToTheParent()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var b = new SceneObject("w").AddComponent<UIBase>();
        b.ChangeParent(parent.Transform, true);
        b.SetLocalEulerAngles(new Vector3(0, 90, 0));
        AssertNear(new Vector3(0, 90, 0), b.GetTransform().EulerAngles);
        // The world angle of 90 less the parent's 30 leaves 60, although the setter's name says
        // local.
        AssertNear(new Vector3(0, 60, 0), b.GetLocalEulerAngles());
    }

    [Fact]
    public void CloudStripJumpsBackToItsStart()
    {
        var cloud = new SceneObject("cloud").AddComponent<UICloudMove>();
        cloud.m_fSpeed = 100;
        cloud.m_nStart = 500;
        cloud.m_nEnd = -500;
        // Half a unit short of the end, so a single step crosses -500. X then lands on exactly
        // 500, with no overshoot carried over, and Y stays 7.
        cloud.SetLocalPosition(new Vector3(-499.5f, 7, 0));
        _host.Step();
        Assert.Equal(new Vector3(500, 7, 0), cloud.GetLocalPosition());
        _host.Step();
        Assert.True(cloud.GetLocalPosition().X < 500);
    }

    [Fact]
    public void PressReportsPressAndRelease()
    {
        var press = new SceneObject("b").AddComponent<UIButtonPress>();
        var seen = new List<bool>();
        // Pressed before any handler is set: this must not throw, and it must not show up in the
        // list later.
        press.OnPress(true);
        press.SetEvent(seen.Add);
        press.OnPress(true);
        press.OnPress(false);
        Assert.Equal([true, false], seen);
    }
}
