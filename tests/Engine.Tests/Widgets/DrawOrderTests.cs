/*
 * Checks the order in which widgets are drawn and what keeps them out of the picture or out of
 * reach. Tests give widgets distinct colours or known sizes, step the host, build the draw list
 * and read back its quads, whose order is the drawing order. Positions are in pixels on a 1280 ×
 * 720 screen, so a widget at the origin is centred on (640, 360).
 */
using Engine.Widgets;

namespace Engine.Tests.Widgets;

[Collection("Engine")]
public class DrawOrderTests
{
    static readonly Color Red = Color.FromRgba(255, 0, 0), Green = Color.FromRgba(0, 255, 0), Blue = Color.FromRgba(0, 0, 255),
        Yellow = Color.FromRgba(255, 255, 0), White = Color.FromRgba(255, 255, 255);

    [Fact]
    public void CamerasThenPanelsThenWidgetsByDepthWithTiesInCreationOrder()
    {
        using var s = new UiTestScene();
        var (popup, popupCam) = s.Popup(1, 10);
        // Front is made before Back but has the higher depth, so creation order alone would give
        // the wrong result.
        var front = s.Add<Panel>("Front");
        front.Depth = 2;
        var back = s.Add<Panel>("Back");
        back.Depth = 1;
        s.Rect("front", 10, 10, Red, front.Transform, depth: 0);
        // Depth 9 still draws before the red widget's 0, because widget depths are compared only
        // within a panel.
        s.Rect("back-high", 10, 10, Green, back.Transform, depth: 9);
        s.Rect("back-low-1", 10, 10, Blue, back.Transform, depth: 3);
        s.Rect("back-low-2", 10, 10, Yellow, back.Transform, depth: 3);
        // The pop-up's camera has the higher depth: its widget draws last although its depth is lowest.
        s.Rect("popup", 10, 10, White, popup.Transform, depth: -50);
        s.Host.Step();

        var colors = s.QuadColors();

        // Blue and yellow share depth 3 and keep their creation order; green follows at 9, then
        // the front panel, then the pop-up.
        Assert.Equal([(0, 0, 255), (255, 255, 0), (0, 255, 0), (255, 0, 0), (255, 255, 255)], colors);
        Assert.True(popupCam.Depth > s.Camera.Depth);
    }

    [Fact]
    public void CullingMaskAndInactiveObjectsKeepWidgetsOut()
    {
        using var s = new UiTestScene();
        // Layer 8 is outside the camera's culling mask, so this widget is left out although it is
        // active.
        s.Rect("other layer", 10, 10, Red, layer: 8);
        var hidden = s.Rect("hidden", 10, 10, Green);
        hidden.SceneObject.SetActive(false);
        s.Rect("shown", 10, 10, Blue);
        s.Host.Step();

        Assert.Equal([(0, 0, 255)], s.QuadColors());
    }

    [Fact]
    public void PanelClipCutsDrawingAndTouch()
    {
        using var s = new UiTestScene();
        var panel = s.Add<Panel>("Clip");
        // The region is a centre and a size: 100 × 100 around the panel's origin.
        panel.ClipRegion = new Vector4(0, 0, 100, 100);
        var rect = s.Rect("wide", 300, 50, Red, panel.Transform);
        rect.SceneObject.AddComponent<BoxCollider>();
        s.Host.Step();

        s.Build();
        var (x0, y0, x1, y1) = s.QuadBounds(0);
        // The widget spans 490 to 790 across and is cut to 590 to 690; its height of 50 fits, so
        // 335 to 385 stays whole.
        Assert.Equal((590f, 335f, 690f, 385f), (x0, y0, x1, y1));

        // Inside the widget but outside the clip region: no hit.
        Assert.Null(UICamera.Raycast(new Vector2(640 + 120, 360), out _));
        Assert.Same(rect.SceneObject, UICamera.Raycast(new Vector2(640 + 40, 360), out _));

        // Moving the clip offset moves the visible window with it.
        panel.ClipOffset = new Vector2(100, 0);
        // The window now spans 690 to 790, and the widget did not move, so its right end shows.
        s.Build();
        Assert.Equal(690f, s.QuadBounds(0).X0);
        Assert.Equal(790f, s.QuadBounds(0).X1);
    }

    [Fact]
    public void PanelAlphaMultipliesIntoWidgetsAndInvisibleOnesAreSkipped()
    {
        using var s = new UiTestScene();
        var panel = s.Add<Panel>("Half");
        panel.Alpha = 0.5f;
        var parent = s.Rect("parent", 10, 10, White, panel.Transform);
        parent.Alpha = 0.5f;
        s.Rect("child", 10, 10, Red, parent.Transform);
        s.Rect("gone", 10, 10, Green, parent.Transform).Alpha = 0;
        s.Host.Step();

        var list = s.Build();

        Assert.Equal(2, list.QuadCount);
        // 0.5 × 0.5 × 255 is 63.75, rounded to 64. The child has full alpha of its own and
        // inherits the same product; vertex 4 is the first of its quad, four to a quad.
        Assert.Equal(64, list.Vertices[0].A);
        Assert.Equal(64, list.Vertices[4].A);
    }
}
