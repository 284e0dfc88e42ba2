namespace Engine.Hosting;

/// <summary>
/// What the engine calls the application where the outside world sees it: the window title and error texts,
/// the data folder's name, the prefix of its environment variables and the application id. The application sets
/// them once at start, before its first host; the engine itself names no product.
/// </summary>
public sealed record EngineOptions
{
    /// <summary>The name in the window title and in the engine's messages to the user.</summary>
    public string ProductName { get; init; } = "Game";

    /// <summary>The folder under the user's data home (and the stem of temporary folders).</summary>
    public string DataFolderName { get; init; } = "Game";

    /// <summary>Prefix of the environment variables the engine reads: PREFIX_DATA_DIR, PREFIX_RESOURCES, PREFIX_FONT.</summary>
    public string EnvironmentPrefix { get; init; } = "GAME";

    /// <summary>The application id reported to the platform's services.</summary>
    public string ApplicationId { get; init; } = "org.example.game";

    /// <summary>The options in force.</summary>
    public static EngineOptions Current { get; private set; } = new();

    /// <summary>Sets the options for the rest of the run.</summary>
    public static void Use(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Current = options;
    }

    /// <summary>The full name of one of the engine's environment variables ("DATA_DIR" gives "PREFIX_DATA_DIR").</summary>
    public string Variable(string name) => EnvironmentPrefix + "_" + name;
}
