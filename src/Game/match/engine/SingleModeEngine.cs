/*
 * Runs a whole match locally by queueing match records and playing them back to the protocol
 * handler. SetMyRoomInfo must come first, as it seats both players and wires their callbacks. Each
 * OnUpdate then lets UpdatePhase answer questions whose wait has run out, and UpdateSendPacket
 * counts down the record at the head of the queue. When that record is due, Deliver decodes it,
 * hands it to the handler and sets the phase, and SendNextPhase queues the next step of the deal
 * or starts the next wait. Phase, turn index, queue and card lists are shared by all these steps.
 */
using CorvinSocket;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;
using GameTime = Engine.Timing.GameTime;
using Log = Engine.Diagnostics.Log;

namespace Matgo;

/// <summary>
/// The offline referee of single mode: shuffles, deals, runs both seats and answers with the game server's own
/// match records, as bytes, each after its delay, at most one per frame, through the protocol handler.
/// </summary>
public partial class SingleModeEngine
{
    /// <summary>
    /// Names the open question or the step that is due. UpdatePhase acts in the phases that wait
    /// for a seat, SendNextPhase in those that move on right after a delivery; in the others
    /// neither does anything, and the match waits for the next record or call to change the phase.
    /// </summary>
    public enum SinglePlayPhase
    {
        SPP_None = 0,
        SPP_Start = 1,
        SPP_ChoiceBoss = 2,
        SPP_Deliver = 3,
        SPP_FloorBonusCard = 4,
        SPP_SortCard = 5,
        SPP_FloorFourCard = 6,
        SPP_FourCard = 7,
        SPP_FourCardWait = 8,
        SPP_UserFourCard = 9,
        SPP_Turn = 10,
        SPP_BonusCardThrow = 11,
        SPP_ChooseShake = 12,
        SPP_Throw = 13,
        SPP_ChooseCard = 14,
        SPP_TurnResult = 15,
        SPP_Mission = 16,
        SPP_ChooseGuja = 17,
        SPP_CheckGoStop = 18,
        SPP_ChooseGoStop = 19,
        SPP_GoStop = 20,
        SPP_NextTurn = 21,
        SPP_GameResultReady = 22,
        SPP_GameResult = 23,
        SPP_Nagari = 24,
    }

    /// <summary>One queued record: its packed bytes and the seconds still to wait while it is at the head.</summary>
    public struct stPacket
    {
        public byte[] packet;
        public float fDelayTime;
    }

    /// <summary>
    /// Size of the index lookup, so valid card indices run from 0 to 63.
    /// </summary>
    private const int MaxCardIndex = 64;
    public const string FirstStartCardListKey = "InGameFirstStartCardList";

    // Used when the first-pick key value is missing: one card of each month, so the higher month plays first.
    private const string DefaultFirstStartCardList = "0:4:8:12:16:20:24:28:32:36:40:44";

    public rtDataChannel? m_dataChannel;
    public readonly MySinglePlayer m_MyPlayer = new();
    public readonly EnemySinglePlayer m_EnemyPlayer = new();
    public stSPK_ROOM_USERINFO m_EnemyUserInfo;
    public readonly List<int> m_listBossChoiceCardIndex = new(3);
    /// <summary>
    /// The playing cards of the deck as GatherDeck filtered them; the bomb card is kept apart in
    /// m_bombCard.
    /// </summary>
    public readonly List<rtDataCard> m_listCardData = new(50);
    public readonly Stack<rtDataCard> m_stackCard = new(50);
    public readonly Stack<rtDataCard> m_stackUnOpenCard = new(50);
    public readonly Dictionary<byte, List<rtDataCard>> m_dicDeliverBoardCard = [];
    public readonly List<sbyte> m_listChooseShakeCardIndex = new(4);
    public int m_nMyChooseBossIndex = -1;
    public int m_nEnemyChooseBossIndex = -1;
    public int m_nSendChooseBossIndexCount;
    public int m_nThrowCardIndex = -1;
    public int m_nBossIndex;
    /// <summary>
    /// Seat position on turn, 0 or 1; -1 means nobody is on turn yet, which UpdatePhase checks
    /// before it asks a seat to throw.
    /// </summary>
    public int m_nTurnIndex = -1;
    public int m_nTurnCount;
    public stMISSIONINFO m_MissionInfo;
    public bool m_bSendMission;
    public IProtocolHandler m_pProtocol;
    public stSPK_MATGO_THROW m_packetThrow;
    /// <summary>
    /// Records waiting for delivery, oldest first. Delays add up, since one runs only at the head:
    /// records queued with 0.5 and 1 second go out after about 0.5 and 1.5 seconds.
    /// </summary>
    public readonly List<stPacket> m_listReservePacket = new(32);
    /// <summary>
    /// Scratch buffer for the head record's first 8 bytes, overwritten for each record that falls
    /// due.
    /// </summary>
    public readonly byte[] m_pPacketHeader = new byte[8];
    public float m_fSendPacketWaitTime;
    public SinglePlayPhase m_eSinglePlayPhase;

