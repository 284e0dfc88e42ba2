using Raylib_cs;

namespace Engine.Tests.Hosting;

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
        Assert.Equal(3, probe.Updates);
        Assert.True(renderer.Frames >= 3);
        Assert.Equal(WindowHost.DefaultWidth, Device.ScreenWidth);

        var path = Path.Combine(ScreensFolder(), nameof(OpensDrawsAFrameAndSavesAScreenshot) + ".png");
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
        Assert.True(probe.QuitSeen);
        host.Close();
        Assert.True(probe == null);
    }

    [Fact]
    public void AnUnreachableDisplayIsNoDisplayAndTheWindowStaysClosed()
    {
        if (!OperatingSystem.IsLinux())
            return;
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
