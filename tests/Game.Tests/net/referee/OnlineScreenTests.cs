using CorvinSocket;
using Engine.Objects;
using Matgo.Tests.net.web;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;
using Tools.WindowDriver;

namespace Matgo.Tests.net.referee;

/// <summary>
/// The real match screen online: the "Game" scene (its manager, controller, board, seats, panels, dialogs, first-turn
/// choice and result screen) on the real protocol front and socket, played by touches and clicks as a player would,
/// against the referee and a headless automatic player in the other seat.
/// </summary>
[Collection("Engine")]
public sealed class OnlineScreenTests : IDisposable
{
    // A game of a match takes a few thousand frames at this pace; a stalled table fails well inside the bound.
    const int FramesPerGame = 40_000;

    readonly OnlineStandIns _standIns = new();
    readonly List<string> _errors = [];
    readonly List<string> _serverLog = [];
    readonly Action<Engine.Diagnostics.LogLevel, string> _sink;
    StandInGameServer? _server;
    HeadlessPlayer? _other;
    List<string> _trace = [];
    int _firstPlayerChecks;
    int _iconCheckedDeal = -1;

    /// <summary>Forwards to the controller and keeps each match record the front handed it, in order.</summary>
    sealed class RecordingController : Behaviour, IMatchController
    {
        public GameMode Mode = null!;
        public readonly List<(E_PACKET_TYPE Kind, object Packet)> Records = [];
        public readonly List<stSPK_EXIT_ROOM> Exits = [];
        public readonly List<stSPK_ROOM_USEREXIT> Left = [];
        public int AutoPlayOn;

        public readonly List<string> Trace = [];

        void Keep(E_PACKET_TYPE kind, object packet)
        {
            Trace.Add($"{Engine.Timing.GameTime.FrameCount} recv {kind} {Fields(packet)}");
            // The referee's "pick again" goes to one seat only and leaves the table as it was.
            if (packet is stSPK_MATGO_CHOOSEBOSS { nIndex: -1, nCard: -1 })
                return;
            Records.Add((kind, packet));
        }

        public bool StartPacketProcess(E_PACKET_TYPE eType, object packet)
        {
            Keep(eType, packet);
            return Mode.StartPacketProcess(eType, packet);
        }

        public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => Mode.doPK_JACKPOT_MONEY(packet);
        public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet) => Mode.doPK_ROOM_USERINFO(packet);

