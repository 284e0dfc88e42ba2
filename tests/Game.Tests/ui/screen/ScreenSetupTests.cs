/*
 * Checks two parts of the screen setup on a headless host: the backdrop camera made by
 * UIResolutionManager.Create, and UIViewport2, which fits a camera to two marker objects. The
 * backdrop tests call Create directly and read the result through the static s_Instance. The
 * viewport tests build their scene with the Viewport helper and then step the host once, as the
 * camera is only adjusted during a frame.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Platform;
using Engine.Widgets;

namespace Matgo.Tests.ui.screen;

[Collection("Engine")]
public class ScreenSetupTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void CreateMakesOneBlackBackdropCameraUnderTheFirstRoot()
    {
        var root = new SceneObject("UI Root");
        root.AddComponent<UIRoot>();
        UIResolutionManager.Create();
        // The second call must find the first manager and not add another.
        UIResolutionManager.Create();
        Assert.Equal(1, SceneObject.CountObjectsOfType<UIResolutionManager>());
        var manager = UIResolutionManager.s_Instance!;
        Assert.Same(root.Transform, manager.Transform.Parent);
        Assert.Equal(Vector3.Zero, manager.Transform.LocalPosition);
        Assert.Equal(Vector3.One, manager.Transform.LocalScale);
        var cam = manager.getCamera!;
        Assert.Equal(CameraClearMode.SolidColor, cam.ClearMode);
        Assert.Equal(Color.Black, cam.BackgroundColor);
        // With an empty culling mask the camera draws no objects and only fills the screen with
        // black.
        Assert.Equal(0, cam.CullingMask);
        Assert.Equal(-100, cam.Depth);
        Assert.Equal(Layers.NameToLayer("UI"), manager.SceneObject.Layer);
    }

    [Fact]
    public void AManagerAlreadyInTheSceneIsSetUpAgainAndWithoutARootItStaysOnTop()
    {
        var existing = new SceneObject("Backdrop").AddComponent<UIResolutionManager>();
        // Clearing the static makes Create look for the manager in the scene. The depth of 5 set
        // next shows whether that manager is also set up again.
        UIResolutionManager.s_Instance = null;
        existing.getCamera!.Depth = 5;
        UIResolutionManager.Create();
        Assert.Same(existing, UIResolutionManager.s_Instance);
        Assert.Equal(-100, existing.getCamera.Depth);
        Assert.Null(existing.Transform.Parent);
        SceneObject.DestroyImmediate(existing.SceneObject);
        // Destroying the manager must clear the static, or later code would go on using a dead
        // object.
        Assert.Null(UIResolutionManager.s_Instance);
    }

    /// <summary>
    /// Builds a root, a source camera, two markers and the viewport, with a full size of 2. The
    /// viewport's own camera is never added here; it comes with the UIViewport2 component.
    /// </summary>
    static (UIViewport2 Viewport, Camera Camera) Viewport(bool fitWidth, bool fitHeight, Vector3 tl, Vector3 br)
    {
        var rootObj = new SceneObject("Root");
        var root = rootObj.AddComponent<UIRoot>();
        root.FitWidth = fitWidth;
        root.FitHeight = fitHeight;
        var source = new SceneObject("Main").AddComponent<Camera>();
        var a = new SceneObject("TopLeft");
        a.Transform.Position = tl;
        var b = new SceneObject("BottomRight");
        b.Transform.Position = br;
        var view = new SceneObject("Viewport").AddComponent<UIViewport2>();
        view.sourceCamera = source;
        view.topLeft = a.Transform;
        view.bottomRight = b.Transform;
        view.fullSize = 2f;
        view.mRoot = root;
        return (view, view.GetComponent<Camera>()!);
    }

    [Fact]
    public void ViewportFollowsTheMarkers()
    {
        // Markers at plus and minus the aspect ratio and at plus and minus 1 lie on the screen's
        // corners, so the viewport is the whole screen and the size stays 2.
        float aspect = Device.ScreenWidth / (float)Device.ScreenHeight;
        var (_, full) = Viewport(false, true, new Vector3(-aspect, 1, 0), new Vector3(aspect, -1, 0));
        _host.Step();
        Assert.Equal(new Rect(0, 0, 1, 1), full.Viewport);
        Assert.Equal(2f, full.OrthographicSize);
    }

    [Fact]
    public void ALeftHalfUnderAWidthFitRootHalvesTheSize()
    {
        // From the left edge to the middle is 0.5 of the width. Under a root that fits the width,
        // the size follows that share: 2 x 0.5 = 1.
        float aspect = Device.ScreenWidth / (float)Device.ScreenHeight;
        var (_, half) = Viewport(true, false, new Vector3(-aspect, 1, 0), new Vector3(0, -1, 0));
        _host.Step();
        Assert.Equal(new Rect(0, 0, 0.5f, 1), half.Viewport);
        Assert.Equal(1f, half.OrthographicSize);
    }

    [Fact]
    public void AMissingMarkerLeavesTheCameraAlone()
    {
        var (view, cam) = Viewport(false, true, Vector3.Zero, Vector3.One);
        view.bottomRight = null;
        // An unusual rectangle, so any write to the viewport would show.
        cam.Viewport = new Rect(0.1f, 0.1f, 0.2f, 0.2f);
        _host.Step();
        Assert.Equal(new Rect(0.1f, 0.1f, 0.2f, 0.2f), cam.Viewport);
    }
}
