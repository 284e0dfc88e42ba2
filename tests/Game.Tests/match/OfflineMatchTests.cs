/*
 * Plays two hundred offline games without a window and compares the board with the engine as they
 * go. The engine runs ahead of the screen, so its table is recorded each time it queues a record;
 * once the controller is at rest, the board is compared with the recording for the last record
 * delivered. A forwarding controller sits between the protocol front and the game mode and notes
 * what arrives. Each pass steps the host, opens or checks the current game, closes it when its end
 * window shows, and lets the automatic player act last. Mismatches are gathered and asserted after
 * the loop.
 */
using CorvinSocket;
using Engine.Hosting;
using Engine.Objects;
using Matgo.Tests.match.screen;
using Tools.WindowDriver;

namespace Matgo.Tests.match;

/// <summary>
/// Offline matches end to end on the headless host: the "Game" scene with its controller, board and heads-up layer,
/// the offline engine behind the protocol front, and a player who presses, picks and answers.
/// </summary>
[Collection("Engine")]
public sealed class OfflineMatchTests : IDisposable
{
    // Ten frames a second: every animation still runs frame by frame, and two hundred games stay fast.
    readonly HeadlessHost _host = new(0.1f);

    public void Dispose()
    {
        _host.Dispose();
        TarvexDataManager.ResetForTests();
    }

    /// <summary>Forwards to the controller and counts what the front delivered, in order.</summary>
    sealed class CountingController : Behaviour, IMatchController
    {
        /// <summary>
        /// Has to be set before the front delivers anything, as each handler forwards to it without
        /// a null check.
        /// </summary>
        public GameMode Mode = null!;
        public int Delivered;
        public readonly List<E_PACKET_TYPE> Kinds = [];

        /// <summary>
        /// Only the handlers that call this leave a trace; the others forward silently. The numbers
        /// serve the failure message and decide no result.
        /// </summary>
        void Count(E_PACKET_TYPE e)
        {
            Delivered++;
            Kinds.Add(e);
        }

        public bool StartPacketProcess(E_PACKET_TYPE eType, object packet)
        {
            Count(eType);
            return Mode.StartPacketProcess(eType, packet);
        }

        public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => Mode.doPK_JACKPOT_MONEY(packet);

        public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet)
        {
            Count(E_PACKET_TYPE.PK_ROOM_USERINFO);
            Mode.doPK_ROOM_USERINFO(packet);
        }

