using System.Globalization;
using Engine.Hosting;
using Raylib_cs;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests;

/// <summary>Saves frames to artifacts/screens and reads pixels back from them; shared by every screen test.</summary>
internal static class ScreenShots
{
    public static string Folder()
    {
        var path = Path.Combine(RepositoryRoot, "artifacts", "screens");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Saves the frame under its name (through a temporary file, so a reader never sees half a file).</summary>
    public static string Save(WindowHost host, string name)
    {
        var path = Path.Combine(Folder(), name + ".png");
        var temp = Path.Combine(Folder(), name + "." + Pid + ".tmp.png");
        Assert.True(host.TakeScreenshot(temp), "screenshot " + name);
        File.Move(temp, path, true);
        return path;
    }

    /// <summary>
    /// Saves the frame in the test's own folder, publishes it under artifacts/screens and returns the own copy to
    /// read pixels from: another test process writing the same artifact can never hand us a half-written file.
    /// </summary>
    public static string SaveOwn(WindowHost host, string ownFolder, string name)
    {
        var own = Path.Combine(ownFolder, name + ".png");
        Assert.True(host.TakeScreenshot(own), "screenshot " + name);
        Publish(own, name);
        return own;
    }

    /// <summary>Copies a saved frame to artifacts/screens under its name, through a temporary file.</summary>
    public static void Publish(string png, string name)
    {
        var path = Path.Combine(Folder(), name + ".png");
        var temp = path + "." + Pid + ".tmp";
        File.Copy(png, temp, true);
        File.Move(temp, path, true);
    }

    /// <summary>How many pixels of a rectangle pass a test.</summary>
    public static int Count(string png, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        var image = Load(png);
        try
        {
            int n = 0;
            for (int y = y0; y < y0 + h; y++)
            {
                for (int x = x0; x < x0 + w; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (test((c.R, c.G, c.B)))
                        n++;
                }
            }
            return n;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static (byte R, byte G, byte B) Pixel(string png, int x, int y)
    {
        var image = Load(png);
        try
        {
            var c = Raylib.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static Image Load(string png)
    {
        var image = Raylib.LoadImage(png);
        Assert.True(Raylib.IsImageValid(image), "unreadable screenshot " + png);
        return image;
    }

    static string Pid => Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
}
