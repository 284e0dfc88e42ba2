using System.Collections.Concurrent;

namespace Matgo;

/// <summary>
/// Which plug-in stands behind each platform facade. Each facade asks its factory once per run; the desktop
/// stand-ins serve unless a test (or another build) sets other factories before the facade's first use.
/// </summary>
public static class PlatformPlugins
{
    public static Func<IGamesServicePlugin> GamesService = NewGamesService;
    public static Func<IBillingPlugin> Billing = NewBilling;
    public static Func<IRewardedVideoPlugin> RewardedVideo = NewRewardedVideo;

    /// <summary>
    /// Whether a real games service stands behind <see cref="GamesService"/>. The desktop stand-in can never sign
    /// in, so the login choice leaves its button out; a build or test with a service that can sets this.
    /// </summary>
    public static bool GamesServiceAvailable;

    static PlatformPlugins() => EngineState.RegisterReset(Reset);

    internal static void Reset()
    {
        GamesServiceAvailable = false;
        GamesService = NewGamesService;
        Billing = NewBilling;
        RewardedVideo = NewRewardedVideo;
    }

    private static IGamesServicePlugin NewGamesService() => new DesktopGamesService();

    private static IBillingPlugin NewBilling() => new TestStoreBilling();

    private static IRewardedVideoPlugin NewRewardedVideo() => new DesktopRewardedVideo();
}

/// <summary>
/// Hands a plug-in's events, raised on whatever thread the platform uses, to the main thread: the facade posts
/// them here and runs them from its frame step, in the order they came.
/// </summary>
public sealed class PluginEventQueue
{
    private readonly ConcurrentQueue<Action> m_queue = new();

    public void Post(Action action) => m_queue.Enqueue(action);

    public bool IsEmpty => m_queue.IsEmpty;

    /// <summary>Runs every posted event; one that throws is logged and the rest still run.</summary>
    public void Drain(string owner)
    {
        while (m_queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, owner + " platform event");
            }
        }
    }
}
