using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Matgo.Tests;

/// <summary>Touches the screen of a window test through the engine's injected input.</summary>
internal static class ScreenTouch
{
    /// <summary>Presses at a screen point for two frames, lets go, and runs the given frames more.</summary>
    public static void Tap(WindowHost host, Vector2 at, int framesAfter)
    {
        Input.InjectPointer(at, true);
        host.RunFrames(2);
        Input.InjectPointer(at, false);
        host.RunFrames(framesAfter);
    }
}
