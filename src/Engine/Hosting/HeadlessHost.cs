using Engine.Platform;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window or native library, on a deterministic clock: every frame lasts exactly
/// <see cref="FrameSeconds"/>, so "3.5 seconds" of the game run in milliseconds. Creating a host resets every
/// engine static; so does Dispose. Each host gets a fresh temporary data folder unless one is given.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedDataPath;
    private bool _disposed;

    public HeadlessHost(float frameSeconds = 1f / 60f, string? dataPath = null)
    {
        if (!(frameSeconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), "a frame must last more than 0 s");
        FrameSeconds = frameSeconds;
        if (dataPath is null)
        {
            dataPath = Path.Combine(Path.GetTempPath(), EngineOptions.Current.DataFolderName.ToLowerInvariant() + "-headless", Guid.NewGuid().ToString("N"));
            _ownedDataPath = dataPath;
        }
        Directory.CreateDirectory(dataPath);
        DataPath = dataPath;
        EngineState.Reset(deterministicClock: true, dataPath);
    }

    /// <summary>Length of one frame in seconds (unscaled).</summary>
    public float FrameSeconds { get; }

    /// <summary>The data folder of this host.</summary>
    public string DataPath { get; }

    /// <summary>False once the quit path ran.</summary>
    public bool IsRunning => !EngineLoop.QuitRequested;

    /// <summary>Runs exactly one frame.</summary>
    public void Step() => EngineLoop.RunFrame(FrameSeconds);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && IsRunning; i++)
            Step();
    }

    /// <summary>Runs as many whole frames as cover the given unscaled seconds.</summary>
    public void RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    /// <summary>Runs frames until the condition holds (checked before each frame); false when time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var max = FramesFor(maxSeconds);
        for (var i = 0; i < max; i++)
        {
            if (condition())
                return true;
            if (!IsRunning)
                return false;
            Step();
        }
        return condition();
    }

    private int FramesFor(float seconds) => seconds <= 0f ? 0 : (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);

    /// <summary>Pauses or resumes the application as a phone would (focus and pause calls).</summary>
    public void SimulatePause(bool paused) => EngineLoop.SetPaused(paused);

    public void SimulateFocus(bool focused) => EngineLoop.SetFocused(focused);

    /// <summary>Runs the quit path (OnApplicationQuit, preferences saved); the host stops running frames.</summary>
    public void Quit() => Device.Quit();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        EngineState.Reset(deterministicClock: true, null);
        // Whatever logs after the host is gone must not write into the user's real data folder.
        Engine.Diagnostics.Log.FileEnabled = false;
        if (_ownedDataPath is not null)
        {
            try
            {
                Directory.Delete(_ownedDataPath, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