    private readonly rtDataCard?[] m_arrayCardByIndex = new rtDataCard?[MaxCardIndex];
    private rtDataCard? m_bombCard;
    /// <summary>
    /// One random source for the engine and both seats. With a repeatable source, a replay matches
    /// only if the draws happen in the same order, so an added or moved draw changes the rest of
    /// the match.
    /// </summary>
    private readonly MatchRandom m_random;
    private readonly string? m_strFirstStartCardList;
    private readonly List<int> m_listFirstStartCard = new(12);
    private readonly List<rtDataCard> m_listShuffle = new(50);
    /// <summary>
    /// Frame time of the current OnUpdate, kept so that both of its steps count with the same
    /// value.
    /// </summary>
    private float m_fDeltaTime;

    /// <summary>Seconds added to a person's waits; 0 offline, where no network stands between the question and the answer.</summary>
    protected float m_fPersonWaitAllowance;

    /// <summary>Made once for the run by the protocol front; the deck comes from the loaded card table.</summary>
    public SingleModeEngine(IProtocolHandler pHandler) : this(pHandler, null, null, new MatchRandom())
    {
    }

    /// <summary>
    /// An engine over the given card records and first-pick values (null: the loaded template data) with its own
    /// random source, for tests, tools and replays.
    /// </summary>
    public SingleModeEngine(IProtocolHandler pHandler, IEnumerable<rtDataCard>? cards, string? strFirstStartCardList, MatchRandom random)
    {
        m_pProtocol = pHandler;
        m_random = random;
        m_strFirstStartCardList = strFirstStartCardList;
        // The seats are created by their field initialisers, before this body runs, so here they
        // just receive the shared random source and the way back to the engine.
        foreach (var seat in new SinglePlayer[] { m_MyPlayer, m_EnemyPlayer })
        {
            seat.m_random = random;
            seat.m_engine = this;
        }
        GatherDeck(cards);
        m_packetThrow = new stSPK_MATGO_THROW();
        m_EnemyUserInfo = MakeEnemyUserInfo();
        m_EnemyPlayer.m_UserInfo = m_EnemyUserInfo;
        // -1 stands for no mission, the same value InitGame puts back.
        m_MissionInfo.shType = -1;
    }

    public MatchRandom Random => m_random;

    private static stSPK_ROOM_USERINFO MakeEnemyUserInfo()
    {
        var info = new stSPK_ROOM_USERINFO();
        // The name is four Korean syllables of three UTF-8 bytes each, 12 bytes in all. The
        // Math.Min in the copies cuts it to the field's size, so a shorter field cannot make
        // Array.Copy throw.
        var nick = System.Text.Encoding.UTF8.GetBytes("맞고로봇");
        Array.Copy(nick, info.stUser.szNick, Math.Min(nick.Length, info.stUser.szNick.Length));
        Array.Copy(nick, info.stUser.szName, Math.Min(nick.Length, info.stUser.szName.Length));
        info.stUser.nUID = GlobalFunction.GetCreateCUID();
        info.stUser.cSex = 1;
        info.stUser.cLevel = 1;
        info.stUser.nAvata = 1;
        info.stUser.nMoney = 1_000_000;
        info.stUser.nMPoint = 1;
        info.stUser.shWin = 0;
        info.stUser.shLose = 0;
        info.stUser.nBankMoney = 0;
        return info;
    }

