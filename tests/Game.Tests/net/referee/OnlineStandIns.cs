using CorvinSocket;
using Matgo.Tests.net.web;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.referee;

/// <summary>
/// Both stand-ins on free ports in this process, for players on one headless host: the game server's clock moves
/// with the host's frames (so its waits and delays are the players' seconds), every record it sends is kept as the
/// referee's view, and players enter the channel through it until they are seated.
/// </summary>
internal sealed class OnlineStandIns : IDisposable
{
    public readonly WebHost Web = new();
    public readonly WebEndpoint Endpoint = StandInWeb.Start();
    private readonly List<(E_PACKET_TYPE Kind, RefereeView View, int Seats)> _views = [];
    private StandInGameServer? _server;
    private double _now;
    private int _frames;

    /// <summary>While false the server's clock stands still (a table being built keeps the first game waiting).</summary>
    public bool ClockRuns = true;

    private sealed class ServerClock : Behaviour
    {
        public Action? Step;

        protected override void Update() => Step?.Invoke();
    }

    static OnlineStandIns() => SocketClient.ConsoleTrace = false;

    public StandInGameServer Server => _server ?? throw new InvalidOperationException("the game server is not started");

    /// <summary>
    /// Starts the game server. The frames run far faster than real time, so <paramref name="decisionAllowanceSeconds"/>
    /// keeps an answer the machine's load delivers late from reading as silence.
    /// </summary>
    public StandInGameServer StartGameServer(int seed, double decisionAllowanceSeconds = 60, Action<string>? log = null)
    {
        _server = new StandInGameServer(new WebEndpointAccounts(Endpoint), new GameServerOptions
        {
            Port = 0,
            Clock = () => Volatile.Read(ref _now),
            MatchSeed = seed,
            FirstGameDelaySeconds = 1,
            NextGameDelaySeconds = 2,
            DecisionAllowanceSeconds = decisionAllowanceSeconds,
            PingAnswerTimeoutSeconds = 600,
            RecordObserver = (kind, view, seats) =>
            {
                lock (_views)
                    _views.Add((kind, view, seats));
            },
        }, log is null ? null : new Tools.StandIn.Hosting.LineLoggerFactory(log).CreateLogger("game"));
        _server.Start();
        new SceneObject("server clock").AddComponent<ServerClock>().Step = () =>
        {
            if (!ClockRuns)
                return;
            Volatile.Write(ref _now, _now + GameTime.DeltaTime);
            _server.Tick();
        };
        RPacket.ServerURL = Endpoint.Url;
        return _server;
    }

    /// <summary>The records the referee sent so far, each with its table as the referee saw it.</summary>
    public (E_PACKET_TYPE Kind, RefereeView View)[] Views()
    {
        lock (_views)
            return [.. _views.Select(v => (v.Kind, v.View))];
    }

    /// <summary>
    /// The record the referee sent to the seat at this place in that seat's order, once it has been sent (a question
    /// goes to the seat asked only, so the seats' orders differ).
    /// </summary>
    public bool TryGetView(int index, int seat, out (E_PACKET_TYPE Kind, RefereeView View) view)
    {
        lock (_views)
        {
            int mine = 1 << seat;
            foreach (var v in _views)
            {
                if ((v.Seats & mine) != 0 && index-- == 0)
                {
                    view = (v.Kind, v.View);
                    return true;
                }
            }
            view = default;
            return false;
        }
    }

    /// <summary>Starts the player's road (log in, enter the channel) without waiting for it.</summary>
    public void BeginEnter(HeadlessPlayer player, string id, string password) =>
        Web.Runner.Run(player.Enter(id, password, ("127.0.0.1", Server.Port)));

    /// <summary>Logs the player in and enters the channel until it is seated.</summary>
    public void Enter(HeadlessPlayer player, string id, string password)
    {
        BeginEnter(player, id, password);
        Web.Host.Until(player.Name + " seated", () => player.Seated is not null, 30_000, FrameSteps.Pace.LetOthersRun);
        Assert.True(player.Seated, player.Failure);
    }

    /// <summary>One frame at full speed, now and then yielding to the sockets' threads: the frame of the waits on a match.</summary>
    public void Step()
    {
        Web.Host.Step();
        if ((++_frames & 63) == 0)
            Thread.Yield();
    }

    public WebAccount Account(int uid) => Endpoint.WithStore(s => s.GetAccount(uid))!;

    public void Dispose()
    {
        _server?.Dispose();
        Endpoint.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Web.Dispose();
    }
}
