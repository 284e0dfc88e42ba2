using Engine.Rendering;
using Engine.Resources;

namespace Matgo.App;

/// <summary>
/// Work the first title frame needs that runs on worker threads while the window opens (the native window takes
/// long enough for all of it): the resource check's reading and decoding, the interface font's file, and the
/// generated atlases the title draws first. None of it touches the GL context or the engine's objects.
/// </summary>
public static class FirstFrameAhead
{
    public static void Start()
    {
        GameResourceCheck.StartAhead();
        Task.Run(static () => Font.Default);
        ResourceStore.Prepare("UI/Atlas/" + TitleArt.AtlasName);
        ResourceStore.Prepare("UI/Atlas/" + PopupArt.AtlasName);
    }
}
