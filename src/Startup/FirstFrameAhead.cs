using Engine.Rendering;
using Engine.Resources;

namespace Matgo.App;

/// <summary>
/// Work the first title frame needs that runs on worker threads while the window opens (the native window takes
/// long enough for all of it): the log's file, the resource check's reading and decoding, the interface font's file,
/// the generated atlases the title draws first, then the string table, the first start's login keys and the device
/// id, and then the scene list, the resource check and the title scene itself. None of it touches the GL context;
/// the window's thread touches no engine object until it is done. The lifecycle look-ups of the behaviour types are
/// not done ahead of the scene: the title builds about 20 types, which cost it under 2 ms to look up, while looking up
/// every type of the game cost a worker about 30 ms and the memory of loading every type.
/// </summary>
public static class FirstFrameAhead
{
    /// <summary>Whether the start opens the title (only then is a scene built ahead).</summary>
    public static bool OpensTitle { get; set; } = true;

    static List<string>? s_problems;
    static bool s_titleBuilt;
    static int s_builtWidth, s_builtHeight;

    /// <summary>
    /// Puts the game's names in force, as <see cref="GameEngineOptions.Apply"/> does, from the constants alone: the
    /// game's assembly is not loaded yet, so its registrations at load (templates, art, sounds: about 10 ms) run on the
    /// worker of <see cref="Start"/> while the window opens, instead of before the window begins to open. Nothing on
    /// the window's thread may touch the game's code before the window is open.
    /// </summary>
    public static void ApplyEngineOptions() => EngineOptions.Use(new EngineOptions
    {
        ProductName = GameEngineOptions.ProductName,
        DataFolderName = GameEngineOptions.DataFolderName,
        EnvironmentPrefix = GameEngineOptions.EnvironmentPrefix,
        ApplicationId = GameEngineOptions.ApplicationId,
    });

    /// <summary>The work ahead, on the worker that resets the engine while the window's thread makes the window.</summary>
    public static void Start()
    {
        s_problems = null;
        s_titleBuilt = false;
        Task.Run(Log.Prepare);
        GameResourceCheck.StartAhead();
        Task.Run(static () => Font.Default);
        ResourceStore.Prepare("UI/Atlas/" + TitleArt.AtlasName);
        ResourceStore.Prepare("UI/Atlas/" + PopupArt.AtlasName);
        // On this thread, which the window's thread waits for, what the first scene's controllers would otherwise do
        // before the first frame, flushing files to disk on a first start: the device id, and the string table with
        // the login keys (the title's controller reads that itself as it wakes, here, when the title is built ahead).
        // With a resource problem nothing is done here: the error scene shows, as it did, with nothing saved.
        if (!GameResourceCheck.AheadFoundNoProblem())
            return;
        _ = Device.DeviceUniqueIdentifier;
        if (!OpensTitle)
        {
            Global.Instance.Init();
            return;
        }
        AppScenes.Register();
        s_problems = GameResourceCheck.FindProblemsAndLoad();
        if (s_problems.Count > 0)
            return;
        s_builtWidth = Device.ScreenWidth;
        s_builtHeight = Device.ScreenHeight;
        SceneManager.Load(AppScenes.Title);
        s_titleBuilt = SceneManager.ActiveSceneName == AppScenes.Title;
    }

    /// <summary>
    /// Once the window is open: registers the scenes and checks the resources, unless the work ahead did (then its
    /// findings). One line per problem; empty when the game can start.
    /// </summary>
    public static List<string> RegisterScenesAndCheck()
    {
        if (s_problems is { } found)
        {
            s_problems = null;
            return found;
        }
        AppScenes.Register();
        return GameResourceCheck.FindProblemsAndLoad();
    }

    /// <summary>
    /// Opens the title: the one built ahead when it was built for the window's size (its controllers read the size
    /// as they wake), else built now.
    /// </summary>
    public static void LoadTitle()
    {
        var ready = s_titleBuilt && Device.ScreenWidth == s_builtWidth && Device.ScreenHeight == s_builtHeight;
        s_titleBuilt = false;
        if (!ready)
            SceneManager.Load(AppScenes.Title);
    }
}
