using System.Runtime.CompilerServices;

namespace Engine.Tests;

internal static class EngineTestsSetup
{
    // The test script moves the data folder with MATGO_DATA_DIR; the engine's own tests follow it too.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Apply() =>
        EngineOptions.Use(new EngineOptions { ProductName = "Engine tests", DataFolderName = "engine-tests", EnvironmentPrefix = "MATGO" });
}
