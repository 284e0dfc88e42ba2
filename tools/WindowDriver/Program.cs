using System.Text.Json;
using Engine.Resources;
using Engine.Widgets;
using Matgo;
using Matgo.App;

namespace Tools.WindowDriver;

/// <summary>
/// Starts the game in its own window as its program does and plays it through the engine's injected input like a
/// player: title, login, lobby, a channel, the online game the server pairs it into, the result and the lobby
/// again. Screenshots of the main steps go to the screens folder; the last line on standard output says what it saw
/// ("RESULT {json}", or "FAILED {json}" with exit code 3).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = DriverOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("WindowDriver: " + error);
            Console.Error.WriteLine(DriverOptions.Usage);
            return 1;
        }

        GameEngineOptions.Apply();
        string? resources = options.Web != null ? ResourcesNaming(options.Web) : null;
        try
        {
            if (resources != null)
                ResourceStore.Root = resources;
            using var host = new WindowHost("Matgo " + options.Name, dataPath: options.DataFolder)
            {
                Renderer = new WidgetRenderer(),
                OpeningNativeWindow = FirstFrameAhead.Start,
            };
            if (!host.Open())
                return 1;
            var problems = FirstFrameAhead.RegisterScenesAndCheck();
            if (problems.Count > 0)
            {
                foreach (var problem in problems)
                    Console.Error.WriteLine("WindowDriver: " + problem);
                return 1;
            }
            FirstFrameAhead.LoadTitle();

            var road = new OnlineRoad(host, options);
            var code = road.Run();
            Console.WriteLine((code == 0 ? "RESULT " : "FAILED ") + JsonSerializer.Serialize(road.Report));
            host.Close();
            WindowHost.CloseNativeWindow();
            return code;
        }
        finally
        {
            if (resources != null)
                Directory.Delete(resources, true);
        }
    }

    /// <summary>A copy of the game's resources whose string table names the given web endpoint.</summary>
    static string ResourcesNaming(string url)
    {
        var source = ResourceStore.Root;
        var folder = Directory.CreateTempSubdirectory("matgo-driver-res-").FullName;
        foreach (var file in Directory.GetFiles(source))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        var tablePath = Path.Combine(folder, "string.json");
        var table = File.Exists(tablePath)
            ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(tablePath)) ?? []
            : [];
        table["URL"] = url;
        File.WriteAllText(tablePath, JsonSerializer.Serialize(table));
        return folder;
    }
}
