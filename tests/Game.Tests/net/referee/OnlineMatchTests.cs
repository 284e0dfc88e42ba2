using CorvinSocket;
using Engine.Objects;
using Matgo.Tests.net.web;
using Tools.OnlineLoad;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.referee;

/// <summary>
/// Two headless players made of the client's protocol front, socket and web operations, with automatic match
/// controllers, against both stand-ins on free ports: they log in, enter the channel, are paired and play.
/// </summary>
[Collection("Engine")]
public sealed class OnlineMatchTests : IDisposable
{
    private readonly WebHost _web = new();
    private readonly WebEndpoint _endpoint = StandInWeb.Start();
    private readonly StandInGameServer _server;
    private readonly List<(E_PACKET_TYPE Kind, RefereeView View)> _views = [];
    private readonly HeadlessPlayer[] _players = new HeadlessPlayer[2];
    private double _now;

    /// <summary>Moves the game server's clock with the frames, so its waits and delays are the clients' seconds.</summary>
    private sealed class ServerClock : Behaviour
    {
        public Action? Step;

        protected override void Update() => Step?.Invoke();
    }

    static OnlineMatchTests() => SocketClient.ConsoleTrace = false;

    public OnlineMatchTests()
    {
        _server = new StandInGameServer(new WebEndpointAccounts(_endpoint), new GameServerOptions
        {
            Port = 0,
            Clock = () => Volatile.Read(ref _now),
            MatchSeed = 17,
            FirstGameDelaySeconds = 1,
            NextGameDelaySeconds = 2,
            // The frames run far faster than real time; answers late by the machine's load must not read as silence.
            DecisionAllowanceSeconds = 60,
            PingAnswerTimeoutSeconds = 600,
            RecordObserver = (kind, view) =>
            {
                lock (_views)
                    _views.Add((kind, view));
            },
        });
        _server.Start();
        new SceneObject("server clock").AddComponent<ServerClock>().Step = () =>
        {
            Volatile.Write(ref _now, _now + GameTime.DeltaTime);
            _server.Tick();
        };
        RPacket.ServerURL = _endpoint.Url;
        var rules = RoomFixture.Rules;
        int bomb = rules.Cards.First(c => c.m_eCardType == TarvexCommon.CommDefine.CardType.CT_Bomb).Index;
        for (int i = 0; i < 2; i++)
        {
            _players[i] = new HeadlessPlayer("p" + i, i == 0 ? ProtocolManager.Instance : null);
            _players[i].Seat.Table.BombCardIndex = bomb;
        }
    }

    public void Dispose()
    {
        foreach (var p in _players)
            p.Front.DisConnectToSerer();
        _server.Dispose();
        _endpoint.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _web.Dispose();
    }

    private void EnterBoth()
    {
        for (int i = 0; i < 2; i++)
            _web.Runner.Run(_players[i].Enter($"p{i}@online.test", "pass-word-" + i, ("127.0.0.1", _server.Port)));
        _web.PumpUntil(() => _players.All(p => p.Seated is not null) && _players.All(p => p.Seat.OpponentUid != 0), 30);
        Assert.All(_players, p => Assert.True(p.Seated, p.Failure));
    }

