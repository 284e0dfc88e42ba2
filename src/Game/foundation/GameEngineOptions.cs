using Engine.Hosting;

namespace Matgo;

/// <summary>The game's names for the engine: its window, data folder, environment variables and application id.</summary>
public static class GameEngineOptions
{
    public static readonly EngineOptions Value = new()
    {
        ProductName = "Matgo",
        DataFolderName = "Matgo",
        EnvironmentPrefix = "MATGO",
        ApplicationId = "com.tarvex.matgo",
    };

    /// <summary>Puts the game's names in force; every program that runs the game calls it first.</summary>
    public static void Apply() => EngineOptions.Use(Value);
}
