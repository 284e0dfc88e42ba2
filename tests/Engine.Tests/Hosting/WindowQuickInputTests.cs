using System.Runtime.InteropServices;
using Raylib_cs;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Hosting;

/// <summary>
/// Clicks and key taps sent to the X server with no time between press and release (as an automation tool, a
/// remote desktop or a touchpad tap sends them) reach the engine as a press and a release.
/// </summary>
[Collection("Window")]
public partial class WindowQuickInputTests
{
    sealed class EdgeCounter : Behaviour
    {
        public int PointerDowns, PointerUps, EscapeDowns, EscapeUps;

        protected override void Update()
        {
            PointerDowns += EngineInput.PointerDown ? 1 : 0;
            PointerUps += EngineInput.PointerUp ? 1 : 0;
            EscapeDowns += EngineInput.GetKeyDown(Key.Escape) ? 1 : 0;
            EscapeUps += EngineInput.GetKeyUp(Key.Escape) ? 1 : 0;
        }
    }

    [WindowFact]
    public void PressAndReleaseWithinOneFrameCountAsOneClickAndOneTap()
    {
        using var host = new WindowHost("quick input") { Renderer = new RectRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        var counter = new SceneObject("counter").AddComponent<EdgeCounter>();
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var window = Raylib.GetWindowPosition();
            XTestFakeMotionEvent(display, -1, (int)window.X + 200, (int)window.Y + 150, 0);
            XSync(display, 0);
            host.RunFrames(3);

            for (var i = 0; i < 2; i++)
            {
                XTestFakeButtonEvent(display, 1, 1, 0);
                XTestFakeButtonEvent(display, 1, 0, 0);
                var escape = XKeysymToKeycode(display, 0xff1b);
                XTestFakeKeyEvent(display, escape, 1, 0);
                XTestFakeKeyEvent(display, escape, 0, 0);
                XSync(display, 0);
                // Let the window's own connection read them in one go, then give the engine frames to spread them.
                Thread.Sleep(50);
                host.RunFrames(6);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
        Assert.Equal((2, 2), (counter.PointerDowns, counter.PointerUps));
        Assert.Equal((2, 2), (counter.EscapeDowns, counter.EscapeUps));
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
