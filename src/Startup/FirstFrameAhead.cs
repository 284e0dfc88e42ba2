using Engine.Rendering;
using Engine.Resources;

namespace Matgo.App;

/// <summary>
/// Work the first title frame needs that runs on worker threads while the window opens (the native window takes
/// long enough for all of it): the log's file, the resource check's reading and decoding, the interface font's file,
/// the generated atlases the title draws first, then the string table, the first start's login keys and the device
/// id. The lifecycle look-ups of the behaviour types are not among them: the title builds about 20 types, which cost
/// it under 2 ms to look up, while looking up every type of the game ahead cost a worker about 30 ms and the memory
/// of loading every type. None of it touches the GL context or the engine's objects. It
/// starts on the worker that resets the engine while the window's thread makes the native window.
/// </summary>
public static class FirstFrameAhead
{
    public static void Start()
    {
        Task.Run(Log.Prepare);
        GameResourceCheck.StartAhead();
        Task.Run(static () => Font.Default);
        ResourceStore.Prepare("UI/Atlas/" + TitleArt.AtlasName);
        ResourceStore.Prepare("UI/Atlas/" + PopupArt.AtlasName);
        // On this thread, which the window's thread waits for, what the title's controllers would otherwise do before
        // the first frame, flushing files to disk on a first start: the string table with the login keys, and the
        // device id. They find them done when they wake. With a resource problem nothing is done here: the error
        // scene shows, as it did, with nothing saved.
        if (GameResourceCheck.AheadFoundNoProblem())
        {
            Global.Instance.Init();
            _ = Device.DeviceUniqueIdentifier;
        }
    }
}
