/*
 * Opens real windows and judges them by the pixels of saved screenshots. RectRenderer paints a red
 * rectangle over the host's clear colour, so one sample inside and one outside show that both were
 * drawn. QuitProbe counts updates and notes the quit, and Shot saves and samples a picture for the
 * test of hosts that follow one another. The last test needs no window: it checks that opening
 * fails quietly when the display cannot be reached.
 */
using Raylib_cs;

namespace Engine.Tests.Hosting;

/// <summary>
/// The rectangle covers x 100 to 299 and y 100 to 199 whatever the window's size, so the pixel at
/// (150, 150) is red in a 640 by 480 window as well as in a 1280 by 720 one.
/// </summary>
public class RectRenderer : IFrameRenderer
{
    public int Frames;

    public void Render(int screenWidth, int screenHeight)
    {
        Frames++;
        Raylib.DrawRectangle(100, 100, 200, 100, new Raylib_cs.Color(255, 0, 0, 255));
    }
}

public class QuitProbe : Behaviour
{
    public int Updates;
    public bool QuitSeen;
    protected override void Update() => Updates++;
    protected override void OnApplicationQuit() => QuitSeen = true;
}

[Collection("Window")]
public class WindowHostTests
{
    internal static string ScreensFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's binaries to the folder that holds the solution file. Above the
        // root the parent is null, which ends the loop, and the binaries' own folder is used
        // instead.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Matgo.slnx")))
            dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "artifacts", "screens");
    }

    [WindowFact]
    public void OpensDrawsAFrameAndSavesAScreenshot()
    {
        var renderer = new RectRenderer();
        using var host = new WindowHost("window test") { Renderer = renderer, ClearColor = new Engine.Color(0f, 0f, 1f), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        var probe = new SceneObject("probe").AddComponent<QuitProbe>();
        host.RunFrames(3);
        // Updates must match the frames exactly, while the renderer is held only to a minimum.
        Assert.Equal(3, probe.Updates);
        Assert.True(renderer.Frames >= 3);
        Assert.Equal(WindowHost.DefaultWidth, Device.ScreenWidth);

        var path = Path.Combine(ScreensFolder(), nameof(OpensDrawsAFrameAndSavesAScreenshot) + ".png");
        // Removes the picture of an earlier run, which would otherwise satisfy the check that the
        // file exists.
        File.Delete(path);
        Assert.True(host.TakeScreenshot(path));
        Assert.True(File.Exists(path));
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var inside = Raylib.GetImageColor(image, 150, 150);
            var outside = Raylib.GetImageColor(image, 20, 700);
            Assert.Equal((255, 0, 0), (inside.R, inside.G, inside.B));
            Assert.Equal((0, 0, 255), (outside.R, outside.G, outside.B));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Device.Quit();
        // No frame runs in between: the quit reaches behaviours within the call to Quit.
        Assert.True(probe.QuitSeen);
        host.Close();
        // The variable still holds a reference; the engine's == reports a destroyed object as
        // null, so a pattern such as "is null" would not do here.
        Assert.True(probe == null);
    }

    static (int W, int H, (byte, byte, byte) Inside, (byte, byte, byte) Outside) Shot(WindowHost host, string name)
    {
        // File.Delete ignores a missing file but throws when the folder is missing, so the folder
        // comes first.
        Directory.CreateDirectory(ScreensFolder());
        var path = Path.Combine(ScreensFolder(), name + ".png");
        File.Delete(path);
        Assert.True(host.TakeScreenshot(path));
        var image = Raylib.LoadImage(path);
        try
        {
            var inside = Raylib.GetImageColor(image, 150, 150);
            // Measured from the bottom edge, so the sample stays in the picture and below the
            // rectangle at either size: y is 460 of 480, or 700 of 720.
            var outside = Raylib.GetImageColor(image, 20, image.Height - 20);
            return (image.Width, image.Height, (inside.R, inside.G, inside.B), (outside.R, outside.G, outside.B));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Hosts one after another share the process's native window: each gets its own size, title and a clean engine.
    [WindowFact]
    public void LaterHostsReuseTheNativeWindowAtTheirOwnSize()
    {
        using (var first = new WindowHost("first", 640, 480) { Renderer = new RectRenderer(), ClearColor = new Engine.Color(0f, 1f, 0f), FixedFrameSeconds = 1f / 60 })
        {
            Assert.True(first.Open());
            first.RunFrames(2);
            Assert.Equal((640, 480, ((byte)255, (byte)0, (byte)0), ((byte)0, (byte)255, (byte)0)), Shot(first, "WindowReuse_first"));
        }
        // Disposing a host leaves the native window in place for the next one.
        Assert.True(WindowHost.NativeWindowExists);

        // Left without a using on purpose: opening the second host has to close this one and
        // destroy its objects.
        var left = new WindowHost("left open") { Renderer = new RectRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(left.Open());
        var stale = new SceneObject("from the host left open");
        using var second = new WindowHost("second") { Renderer = new RectRenderer(), ClearColor = new Engine.Color(0f, 0f, 1f), FixedFrameSeconds = 1f / 60 };
        Assert.True(second.Open());
        Assert.False(left.IsOpen);
        Assert.True(stale == null);
        second.RunFrames(2);
        // The default size must be back although the first host had made the shared window 640 by
        // 480.
        Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (Device.ScreenWidth, Device.ScreenHeight));
        Assert.Equal((1280, 720, ((byte)255, (byte)0, (byte)0), ((byte)0, (byte)0, (byte)255)), Shot(second, "WindowReuse_second"));
    }

    [Fact]
    public void AnUnreachableDisplayIsNoDisplayAndTheWindowStaysClosed()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The variable belongs to the whole process, so it is put back even when an assertion
        // fails; otherwise later window tests would look for the wrong display.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // No X server listens on this number: the native library would crash the process trying it.
            Environment.SetEnvironmentVariable("DISPLAY", ":4093");
            Assert.False(WindowHost.HasDisplay);
            using var host = new WindowHost("no display");
            Assert.False(host.Open());
            Assert.False(host.IsOpen);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
