using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Widgets;

/// <summary>
/// The window's frame renderer: builds the draw list from the cameras and widgets and submits it through the
/// native back end. Opening a window also installs the glyph rasteriser and allows the audio device.
/// </summary>
public sealed class WidgetRenderer : IFrameRenderer
{
    readonly RaylibBackend _backend = new();
    readonly Stopwatch _watch = new();
    readonly ShownFrame _shown = new();
    long _preparedFrame = -1;

    public DrawList DrawList { get; } = new();

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls => _backend.LastDrawCalls;

    /// <summary>CPU time of building the last frame's draw list, in milliseconds.</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>CPU time of building and submitting the last frame, in milliseconds.</summary>
    public double LastFrameMilliseconds { get; private set; }

    /// <summary>The renderer of the open window, if any.</summary>
    public static WidgetRenderer? Current { get; private set; }

    /// <summary>Makes every window host draw the widgets unless it is given another renderer.</summary>
    public static void Install() => WindowHost.RendererFactory ??= () => new WidgetRenderer();

#pragma warning disable CA2255 // The engine's own default renderer must be known before any window opens.
    [ModuleInitializer]
    internal static void InstallByDefault() => Install();
#pragma warning restore CA2255

    public void OnWindowOpened()
    {
        Current = this;
        InstallRasterizer();
        AudioDevice.Allowed = true;
    }

    /// <summary>
    /// Builds the first scene's draw list once while the window opens, so the first frame finds its glyphs
    /// rasterised and its code compiled. The list is built again in the first frame (its updates come first), and
    /// nothing here counts as shown.
    /// </summary>
    public void PrepareAhead()
    {
        InstallRasterizer();
        // Solid colours draw from it; a scene's first update may bring the first of them.
        _ = Texture.White;
        DrawListBuilder.Build(DrawList);
        new ShownFrame().Take(DrawList, Platform.Device.ScreenWidth, Platform.Device.ScreenHeight);
        DrawList.Clear();
    }

    // The native library's TrueType reader needs no window. A new one would drop the glyphs made ahead.
    static void InstallRasterizer()
    {
        if (Font.Rasterizer is not RaylibGlyphRasterizer)
            Font.Rasterizer = new RaylibGlyphRasterizer();
    }

    public ScreenChange PrepareFrame(int screenWidth, int screenHeight)
    {
        _watch.Restart();
        DrawListBuilder.Build(DrawList);
        LastBuildMilliseconds = _watch.Elapsed.TotalMilliseconds;
        _preparedFrame = GameTime.FrameCount;
        return _shown.Compare(DrawList, screenWidth, screenHeight);
    }

    /// <summary>Frames drawn so far: a frame the host skips (nothing changed on screen) does not count.</summary>
    public long FramesRendered { get; private set; }

    public void Render(int screenWidth, int screenHeight)
    {
        FramesRendered++;
        _watch.Restart();
        var before = 0.0;
        // Between frames (a screenshot) the scene may have moved on since the list was built.
        if (_preparedFrame != GameTime.FrameCount || !EngineLoop.InFrame)
        {
            DrawListBuilder.Build(DrawList);
            LastBuildMilliseconds = _watch.Elapsed.TotalMilliseconds;
        }
        else
        {
            before = LastBuildMilliseconds;
        }
        _preparedFrame = -1;
        _backend.Submit(DrawList);
        _shown.Take(DrawList, screenWidth, screenHeight);
        LastFrameMilliseconds = before + _watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Draws the current scene into an off-screen texture of the window's size and saves it as PNG (call between
    /// frames while the window is open); false when that fails.
    /// </summary>
    public bool RenderOffscreen(string pngPath)
    {
        int w = Math.Max(1, Platform.Device.ScreenWidth), h = Math.Max(1, Platform.Device.ScreenHeight);
        var target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            DrawListBuilder.Build(DrawList);
            _preparedFrame = -1;
            _backend.Submit(DrawList);
            Raylib_cs.Raylib.EndTextureMode();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures come out upside down.
                Raylib_cs.Raylib.ImageFlipVertical(ref image);
                return RaylibBackend.SaveImage(image, pngPath);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    public void OnWindowClosing()
    {
        _backend.ReleaseAll();
        _shown.Forget();
        Font.Rasterizer = null;
        AudioDevice.Close();
        if (ReferenceEquals(Current, this))
            Current = null;
    }
}