    /// <summary>Steps frames at full speed until the condition holds; false after the frame bound.</summary>
    private bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            _web.Host.Step();
            if (i % 64 == 0)
                Thread.Yield();
        }
        return done();
    }

    private Tools.StandIn.Web.WebAccount Account(int i) => _endpoint.WithStore(s => s.GetAccount(_players[i].Uid))!;

    private List<string> RefereeCheckpoints(int pos)
    {
        lock (_views)
        {
            return
            [
                .. _views.Where(v => v.Kind is E_PACKET_TYPE.PK_MATGO_TURN or E_PACKET_TYPE.PK_MATGO_RESULT or E_PACKET_TYPE.PK_MATGO_NAGARI)
                    .Select(v => (v.Kind == E_PACKET_TYPE.PK_MATGO_TURN ? "turn " : "end ")
                                 + MatchTableModel.Describe(pos, v.View.Hands[pos], v.View.Floor, v.View.Captures[0], v.View.Captures[1])),
            ];
        }
    }

    [Fact]
    public void Two_clients_play_a_match_of_several_games_their_tables_follow_the_referee_and_the_money_moves_by_each_result()
    {
        EnterBoth();
        long before = Account(0).Money + Account(1).Money;
        long money0 = Account(0).Money;
        Assert.True(Account(0).InGame && Account(1).InGame);

        Assert.True(RunUntil(() => _players.All(p => p.Seat.GamesEnded >= 3), 200_000),
            "games ended: " + string.Join(", ", _players.Select(p => p.Seat.GamesEnded)));

        // Each client's table, at the start of every turn and at every game's end, is the referee's table just then.
        foreach (var p in _players)
        {
            Assert.Empty(p.Seat.Faults);
            var referee = RefereeCheckpoints(p.Seat.MyPos);
            int n = Math.Min(p.Seat.Checkpoints.Count, referee.Count);
            Assert.True(n > 40, "checkpoints: " + n);
            for (int i = 0; i < n; i++)
                Assert.True(referee[i] == p.Seat.Checkpoints[i], $"checkpoint {i} of seat {p.Seat.MyPos}:\n referee {referee[i]}\n client  {p.Seat.Checkpoints[i]}\n before {(i > 0 ? referee[i - 1] : "")}");
        }
        // Both saw the same results, and the accounts moved by exactly what the referee booked for them.
        var seen = _players.Select(p => p.Seat.Results.Take(3).Select(r => (r.nWinUID, r.nTotalPoint)).ToList()).ToList();
        Assert.Equal(seen[0], seen[1]);
        var booked = _server.Endings.Where(e => !e.Nagari).ToList();
        Assert.Equal(_players[0].Seat.Results.Count, booked.Count);
        foreach (var (e, r) in booked.Zip(_players[0].Seat.Results))
        {
            Assert.Equal((r.nWinUID, r.nTotalPoint), (e.WinUid, e.TotalPoint));
            Assert.Equal((long)r.nTotalPoint * r.nSeedMoney, e.Paid);
        }
        Assert.Equal(money0 + _server.Endings.Sum(e => e.ChangeOf(_players[0].Uid)), Account(0).Money);
        Assert.Equal(before, Account(0).Money + Account(1).Money);

        // Leaving between or during games: the exit takes effect once no game runs, and the accounts are free again.
        foreach (var p in _players)
            _web.Runner.Run(p.Leave());
        Assert.True(RunUntil(() => _players.All(p => !p.Front.IsConnectToServer()), 20_000));
        // A bound for a loaded machine; on an idle one the seats are freed within a second.
        _web.PumpUntil(() => !Account(0).InGame && !Account(1).InGame, 60);
    }

    [Fact]
    public void A_client_dropped_mid_game_leaves_its_seat_played_out_the_other_sees_it_go_and_the_result_is_booked_once()
    {
        EnterBoth();
        long money0 = Account(0).Money, money1 = Account(1).Money;
        var stay = _players[0].Seat;
        var gone = _players[1];
        Assert.True(RunUntil(() => gone.Seat.Checkpoints.Count(c => c.StartsWith("turn", StringComparison.Ordinal)) >= 6, 50_000));
        Assert.Equal(0, stay.GamesEnded);
        gone.Front.DisConnectToSerer();

        // The staying player sees the leaver's exit mark, the game to its end, then the seat empty; no new game starts.
        Assert.True(RunUntil(() => stay.OpponentLeft == 1, 100_000), "the opponent never left");
        Assert.Contains(stay.ExitAnswers, a => a.nUID == gone.Uid && a.nResult == (int)E_RESULT_CODE.eRC_EXITROOM_APPOINTMENT);
        Assert.Equal(1, stay.GamesEnded);
        RunUntil(() => false, 2_000);
        Assert.Equal(1, stay.GamesStarted);
        Assert.Empty(stay.Faults);

        var endings = _server.Endings;
        Assert.Single(endings);
        var e = endings[0];
        long delta = e.ChangeOf(_players[0].Uid);
        Assert.Equal((money0 + delta, money1 - delta), (Account(0).Money, Account(1).Money));
        Assert.False(Account(1).InGame);
        Assert.True(Account(0).InGame);
    }
}
