/*
 * Plays the real match controller online against a headless opponent and checks that its board
 * stays equal to the referee's table. The board and dialogs stand in for the scene: the controller
 * calls them, they update their state, and they queue the answering callback for their next
 * Update. The board writes a checkpoint before throws and at each result, while the test builds
 * the same list from the referee's recorded views. The two lists are then compared entry by entry,
 * followed by the results and the account money.
 */
using CorvinSocket;
using Engine.Objects;
using Engine.Widgets;
using Matgo.Tests.match.rules;
using Matgo.Tests.match.table;
using Matgo.Tests.net.web;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.referee;

/// <summary>
/// A board for the real match controller that finishes every animation on the next frame, plays a card whenever
/// the hand is opened to touches, and keeps the table the animated records describe.
/// </summary>
internal sealed class PlayingBoard : Behaviour, IMatchBoard
{
    public readonly MatchTableModel Table = new();
    public readonly List<string> Checkpoints = [];
    public readonly List<stSPK_MATGO_RESULT> Results = [];
    public GameMode Mode = null!;
    public int ExitMarks;
    public int EnemyExits;

    /// <summary>
    /// Callbacks wait here until the next Update, so the controller is not re-entered from inside
    /// its own call to the board.
    /// </summary>
    private readonly Queue<Action> _next = new();
    /// <summary>
    /// The fixed seed makes the choice of cards repeat for the same sequence of hands.
    /// </summary>
    private readonly Random _random = new(3);
    private WelkonEventListenerTParam<int>? _bossPicked, _thrown;
    private WelkonEventListener? _bossShown, _deliverDone, _floorBonusDone, _sortDone, _throwDone, _bonusThrowDone, _turnResultDone,
        _lootDone, _gujaDone, _missionDone;
    private stSPK_ROOM_USERINFO _me;
    private int _bossSlot;
    private int _picksShown;
    private readonly int[] _goCount = new int[2];

    protected override void Update()
    {
        // The count is taken first, so an action queued by a running action waits for the
        // following frame. The nested Next in OnSelectedBossChoice relies on this.
        int n = _next.Count;
        for (int i = 0; i < n; i++)
            _next.Dequeue()();
    }

    private void Next(Action? a)
    {
        if (a is not null)
            _next.Enqueue(a);
    }

    private void Done(WelkonEventListener? done)
    {
        // A step whose listener was registered as null is skipped, and nothing is queued for it.
        if (done is not null)
            _next.Enqueue(() => done());
    }

    public void Init()
    {
    }

    public void SetEvent(WelkonEventListenerTParam<int>? firstSelectCardEvent, WelkonEventListener? firstStartEndEvent, WelkonEventListener? cardDeliverDoneEvent,
        WelkonEventListener? cardFloorBonusDoneEvent, WelkonEventListener? cardSortDoneEvent, WelkonEventListenerTParam<int>? playerCardThrowEvent,
        WelkonEventListener? cardThrowDoneEvent, WelkonEventListener? cardBonusThrowDoneEvnet, WelkonEventListener? cardTurnResultDoneEvnet,
        WelkonEventListener? cardLootCardDoneEvnet, WelkonEventListener? cardGujaToPiDoneEvnet, WelkonEventListener? missionProcessDoneEvent)
    {
        (_bossPicked, _bossShown, _deliverDone, _floorBonusDone, _sortDone, _thrown) =
            (firstSelectCardEvent, firstStartEndEvent, cardDeliverDoneEvent, cardFloorBonusDoneEvent, cardSortDoneEvent, playerCardThrowEvent);
        (_throwDone, _bonusThrowDone, _turnResultDone, _lootDone, _gujaDone, _missionDone) =
            (cardThrowDoneEvent, cardBonusThrowDoneEvnet, cardTurnResultDoneEvnet, cardLootCardDoneEvnet, cardGujaToPiDoneEvnet, missionProcessDoneEvent);
    }

    public void SetMyInfo(stSPK_ROOM_USERINFO myInfo) => _me = myInfo;
    public void SetEnemyInfo(stSPK_ROOM_USERINFO enemyInfo) { }

    public void SetGameStart(bool bGameStart)
    {
        // A false value leaves the table untouched; only a starting game clears the cards, go
        // counts and first-player picks.
        if (!bGameStart)
            return;
        Table.NewGame();
        Array.Clear(_goCount);
        _bossSlot = 0;
        _picksShown = 0;
    }

    public void SetClickActivePlayerCard(bool bActive)
    {
        if (bActive)
            Next(() =>
            {
                // The hand is read when the action runs, a frame later, so the card comes from the
                // hand as it is then. An empty hand throws nothing.
                if (Table.Hand.Count > 0)
                    _thrown?.Invoke(Table.Hand[_random.Next(Table.Hand.Count)]);
            });
    }

