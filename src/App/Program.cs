using System.Globalization;
using Engine.Widgets;

namespace Matgo.App;

public static class Program
{
    /// <summary>
    /// Opens the game window and starts the "Title" scene. Options: --frames N (run N frames, then quit) and
    /// --screenshot PATH (save the last frame as PNG), used to check a build without sitting at the window;
    /// --report-startup (print the time to the first drawn title frame and the peak memory, then quit; with
    /// --trace-startup also where that time went);
    /// --scene Game opens the match table directly, where the practice button plays the computer.
    /// </summary>
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "--trace-startup") >= 0)
            StartupTrace.Enable();
        StartupTrace.Mark("main");
        FirstFrameAhead.ApplyEngineOptions();
        int? frames = null;
        string? screenshot = null;
        string? scene = null;
        bool reportStartup = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                frames = n;
            else if (args[i] == "--screenshot" && i + 1 < args.Length)
                screenshot = args[i + 1];
            else if (args[i] == "--scene" && i + 1 < args.Length)
                scene = args[i + 1];
            else if (args[i] == "--report-startup")
                reportStartup = true;
        }

        FirstFrameAhead.OpensTitle = scene != AppScenes.Game;
        using var host = new WindowHost() { Renderer = new WidgetRenderer(), OpeningNativeWindow = FirstFrameAhead.Start };
        if (!host.Open())
            return 1;
        StartupTrace.Mark("window open");
        var problems = FirstFrameAhead.RegisterScenesAndCheck();
        StartupTrace.Mark("resource check");
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
                Log.Error("start: " + problem);
            ResourceErrorScene.Register(problems);
            SceneManager.Load(ResourceErrorScene.Name);
        }
        else if (scene == AppScenes.Game)
        {
            GameDirectStart.PrepareTable();
            SceneManager.Load(AppScenes.Game);
        }
        else
        {
            if (scene != null && scene != AppScenes.Title)
                Log.Warning("start: no scene \"" + scene + "\" to open directly; starting with the title");
            FirstFrameAhead.LoadTitle();
        }

        StartupTrace.Mark("scene load");
        if (reportStartup)
        {
            host.Step();
            StartupTrace.Mark("first frame");
            StartupReport.Print();
            if (StartupTrace.Enabled)
                Console.Write(StartupTrace.Report());
        }
        else if (frames is null)
        {
            while (!EngineLoop.QuitRequested)
                host.Step();
        }
        else
        {
            host.RunFrames(frames.Value);
        }
        if (screenshot is not null && !host.TakeScreenshot(screenshot))
            return 2;
        host.Close();
        // The game quits: its window goes with it (a closed host otherwise keeps it for the next one).
        WindowHost.CloseNativeWindow();
        return 0;
    }
}
