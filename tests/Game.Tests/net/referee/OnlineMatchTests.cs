using CorvinSocket;
using Engine.Objects;
using Matgo.Tests.net.web;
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
    private readonly OnlineStandIns _standIns = new();
    private readonly StandInGameServer _server;
    private readonly HeadlessPlayer[] _players = new HeadlessPlayer[2];

    public OnlineMatchTests()
    {
        _server = _standIns.StartGameServer(seed: 17);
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
        _standIns.Dispose();
    }

    private void EnterBoth()
    {
        for (int i = 0; i < 2; i++)
            _standIns.BeginEnter(_players[i], $"p{i}@online.test", "pass-word-" + i);
        _standIns.Web.Host.Until("both seated and paired", () => _players.All(p => p.Seated is not null) && _players.All(p => p.Seat.OpponentUid != 0), 30_000, FrameSteps.Pace.LetOthersRun);
        Assert.All(_players, p => Assert.True(p.Seated, p.Failure));
    }

    private WebAccount Account(int i) => _standIns.Account(_players[i].Uid);

    private List<string> RefereeCheckpoints(int pos) =>
    [
        .. _standIns.Views().Where(v => v.Kind is E_PACKET_TYPE.PK_MATGO_TURN or E_PACKET_TYPE.PK_MATGO_RESULT or E_PACKET_TYPE.PK_MATGO_NAGARI)
            .Select(v => (v.Kind == E_PACKET_TYPE.PK_MATGO_TURN ? "turn " : "end ")
                         + MatchTableModel.Describe(pos, v.View.Hands[pos], v.View.Floor, v.View.Captures[0], v.View.Captures[1])),
    ];

    [Fact]
    public void Two_clients_play_a_match_of_several_games_their_tables_follow_the_referee_and_the_money_moves_by_each_result()
    {
        EnterBoth();
        long before = Account(0).Money + Account(1).Money;
        long money0 = Account(0).Money;
        Assert.True(Account(0).InGame && Account(1).InGame);

        FrameSteps.Until(_standIns.Step, "three games ended at both seats", () => _players.All(p => p.Seat.GamesEnded >= 3), 200_000,
            state: () => "games ended: " + string.Join(", ", _players.Select(p => p.Seat.GamesEnded)));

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
        // Each panel, moved by the bonuses and results it was shown, holds the account's money once the games are booked.
        // (The bookings run on their own queue; no frame is stepped meanwhile, so no further game begins.)
        SpinWait.SpinUntil(() => _players.Select((p, i) => p.Seat.PanelMoney == Account(i).Money).All(x => x), TimeSpan.FromSeconds(30));
        Assert.Equal([Account(0).Money, Account(1).Money], _players.Select(p => p.Seat.PanelMoney));
        Assert.Equal(money0 + _server.Endings.Sum(e => e.ChangeOf(_players[0].Uid)), Account(0).Money);
        Assert.Equal(before, Account(0).Money + Account(1).Money);

        // Leaving between or during games: the exit takes effect once no game runs, and the accounts are free again.
        foreach (var p in _players)
            _standIns.Web.Runner.Run(p.Leave());
        FrameSteps.Until(_standIns.Step, "both disconnected", () => _players.All(p => !p.Front.IsConnectToServer()), 20_000);
        // A bound for a loaded machine; on an idle one the seats are freed within a second.
        _standIns.Web.Host.Until("both accounts out of the game", () => !Account(0).InGame && !Account(1).InGame, 60_000, FrameSteps.Pace.LetOthersRun);
    }

    [Fact]
    public void A_client_dropped_mid_game_leaves_its_seat_played_out_the_other_sees_it_go_and_the_result_is_booked_once()
    {
        EnterBoth();
        long money0 = Account(0).Money, money1 = Account(1).Money;
        var stay = _players[0].Seat;
        var gone = _players[1];
        FrameSteps.Until(_standIns.Step, "six turns", () => gone.Seat.Checkpoints.Count(c => c.StartsWith("turn", StringComparison.Ordinal)) >= 6, 50_000);
        Assert.Equal(0, stay.GamesEnded);
        gone.Front.DisConnectToSerer();

        // The staying player sees the leaver's exit mark, the game to its end, then the seat empty; no new game starts.
        FrameSteps.Until(_standIns.Step, "the opponent left", () => stay.OpponentLeft == 1, 100_000);
        Assert.Contains(stay.ExitAnswers, a => a.nUID == gone.Uid && a.nResult == (int)E_RESULT_CODE.eRC_EXITROOM_APPOINTMENT);
        Assert.Equal(1, stay.GamesEnded);
        for (var i = 0; i < 2_000; i++)
            _standIns.Step();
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
