using System.Collections.Concurrent;
using Engine.Hosting;

namespace Matgo;

// The player state reaches the store purchase and games sign-in facades through these three hooks, so its tests
// can stand in for them; by default they are the facades themselves.
public static class PlayerPlatformServices
{
    /// <summary>Starts store purchasing.</summary>
    public static Action? InitializePurchasing = DefaultInitializePurchasing;

    /// <summary>True while the games sign-in service has a signed-in player.</summary>
    public static Func<bool>? IsSocialAuthenticated = DefaultIsSocialAuthenticated;

    /// <summary>The signed-in profile's id, or none.</summary>
    public static Func<string?>? GetMyProfileId = DefaultGetMyProfileId;

    static PlayerPlatformServices() => EngineState.RegisterReset(Reset);

    internal static void Reset()
    {
        InitializePurchasing = DefaultInitializePurchasing;
        IsSocialAuthenticated = DefaultIsSocialAuthenticated;
        GetMyProfileId = DefaultGetMyProfileId;
    }

    private static void DefaultInitializePurchasing() => InAppPurchaserManager.Instance?.InitializePurchasing();

    private static bool DefaultIsSocialAuthenticated() => SocialManager.Instance?.IsSocialAuthenticated() == true;

    private static string? DefaultGetMyProfileId() => SocialManager.Instance?.GetMyProfile()?.id;
}

/// <summary>A push messaging service's token report, as the player state receives it.</summary>
public sealed class PushTokenReport : EventArgs
{
    public PushTokenReport(string token) => Token = token;

    public string Token { get; }
}

/// <summary>
/// The push messaging service as the game sees it: the platform reports a token from any thread; the report is
/// handed to the subscribers on the main thread, when the player state pumps it.
/// </summary>
public static class PushMessaging
{
    private static readonly ConcurrentQueue<string> s_pending = new();

    static PushMessaging() => EngineState.RegisterReset(Reset);

    public static event EventHandler<PushTokenReport>? TokenReceived;

    public static int SubscriberCount => TokenReceived?.GetInvocationList().Length ?? 0;

    /// <summary>Called by the platform, on any thread.</summary>
    public static void ReportToken(string token) => s_pending.Enqueue(token ?? "");

    /// <summary>Hands every pending report to the subscribers; main thread only.</summary>
    public static void DeliverPending()
    {
        while (s_pending.TryDequeue(out var token))
            TokenReceived?.Invoke(null, new PushTokenReport(token));
    }

    internal static void Reset()
    {
        TokenReceived = null;
        s_pending.Clear();
    }
}
