using System.Globalization;
using Engine.Widgets;

namespace Matgo.App;

public static class Program
{
    /// <summary>
    /// Opens the game window and starts the "Title" scene. Options: --frames N (run N frames, then quit) and
    /// --screenshot PATH (save the last frame as PNG), used to check a build without sitting at the window;
    /// --report-startup (print the time to the first drawn title frame and the peak memory, then quit).
    /// </summary>
    public static int Main(string[] args)
    {
        GameEngineOptions.Apply();
        int? frames = null;
        string? screenshot = null;
        bool reportStartup = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                frames = n;
            else if (args[i] == "--screenshot" && i + 1 < args.Length)
                screenshot = args[i + 1];
            else if (args[i] == "--report-startup")
                reportStartup = true;
        }

        using var host = new WindowHost() { Renderer = new WidgetRenderer() };
        if (!host.Open())
            return 1;
        AppScenes.Register();
        var problems = GameResourceCheck.FindProblemsAndLoad();
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
                Log.Error("start: " + problem);
            ResourceErrorScene.Register(problems);
            SceneManager.Load(ResourceErrorScene.Name);
        }
        else
        {
            SceneManager.Load(AppScenes.Title);
        }

        if (reportStartup)
        {
            host.Step();
            StartupReport.Print();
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
        return 0;
    }
}
