namespace Engine.Hosting;

/// <summary>
/// Draws each frame in the window. The window host calls <see cref="Render"/> once a frame after LateUpdate (and
/// after <see cref="EngineLoop.AfterLateUpdate"/>), between Raylib's BeginDrawing and EndDrawing, with the screen
/// already cleared to <see cref="WindowHost.ClearColor"/>.
/// </summary>
public interface IFrameRenderer
{
    void Render(int screenWidth, int screenHeight);

    /// <summary>The window and its graphics context exist (load GPU resources from here on).</summary>
    void OnWindowOpened()
    {
    }

    /// <summary>The window is about to close (free GPU resources).</summary>
    void OnWindowClosing()
    {
    }
}