    /// <summary>Keeps every playing card of the table (bomb and back cards left out) and the index lookup.</summary>
    private void GatherDeck(IEnumerable<rtDataCard>? cards)
    {
        // Everything is cleared first, so with no card table loaded the deck stays empty and each
        // lookup gives null.
        m_listCardData.Clear();
        Array.Clear(m_arrayCardByIndex);
        m_bombCard = null;
        if (cards == null)
        {
            var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.Card);
            if (table == null)
                return;
            var list = new List<rtDataCard>(table.Count);
            foreach (var data in table.Values)
            {
                if (data is rtDataCard card)
                    list.Add(card);
            }
            cards = list;
        }
        foreach (var card in cards)
        {
            // The cast to uint folds both range checks into one: an index of -1 becomes 4294967295
            // and fails just as 64 does. Cards of all kinds enter the lookup, the bomb included,
            // and a repeated index keeps the later card.
            if ((uint)card.Index < MaxCardIndex)
                m_arrayCardByIndex[card.Index] = card;
            // Relies on the order of the card types: everything up to CT_tti counts as a playing
            // card. Moving or inserting an enum value would change what is dealt. Of several bomb
            // cards the first is kept.
            if (card.m_eCardType <= CommDefine.CardType.CT_tti)
                m_listCardData.Add(card);
            else if (card.m_eCardType == CommDefine.CardType.CT_Bomb && m_bombCard == null)
                m_bombCard = card;
        }
    }

    /// <summary>The card record of a card index; null for an index the table does not hold.</summary>
    public rtDataCard? GetCardData(int nCardIndex) => (uint)nCardIndex < MaxCardIndex ? m_arrayCardByIndex[nCardIndex] : null;

    // ---- Set-up from the protocol front ------------------------------------------------------------

    public void SetMyRoomInfo(stSPK_ROOM_USERINFO myInfo, rtDataChannel? dataChannel)
    {
        m_dataChannel = dataChannel;
        // Both seats are initialised before they get their user info and callbacks, so whatever
        // Init resets cannot undo those.
        m_MyPlayer.Init();
        m_EnemyPlayer.Init();
        m_MyPlayer.m_UserInfo = myInfo;
        // The computer takes the other seat: position 0 gives 1, and 1 gives 0. The info is
        // assigned to the seat again after the change so that the seat carries the new position.
        m_EnemyUserInfo.nPos = (myInfo.nPos + 1) % 2;
        m_EnemyPlayer.m_UserInfo = m_EnemyUserInfo;
        foreach (SinglePlayer seat in new SinglePlayer[] { m_MyPlayer, m_EnemyPlayer })
        {
            // The callbacks are assigned, not added, so entering another room replaces them
            // instead of answering each question twice. Both seats get the same handlers, so the
            // computer's choices take the same road as the user's.
            seat.OnChooseBossEvent = sendPK_MATGO_ChooseBoss;
            seat.OnFourCardEvent = OnFourCardApply;
            seat.OnCardThrowEvent = OnSeatThrow;
            seat.OnCardShakeEvent = OnSeatShake;
            seat.OnChooseCardEvent = OnSeatChooseCard;
            seat.OnUseGujaEvent = OnSeatGuja;
            seat.OnGoStopEvent = sendPK_MATGO_GoStop;
        }
    }

    public stSPK_ROOM_USERINFO GetEnemyRoomInfo() => m_EnemyUserInfo;

    public void OnSingleModePlayEnd()
    {
        // InitGame leaves the queue alone, so it is emptied here; otherwise records of the ended
        // match would be delivered into the next one.
        InitGame();
        m_listReservePacket.Clear();
    }

    public void InitGame()
    {
        m_nTurnIndex = -1;
        m_nBossIndex = 0;
        m_nTurnCount = 0;
        GlobalFunction.InitMonthCardListFromDic(m_dicDeliverBoardCard);
        m_nSendChooseBossIndexCount = 0;
        m_MissionInfo.shType = -1;
        m_MissionInfo.cMulti = 0;
        m_MissionInfo.cCount = 0;
        m_bSendMission = false;
        // SPP_None has no step in UpdatePhase or SendNextPhase, so nothing is asked or dealt until
        // something sets another phase.
        m_eSinglePlayPhase = SinglePlayPhase.SPP_None;
    }

    // ---- Seats -------------------------------------------------------------------------------------

    public SinglePlayer GetCurTurnPlayer() => GetPlayerByPos(m_nTurnIndex);

    /// <summary>
    /// Every position but the user's own gives the computer's seat, even -1, so callers have to
    /// check for a missing turn themselves.
    /// </summary>
    public SinglePlayer GetPlayerByPos(int nPos) => nPos == m_MyPlayer.GetPos() ? m_MyPlayer : m_EnemyPlayer;

    public SinglePlayer GetOtherPlayer(SinglePlayer player) => ReferenceEquals(player, m_MyPlayer) ? m_EnemyPlayer : m_MyPlayer;

    public int GetNextTurnPos() => GetNextTurnPos(m_nTurnIndex);

    /// <summary>
    /// Swaps 0 and 1; from -1, before the first turn, it gives 0.
    /// </summary>
    public static int GetNextTurnPos(int nPos) => (nPos + 1) % 2;

    /// <summary>
    /// The game cannot go on for a seat whose hand is empty.
    /// </summary>
    public static bool CheckGameStop(SinglePlayer player) => player.m_listHandCard.Count == 0;

    public SinglePlayPhase GetPhase() => m_eSinglePlayPhase;

    /// <summary>Cards of the draw pile not yet opened.</summary>
    public int GetUnOpenCardCount() => m_stackUnOpenCard.Count;

    // ---- Frame -------------------------------------------------------------------------------------

    public void OnUpdate() => OnUpdate(GameTime.DeltaTime);

    /// <summary>The frame step with an explicit frame time (tools and tests drive the engine with it).</summary>
    public void OnUpdate(float fDeltaTime)
    {
        // The phase step runs before the queue step, so an answer given in this frame can queue a
        // record that goes out in the same frame, if the queue was empty and its delay is no
        // longer than the frame.
        m_fDeltaTime = fDeltaTime;
        UpdatePhase();
        UpdateSendPacket();
    }

    private void UpdatePhase()
    {
        var dt = m_fDeltaTime;
        switch (m_eSinglePlayPhase)
        {
            // Both seats choose at the same time, each with its own wait. In the phases of a
            // single seat further down, the seat on turn alone is asked.
            case SinglePlayPhase.SPP_ChoiceBoss:
                UpdateChooseBoss(m_MyPlayer, dt);
                UpdateChooseBoss(m_EnemyPlayer, dt);
                break;
            case SinglePlayPhase.SPP_FourCardWait:
                UpdateFourCard(m_MyPlayer, dt);
                UpdateFourCard(m_EnemyPlayer, dt);
                break;
            case SinglePlayPhase.SPP_Turn:
                // Without this guard a turn index of -1 would fall through to the computer's seat
                // and let it throw before a turn began.
                if (m_nTurnIndex >= 0)
                    GetCurTurnPlayer().OnUpdateCardThrow(m_dicDeliverBoardCard, dt);
                break;
            case SinglePlayPhase.SPP_ChooseShake:
                // When the wait ends unanswered, the seat answers 1. The guja question below takes
                // the same default, for the user's seat as well as the computer's.
                if (GetCurTurnPlayer().TickWait(dt, SinglePlayPhase.SPP_ChooseShake))
                    GetCurTurnPlayer().OnCardShakeEvent?.Invoke(1);
                break;
            case SinglePlayPhase.SPP_ChooseCard:
                {
                    var seat = GetCurTurnPlayer();
                    // Passes on the two indices already stored on the seat, so a choice that
                    // nobody made falls back to whatever they hold at that moment.
                    if (seat.TickWait(dt, SinglePlayPhase.SPP_ChooseCard))
                        seat.OnChooseCardEvent?.Invoke(seat.m_nThrowChooseCardIndex, seat.m_nOpenChooseCardIndex);
                    break;
                }
            case SinglePlayPhase.SPP_ChooseGuja:
                if (GetCurTurnPlayer().TickWait(dt, SinglePlayPhase.SPP_ChooseGuja))
                    GetCurTurnPlayer().OnUseGujaEvent?.Invoke(1);
                break;
            case SinglePlayPhase.SPP_ChooseGoStop:
                UpdateGoStop(GetCurTurnPlayer(), dt);
                break;
        }
    }

    private void UpdateChooseBoss(SinglePlayer seat, float dt)
    {
        if (!seat.TickWait(dt, SinglePlayPhase.SPP_ChoiceBoss))
            return;
        // Draws from the slots in the list, or one of 0, 1 and 2 when the list is empty. The
        // result is used as an index, so Range has to leave out its upper bound. The list is read
        // per seat, so the second seat sees what the first one's callback left.
        var nSlot = m_listBossChoiceCardIndex.Count > 0
            ? m_listBossChoiceCardIndex[m_random.Range(0, m_listBossChoiceCardIndex.Count)]
            : m_random.Range(0, 3);
        seat.OnChooseBossEvent?.Invoke(seat.GetPos(), nSlot);
    }

    private static void UpdateFourCard(SinglePlayer seat, float dt)
    {
        // The flag is tested first, so a seat that was not asked about four cards does not run its
        // wait.
        if (seat.m_bFourCardChoise && seat.TickWait(dt, SinglePlayPhase.SPP_FourCardWait))
            seat.OnFourCardEvent?.Invoke(seat, 1);
    }

    private void UpdateGoStop(SinglePlayer seat, float dt)
    {
        if (!seat.TickWait(dt, SinglePlayPhase.SPP_ChooseGoStop))
            return;
        // The automatic answer is a go (1) as long as the other seat has not called one, and a
        // stop (0) once it has.
        var nGo = GetOtherPlayer(seat).m_nGoCount > 0 ? 0 : 1;
        // The count is raised before the callback, which therefore gets the number including this
        // go. The points for the next go are set on both roads.
        if (nGo == 1)
            seat.AddGoCount();
        seat.SetGamePointForNextGo();
        seat.OnGoStopEvent?.Invoke(nGo, seat.m_nGoCount);
    }

    // ---- Delivery ----------------------------------------------------------------------------------

    /// <summary>
    /// Told of every record as it is queued, with its bytes: the table's state at that moment is the one the record
    /// leaves behind (a replay compares a screen against it).
    /// </summary>
    public WelkonEventListenerTParam<byte[]>? OnQueuePacketEvent;

    /// <summary>Packs the record at once (its contents are fixed from now on) and queues it behind the others.</summary>
    public void SendPacket(object packet, float fDelayTime)
    {
        // A record that cannot be packed gives null and is dropped: nothing is queued and no
        // listener is told.
        var bytes = PacketConvert.StructureToByte(packet);
        if (bytes != null)
            Queue(bytes, fDelayTime);
    }

    private void Queue(byte[] bytes, float fDelayTime)
    {
        // The record is already in the queue when listeners are told, so they see the queue as it
        // will be played.
        m_listReservePacket.Add(new stPacket { packet = bytes, fDelayTime = fDelayTime });
        OnQueuePacketEvent?.Invoke(bytes);
    }

    /// <summary>Typed form of <see cref="SendPacket(object, float)"/>, without boxing.</summary>
    public void SendPacket<T>(in T packet, float fDelayTime) where T : struct, IPacketRecord<T>
    {
        var bytes = PacketConvert.StructureToByte(in packet);
        if (bytes != null)
            Queue(bytes, fDelayTime);
    }

    private void UpdateSendPacket()
    {
        if (m_listReservePacket.Count == 0)
            return;
        // stPacket is a struct, so the list hands out a copy; without writing it back the delay
        // would never shrink and the queue would stand still. A delay of 0 passes the test below
        // at once, but still takes a frame of its own, as one call delivers at most one record.
        var head = m_listReservePacket[0];
        head.fDelayTime -= m_fDeltaTime;
        m_listReservePacket[0] = head;
        if (head.fDelayTime > 0)
            return;

        var bytes = head.packet;
        Buffer.BlockCopy(bytes, 0, m_pPacketHeader, 0, Math.Min(m_pPacketHeader.Length, bytes.Length));
        // The header is little-endian: size in bytes 0 and 1, type in bytes 2 and 3. A size stored
        // as 2C 01 reads as 0x012C, which is 300.
        var sSize = (ushort)(m_pPacketHeader[0] | (m_pPacketHeader[1] << 8));
        var sType = (ushort)(m_pPacketHeader[2] | (m_pPacketHeader[3] << 8));
        // The length is tested first because a record under 8 bytes leaves the tail of the
        // previous header in the buffer, so its type could not be relied on. A record refused here
        // is removed without moving the match along.
        if (bytes.Length < m_pPacketHeader.Length || !IsDeliverable(sType))
        {
            m_listReservePacket.RemoveAt(0);
            return;
        }
        try
        {
            // The slice is limited to the array, so a header size larger than the record cannot
            // throw; a smaller one cuts the record to the stated size.
            if (!Deliver((E_PACKET_TYPE)sType, bytes.AsSpan(0, Math.Min(sSize, bytes.Length))))
                Log.Error("SingleModeEngine: record of type " + sType + " did not decode");
        }
        catch (Exception e)
        {
            // A failing receiver must not get the same record again every frame: the game goes on without it.
            Log.Error("SingleModeEngine: the receiver failed on record of type " + sType + ": " + e.GetType().Name + ": " + e.Message);
        }
        // Runs after a failed decode or a failing receiver as well, with whatever phase is then
        // set. SendPacket appends at the end, so records queued here do not move the delivered one
        // away from index 0 before it is removed.
        SendNextPhase();
        m_listReservePacket.RemoveAt(0);
    }

    /// <summary>The kinds the queue delivers: the room user record and the match records but auto-play and end.</summary>
    private static bool IsDeliverable(ushort sType) =>
        sType == (ushort)E_PACKET_TYPE.PK_ROOM_USERINFO ||
        (sType >= (ushort)E_PACKET_TYPE.PK_MATGO_START && sType <= (ushort)E_PACKET_TYPE.PK_MATGO_RESULT &&
         sType != (ushort)E_PACKET_TYPE.PK_MATGO_AUTOPLAY);

    /// <summary>Decodes the bytes as the record of the kind, hands it to the handler and sets the phase the kind sets.</summary>
    private bool Deliver(E_PACKET_TYPE eType, ReadOnlySpan<byte> bytes)
    {
        var p = m_pProtocol;
        // The cases share one pattern: decode, call the handler, then set the phase. The handler
        // therefore still sees the old phase during its call, and a record that does not decode
        // returns false without touching either. Kinds that set no phase, such as the throw or the
        // turn result, leave the match in the phase it was in.
        switch (eType)
        {
            case E_PACKET_TYPE.PK_ROOM_USERINFO:
                if (!PacketConvert.TryRead(bytes, out stSPK_ROOM_USERINFO roomUser)) return false;
                p.doPK_ROOM_USERINFO(roomUser);
                return true;
            case E_PACKET_TYPE.PK_MATGO_START:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_START start)) return false;
                p.doPK_MATGO_START(start);
                return true;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_CHOOSEBOSS chooseBoss)) return false;
                p.doPK_MATGO_CHOOSEBOSS(chooseBoss);
                return true;
            case E_PACKET_TYPE.PK_MATGO_DELIVER:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_DELIVER deliver)) return false;
                p.doPK_MATGO_DELIVER(deliver);
                // Starts the chain of the deal: SendNextPhase looks for floor bonus cards right
                // after this delivery.
                m_eSinglePlayPhase = SinglePlayPhase.SPP_FloorBonusCard;
                return true;
            case E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_FLOORBONUSCARD floorBonus)) return false;
                p.doPK_MATGO_FLOORBONUSCARD(floorBonus);
                // Goes back to the same phase on purpose, so the check runs again after each floor
                // bonus record until it reports nothing more to send.
                m_eSinglePlayPhase = SinglePlayPhase.SPP_FloorBonusCard;
                return true;
            case E_PACKET_TYPE.PK_MATGO_SORTCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_SORTCARD sort)) return false;
                p.doPK_MATGO_SORTCARD(sort);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_FloorFourCard;
                return true;
            case E_PACKET_TYPE.PK_MATGO_FOURCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_FOURCARD fourCard)) return false;
                p.doPK_MATGO_FOURCARD(fourCard);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_FourCardWait;
                return true;
            // Sets no phase: the match stays in SPP_FloorFourCard, so SendNextPhase repeats the
            // floor check after this record too.
            case E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_FLOORFOURCARD floorFour)) return false;
                p.doPK_MATGO_FLOORFOURCARD(floorFour);
                return true;
            case E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_NAGARIFOURCARD nagariFour)) return false;
                p.doPK_MATGO_NAGARIFOURCARD(nagariFour);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_UserFourCard;
                return true;
            case E_PACKET_TYPE.PK_MATGO_MISSION:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_MISSION mission)) return false;
                p.doPK_MATGO_MISSION(mission);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_Mission;
                return true;
            case E_PACKET_TYPE.PK_MATGO_TURN:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_TURN turn)) return false;
                p.doPK_MATGO_TURN(turn);
                // From the next frame on, UpdatePhase lets the seat on turn throw.
                m_eSinglePlayPhase = SinglePlayPhase.SPP_Turn;
                return true;
            case E_PACKET_TYPE.PK_MATGO_THROW:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_THROW throwPacket)) return false;
                p.doPK_MATGO_THROW(throwPacket);
                return true;
            case E_PACKET_TYPE.PK_MATGO_BONUSTHROW:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_BONUSTHROW bonusThrow)) return false;
                p.doPK_MATGO_BONUSTHROW(bonusThrow);
                // Lasts just until SendNextPhase, which turns it back into SPP_Turn with a fresh
                // wait, so the same seat throws again.
                m_eSinglePlayPhase = SinglePlayPhase.SPP_BonusCardThrow;
                return true;
            case E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_CHOOSESHAKE chooseShake)) return false;
                p.doPK_MATGO_CHOOSESHAKE(chooseShake);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_ChooseShake;
                return true;
            case E_PACKET_TYPE.PK_MATGO_SHAKE:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_SHAKE shake)) return false;
                p.doPK_MATGO_SHAKE(shake);
                return true;
            case E_PACKET_TYPE.PK_MATGO_CHOOSECARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_CHOOSECARD chooseCard)) return false;
                p.doPK_MATGO_CHOOSECARD(chooseCard);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_ChooseCard;
                return true;
            case E_PACKET_TYPE.PK_MATGO_TURNRESULT:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_TURNRESULT turnResult)) return false;
                p.doPK_MATGO_TURNRESULT(turnResult);
                return true;
            case E_PACKET_TYPE.PK_MATGO_THIRDBBUK:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_THIRDBBUK thirdBuk)) return false;
                p.doPK_MATGO_THIRDBBUK(thirdBuk);
                return true;
            case E_PACKET_TYPE.PK_MATGO_LOOTCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_LOOTCARD loot)) return false;
                p.doPK_MATGO_LOOTCARD(loot);
                return true;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_CHOOSEGUJA chooseGuja)) return false;
                p.doPK_MATGO_CHOOSEGUJA(chooseGuja);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_ChooseGuja;
                return true;
            case E_PACKET_TYPE.PK_MATGO_GUJATOPI:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_GUJATOPI gujaToPi)) return false;
                p.doPK_MATGO_GUJATOPI(gujaToPi);
                // Makes SendNextPhase run the end-of-turn check in this same delivery.
                m_eSinglePlayPhase = SinglePlayPhase.SPP_CheckGoStop;
                return true;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_CHOOSEGOSTOP chooseGoStop)) return false;
                p.doPK_MATGO_CHOOSEGOSTOP(chooseGoStop);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_ChooseGoStop;
                return true;
            case E_PACKET_TYPE.PK_MATGO_GOSTOP:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_GOSTOP goStop)) return false;
                p.doPK_MATGO_GOSTOP(goStop);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_GoStop;
                return true;
            case E_PACKET_TYPE.PK_MATGO_NAGARI:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_NAGARI nagari)) return false;
                p.doPK_MATGO_NAGARI(nagari);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_Nagari;
                return true;
            case E_PACKET_TYPE.PK_MATGO_RESULT:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_RESULT result)) return false;
                p.doPK_MATGO_RESULT(result);
                m_eSinglePlayPhase = SinglePlayPhase.SPP_GameResult;
                return true;
            // Reached by kinds inside the deliverable range that have no case here; the caller
            // logs them as not decoded.
            default:
                return false;
        }
    }

    /// <summary>After every delivery: moves the deal along and starts the waits of the questions just shown.</summary>
    private void SendNextPhase()
    {
        // These tests are separate ifs, not a switch, so one delivery can pass through several
        // steps. After the deal, a floor bonus check that returns false moves straight on to
        // sorting; after the sort record, a floor check that returns false moves on to the hand
        // check in the same call. A step that returns true ends the call, and its record brings
        // the match back here.
        if (m_eSinglePlayPhase == SinglePlayPhase.SPP_FloorBonusCard)
        {
            if (sendPK_MATGO_FloorBonusCard())
                return;
            m_eSinglePlayPhase = SinglePlayPhase.SPP_SortCard;
        }
        if (m_eSinglePlayPhase == SinglePlayPhase.SPP_SortCard)
        {
            sendPK_MATGO_SortCard();
            return;
        }
        if (m_eSinglePlayPhase == SinglePlayPhase.SPP_FloorFourCard)
        {
            if (sendPK_MATGO_FloorFourCard())
                return;
            m_eSinglePlayPhase = SinglePlayPhase.SPP_FourCard;
        }
        switch (m_eSinglePlayPhase)
        {
            case SinglePlayPhase.SPP_FourCard:
                CheckHandFourCard();
                break;
            case SinglePlayPhase.SPP_BonusCardThrow:
                // The throw of a bonus card does not end the turn, so the seat gets a new wait: 10
                // seconds for a person, between 2 and 4 for the computer.
                m_eSinglePlayPhase = SinglePlayPhase.SPP_Turn;
                SetCardChoiceWaitTime(10f, 4f, 2f, SinglePlayPhase.SPP_Turn);
                break;
            case SinglePlayPhase.SPP_ChooseGuja:
                // Started once per question: a later delivery in the same phase must not reopen an answered wait.
                if (GetCurTurnPlayer().m_eWaitPhase != SinglePlayPhase.SPP_ChooseGuja)
                    SetCardChoiceWaitTime(10f, 2f, 0.2f, SinglePlayPhase.SPP_ChooseGuja);
                break;
            case SinglePlayPhase.SPP_CheckGoStop:
                // The flag tells CheckTurnEnd that the guja question has been dealt with in this
                // turn.
                CheckTurnEnd(0.5f, bFromGuja: true);
                break;
            case SinglePlayPhase.SPP_ChooseGoStop:
                // The same guard as for the guja question: while the seat's wait still names this
                // phase, another delivery does not start the time over.
                if (GetCurTurnPlayer().m_eWaitPhase != SinglePlayPhase.SPP_ChooseGoStop)
                    SetCardChoiceWaitTime(10f, 2f, 1f, SinglePlayPhase.SPP_ChooseGoStop);
                break;
        }
    }

    // ---- Decision waits ----------------------------------------------------------------------------

    /// <summary>Starts the wait of the seat on turn: the user's seat gets fMyTime, the computer a random time in the range.</summary>
    public void SetCardChoiceWaitTime(float fMyTime, float fEnemyMaxTime, float fEnemyMinTime, SinglePlayPhase eWaitPhase) =>
        SetCardChoiceWaitTime(GetCurTurnPlayer(), fMyTime, fEnemyMaxTime, fEnemyMinTime, eWaitPhase);

    /// <summary>
    /// The largest computer time comes before the smallest in the parameters, and the two are
    /// swapped for Range. With 10, 4, 2 a person gets 10 seconds plus the allowance and the
    /// computer a random time between 2 and 4, without the allowance.
    /// </summary>
    public void SetCardChoiceWaitTime(SinglePlayer player, float fMyTime, float fEnemyMaxTime, float fEnemyMinTime, SinglePlayPhase eWaitPhase)
    {
        var fTime = IsSeatAnsweredInPerson(player) ? fMyTime + m_fPersonWaitAllowance : m_random.Range(fEnemyMinTime, fEnemyMaxTime);
        player.StartWait(fTime, eWaitPhase);
    }

    /// <summary>
    /// Whether a person answers for the seat, so its waits are the long ones; offline only the user's seat. A
    /// refereed room answers both seats by their players until one is put on automatic play.
    /// </summary>
    protected virtual bool IsSeatAnsweredInPerson(SinglePlayer player) => ReferenceEquals(player, m_MyPlayer);

    /// <summary>Whether the seat is a player's own, for the missions only a player can fulfil; offline the user's seat.</summary>
    protected virtual bool IsUsersSeat(SinglePlayer player) => ReferenceEquals(player, m_MyPlayer);

    /// <summary>Whether a choice from the seat may be applied now; otherwise it is logged and dropped.</summary>
    private bool AcceptUserChoice(SinglePlayer seat, string strWhat, SinglePlayPhase ePhase, bool bNeedTurn = true)
    {
        // The three checks go from general to specific: the right phase, the right seat, an open
        // question. Passing false for bNeedTurn skips the second, as needed where both seats
        // answer in one phase, like the boss choice.
        if (m_eSinglePlayPhase != ePhase)
        {
            Log.Warning("SingleModeEngine: " + strWhat + " of seat " + seat.GetPos() + " ignored in phase " + m_eSinglePlayPhase);
            return false;
        }
        if (bNeedTurn && m_nTurnIndex != seat.GetPos())
        {
            Log.Warning("SingleModeEngine: " + strWhat + " ignored, not the turn of seat " + seat.GetPos());
            return false;
        }
        // The phase changes when a record is delivered, not when a seat answers, so it can still
        // match while the answer's record waits in the queue. The seat's own wait is what tells an
        // open question from one that is already closed.
        if (!seat.IsWaitingFor(ePhase))
        {
            Log.Warning("SingleModeEngine: " + strWhat + " ignored, no open question for seat " + seat.GetPos());
            return false;
        }
        return true;
    }
}
