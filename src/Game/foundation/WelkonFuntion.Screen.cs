using Engine.Widgets;

namespace Matgo;

public static partial class WelkonFuntion
{
    /// <summary>The reference width of the first interface root, else the screen's width in pixels.</summary>
    public static float GetScreenWidth() => UIRoot.List.Count > 0 ? UIRoot.List[0].ManualWidth : Device.ScreenWidth;

    /// <summary>The reference height of the first interface root, else the screen's height in pixels.</summary>
    public static float GetScreenHeight() => UIRoot.List.Count > 0 ? UIRoot.List[0].ManualHeight : Device.ScreenHeight;
}
