/*
 * Runs the widgets demo in a real window and checks it by its pixels. One test walks through the
 * scene in order: the dealt table, the second panel opened and closed by taps, then the list
 * dragged upwards. Each stage is saved as a PNG, decoded again and sampled at fixed points, so the
 * positions hold only for the 1280 wide window asserted at the start. The steps depend on each
 * other: the panel must be closed before the list can be dragged.
 */
using Engine.Rendering;
using Engine.Tests.Hosting;
using Engine.Widgets;
using Tests.Shared.Demo;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Widgets.Demo;

[Collection("Window")]
public class DemoSceneScreenTests
{
    static PixelImage Shoot(WindowHost host, string name)
    {
        // The old picture is deleted first, so a capture that writes nothing can't pass on the
        // file of an earlier run.
        var path = Path.Combine(WindowHostTests.ScreensFolder(), name + ".png");
        File.Delete(path);
        Assert.True(host.TakeScreenshot(path));
        var image = PngCodec.Decode(File.ReadAllBytes(path));
        Assert.NotNull(image);
        return image!;
    }

    /// <summary>
    /// Press and release get a frame each, so the scene sees the button held down before it is let
    /// go.
    /// </summary>
    static void Tap(WindowHost host, Vector2 at)
    {
        EngineInput.InjectPointer(at, true);
        host.Step();
        EngineInput.InjectPointer(at, false);
        host.Step();
    }

    /// <summary>
    /// Counts matching pixels from x0, y0 up to but not including x1, y1; the box 40, 88, 460, 122
    /// covers 420 × 34 pixels.
    /// </summary>
    static int CountPixels(PixelImage img, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = img.GetPixel(x, y);
                if (match(r, g, b))
                    n++;
            }
        return n;
    }

    /// <summary>
    /// Scales the colour from 0–1 to 0–255 and compares each channel on its own, limit included.
    /// Alpha is ignored.
    /// </summary>
    static bool Near((byte R, byte G, byte B, byte A) p, Color c, int tolerance = 24) =>
        Math.Abs(p.R - c.R * 255) <= tolerance && Math.Abs(p.G - c.G * 255) <= tolerance && Math.Abs(p.B - c.B * 255) <= tolerance;

    [WindowFact]
    public void DemoSceneDealsCardsOpensTheSecondPanelAndScrollsTheList()
    {
        using var host = new WindowHost("widgets demo") { FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        Device.RunInBackground = true;
        var demo = DemoScene.Build();
        // 90 frames at 1/60 s give the deal 1.5 s to finish before the picture is taken.
        host.RunFrames(90);

        var table = Shoot(host, "DemoScene_1_table");
        Assert.Equal(1280, table.Width);
        // A face-down card lies where the third card was dealt.
        var back = demo.Cards[2].SceneObject.Transform.Position;
        var at = demo.MainCamera.WorldToPointer(back);
        Assert.True(Near(table.GetPixel((int)at.X, (int)at.Y), DemoArt.BackColor), "card back at " + at);
        // Hangul text pixels (the label's yellow) inside the label's box.
        var hangulYellow = CountPixels(table, 40, 88, 460, 122, (r, g, b) => r > 200 && g > 180 && b < 170);
        Assert.True(hangulYellow > 300, "yellow text pixels: " + hangulYellow);
        // Latin title in white.
        var white = CountPixels(table, 40, 38, 560, 72, (r, g, b) => r > 230 && g > 230 && b > 230);
        Assert.True(white > 300, "white text pixels: " + white);
        // Guards batching: a change that splits the widgets into more draws fails here although
        // the picture looks the same.
        Assert.True(WidgetRenderer.Current!.LastDrawCalls <= 12, "draw calls " + WidgetRenderer.Current.LastDrawCalls);
        var offscreenPath = Path.Combine(WindowHostTests.ScreensFolder(), "DemoScene_1_table_offscreen.png");
        // The same frame drawn off screen must show the card back at the same pixel.
        Assert.True(WidgetRenderer.Current.RenderOffscreen(offscreenPath));
        var offscreen = PngCodec.Decode(File.ReadAllBytes(offscreenPath))!;
        Assert.True(Near(offscreen.GetPixel((int)at.X, (int)at.Y), DemoArt.BackColor), "off-screen card back");

        Tap(host, new Vector2(640 - 420, 360 + 180));
        host.RunFrames(5);
        Assert.True(demo.SecondPanel.activeSelfOrFalse());
        var second = Shoot(host, "DemoScene_2_second_panel");
        Assert.True(Near(second.GetPixel(640, 300), Color.FromHex("FBEFD4"), 30), "dialog colour " + second.GetPixel(640, 300));
        // The same corner pixel with and without the panel: its green must drop by more than 40.
        var shaded = second.GetPixel(20, 700);
        var open = table.GetPixel(20, 700);
        Assert.True(shaded.G < open.G - 40, $"shade {shaded} over {open}");

        Tap(host, new Vector2(640, 450));
        host.RunFrames(3);
        Assert.False(demo.SecondPanel.ActiveSelf);

        var startY = demo.List.Transform.LocalPosition.Y;
        // Drags up by 24 pixels a frame for 12 frames, 288 in all, and releases where the last
        // move ended. Pointer y grows downwards and world y upwards, so the list's y rises.
        EngineInput.InjectPointer(DemoScene.ListCenter, true);
        host.Step();
        for (var i = 1; i <= 12; i++)
        {
            EngineInput.InjectPointerMove(DemoScene.ListCenter - new Vector2(0, 24 * i));
            host.Step();
        }
        EngineInput.InjectPointer(DemoScene.ListCenter - new Vector2(0, 288), false);
        // One second for the list to settle; more than 250 of the 288 must remain.
        host.RunFrames(60);
        Assert.True(demo.List.Transform.LocalPosition.Y - startY > 250, "list moved " + (demo.List.Transform.LocalPosition.Y - startY));
        var scrolled = Shoot(host, "DemoScene_3_scrolled_list");
        // The list stays clipped: nothing of it above the frame.
        Assert.False(Near(scrolled.GetPixel(1040, 200), Color.FromHex("FFFBF0"), 10));
        host.Close();
    }
}

/// <summary>
/// Tests for life before reading ActiveSelf, so a destroyed panel counts as closed.
/// </summary>
static class SceneObjectTestExtensions
{
    public static bool activeSelfOrFalse(this SceneObject o) => SceneObject.IsAlive(o) && o.ActiveSelf;
}