    public void OnEnemyRoomExit() => EnemyExits++;
    public void InitForceMission() { }
    public void OnExitReserve(stSPK_EXIT_ROOM packet) => ExitMarks++;
    public int GetMyUserPos() => _me.nPos;
    public int GetMyUserUID() => _me.stUser.nUID;
    /// <summary>
    /// No long amount exceeds this, so the opponent's money sets no limit on what is compared with
    /// it.
    /// </summary>
    public long GetEnemyGameReadyMoney() => long.MaxValue;
    /// <summary>
    /// A position other than 0 or 1, such as -1 for no seat, gives 0 instead of an index error.
    /// </summary>
    public int GetGoCount(int nTurnPos) => nTurnPos is 0 or 1 ? _goCount[nTurnPos] : 0;

    public void OnStartBossChoiceStart(int nPlayerPos) => Next(() => _bossPicked?.Invoke(_bossSlot));

    public void OnSelectedBossChoice(stSPK_MATGO_CHOOSEBOSS selectInfo)
    {
        // The first pick shown only counts. The second one lets the sequence go on, and
        // SetGameStart resets the counter for the next game.
        if (++_picksShown < 2)
            return;
        Next(() => _bossShown?.Invoke());
        // The first player's stamp belongs to the player panels, which are not in this scene: its end is reported here.
        Next(() => Next(() => Mode.OnShowBossChoiceEffectDone()));
    }

    public void OnReSelectBossChoice()
    {
        // The refused slot is not offered again at once: 0 leads to 1, 1 to 2, and 2 back to 0.
        _bossSlot = (_bossSlot + 1) % 3;
        Next(() => _bossPicked?.Invoke(_bossSlot));
    }

    public void OnEndBossChoiceEnd() { }

    public void OnCardDeliver(stSPK_MATGO_DELIVER deliverInfo, byte[] arryShuffle)
    {
        // The model takes the record before the done callback is queued, so the controller moves
        // on only with the table up to date. The other card handlers keep the same order.
        Table.Deal(deliverInfo);
        Done(_deliverDone);
    }

    public void OnCardBousCard(stSPK_MATGO_FLOORBONUSCARD info)
    {
        Table.FloorBonus(info);
        Done(_floorBonusDone);
    }

    public void OnCardSort() => Done(_sortDone);

    /// <summary>
    /// True from a bonus throw until the next ordinary throw, which then adds no checkpoint.
    /// RefereeBeforeThrows drops the same throws, which keeps the two lists aligned.
    /// </summary>
    private bool _afterBonus;

    public void OnBonusCardThrow(stSPK_MATGO_BONUSTHROW info)
    {
        _afterBonus = true;
        Table.BonusThrow(info);
        Done(_bonusThrowDone);
    }

    public void OnCardThrow(stSPK_MATGO_THROW throwInfo)
    {
        // A throw after a bonus card is the same turn's second; the table is compared at the start of turns.
        if (!_afterBonus)
            Checkpoints.Add("throw " + Table);
        _afterBonus = false;
        // Applied after the checkpoint, which must describe the table as it stood before this
        // throw.
        Table.Throw(throwInfo);
        Done(_throwDone);
    }

    public void OnTurnResult(stSPK_MATGO_TURNRESULT resultInfo)
    {
        Table.TurnResult(resultInfo);
        Done(_turnResultDone);
    }

    public void OnLootCard(stSPK_MATGO_LOOTCARD info)
    {
        Table.Loot(info);
        Done(_lootDone);
    }

    public void OnGujaToPi(int nTurnPos) => Done(_gujaDone);
    public void OnMission(stSPK_MATGO_MISSION packet) => Done(_missionDone);
    public void OnShake(stSPK_MATGO_SHAKE packet) { }

    public void OnGoStop(stSPK_MATGO_GOSTOP packet)
    {
        // The packet carries the running go count, so it replaces the stored value instead of
        // being added to it.
        if (packet.nTurnPos is 0 or 1)
            _goCount[packet.nTurnPos] = packet.nGoCnt;
    }

    public void OnShowBakResult(int nTurnPos) { }
    public void OnHideBakResult() { }

    public void OnGameResult(stSPK_MATGO_RESULT packet)
    {
        // Only results come through here, so a drawn game adds nothing to Results; the test
        // filters the referee's endings to match.
        Results.Add(packet);
        Checkpoints.Add("end " + Table);
    }

