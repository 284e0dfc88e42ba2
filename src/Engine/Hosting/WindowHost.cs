using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Objects;
using Engine.Platform;
using Raylib_cs;
using EngineInput = Engine.Input.Input;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine in a Raylib window (1280 × 720, 60 frames a second). It never opens without a display: it
/// says so and gives up. Escape is the device's back key; the close button quits through the quit path;
/// minimising the window (or losing focus unless <see cref="Device.RunInBackground"/>) pauses the application.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int TargetFps = 60;

    /// <summary>Longest frame the clock accepts, so a stall does not run a burst of fixed steps.</summary>
    public const float MaximumFrameSeconds = 1f / 3f;

    // The engine's keys and the native ones they stand for, pair by pair, and the engine's key of each native code
    // (None where it has none). Plain arrays: the map is made before the window opens, and lists or dictionaries
    // over these types would have the JIT compile their code first.
    private static readonly KeyboardKey[] s_nativeKeys = BuildKeyMap(out s_mappedKeys);
    private static readonly Key[] s_mappedKeys;
    private static readonly Key[] s_keyFromNative = BuildNativeLookup();
    private readonly bool[] _keyState = new bool[(int)Key.Count];
    private readonly bool[] _pressedInQueue = new bool[(int)Key.Count];
    private readonly Stopwatch _clock = new();
    private readonly string _title;
    private readonly string? _dataPath;
    private double _lastFrameTime;
    private bool _pointerDown;
    private int _unpairedTapFrames;

    // Frames a lone raw press or release waits for its partner before it is taken for one the window saw itself.
    private const int UnpairedTapFrames = 3;

    // Raw button events from the X server, for clicks quicker than a frame (one connection per process, like the window).
    private static X11ButtonTaps? s_buttonTaps;
    private static bool s_buttonTapsTried;
    private Vector2 _pointer = new(-1, -1);
    private bool _inDrawing;
    private bool _open;
    private bool _hidden;
    private bool _wasFocused = true;
    private bool _shownValid;
    private double _shownWholeAt;
    private int _shownWidth, _shownHeight;
    private Color _shownClearColor;

    private static string Product => EngineOptions.Current.ProductName;

    // One native window per process. CloseWindow also closes the process's only X connection, and an X server
    // (Xvfb by default) resets when its last client leaves; the next InitWindow then may find no display, and the
    // native library crashes the process when GLFW fails to start. So a closed host leaves the native window for
    // the next host, which resizes, retitles and resets it; the window really closes when the application quits
    // (Run, or the game's own exit) or the process ends.
    private static bool s_nativeOpen;
    private static int s_nativeThread;
    private static WindowHost? s_current;

    /// <summary>True while the process holds its native window (open, or kept for the next host).</summary>
    public static bool NativeWindowExists => s_nativeOpen;

    private bool OpenNative()
    {
        // The GL context is current only on the thread that made it: a host on another thread starts afresh.
        if (s_nativeOpen && s_nativeThread != Environment.CurrentManagedThreadId)
            CloseNativeWindow();
        if (s_nativeOpen)
        {
            if (Raylib.GetScreenWidth() != Width || Raylib.GetScreenHeight() != Height)
            {
                Raylib.SetWindowSize(Width, Height);
                // The resize event may come frames later: set the viewport and 2D projection now.
                Rlgl.Viewport(0, 0, Width, Height);
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.LoadIdentity();
                Rlgl.Ortho(0, Width, Height, 0, 0, 1);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
            }
            Raylib.SetWindowTitle(_title);
            // Events and typed characters queued while no host ran belong to nobody.
            Raylib.PollInputEvents();
            while (Raylib.GetCharPressed() != 0)
            {
            }
            while (Raylib.GetKeyPressed() != 0)
            {
            }
            s_buttonTaps?.Drain();
            s_buttonTaps?.Clear();
            return true;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, _title);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine(Product + " could not load its graphics library: " + e.Message);
            return false;
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(Product + " could not open its window on this display.");
            return false;
        }
        s_nativeOpen = true;
        s_nativeThread = Environment.CurrentManagedThreadId;
        s_backBufferKept = null;
        Rendering.RaylibBackend.ContextGeneration++;
        return true;
    }

    /// <summary>Closes the process's native window (no host may be open); the next host opens a new one.</summary>
    public static void CloseNativeWindow()
    {
        if (!s_nativeOpen || s_current is not null)
            return;
        Raylib.CloseWindow();
        s_nativeOpen = false;
    }

    /// <param name="title">The window title; none gives the product name of <see cref="EngineOptions"/>.</param>
    public WindowHost(string? title = null, int width = DefaultWidth, int height = DefaultHeight, string? dataPath = null)
    {
        _title = title ?? Product;
        Width = width;
        Height = height;
        _dataPath = dataPath;
    }

    /// <summary>
    /// When the native window is made (not when a kept one is reused), the engine's reset, this, and then the
    /// renderer's <see cref="IFrameRenderer.PrepareAhead"/> run on a worker thread while the window's thread makes the
    /// window; the host goes on once both are done. The window's thread touches neither the engine's objects nor the
    /// engine's state meanwhile, so the first scene may be built here (the screen's size is the one asked for until
    /// the window tells its own); work that goes on after that, on more workers, stays off the engine's objects.
    /// </summary>
    public Action? OpeningNativeWindow { get; set; }

    /// <summary>Made when a host opens without a renderer (the widget layer sets it).</summary>
    public static Func<IFrameRenderer>? RendererFactory { get; set; }

    /// <summary>True when a display is there to open a window on (an X display must also accept a connection).</summary>
    public static bool HasDisplay
    {
        get
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
                return true;
            var x = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(x))
                return XDisplayAnswers(x);
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        }
    }

    private static string? s_probedDisplay;
    private static bool s_probedAnswer;

    // The native library crashes the process when its display does not answer, so knock on the X server's
    // socket first ("[host]:number[.screen]": a local socket, or TCP port 6000 + number on a host).
    private static bool XDisplayAnswers(string display)
    {
        if (s_probedDisplay == display)
            return s_probedAnswer;
        var colon = display.LastIndexOf(':');
        var numberText = colon < 0 ? "" : display[(colon + 1)..];
        var dot = numberText.IndexOf('.');
        if (dot >= 0)
            numberText = numberText[..dot];
        bool answers;
        if (colon < 0 || !int.TryParse(numberText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            answers = true; // a form we do not know: leave it to the native library
        }
        else
        {
            var host = display[..colon];
            answers = host.Length == 0 || host == "unix"
                ? KnockLocal("/tmp/.X11-unix/X" + number)
                : Knock(new DnsEndPoint(host, 6000 + number), AddressFamily.Unspecified, ProtocolType.Tcp);
        }
        s_probedDisplay = display;
        s_probedAnswer = answers;
        return answers;
    }

    // The X server's local socket: a file, or the same name in Linux's abstract namespace.
    private static bool KnockLocal(string path) =>
        (LocalSocketKnock.TryKnock(path, abstractName: false)
         ?? Knock(new UnixDomainSocketEndPoint(path), AddressFamily.Unix, ProtocolType.Unspecified)) ||
        (LocalSocketKnock.TryKnock(path, abstractName: true)
         ?? Knock(new UnixDomainSocketEndPoint("\0" + path), AddressFamily.Unix, ProtocolType.Unspecified));

    private static bool Knock(EndPoint endPoint, AddressFamily family, ProtocolType protocol)
    {
        try
        {
            using var socket = family == AddressFamily.Unspecified
                ? new Socket(SocketType.Stream, protocol)
                : new Socket(family, SocketType.Stream, protocol);
            // A local socket answers or refuses at once; only a network display needs the time-out (and the
            // asynchronous socket machinery, which costs the start a few milliseconds to set up).
            if (family == AddressFamily.Unix)
            {
                // Not blocking: a server too busy to take the connection now counts as not answering.
                socket.Blocking = false;
                socket.Connect(endPoint);
                return socket.Connected;
            }
            var connect = socket.ConnectAsync(endPoint);
            return connect.Wait(TimeSpan.FromSeconds(2)) && socket.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    public int Width { get; }

    public int Height { get; }

    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The colour the screen is cleared to before the renderer draws.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>
    /// When set, every frame lasts exactly this long (screen tests) and frames run at machine speed, never waiting
    /// for the wall clock; otherwise frames take the real time, 60 a second.
    /// </summary>
    public float? FixedFrameSeconds { get; set; }

    public bool IsOpen => _open;

    /// <summary>Draws every frame even when the screen would not change (to compare, or to time the drawing).</summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>Frames drawn since the window opened; the others left the screen as it was.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// Longest a screen stands without being drawn again whole: a window system without a compositor may lose what a
    /// covered window showed, and says so only through an event the native library keeps to itself.
    /// </summary>
    public const double RefreshSeconds = 1.0;

    /// <summary>Opens the window; false (after a clear message) when there is no display or it fails.</summary>
    public bool Open()
    {
        if (_open)
            return true;
        if (!HasDisplay)
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            Console.Error.WriteLine(string.IsNullOrEmpty(display)
                ? Product + " needs a display to open its window: set DISPLAY (or run it under xvfb-run)."
                : Product + " cannot reach the display \"" + display + "\": check DISPLAY (or run it under xvfb-run).");
            return false;
        }
        if (s_current is { } other && other != this)
        {
            // A host left open would hold the window forever: the newer one takes it over.
            Log.Warning("window host \"" + other._title + "\" was still open; closing it for \"" + _title + "\"");
            other.Close();
        }
        bool opened;
        if (!s_nativeOpen && OpeningNativeWindow is { } opening)
        {
            // The native window is made for the first time, which takes long: the engine's reset and the work that
            // goes alongside run on a worker meanwhile (the reset touches neither the window nor the native library).
            // Nothing else runs until both are done. A thread of its own: the thread pool's first start cost the
            // window's thread about 20 ms before the window could begin to open.
            ExceptionDispatchInfo? failed = null;
            var renderer = Renderer ??= RendererFactory?.Invoke();
            var alongside = new Thread(() =>
            {
                try
                {
                    EngineState.Reset(deterministicClock: false, _dataPath);
                }
                catch (Exception e)
                {
                    failed = ExceptionDispatchInfo.Capture(e);
                    return;
                }
                StartupTrace.Mark("engine reset");
                // The size asked for: the window's own is known once it is open.
                Device.ScreenWidth = Width;
                Device.ScreenHeight = Height;
                try
                {
                    opening();
                    StartupTrace.Mark("work alongside done");
                    renderer?.PrepareAhead();
                    StartupTrace.Mark("frame prepared ahead");
                }
                catch (Exception e)
                {
                    Log.Exception(e, "work alongside the window");
                }
            })
            { IsBackground = true, Name = "alongside the window" };
            alongside.Start();
            opened = OpenNative();
            alongside.Join();
            failed?.Throw();
        }
        else
        {
            EngineState.Reset(deterministicClock: false, _dataPath);
            StartupTrace.Mark("engine reset");
            opened = OpenNative();
        }
        if (!opened)
            return false;
        StartupTrace.Mark("native window");
        s_current = this;
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host keeps the pace itself (WaitForNextFrame), for drawn and undrawn frames alike.
        Raylib.SetTargetFPS(0);
        Device.ScreenWidth = Raylib.GetScreenWidth();
        Device.ScreenHeight = Raylib.GetScreenHeight();
        Renderer ??= RendererFactory?.Invoke();
        try
        {
            Renderer?.OnWindowOpened();
        }
        catch (Exception e)
        {
            Log.Exception(e, "renderer start");
        }
        StartupTrace.Mark("renderer opened");
        _clock.Restart();
        _lastFrameTime = 0;
        _shownValid = false;
        FramesDrawn = 0;
        FramesDrawnInPart = 0;
        Log.Info("window open: " + Device.ScreenWidth + "x" + Device.ScreenHeight);
        return true;
    }

    /// <summary>Opens the window and runs frames until the application quits; returns the exit code.</summary>
    public int Run()
    {
        if (!Open())
            return 1;
        while (!EngineLoop.QuitRequested)
            Step();
        Close();
        // The application quits: its window goes with it.
        CloseNativeWindow();
        return 0;
    }

    /// <summary>
    /// Runs one frame: input, the engine frame, drawing (only when the screen would change), the end of the frame,
    /// then, unless frames have a fixed length, the wait for the next frame's turn.
    /// </summary>
    public void Step()
    {
        if (!_open)
            throw new InvalidOperationException("the window is not open");
        var now = _clock.Elapsed.TotalSeconds;
        var dt = FixedFrameSeconds ?? (float)Math.Min(now - _lastFrameTime, MaximumFrameSeconds);
        _lastFrameTime = now;
        if (!s_buttonTapsTried && FramesDrawn > 0)
        {
            // Once a frame has been shown, not before the first, whose wait its round trips to the X server would
            // lengthen: no click can come before a frame is shown.
            s_buttonTapsTried = true;
            s_buttonTaps = X11ButtonTaps.TryOpen();
        }

        PollWindowState();
        PollInput();
        EngineLoop.RunUpdate(dt);
        StartupTrace.Mark("update");
        var drawn = DrawIfChanged(now);
        StartupTrace.Mark("draw");
        EngineLoop.RunEndOfFrame();
        if (Raylib.WindowShouldClose())
            EngineLoop.RequestQuit();
        if (FixedFrameSeconds is null)
        {
            WaitForNextFrame(now, drawn);
        }
        else if (!drawn)
        {
            // A drawn frame's end polled the window's events; one left standing polls them itself.
            Raylib.PollInputEvents();
        }
    }

    /// <summary>
    /// Sleeps until a frame's length has passed since this frame started, then takes the window's events, so input
    /// is as fresh at the next frame's start as when the native library kept the pace. A drawn frame's end already
    /// polled once: what that brought is handed to the engine first, since the next poll replaces it.
    /// </summary>
    private void WaitForNextFrame(double frameStart, bool drawn)
    {
        if (drawn)
            PollInput();
        var left = 1.0 / TargetFps - (_clock.Elapsed.TotalSeconds - frameStart);
        if (left > 0)
            Raylib.WaitTime(left);
        Raylib.PollInputEvents();
    }

    /// <summary>
    /// Draws what the frame changes of the screen: nothing when it would look exactly like the one shown (the same
    /// draw list from up-to-date textures, the same size and clear colour, no change of focus, and not too long ago,
    /// see <see cref="RefreshSeconds"/>), only the changed rectangle where the window keeps its back buffer between
    /// frames, else all of it. A minimised or hidden window draws nothing and draws afresh when shown.
    /// </summary>
    private bool DrawIfChanged(double now)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var change = ScreenChange.All;
        if (Renderer is { } r)
        {
            try
            {
                change = r.PrepareFrame(width, height);
            }
            catch (Exception e)
            {
                Log.Exception(e, "render");
            }
        }
        if (_hidden)
        {
            _shownValid = false;
            return false;
        }
        if (DrawEveryFrame || !_shownValid || width != _shownWidth || height != _shownHeight ||
            ClearColor != _shownClearColor || now - _shownWholeAt >= RefreshSeconds)
            change = ScreenChange.All;
        if (change.IsNone)
            return false;
        if (!change.IsAll && s_backBufferKept != true)
        {
            if (s_backBufferKept is null)
            {
                ProbeBackBuffer();
                return true;
            }
            change = ScreenChange.All;
        }
        Draw(null, change);
        return true;
    }

    // Whether the window's back buffer still holds the frame just shown after the buffers swap: only then may a
    // frame draw just what it changes. Learnt once per native window, on the first frame that could, and only
    // asked of a software renderer (which draws in the CPU's memory, where the cost of every pixel is felt; a GPU's
    // back buffer usually holds an older frame, and its whole frames cost the CPU little).
    private static bool? s_backBufferKept;

    private void ProbeBackBuffer()
    {
        if (!NativeGl.IsSoftwareRenderer())
        {
            s_backBufferKept = false;
            Draw(null, ScreenChange.All);
            return;
        }
        Draw(null, ScreenChange.All, probe: true);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !EngineLoop.QuitRequested; i++)
            Step();
    }

    /// <summary>Draws the current state once more and saves it as a PNG; false when that fails.</summary>
    public bool TakeScreenshot(string pngPath)
    {
        if (!_open || _inDrawing)
            return false;
        var full = Path.GetFullPath(pngPath);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        return Draw(full);
    }

    /// <summary>
    /// Saves what the window shows now as a PNG without drawing anything (where frames draw only what they change,
    /// what is shown is the sum of many frames): from the back buffer where the window keeps it (it then holds what
    /// the last swap showed), else from the front buffer; false when that fails.
    /// </summary>
    public bool SaveShown(string pngPath)
    {
        if (!_open || _inDrawing)
            return false;
        var front = !DrawsChangesOnly;
        if (front && !NativeGl.ReadFromFront(true))
            return false;
        var image = Raylib.LoadImageFromScreen();
        if (front)
            NativeGl.ReadFromFront(false);
        try
        {
            return Rendering.RaylibBackend.SaveImage(image, pngPath);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>True once this window was found to keep its back buffer: changed frames draw only what changed.</summary>
    public static bool DrawsChangesOnly => s_backBufferKept == true;

    /// <summary>Frames drawn only in the rectangle they changed (see <see cref="FramesDrawn"/>).</summary>
    public long FramesDrawnInPart { get; private set; }

    private bool Draw(string? screenshotPath) => Draw(screenshotPath, ScreenChange.All);

    private bool Draw(string? screenshotPath, ScreenChange area, bool probe = false)
    {
        var saved = true;
        _inDrawing = true;
        Raylib.BeginDrawing();
        var partial = !area.IsAll;
        if (partial)
            Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        try
        {
            Raylib.ClearBackground(ToNative(ClearColor));
            if (Renderer is { } r)
                r.Render(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            else
                DrawPlaceholder();
        }
        catch (Exception e)
        {
            Log.Exception(e, "render");
        }
        if (partial)
            Raylib.EndScissorMode();
        if (screenshotPath is not null)
        {
            // Read the back buffer before it is swapped away.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            saved = Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
            if (!saved)
                Log.Error("screenshot could not be saved: " + screenshotPath);
        }
        Image drawn = default;
        if (probe)
        {
            Rlgl.DrawRenderBatchActive();
            drawn = Raylib.LoadImageFromScreen();
        }
        Raylib.EndDrawing();
        if (probe)
        {
            var kept = Raylib.LoadImageFromScreen();
            s_backBufferKept = SamePixels(drawn, kept);
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(drawn);
            Log.Info(s_backBufferKept == true ? "the window keeps its back buffer: frames draw only what they change" : "the window does not keep its back buffer: changed frames draw whole");
        }
        _inDrawing = false;
        FramesDrawn++;
        if (partial)
            FramesDrawnInPart++;
        _shownValid = true;
        // Only a whole frame renews all of what the window shows.
        if (!partial)
            _shownWholeAt = _clock.Elapsed.TotalSeconds;
        _shownWidth = Raylib.GetScreenWidth();
        _shownHeight = Raylib.GetScreenHeight();
        _shownClearColor = ClearColor;
        return saved;
    }

    private static unsafe bool SamePixels(Image a, Image b)
    {
        if (a.Data == null || b.Data == null || a.Width != b.Width || a.Height != b.Height || a.Format != b.Format)
            return false;
        var bytes = Raylib.GetPixelDataSize(a.Width, a.Height, a.Format);
        return new ReadOnlySpan<byte>(a.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Data, bytes));
    }

    private static void DrawPlaceholder()
    {
        var text = Scenes.SceneManager.ActiveSceneName;
        if (text.Length == 0)
            text = Product;
        const int size = 48;
        var w = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, (Raylib.GetScreenWidth() - w) / 2, (Raylib.GetScreenHeight() - size) / 2, size, Raylib_cs.Color.RayWhite);
    }

    private void PollWindowState()
    {
        var minimized = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        var focused = Raylib.IsWindowFocused();
        _hidden = minimized;
        // Another window may have covered this one and gone: draw it again.
        if (focused != _wasFocused)
            _shownValid = false;
        _wasFocused = focused;
        var paused = minimized || (!focused && !Device.RunInBackground);
        if (paused != EngineLoop.IsPaused)
            EngineLoop.SetPaused(paused);
        if (!paused)
            EngineLoop.SetFocused(focused);
    }

    private void PollInput()
    {
        // The window reports a key's state once a frame; a tap quicker than a frame shows only in its queue of presses.
        Array.Clear(_pressedInQueue);
        for (var native = Raylib.GetKeyPressed(); native != 0; native = Raylib.GetKeyPressed())
        {
            if ((uint)native < (uint)s_keyFromNative.Length && s_keyFromNative[native] is var tapped && tapped != Key.None)
                _pressedInQueue[(int)tapped] = true;
        }
        for (var i = 0; i < s_mappedKeys.Length; i++)
        {
            var key = s_mappedKeys[i];
            var down = Raylib.IsKeyDown(s_nativeKeys[i]);
            var k = (int)key;
            if (_pressedInQueue[k] && (!down || _keyState[k]))
            {
                // Pressed (again) and maybe released within the frame: every tap counts.
                if (_keyState[k])
                    EngineInput.InjectKey(key, false);
                EngineInput.InjectKey(key, true);
                if (!down)
                    EngineInput.InjectKey(key, false);
                _keyState[k] = down;
            }
            else if (down != _keyState[k])
            {
                _keyState[k] = down;
                EngineInput.InjectKey(key, down);
            }
        }
        var pos = Raylib.GetMousePosition();
        var pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        s_buttonTaps?.Drain();
        if (pressed != _pointerDown)
        {
            _pointerDown = pressed;
            _pointer = pos;
            EngineInput.InjectPointer(pos, pressed);
            s_buttonTaps?.Clear();
        }
        else if (s_buttonTaps is { Presses: > 0, Releases: > 0 } taps)
        {
            // A press and a release came and went within one frame: the window's state never showed them. They must
            // come in the order that leaves the button as it is (a release first while held), or they are late
            // copies of a press and release the window has shown already.
            if (Raylib.IsCursorOnScreen() && taps.FirstWasPress == !pressed)
            {
                _pointer = pos;
                if (pressed)
                {
                    EngineInput.InjectPointer(pos, false);
                    EngineInput.InjectPointer(pos, true);
                }
                else
                {
                    EngineInput.InjectPointer(pos, true);
                    EngineInput.InjectPointer(pos, false);
                }
            }
            taps.Clear();
        }
        else
        {
            if (s_buttonTaps is { } waiting && ++_unpairedTapFrames > UnpairedTapFrames)
            {
                // A press or release the window showed on its own, or one elsewhere on the screen: not a lost click.
                waiting.Clear();
            }
            if (pos != _pointer)
            {
                _pointer = pos;
                EngineInput.InjectPointerMove(pos);
            }
        }
        if (s_buttonTaps is { Presses: 0, Releases: 0 })
            _unpairedTapFrames = 0;
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
            EngineInput.InjectScroll(wheel);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // A code point that is no character (a lone surrogate) would make the conversion throw.
            if (System.Text.Rune.IsValid(c))
                EngineInput.InjectText(char.ConvertFromUtf32(c));
        }
    }

    /// <summary>Ends the run: every object is destroyed (OnDisable, OnDestroy) and the host lets go of the window,
    /// which stays for the next host until the application quits or <see cref="CloseNativeWindow"/>.</summary>
    public void Close()
    {
        if (!_open)
            return;
        if (!EngineLoop.IsQuitting)
            EngineLoop.RequestQuit();
        var registry = SceneObject.Registry;
        var roots = new List<SceneObject>();
        for (var i = 0; i < registry.Count; i++)
        {
            if (registry[i] is { } o && !o.IsDestroyed && o.Transform.Parent is null)
                roots.Add(o);
        }
        foreach (var o in roots)
            SceneObject.DestroyImmediate(o);
        try
        {
            Renderer?.OnWindowClosing();
        }
        catch (Exception e)
        {
            Log.Exception(e, "renderer stop");
        }
        // The native window stays for the next host (see OpenNative); the GPU copies of this host are gone.
        _open = false;
        s_current = null;
    }

    public void Dispose() => Close();

    private static Raylib_cs.Color ToNative(Color c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private static Key[] BuildNativeLookup()
    {
        var highest = 0;
        foreach (var native in s_nativeKeys)
            highest = Math.Max(highest, (int)native);
        var lookup = new Key[highest + 1];
        for (var i = 0; i < s_nativeKeys.Length; i++)
            lookup[(int)s_nativeKeys[i]] = s_mappedKeys[i];
        return lookup;
    }

    private static KeyboardKey[] BuildKeyMap(out Key[] keys)
    {
        Key[] named =
        [
            Key.Escape, Key.Enter, Key.Backspace, Key.Tab, Key.Space, Key.Delete, Key.Insert, Key.Home, Key.End,
            Key.PageUp, Key.PageDown, Key.Left, Key.Right, Key.Up, Key.Down, Key.LeftShift, Key.RightShift,
            Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt, Key.Menu, Key.KeypadEnter,
        ];
        KeyboardKey[] namedNative =
        [
            KeyboardKey.Escape, KeyboardKey.Enter, KeyboardKey.Backspace, KeyboardKey.Tab, KeyboardKey.Space,
            KeyboardKey.Delete, KeyboardKey.Insert, KeyboardKey.Home, KeyboardKey.End, KeyboardKey.PageUp,
            KeyboardKey.PageDown, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
            KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftControl, KeyboardKey.RightControl,
            KeyboardKey.LeftAlt, KeyboardKey.RightAlt, KeyboardKey.KeyboardMenu, KeyboardKey.KpEnter,
        ];
        const int Letters = 26, Digits = 10, FunctionKeys = 12;
        keys = new Key[Letters + Digits + FunctionKeys + named.Length];
        var natives = new KeyboardKey[keys.Length];
        var n = 0;
        for (var i = 0; i < Letters; i++, n++)
            (keys[n], natives[n]) = (Key.A + i, KeyboardKey.A + i);
        for (var i = 0; i < Digits; i++, n++)
            (keys[n], natives[n]) = (Key.Digit0 + i, KeyboardKey.Zero + i);
        for (var i = 0; i < FunctionKeys; i++, n++)
            (keys[n], natives[n]) = (Key.F1 + i, KeyboardKey.F1 + i);
        for (var i = 0; i < named.Length; i++, n++)
            (keys[n], natives[n]) = (named[i], namedNative[i]);
        return natives;
    }
}
