using Engine.Rendering;
using Engine.Widgets;
using Tests.Shared.Demo;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Hosting;

/// <summary>
/// Frames that change nothing are not drawn, and frames that change a little draw only that: what the window shows
/// after many such frames is exactly what drawing the same state whole gives.
/// </summary>
[Collection("Window")]
public class IdleFramesScreenTests
{
    static PixelImage Load(string path) => PngCodec.Decode(File.ReadAllBytes(path))!;

    static string ShotPath(string name) => Path.Combine(WindowHostTests.ScreensFolder(), name + ".png");

    /// <summary>The pixels that differ between two screenshots of the same size.</summary>
    static int Differences(PixelImage a, PixelImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            if (a.Pixels[i] != b.Pixels[i] || a.Pixels[i + 1] != b.Pixels[i + 1] || a.Pixels[i + 2] != b.Pixels[i + 2])
                n++;
        }
        return n;
    }

    /// <summary>What the window shows now, and the same state drawn whole, as screenshots; the count of pixels apart.</summary>
    static int ShownAgainstWhole(WindowHost host, string name)
    {
        var shown = ShotPath(name + "_shown");
        var whole = ShotPath(name + "_whole");
        Assert.True(host.SaveShown(shown), "the front buffer could be read");
        Assert.True(host.TakeScreenshot(whole));
        return Differences(Load(shown), Load(whole));
    }

    [WindowFact]
    public void AScreenDrawnOnlyWhereItChangesLooksAsIfDrawnWholeEveryFrame()
    {
        using var host = new WindowHost("idle frames") { FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        Device.RunInBackground = true;
        var demo = DemoScene.Build();

        // Cards dealt by tweens, a looping clip and sparks: every frame changes something, mostly a small part.
        host.RunFrames(90);
        Assert.Equal(0, ShownAgainstWhole(host, "IdleFrames_1_moving"));
        if (WindowHost.DrawsChangesOnly)
            Assert.True(host.FramesDrawnInPart > 30, "frames drawn in part: " + host.FramesDrawnInPart + " of " + host.FramesDrawn);

        // Nothing moves: no frame is drawn, and the screen still shows the scene.
        demo.Pulse.Enabled = false;
        demo.Sparks.Enabled = false;
        host.RunFrames(60);
        var drawn = host.FramesDrawn;
        host.RunFrames(30);
        Assert.Equal(drawn, host.FramesDrawn);
        Assert.Equal(0, ShownAgainstWhole(host, "IdleFrames_2_still"));

        // A touch is drawn in the frame that takes it: the second panel opens at once.
        EngineInput.InjectPointer(new Vector2(640 - 420, 360 + 180), true);
        host.Step();
        EngineInput.InjectPointer(new Vector2(640 - 420, 360 + 180), false);
        drawn = host.FramesDrawn;
        host.Step();
        Assert.True(demo.SecondPanel.ActiveSelf);
        Assert.Equal(drawn + 1, host.FramesDrawn);
        host.RunFrames(30);
        Assert.Equal(0, ShownAgainstWhole(host, "IdleFrames_3_panel"));
        host.Close();
    }
}
