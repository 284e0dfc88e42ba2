namespace Engine.Hosting;

/// <summary>
/// Draws each frame in the window. The window host calls <see cref="PrepareFrame"/> once a frame after LateUpdate
/// (and after <see cref="EngineLoop.AfterLateUpdate"/>), then, when the frame is to be drawn, <see cref="Render"/>
/// between Raylib's BeginDrawing and EndDrawing, with the screen already cleared to <see cref="WindowHost.ClearColor"/>.
/// </summary>
public interface IFrameRenderer
{
    /// <summary>
    /// Gets the frame ready and says which part of what the screen shows drawing it would change: none (the host
    /// may leave the screen as it is), a rectangle (the host may draw only there), or all. A renderer that cannot
    /// tell changes all of it every frame.
    /// </summary>
    ScreenChange PrepareFrame(int screenWidth, int screenHeight) => ScreenChange.All;

    /// <summary>Draws the frame: the one just prepared when called in the same frame, else the current state.</summary>
    void Render(int screenWidth, int screenHeight);

    /// <summary>
    /// Called off the window's thread while the native window is first made, after the first scene's work ahead:
    /// whatever of the first frame needs no graphics context may be done here (the host's thread waits for it).
    /// </summary>
    void PrepareAhead()
    {
    }

    /// <summary>The window and its graphics context exist (load GPU resources from here on).</summary>
    void OnWindowOpened()
    {
    }

    /// <summary>The window is about to close (free GPU resources).</summary>
    void OnWindowClosing()
    {
    }
}
