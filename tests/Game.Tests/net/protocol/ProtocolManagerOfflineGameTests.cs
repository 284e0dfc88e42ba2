/*
 * Plays offline games from start to end through the protocol front, with the single-mode engine in
 * place of a server. The engine's messages reach a recording match controller, which passes each
 * one to a user seat; the seat answers through the front's send methods, and those lead back into
 * the engine. Both sides advance only as the host runs frames, and the random source is seeded, so
 * a seed gives the same game each time.
 */
using CorvinSocket;
using Engine.Hosting;
using Engine.Objects;

namespace Matgo.Tests.net.protocol;

/// <summary>A whole offline game played through the front by a match controller, on the deterministic clock.</summary>
[Collection("Engine")]
public sealed class ProtocolManagerOfflineGameTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Answers the user's questions through the front, one frame after each question, as a match screen would.</summary>
    private sealed class UserSeat : Behaviour
    {
        /// <summary>
        /// Set right after the component is added, since the engine creates it without arguments;
        /// it must be there before the first message arrives.
        /// </summary>
        public ProtocolManager Front = null!;
        /// <summary>
        /// Holds at most one answer: a new question replaces an answer that has not yet been given.
        /// </summary>
        public Action? Pending;
        /// <summary>
        /// Counts the user's own throws, which proves that this seat took part in the game.
        /// </summary>
        public int Throws;

        protected override void Update()
        {
            // Taken out and cleared before it runs, because an answer can make the engine ask the
            // next question at once; clearing afterwards would wipe that new answer and stall the
            // game.
            var answer = Pending;
            Pending = null;
            answer?.Invoke();
        }

        /// <summary>
        /// The seat tests leave the opponent's questions to the engine, and a kind without a case
        /// needs no answer.
        /// </summary>
        public void OnRecord(E_PACKET_TYPE eType, object packet)
        {
            var engine = Front.m_SingleModeEngine!;
            var me = engine.m_MyPlayer.GetPos();
            switch (packet)
            {
                case stSPK_MATGO_START:
                    Pending = () => Front.SendPK_MATGO_CHOOSEBOSS(engine.m_listBossChoiceCardIndex[0]);
                    break;
                case stSPK_MATGO_TURN turn when turn.nTurnPos == me:
                case stSPK_MATGO_BONUSTHROW bonus when bonus.nTurnPos == me:
                    Pending = () =>
                    {
                        // The hand is read when the answer runs, a frame after the question. If it
                        // is empty there is nothing to throw, and index 0 would fail.
                        if (engine.m_MyPlayer.m_listHandCard.Count == 0)
                            return;
                        Throws++;
                        Front.SendPK_MATGO_THROW(engine.m_MyPlayer.m_listHandCard[0].Index);
                    };
                    break;
                case stSPK_MATGO_CHOOSEGOSTOP ask when ask.nTurnPos == me:
                    Pending = () => Front.SendPK_MATGO_CHOOSEGOSTOP(0);
                    break;
                case stSPK_MATGO_FOURCARD four when four.nTurnPos == me:
                    Pending = () => Front.SendPK_MATGO_FOURCARD(1);
                    break;
                case stSPK_MATGO_CHOOSESHAKE shake when shake.nTurnPos == me:
                    Pending = () => Front.SendPK_MATGO_CHOOSESHAKE(1);
                    break;
                case stSPK_MATGO_CHOOSEGUJA guja when guja.nTurnPos == me:
                    Pending = () => Front.SendPK_MATGO_CHOOSEGUJA(1);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AnOfflineGameRunsToItsEndThroughTheFrontAndNothingReachesTheSocket(int seed)
    {
        var data = MatchData.Shipped;
        data.UseSets();
        var front = ProtocolManager.Instance!;
        // The engine gets the front as its receiver and a seeded random source, so a failing seed
        // can be replayed.
        front.Init(new SingleModeEngine(front, data.Cards, data.FirstStartCardList, new MatchRandom(seed)));
        var controller = RecordingMatchController.Make();
        // Sits on the controller's scene object so that the host calls its Update in each frame.
        var seat = controller.SceneObject.AddComponent<UserSeat>();
        seat.Front = front;
        controller.OnRecord = seat.OnRecord;

        var me = new stSPK_ROOM_USERINFO { nPos = 0 };
        me.stUser.nUID = 1;
        // Offline mode has to be on before the start is sent, because in multi mode that send does
        // nothing.
        front.OnSingleMode();
        front.SetMyRoomInfo(me, data.Channel);
        // The user took position 0, so the front must have seated the opponent at 1.
        Assert.Equal(1, front.GetEnemyRoomInfo().nPos);
        front.SendPK_MATGO_Start();

        // A game ends in a result or in a nagari, and the limit stops one that hangs. The message
        // is built after RunUntil returns, so it names the last kinds seen before the stop.
        Assert.True(_host.RunUntil(() => controller.Queued.Contains(E_PACKET_TYPE.PK_MATGO_RESULT) ||
                                         controller.Queued.Contains(E_PACKET_TYPE.PK_MATGO_NAGARI), 900f),
            "the game did not end; last kinds: " + string.Join(",", controller.Queued.TakeLast(5)));
        Assert.Equal(E_PACKET_TYPE.PK_MATGO_START, controller.Queued[0]);
        Assert.Contains(E_PACKET_TYPE.PK_MATGO_DELIVER, controller.Queued);
        Assert.Contains(E_PACKET_TYPE.PK_MATGO_TURN, controller.Direct);
        Assert.Contains(E_PACKET_TYPE.PK_MATGO_THROW, controller.Direct);
        Assert.True(seat.Throws > 0);
        // Any choice sent to the server by mistake would still be waiting here.
        Assert.Equal(0, front.m_SocketClient!.PendingSendCount);
        Assert.False(front.IsConnectToServer());

        // Ending offline play drops what the engine still had to deliver.
        front.OnSingleModePlayEnd();
        // Any record added during the five seconds that follow would come from work the engine
        // failed to drop.
        var count = controller.Records.Count;
        _host.RunSeconds(5);
        Assert.Equal(count, controller.Records.Count);
    }
}
