using Engine.Rendering;
using Engine.Resources;

namespace Matgo.App;

/// <summary>
/// Work the first title frame needs that runs on worker threads while the window opens (the native window takes
/// long enough for all of it): the log's file, the device id (made and saved on a first start), the resource
/// check's reading and decoding, the interface font's file, the lifecycle look-ups of the behaviour types, and the
/// generated atlases the title draws first. None of it touches the GL context or the engine's objects.
/// </summary>
public static class FirstFrameAhead
{
    public static void Start()
    {
        Task.Run(Log.Prepare);
        Task.Run(static () => Device.DeviceUniqueIdentifier);
        GameResourceCheck.StartAhead();
        Task.Run(static () => Font.Default);
        Task.Run(static () => Behaviour.PrepareLifecycles(typeof(Behaviour).Assembly, typeof(TitleScene).Assembly));
        ResourceStore.Prepare("UI/Atlas/" + TitleArt.AtlasName);
        ResourceStore.Prepare("UI/Atlas/" + PopupArt.AtlasName);
    }
}
