using Engine.Hosting;

namespace Matgo;

/// <summary>The game's names for the engine: its window, data folder, environment variables and application id.</summary>
public static class GameEngineOptions
{
    // Constants, which the compiler copies into their readers: the game's program puts them in force before anything
    // loads this assembly, whose registrations at load then run beside the opening window instead of before it.
    public const string ProductName = "Matgo";
    public const string DataFolderName = "Matgo";
    public const string EnvironmentPrefix = "MATGO";
    public const string ApplicationId = "com.tarvex.matgo";

    public static readonly EngineOptions Value = new()
    {
        ProductName = ProductName,
        DataFolderName = DataFolderName,
        EnvironmentPrefix = EnvironmentPrefix,
        ApplicationId = ApplicationId,
    };

    /// <summary>Puts the game's names in force; every program that runs the game calls it first.</summary>
    public static void Apply() => EngineOptions.Use(Value);
}