    public void SetGameResultInfo(UIGameResult result, stSPK_MATGO_RESULT packet, bool bExitReserve) { }
}

/// <summary>The in-match dialogs as a player who stops at once and taps the auto-play notice away.</summary>
internal sealed class AnsweringDialogs : Behaviour, IMatchDialogs
{
    public readonly HashSet<UI_ID> Open = [];
    public int AutoPlayShown;
    private readonly Queue<Action> _next = new();

    protected override void Update()
    {
        // As on the board, only actions already queued at the start of the frame run in it.
        int n = _next.Count;
        for (int i = 0; i < n; i++)
            _next.Dequeue()();
    }

    public void CreateTurnTimer(Transform? transIEffectMgr, WelkonEventListener onDone) { }
    public void SetTurnTimer(bool bMySeat, float fWaitTimer, float fStopWatch, bool bTurnSound) { }
    public void StopTurnTimer() { }
    public void HideTurnTimer() { }
    public bool IsTurnTimerShown() => false;

    public void OpenGoStop(int nGoCount, double dMoney, bool bEnemyAllin, WelkonEventListener onGo, WelkonEventListener onStop, float fWaitTimer, float fStopWatch)
    {
        Open.Add(UI_ID.UI_GOSTOP);
        // The stop answer comes a frame later, once the controller has returned from opening the
        // dialog.
        _next.Enqueue(() => onStop());
    }

    public void OpenNagari(stUSERINFO userInfo, stSPK_MATGO_NAGARI packet, WelkonEventListenerTParam<int> onStart, WelkonEventListener onExit)
    {
        Open.Add(UI_ID.UI_NAGARI);
        // The multiplier from the packet is handed back unchanged, and onExit is not used: this
        // player goes on to the next game.
        _next.Enqueue(() => onStart(packet.nMulti));
    }

    public void OpenIngameMessage(string strText, float fWaitTimer, float fStopWatch) => Open.Add(UI_ID.UI_INGAME_MESSAGE);
    public void OpenIngameMessage(string strTop, string strBottom) => Open.Add(UI_ID.UI_INGAME_MESSAGE);

    public void OpenAutoPlay(WelkonEventListener onTap)
    {
        Open.Add(UI_ID.UI_AUTOPLAY);
        AutoPlayShown++;
        _next.Enqueue(() => onTap());
    }

    public void OpenReady() => Open.Add(UI_ID.UI_READY);
    public bool IsOpen(UI_ID eId) => Open.Contains(eId);
    public void Close(UI_ID eId) => Open.Remove(eId);
}

/// <summary>
/// The real match controller (<see cref="GameMode"/>) on the real protocol front and socket, with its own pop-ups,
/// against the referee, opposite a headless automatic player.
/// </summary>
[Collection("Engine")]
public sealed class GameModeOnlineTests : IDisposable
{
    private readonly OnlineStandIns _standIns = new();
    private readonly StandInGameServer _server;

    /// <summary>
    /// The fixed seed goes to the referee, and each decision is allowed 5 seconds.
    /// </summary>
    public GameModeOnlineTests() => _server = _standIns.StartGameServer(seed: 23, decisionAllowanceSeconds: 5);

    public void Dispose()
    {
        // The front is reached through a static instance that outlives the test, so its connection
        // is closed before the servers it talks to are disposed.
        ProtocolManager.Instance?.DisConnectToSerer();
        _standIns.Dispose();
    }

    /// <summary>The referee's table before each throw that follows its turn message directly, and at each game's end.</summary>
    private List<string> RefereeBeforeThrows(int pos)
    {
        var list = new List<string>();
        // The view at the latest turn message, or null once a throw or bonus throw has used it up.
        RefereeView? turn = null;
        foreach (var (kind, v) in _standIns.Views())
        {
            string Table() => MatchTableModel.Describe(pos, v.Hands[pos], v.Floor, v.Captures[0], v.Captures[1]);
            switch (kind)
            {
                case E_PACKET_TYPE.PK_MATGO_TURN:
                    turn = v;
                    break;
                case E_PACKET_TYPE.PK_MATGO_BONUSTHROW:
                    // Turn, bonus throw, throw yields no entry, while turn, throw yields one.
                    turn = null;
                    break;
                case E_PACKET_TYPE.PK_MATGO_THROW when turn is { } t:
                    // Describes the view kept from the turn message, not the one recorded with the
                    // throw, because the board's checkpoint is taken before the throw is applied.
                    list.Add("throw " + MatchTableModel.Describe(pos, t.Hands[pos], t.Floor, t.Captures[0], t.Captures[1]));
                    turn = null;
                    break;
                case E_PACKET_TYPE.PK_MATGO_RESULT:
                    list.Add("end " + Table());
                    break;
            }
        }
        return list;
    }

