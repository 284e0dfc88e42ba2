using Engine.Hosting;
using Raylib_cs;

namespace Matgo.Tests.front.lobby;

/// <summary>Saves frames to artifacts/screens and reads pixels back from them.</summary>
internal static class ScreenShots
{
    public static string Folder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Matgo.slnx")))
            dir = dir.Parent;
        var path = Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "artifacts", "screens");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Saves the frame under its name (through a temporary file, so a reader never sees half a file).</summary>
    public static string Save(WindowHost host, string name)
    {
        var path = Path.Combine(Folder(), name + ".png");
        var temp = Path.Combine(Folder(), name + "." + Environment.ProcessId + ".tmp.png");
        Assert.True(host.TakeScreenshot(temp), "screenshot " + name);
        File.Move(temp, path, true);
        return path;
    }

    /// <summary>How many pixels of a rectangle pass a test.</summary>
    public static int Count(string png, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        var image = Raylib.LoadImage(png);
        Assert.True(Raylib.IsImageValid(image), "unreadable screenshot " + png);
        try
        {
            int n = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (test((c.R, c.G, c.B)))
                        n++;
                }
            return n;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