        public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet) => Mode.doPK_ROOM_USEREXIT(packet);
        public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => Mode.doPK_EXIT_ROOM(packet);
        public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => Mode.doPK_MATGO_AUTOPLAY(packet);

        public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet)
        {
            Count(E_PACKET_TYPE.PK_MATGO_TURN);
            Mode.doPK_MATGO_TURN(packet);
        }

        public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet)
        {
            Count(E_PACKET_TYPE.PK_MATGO_THROW);
            Mode.doPK_MATGO_THROW(packet);
        }

        public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet)
        {
            Count(E_PACKET_TYPE.PK_MATGO_THIRDBBUK);
            Mode.doPK_MATGO_THIRDBBUK(packet);
        }

        public void doPK_MATGO_END(stSPK_MATGO_END packet) => Mode.doPK_MATGO_END(packet);
        public void AllClearPacketData() => Mode.AllClearPacketData();
    }

    /// <summary>The controller has nothing left to show: no queued message, no animation running.</summary>
    static bool AtRest(GameMode mode) => TableAnswers.IsAtRest(mode);

    [Fact]
    public void TwoHundredOfflineGamesReachTheirEndWithTheBoardAgreeingWithTheEngine()
    {
        const int Games = 200;
        var data = MatchData.Shipped;
        data.UseSets();
        var front = ProtocolManager.Instance!;
        // The seed makes the whole run of games repeatable, so a failure named by game and record
        // number can be found again.
        var engineInstance = new SingleModeEngine(front, data.Cards, data.FirstStartCardList, new MatchRandom(17));
        front.Init(engineInstance);
        GameDirectStart.PrepareTable();
        GameScene.Build();
        var manager = SceneObject.FindObjectOfType<GameManager>()!;
        _host.RunFrames(2);
        var mode = manager.m_CurGameMode!;
        var counter = new SceneObject("Counter").AddComponent<CountingController>();
        counter.Mode = mode;
        // Registered after the scene is built and after Mode is set, so the messages of the games
        // pass through the counter on their way to the mode.
        front.OnInitInGamePlay(counter);

        var snapshots = new List<(E_PACKET_TYPE Kind, CardPlaces Places)>();
        // The table is recorded at queueing time because it will have moved on when the board gets
        // to show this record. The kind is read from the two bytes at offset 2 of the record.
        engineInstance.OnQueuePacketEvent = bytes =>
            snapshots.Add(((E_PACKET_TYPE)BitConverter.ToUInt16(bytes, 2), CardPlaces.Of(engineInstance)));

        var player = new MatchAutoPlayer(manager, 5);
        // Counts the hand cards the player's touches or clicks played, on their way from the board to the controller.
        int played = 0, playedByTouch = 0;
        // Assigning replaces the board's handler, so this one has to pass the index on to the mode
        // itself; without that call no card would be played.
        manager.m_UIBoard!.OnPlayerCardThrowEvent = index =>
        {
            played++;
            if (player.UseTouches)
                playedByTouch++;
            mode.OnPlayerCardThrow(index);
        };
        var problems = new List<string>();
        int results = 0, nagaris = 0, checks = 0, touchedGames = 0, checkedUpTo = 0, frames = 0;
        int gameStartSnapshot = 0;
        bool gameOpen = false;
        var errors = new List<string>();
        // Gathers logged errors, since a failure that is only logged would otherwise leave the
        // test green.
        var sink = ThisThreadLog.AddSink((level, text) =>
        {
            if (level >= Engine.Diagnostics.LogLevel.Error)
                errors.Add(text);
        });

        // Ends at 200 finished games or after 800,000 frames, so a game that hangs ends in the
        // detailed message below and not in an endless run.
        while (results + nagaris < Games && frames < Games * 4000)
        {
            // The way of playing changes with each finished game: touches while the count is 0,
            // the other way at 1, touches again at 2.
            player.UseTouches = (results + nagaris) % 2 == 0;
            _host.Step();
            frames++;
            if (mode.m_bSingleGamePlay && !gameOpen)
            {
                gameOpen = true;
                // Marks where this game's records begin, so the last record of the game before
                // cannot be taken for the start or the end of this one.
                gameStartSnapshot = snapshots.Count;
                if (player.UseTouches)
                    touchedGames++;
            }

            // The delivered records are the first ones queued; the engine's table after the last of them is what the
            // board must show once the controller is at rest.
            int delivered = snapshots.Count - engineInstance.m_listReservePacket.Count;
            // Before the deal the engine's table still holds the last game's cards and the board shows none.
            if (delivered > checkedUpTo && AtRest(mode) && mode.m_bGamePlay && delivered > gameStartSnapshot &&
                snapshots[delivered - 1].Kind is not (E_PACKET_TYPE.PK_MATGO_START or E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS))
            {
                var kind = snapshots[delivered - 1].Kind;
                // An empty text means that both sides agree. Reading the board is also given the
                // problems list.
                var diff = snapshots[delivered - 1].Places.Diff(CardPlaces.Of(manager.m_UIBoard!, problems));
                if (diff.Length > 0)
                    problems.Add($"game {results + nagaris + 1}, after record {delivered} ({kind}): {diff}");
                checks++;
                // Moves forward only after a comparison, so each delivered record is compared at
                // most once while the board stands still.
                checkedUpTo = delivered;
            }

            // A game is closed only when the last record delivered is a result or a nagari and the
            // matching window is open. A record without its window keeps the game open, and the
            // frame limit then reports it.
            if (gameOpen && !mode.m_bGamePlay && delivered > gameStartSnapshot)
            {
                var last = snapshots[delivered - 1].Kind;
                if (last == E_PACKET_TYPE.PK_MATGO_RESULT || last == E_PACKET_TYPE.PK_MATGO_NAGARI)
                {
                    bool resultShown = PopUpManager.Instance!.IsPopupUIOpened(UI_ID.UI_GAMERESULT);
                    bool nagariShown = PopUpManager.Instance.IsPopupUIOpened(UI_ID.UI_NAGARI);
                    if (last == E_PACKET_TYPE.PK_MATGO_RESULT && resultShown)
                    {
                        results++;
                        gameOpen = false;
                    }
                    else if (last == E_PACKET_TYPE.PK_MATGO_NAGARI && nagariShown)
                    {
                        nagaris++;
                        gameOpen = false;
                    }
                }
            }
            // More than five problems stop the run early, and the message shows up to six of them.
            if (problems.Count > 5)
                break;
            // The player acts after the comparison, so a new press cannot disturb the board that
            // is being checked.
            player.Step();
        }

        // The sink writes to a local list, so it is removed before the assertions, which may
        // throw.
        Engine.Diagnostics.Log.RemoveSink(sink);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(6)));
        Assert.True(Games == results + nagaris, $"starts {counter.Kinds.Count(k => k == E_PACKET_TYPE.PK_MATGO_START)} result records {counter.Kinds.Count(k => k == E_PACKET_TYPE.PK_MATGO_RESULT)} nagari records {counter.Kinds.Count(k => k == E_PACKET_TYPE.PK_MATGO_NAGARI)} chooseboss {counter.Kinds.Count(k => k == E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS)} results {results}, nagaris {nagaris}, frames {frames}, records {snapshots.Count}, delivered {counter.Delivered}, " +
            $"playing {mode.m_bGamePlay}/{mode.m_bSingleGamePlay}, queue [{string.Join(",", mode.m_listSavePacketData.Select(d => d.ePacketType))}], " +
            $"phases [{string.Join("", mode.m_bTurnPhase.Select(b => b ? '1' : '0'))}], this game [{string.Join(",", counter.Kinds.Skip(counter.Kinds.LastIndexOf(E_PACKET_TYPE.PK_MATGO_START)).Take(12))}], " +
            $"player [{string.Join(",", player.Seen.TakeLast(8))}], errors [{string.Join(" | ", errors.Take(3))}]");
        // These lower limits keep the run from passing while it tests little: at least 100 games
        // begun by touch, and more than 600 cards by touch, 1,400 cards in all and 2,000
        // comparisons.
        Assert.True(touchedGames >= Games / 2, "games played by touch: " + touchedGames);
        Assert.True(playedByTouch > Games * 3, "hand cards played by touch: " + playedByTouch);
        Assert.True(played > Games * 7, "hand cards played: " + played);
        Assert.True(checks > Games * 10, "checks: " + checks);
        Assert.DoesNotContain(errors, l => l.Contains("receiver failed", StringComparison.Ordinal));
    }
}