        public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet)
        {
            Left.Add(packet);
            Mode.doPK_ROOM_USEREXIT(packet);
        }

        public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet)
        {
            Exits.Add(packet);
            Mode.doPK_EXIT_ROOM(packet);
        }

        public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet)
        {
            if (packet.nEnable > 0)
                AutoPlayOn++;
            Mode.doPK_MATGO_AUTOPLAY(packet);
        }

        public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet)
        {
            Keep(E_PACKET_TYPE.PK_MATGO_TURN, packet);
            Mode.doPK_MATGO_TURN(packet);
        }

        public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet)
        {
            Keep(E_PACKET_TYPE.PK_MATGO_THROW, packet);
            Mode.doPK_MATGO_THROW(packet);
        }

        public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet)
        {
            Keep(E_PACKET_TYPE.PK_MATGO_THIRDBBUK, packet);
            Mode.doPK_MATGO_THIRDBBUK(packet);
        }

        public void doPK_MATGO_END(stSPK_MATGO_END packet) => Mode.doPK_MATGO_END(packet);
        public void AllClearPacketData() => Mode.AllClearPacketData();
    }

    static string Fields(object packet)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var f in packet.GetType().GetFields())
        {
            var v = f.GetValue(packet);
            if (v is Array a)
            {
                var items = new List<string>();
                foreach (var x in a)
                    items.Add(x?.ToString() ?? "");
                v = "[" + string.Join(",", items.Take(12)) + "]";
            }
            sb.Append(f.Name).Append('=').Append(v).Append(' ');
        }
        return sb.ToString();
    }

    /// <summary>The protocol front, with every send of the controller traced.</summary>
    sealed class TracingFront(IMatchFront front, List<string> trace) : IMatchFront
    {
        void T(string what) => trace.Add($"{Engine.Timing.GameTime.FrameCount} send {what}");
        public void OnSingleMode() => front.OnSingleMode();
        public void OnMultiMode() => front.OnMultiMode();
        public bool IsSingleGamePlayMode() => front.IsSingleGamePlayMode();
        public bool IsConnectToServer() => front.IsConnectToServer();
        public void SetMyRoomInfo(stSPK_ROOM_USERINFO myInfo, TarvexCommon.Data.rtDataChannel? dataChannel) => front.SetMyRoomInfo(myInfo, dataChannel);
        public stSPK_ROOM_USERINFO GetEnemyRoomInfo() => front.GetEnemyRoomInfo();
        public void OnSingleModePlayEnd() => front.OnSingleModePlayEnd();
        public void SendPK_MATGO_Start() { T("start"); front.SendPK_MATGO_Start(); }
        public void SendPK_MATGO_CHOOSEBOSS(int nIndex) { T("boss " + nIndex); front.SendPK_MATGO_CHOOSEBOSS(nIndex); }
        public void SendPK_MATGO_FOURCARD(int nGo) { T("four " + nGo); front.SendPK_MATGO_FOURCARD(nGo); }
        public void SendPK_MATGO_THROW(int nThrowCard) { T("throw " + nThrowCard); front.SendPK_MATGO_THROW(nThrowCard); }
        public void SendPK_MATGO_CHOOSESHAKE(int nShakeType) { T("shake " + nShakeType); front.SendPK_MATGO_CHOOSESHAKE(nShakeType); }
        public void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen) { T($"choose {nThrow} {nOpen}"); front.SendPK_MATGO_CHOOSECARD(nThrow, nOpen); }
        public void SendPK_MATGO_CHOOSEGUJA(int nGuja) { T("guja " + nGuja); front.SendPK_MATGO_CHOOSEGUJA(nGuja); }
        public void SendPK_MATGO_CHOOSEGOSTOP(int go) { T("gostop " + go); front.SendPK_MATGO_CHOOSEGOSTOP(go); }
        public void SendPK_EXIT_ROOM() { T("exit"); front.SendPK_EXIT_ROOM(); }
        public void SendPK_MATGO_AUTOPLAY_OFF() { T("autoplay off"); front.SendPK_MATGO_AUTOPLAY_OFF(); }
    }

    public OnlineScreenTests()
    {
        _sink = ThisThreadLog.AddSink((level, text) =>
        {
            if (level >= Engine.Diagnostics.LogLevel.Error || text.Contains("connection lost", StringComparison.Ordinal))
                _errors.Add(text);
        });
    }

    public void Dispose()
    {
        Engine.Diagnostics.Log.RemoveSink(_sink);
        _other?.Front.DisConnectToSerer();
        ProtocolManager.Instance?.DisConnectToSerer();
        _standIns.Dispose();
        TarvexDataManager.ResetForTests();
    }

    /// <summary>The table of the screen: the "Game" scene, its player, the recording controller and the opponent.</summary>
    sealed record Table(GameManager Manager, GameMode Mode, UIBoard Board, MatchAutoPlayer Player, RecordingController Records,
        HeadlessPlayer Me, HeadlessPlayer Other);


    Table Open(int seed, bool screenSitsFirst)
    {
        // The server's clock moves with the frames, and only once the table is built: the first game waits for it.
        _standIns.ClockRuns = false;
        _server = _standIns.StartGameServer(seed, log: line =>
        {
            lock (_serverLog)
                _serverLog.Add(Engine.Timing.GameTime.FrameCount + " server " + line);
        });

        var player = PlayerGameInfo.Instance!;
        player.Init();
        player.LoadData();
        var front = ProtocolManager.Instance!;
        var me = new HeadlessPlayer("screen", front, withSeat: false);
        me.LoggedIn = uid => player.m_GameData!.m_AccountInfo.m_UID = uid;
        var other = _other = new HeadlessPlayer("auto");
        other.Seat.Table.BombCardIndex = UIBoard.BombCardIndex;
        var first = screenSitsFirst ? me : other;
        var second = screenSitsFirst ? other : me;
        foreach (var p in new[] { first, second })
        {
            _standIns.Enter(p, p.Name + seed + "@online.test", "pass-word-" + p.Name);
        }
        // Both seats are known to the player state before the scene is made, as after the loading screen.
        _standIns.Web.Host.Until("both seats shown", () => player.GetMyRoomUserInfo().nPos >= 0 && player.GetEnemyRoomUserInfo().nPos >= 0, 30_000, FrameSteps.Pace.LetOthersRun);
        player.SetCurConnectedServerType(GameDirectStart.PracticeChannel);
        // The ping watchdog stays off, as in the other tests on this host: it counts frame seconds, which here run far
        // ahead of the socket's real time, so a ping a busy machine delivers late would read as a lost connection.

        GameScene.Build();
        var manager = SceneObject.FindObjectOfType<GameManager>()!;
        _standIns.Web.Host.RunFrames(2);
        var mode = manager.m_CurGameMode!;
        var records = new SceneObject("records").AddComponent<RecordingController>();
        records.Mode = mode;
        front.OnInitInGamePlay(records);
        mode.Front = new TracingFront(front, records.Trace);
        _trace = records.Trace;
        _standIns.ClockRuns = true;
        return new Table(manager, mode, manager.m_UIBoard!, new MatchAutoPlayer(manager, seed) { UseTouches = seed % 4 < 2, PracticeStart = false }, records, me, other);
    }

    /// <summary>The controller has nothing left to show: no queued message, no animation running.</summary>
    static bool AtRest(GameMode mode) => TableAnswers.IsAtRest(mode);

    /// <summary>The board's cards as the referee's table lists them: own hand, both hands' sizes, floor, captures, pile.</summary>
    static string OfBoard(UIBoard board)
    {
        var me = board.m_MyPlayer!;
        var enemy = board.m_EnemyPlayer!;
        int pos = me.GetUserPos();
        var captures = new IEnumerable<int>[2];
        captures[pos] = me.m_dicGetCard.Values.SelectMany(l => l).Select(c => c.GetCardIndex());
        captures[1 - pos] = enemy.m_dicGetCard.Values.SelectMany(l => l).Select(c => c.GetCardIndex());
        var floor = board.m_dicOpenCard.Values.SelectMany(l => l).Select(c => c.GetCardIndex());
        return Describe(pos, me.GetHandCardList().Select(c => c.GetCardIndex()), enemy.GetHandCardList().Count, floor, captures,
            board.m_stackUnOpenCard.Count);
    }

    static string OfReferee(RefereeView v, int pos) => Describe(pos, v.Hands[pos], v.Hands[1 - pos].Length, v.Floor, v.Captures, v.PileCount);

    static string Describe(int pos, IEnumerable<int> hand, int enemyHand, IEnumerable<int> floor, IEnumerable<int>[] captures, int pile) =>
        $"seat {pos} hand [{string.Join(",", hand.Order())}] opponent {enemyHand} floor [{string.Join(",", floor.Order())}] " +
        $"captures [{string.Join(",", captures[0].Order())}] [{string.Join(",", captures[1].Order())}] pile {pile}";

    /// <summary>What the screen shows when it stalls or disagrees: queue, phases, the referee, the last records.</summary>
    string State(Table t) =>
        $"queue [{string.Join(",", t.Mode.m_listSavePacketData.Select(d => d.ePacketType))}], " +
        $"phases [{string.Join("", t.Mode.m_bTurnPhase.Select(b => b ? '1' : '0'))}], playing {t.Mode.m_bGamePlay}, " +
        $"board routines {t.Board.RunningRoutines}, turn {t.Mode.m_nPlayTurnIndex} (own seat {t.Mode.m_MyRoomUserInfo.nPos}), " +
        $"hand [{string.Join(",", t.Board.m_MyPlayer!.GetHandCardList().Select(HandCard))}], " +
        $"open pop-ups [{string.Join(",", PopUpManager.Instance!.m_listOpenPopUpUI.Select(p => p.SceneObject.Name))}], " +
        $"last records [{string.Join(",", t.Records.Records.TakeLast(8).Select(r => r.Kind))}], player [{string.Join(",", t.Player.Seen.TakeLast(6))}], " +
        $"referee {_server!.ViewOfRoom(t.Me.Uid)}, errors [{string.Join(" | ", _errors.Take(3))}], " +
        $"server [{string.Join(" | ", ServerLog().TakeLast(8))}], screen [{string.Join(" | ", _trace.TakeLast(10))}]";

    // A hand card: its index, + when it takes a touch, ~ while it moves, ! when hidden.
    static string HandCard(Card c) =>
        c.GetCardIndex() + (c.IsClickActive() ? "+" : "") + (c.IsAniPlay() ? "~" : "") + (c.SceneObject.ActiveInHierarchy ? "" : "!");

    List<string> ServerLog()
    {
        lock (_serverLog)
            return [.. _serverLog];
    }

    /// <summary>
    /// Plays frames until <paramref name="done"/>, the screen's player acting as a player would; after every record
    /// the screen has shown, once nothing is left to show, its cards are compared with the referee's table as that
    /// record left it. A mismatch or the frame bound ends the run with the reason.
    /// </summary>
    void Play(Table t, Func<bool> done, int maxFrames, List<string> problems, ref int checkedUpTo, ref int checks, bool allowAutoPlay = false)
    {
        int recordsSeen = -1;
        for (int frame = 0; !done(); frame++)
        {
            Assert.True(frame < maxFrames, $"the table stalled: {frame} frames without reaching the end; {State(t)}");
            _standIns.Web.Host.Step();
            if (frame % 64 == 0)
            {
                // Frames with nothing arriving wait on the sockets' threads: give them time, or a loaded machine
                // lets the frame bound run out before a message is delivered.
                bool idle = t.Records.Records.Count == recordsSeen;
                recordsSeen = t.Records.Records.Count;
                Thread.Sleep(idle ? 1 : 0);
            }
            t.Player.Step();

            // The screen's player answers every question in time: the referee taking over means the screen stood still.
            if (t.Records.AutoPlayOn > 0 && !allowAutoPlay)
            {
                problems.Add("the referee put the screen's seat on automatic play: " + State(t));
                return;
            }
            int shown = t.Records.Records.Count;
            if (shown == checkedUpTo || !AtRest(t.Mode) || !t.Mode.m_bGamePlay)
                continue;
            var kind = t.Records.Records[shown - 1].Kind;
            if (kind is E_PACKET_TYPE.PK_MATGO_START or E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS)
                continue;
            (E_PACKET_TYPE Kind, RefereeView View) made;
            if (!_standIns.TryGetView(shown - 1, t.Board.GetMyUserPos(), out made))
                continue;
            checkedUpTo = shown;
            checks++;
            if (made.Kind != kind)
            {
                problems.Add($"record {shown}: the screen got {kind} where the referee sent {made.Kind}");
                return;
            }
            string referee = OfReferee(made.View, t.Board.GetMyUserPos()), board = OfBoard(t.Board);
            if (referee != board)
                problems.Add($"after record {shown} ({kind}):\n referee {referee}\n board   {board}\n screen {string.Join("\n  ", _trace.TakeLast(6))}");
            // Once dealt, the first player's panel carries the first-player icon (stamped after a draw): checked
            // at the first rest after each deal.
            int dealAt = t.Records.Records.FindLastIndex(r => r.Kind == E_PACKET_TYPE.PK_MATGO_DELIVER);
            if (dealAt >= 0 && dealAt > _iconCheckedDeal && t.Records.Records[dealAt].Packet is stSPK_MATGO_DELIVER deal)
            {
                _iconCheckedDeal = dealAt;
                bool mine = deal.nBoss == t.Board.GetMyUserPos();
                var hud = t.Manager.m_UIManger!;
                bool myIcon = RUITools.GetActive(hud.m_UIPlayerInfo!.m_objFirst), enemyIcon = RUITools.GetActive(hud.m_UIEnemyInfo!.m_objFirst);
                if (myIcon != mine || enemyIcon == mine)
                    problems.Add($"after the deal of record {shown}: first player seat {deal.nBoss}, icons: own {myIcon}, opponent {enemyIcon}");
                _firstPlayerChecks++;
            }
            if (problems.Count > 3)
                return;
        }
    }

    List<stSPK_MATGO_RESULT> Results(Table t) => [.. t.Records.Records.Where(r => r.Kind == E_PACKET_TYPE.PK_MATGO_RESULT).Select(r => (stSPK_MATGO_RESULT)r.Packet)];

    int Starts(Table t) => t.Records.Records.Count(r => r.Kind == E_PACKET_TYPE.PK_MATGO_START);

    /// <summary>Turn messages since the last start, none once that game has ended.</summary>
    static int TurnsOfThisGame(Table t)
    {
        var records = t.Records.Records;
        int start = records.FindLastIndex(r => r.Kind == E_PACKET_TYPE.PK_MATGO_START);
        if (start < 0 || records.Skip(start).Any(r => r.Kind is E_PACKET_TYPE.PK_MATGO_RESULT or E_PACKET_TYPE.PK_MATGO_NAGARI))
            return 0;
        return records.Skip(start).Count(r => r.Kind == E_PACKET_TYPE.PK_MATGO_TURN);
    }

    int Ends(Table t) => t.Records.Records.Count(r => r.Kind is E_PACKET_TYPE.PK_MATGO_RESULT or E_PACKET_TYPE.PK_MATGO_NAGARI);

    WebAccount Account(int uid) => _standIns.Account(uid);

    /// <summary>
    /// Two matches, the screen in either seat. MATGO_ONLINE_SCREEN_SEEDS="101-130" (or one seed) plays those seeds
    /// instead, the screen sitting first for even ones: a soak run by hand.
    /// </summary>
    static readonly string[] SoakSeeds = (Environment.GetEnvironmentVariable("MATGO_ONLINE_SCREEN_SEEDS") ?? "").Split('-');

    static bool Soak => int.TryParse(SoakSeeds[0], out _);

    public static IEnumerable<object[]> Matches()
    {
        var range = SoakSeeds;
        if (int.TryParse(range[0], out int from))
        {
            int to = range.Length > 1 && int.TryParse(range[1], out int last) ? last : from;
            return Enumerable.Range(from, Math.Max(1, to - from + 1)).Select(seed => new object[] { seed, seed % 2 == 0 });
        }
        return [[23, true], [41, false]];
    }

    [Theory]
    [MemberData(nameof(Matches))]
    public void The_real_screen_plays_an_online_match_its_board_follows_the_referee_and_the_money_moves_by_each_result(int seed, bool screenFirst)
    {
        const int Games = 3;
        var t = Open(seed, screenFirst);
        long myMoney = Account(t.Me.Uid).Money, both = myMoney + Account(t.Other.Uid).Money;
        var problems = new List<string>();
        int checkedUpTo = 0, checks = 0;

        // The match ends once the screen has shown its last result and the opponent has seen it too. The server's
        // clock stops once it has booked that result: both seats receive it on the sockets' own threads, and on a
        // busy machine the frames could otherwise run on until the server deals the next game, back into play.
        Play(t, () =>
        {
            if (_server!.Endings.Count >= Games)
                _standIns.ClockRuns = false;
            return problems.Count > 0 || (Ends(t) >= Games && t.Other.Seat.GamesEnded >= Games
                && t.Mode.m_listSavePacketData.Count == 0 && !t.Mode.m_bGamePlay);
        }, Games * FramesPerGame, problems, ref checkedUpTo, ref checks);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + State(t));
        Assert.True(checks > Games * 15, "checks: " + checks);
        Assert.True(_firstPlayerChecks >= Games - 1, "deals checked for the first-player icon: " + _firstPlayerChecks);
        Assert.Empty(t.Other.Seat.Faults);
        Assert.True(t.Records.AutoPlayOn == 0, $"automatic play came on ({checks} checks, {Ends(t)} ends); {State(t)}");
        Assert.True(t.Player.Throws > Games * 4, "hand cards played: " + t.Player.Throws);

        // Both seats saw the same results; the accounts moved by what the referee booked, once per result.
        var results = Results(t);
        Assert.Equal(results.Select(r => (r.nWinUID, r.nTotalPoint)), t.Other.Seat.Results.Take(results.Count).Select(r => (r.nWinUID, r.nTotalPoint)));
        var booked = _server!.Endings.Where(e => !e.Nagari).Take(results.Count).ToList();
        Assert.Equal(results.Select(r => (r.nWinUID, (long)r.nTotalPoint * r.nSeedMoney)), booked.Select(e => (e.WinUid, e.Paid)));
        Assert.Equal(myMoney + _server.Endings.Sum(e => e.ChangeOf(t.Me.Uid)), Account(t.Me.Uid).Money);
        // Both panels of the screen, moved by the bonuses and results it showed, hold the accounts' money.
        Assert.False(t.Mode.m_bGamePlay);
        Assert.Equal((Account(t.Me.Uid).Money, Account(t.Other.Uid).Money),
            (t.Board.m_MyPlayer!.GetGameReadyMoney(), t.Board.m_EnemyPlayer!.GetGameReadyMoney()));
        Assert.Equal(both, Account(t.Me.Uid).Money + Account(t.Other.Uid).Money);
        Assert.DoesNotContain(_errors, e => e.Contains("failed", StringComparison.Ordinal));
    }

    public static IEnumerable<object[]> Drops() => Matches().Select(m => new object[] { (int)m[0] + 36, !(bool)m[1] }).Take(Soak ? int.MaxValue : 1);

    [Theory]
    [MemberData(nameof(Drops))]
    public void An_opponent_dropped_mid_game_leaves_with_the_exit_mark_the_game_is_played_out_and_booked_once(int seed, bool screenFirst)
    {
        var t = Open(seed, screenFirst);

        var problems = new List<string>();
        int checkedUpTo = 0, checks = 0;
        // Dropped in the middle of a game: a few turns into one (a game that ends sooner is not the case here).
        Play(t, () => problems.Count > 0 || TurnsOfThisGame(t) >= 6, 3 * FramesPerGame, problems, ref checkedUpTo, ref checks);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        int endsBefore = Ends(t), startsBefore = Starts(t);
        long myMoney = Account(t.Me.Uid).Money, otherMoney = Account(t.Other.Uid).Money;
        t.Other.Front.DisConnectToSerer();

        // The opponent's panel shows the exit mark while the referee plays its seat out.
        var enemyPanel = t.Manager.m_UIManger!.m_UIEnemyInfo!;
        bool markSeen = false;
        Play(t, () =>
        {
            markSeen |= RUITools.GetActive(enemyPanel.m_objExitReserve);
            return problems.Count > 0 || t.Records.Left.Count > 0;
        }, FramesPerGame, problems, ref checkedUpTo, ref checks, allowAutoPlay: false);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + State(t));
        Assert.Contains(t.Records.Exits, e => e.nUID == t.Other.Uid && e.nResult == (int)E_RESULT_CODE.eRC_EXITROOM_APPOINTMENT);
        Assert.True(markSeen, "the opponent's exit mark never showed");

        // The game was played out to its end on the screen (the player answers its result or nagari); then the seat
        // is empty and no next game starts.
        int answered = t.Player.Seen.Count(a => a is "result" or "nagari");
        Play(t, () => problems.Count > 0 || (Ends(t) == endsBefore + 1 && t.Player.Seen.Count(a => a is "result" or "nagari") > answered),
            FramesPerGame, problems, ref checkedUpTo, ref checks);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        int frames = 0;
        Play(t, () => ++frames > 2_000, 3_000, problems, ref checkedUpTo, ref checks);
        Assert.Equal(startsBefore, Starts(t));
        Assert.True(PlayerGameInfo.Instance!.GetEnemyRoomUserInfo().nPos < 0);
        Assert.Equal("", enemyPanel.m_labelName!.Text);
        Assert.False(RUITools.GetActive(enemyPanel.m_objExitReserve));

        // Booked once: the accounts moved by the one ending, the dropped account is no longer held in a game.
        Assert.Equal(endsBefore + 1, _server!.Endings.Count);
        var e = _server.Endings[^1];
        long delta = e.ChangeOf(t.Me.Uid);
        Assert.Equal((myMoney + delta, otherMoney - delta), (Account(t.Me.Uid).Money, Account(t.Other.Uid).Money));
        Assert.False(Account(t.Other.Uid).InGame);
        Assert.True(Account(t.Me.Uid).InGame);
    }
}
