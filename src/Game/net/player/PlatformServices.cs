using System.Collections.Concurrent;
using Engine.Hosting;

namespace Matgo;

// SEAM: the store purchase and games sign-in facades are not built yet. The player state reaches them only
// through these three hooks; when the facades land, the hooks are set to InAppPurchaserManager.InitializePurchasing,
// SocialManager.IsSocialAuthenticated and SocialManager.GetMyProfile's id (or replaced by direct calls).
public static class PlayerPlatformServices
{
    /// <summary>Starts store purchasing; nothing while no store facade exists.</summary>
    public static Action? InitializePurchasing;

    /// <summary>True while the games sign-in service has a signed-in player; false while no facade exists.</summary>
    public static Func<bool>? IsSocialAuthenticated;

    /// <summary>The signed-in profile's id, or none.</summary>
    public static Func<string?>? GetMyProfileId;

    static PlayerPlatformServices() => EngineState.RegisterReset(Reset);

    internal static void Reset()
    {
        InitializePurchasing = null;
        IsSocialAuthenticated = null;
        GetMyProfileId = null;
    }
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
