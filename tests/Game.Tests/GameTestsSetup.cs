using System.Runtime.CompilerServices;

namespace Matgo.Tests;

internal static class GameTestsSetup
{
    // Every host in these tests runs the game, so the game's names are in force before the first one.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Apply()
    {
        GameEngineOptions.Apply();
        // A page a test hands to the desktop's browser must not open a real browser window on this machine.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MATGO_BROWSER")))
            Environment.SetEnvironmentVariable("MATGO_BROWSER", "true");
    }
}
