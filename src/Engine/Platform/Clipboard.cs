using Engine.Hosting;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// The desktop's clipboard: the window's (raylib's) while a native window is open, otherwise one kept in
/// memory for the run, so headless code and tests see what was copied.
/// </summary>
public static class Clipboard
{
    private static string s_text = "";

    /// <summary>Puts a text on the clipboard. Main thread only, like the window.</summary>
    public static void SetText(string text)
    {
        s_text = text ?? "";
        if (WindowHost.NativeWindowExists)
            Raylib.SetClipboardText(s_text);
    }

    /// <summary>The clipboard's text: the window's while one is open, else the last text set.</summary>
    public static string GetText()
    {
        if (WindowHost.NativeWindowExists)
            return Raylib.GetClipboardText_() ?? "";
        return s_text;
    }

    internal static void Reset() => s_text = "";
}
