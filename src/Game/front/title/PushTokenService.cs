using Engine.Platform.Services;

namespace Matgo;

/// <summary>Asks the push messaging service for the device token; the report reaches the player state on the main thread.</summary>
public static class PushTokenService
{
    public static Func<IPushService> Service = NewService;

    static PushTokenService() => EngineState.RegisterReset(() => Service = NewService);

    private static IPushService NewService() => new DesktopPushService();

    /// <summary>Once at start-up, after the player state subscribed to the token.</summary>
    public static void Start() => Service().RequestToken(PushMessaging.ReportToken);
}