    [Fact]
    public void The_match_controller_plays_online_games_through_the_front_and_its_board_follows_the_referee()
    {
        // The match scene's parts: data, pop-ups, heads-up controls; the player state holds the logged-in account.
        MatchFlowScene.BuildMatchPopups();
        var player = PlayerGameInfo.Instance!;
        player.LoadData();

        var rules = RoomFixture.Rules;
        // First throws if the rules hold no bomb card, so a missing one stops the test here. Both
        // table models need this index.
        int bomb = rules.Cards.First(c => c.m_eCardType == TarvexCommon.CommDefine.CardType.CT_Bomb).Index;
        // Without a seat of its own, this player only logs in and enters; the GameMode created
        // below handles the match on the same front.
        var me = new HeadlessPlayer("gm", ProtocolManager.Instance, withSeat: false);
        // The player state must hold the uid the server assigned, so it is written as soon as the
        // login answers.
        me.LoggedIn = uid => player.m_GameData!.m_AccountInfo.m_UID = uid;
        var other = new HeadlessPlayer("auto");
        other.Seat.Table.BombCardIndex = bomb;
        _standIns.Enter(me, "gm@online.test", "pass-word-gm");
        Assert.True(me.Seated, me.Failure);
        _standIns.Enter(other, "auto@online.test", "pass-word-auto");
        Assert.True(other.Seated, other.Failure);

        // The "Game" scene: the controller registers with the front as it is made and wires itself to the board.
        var dialogs = new SceneObject("dialogs").AddComponent<AnsweringDialogs>();
        var hud = new SceneObject("UIManager").AddComponent<UIManager>();
        hud.m_objStart = new SceneObject("Start");
        hud.m_objSingle = new SceneObject("Single");
        hud.m_Dialogs = dialogs;
        var board = new SceneObject("board").AddComponent<PlayingBoard>();
        board.Table.BombCardIndex = bomb;
        var mode = new SceneObject("GameManager").AddComponent<GameMode>();
        // Set before any frame is stepped, because the board calls Mode when the first-player
        // choice has been shown.
        board.Mode = mode;
        mode.m_Dialogs = dialogs;
        mode.Create(board, hud, null);
        // The combined money before the first step, used at the end to show that the games only
        // moved money between the two accounts.
        long before = _standIns.Endpoint.WithStore(s => s.GetAccount(me.Uid)!.Money + s.GetAccount(other.Uid)!.Money);

        // Both seats are awaited because each receives the result over its own connection, and one
        // may be behind the other.
        FrameSteps.Until(_standIns.Step, "two results on the board", () => board.Results.Count >= 2 && other.Seat.GamesEnded >= 2, 300_000,
            state: () => $"results on the board: {board.Results.Count}, games ended opposite: {other.Seat.GamesEnded}, referee: {_server.ViewOfRoom(me.Uid)}");

        Assert.Empty(board.Table.Faults);
        Assert.Empty(other.Seat.Faults);
        // Described from the board's own seat, so the hand in each entry is the one the board can
        // see.
        var expected = RefereeBeforeThrows(board.Table.MyPos);
        // Either side may already have entries of a further game, so only the common length is
        // compared. The check for more than 20 keeps a nearly empty list from passing.
        int n = Math.Min(expected.Count, board.Checkpoints.Count);
        Assert.True(n > 20, "checkpoints: " + n);
        for (int i = 0; i < n; i++)
            Assert.True(expected[i] == board.Checkpoints[i], $"checkpoint {i}:\n referee {expected[i]}\n board   {board.Checkpoints[i]}");
        Assert.Equal(board.Results.Take(2).Select(r => (r.nWinUID, r.nTotalPoint)), other.Seat.Results.Take(2).Select(r => (r.nWinUID, r.nTotalPoint)));
        var booked = _server.Endings.Where(e => !e.Nagari).ToList();
        // The payment is points times seed money: 7 points at a seed of 100 must be booked as 700.
        // The cast makes the multiplication run in long.
        Assert.Equal(board.Results.Take(booked.Count).Select(r => (r.nWinUID, (long)r.nTotalPoint * r.nSeedMoney)), booked.Select(e => (e.WinUid, e.Paid)));
        Assert.Equal(before, _standIns.Endpoint.WithStore(s => s.GetAccount(me.Uid)!.Money + s.GetAccount(other.Uid)!.Money));
        // Dispose disconnects the shared front, not this opponent's own one.
        other.Front.DisConnectToSerer();
    }
}
