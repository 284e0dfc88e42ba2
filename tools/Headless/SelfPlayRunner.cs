using CorvinSocket;
using Matgo;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Tools.Headless;

// Shared by the self-play tests and tools/MatchSim: no test framework here.

/// <summary>The card table, card sets, first-pick values and a channel, read from the shipped template data.</summary>
public sealed class MatchData
{
    public required rtDataCard[] Cards { get; init; }
    public required rtDataCardCollection[] Sets { get; init; }
    public required string FirstStartCardList { get; init; }
    public required rtDataChannel Channel { get; init; }

    private static readonly Lazy<MatchData> s_shipped = new(LoadShipped);

    /// <summary>The shipped template data (resources/TemplateData.bytes next to the program), read into a private store.</summary>
    public static MatchData Shipped => s_shipped.Value;

    // Looked up after every record by the checks: cards by index and set membership as plain tables.
    private rtDataCard?[]? m_byIndex;
    private ulong[]? m_setMask;

    public rtDataCard Card(int nIndex)
    {
        m_byIndex ??= BuildIndex();
        return (uint)nIndex < m_byIndex.Length && m_byIndex[nIndex] is { } card ? card : throw new ArgumentException("no card " + nIndex);
    }

    /// <summary>Whether card <paramref name="nCard"/> stands in the card list of set <paramref name="nSet"/> (keys 100 to 163).</summary>
    public bool InSet(int nSet, int nCard)
    {
        m_setMask ??= BuildSetMask();
        return (uint)nCard < m_setMask.Length && (uint)(nSet - 100) < 64 && (m_setMask[nCard] & (1UL << (nSet - 100))) != 0;
    }

    private rtDataCard?[] BuildIndex()
    {
        var nMax = 0;
        foreach (var card in Cards)
            nMax = Math.Max(nMax, card.Index);
        var byIndex = new rtDataCard?[nMax + 1];
        foreach (var card in Cards)
        {
            if (card.Index >= 0)
                byIndex[card.Index] ??= card;
        }
        return byIndex;
    }

    private ulong[] BuildSetMask()
    {
        var mask = new ulong[64];
        foreach (var set in Sets)
        {
            if ((uint)(set.Index - 100) >= 64 || set.m_arrayCardIndex == null)
                continue;
            foreach (var nCard in set.m_arrayCardIndex)
            {
                if ((uint)nCard < mask.Length)
                    mask[nCard] |= 1UL << (set.Index - 100);
            }
        }
        return mask;
    }

    private static MatchData LoadShipped()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "resources", "TemplateData.bytes");
        var bytes = File.ReadAllBytes(path);
        var store = new rtDataMethod();
        store.Init();
        if (!store.LoadFromBinary(bytes, bytes.Length, false))
            throw new InvalidDataException("template data did not load: " + path);
        var rules = MatchTemplateData.Read(store);
        var channel = store.GetTable(rtDataEnum.TABLE.Channel)!.Values.Cast<rtDataChannel>().First();
        return new MatchData { Cards = rules.Cards, Sets = rules.Sets, FirstStartCardList = rules.FirstStartCardList, Channel = channel };
    }

    /// <summary>Makes the score rules use these card sets whatever the global table store holds.</summary>
    public void UseSets() => GlobalFunction.UseCardCollections(Sets);
}

/// <summary>Receives every delivered record and passes it on as (kind, record).</summary>
public sealed class RecordingHandler : IProtocolHandler
{
    public Action<E_PACKET_TYPE, object>? OnRecord;
    public readonly List<E_PACKET_TYPE> Kinds = [];
    public bool KeepKinds = true;

    private void R(E_PACKET_TYPE eType, object packet)
    {
        if (KeepKinds)
            Kinds.Add(eType);
        OnRecord?.Invoke(eType, packet);
    }

    public void doPK_VERSION(stSPK_VERSION packet) => R(E_PACKET_TYPE.PK_VERSION, packet);
    public void doPK_TEST(stSPK_TEST packet) => R(E_PACKET_TYPE.PK_TEST, packet);
    public void doPK_ECHO(stSPK_ECHO packet) => R(E_PACKET_TYPE.PK_ECHO, packet);
    public void doPK_JOIN(stSPK_JOIN packet) => R(E_PACKET_TYPE.PK_JOIN, packet);
    public void doPK_ROOM_LIST(stSPK_ROOM_LIST packet) => R(E_PACKET_TYPE.PK_ROOM_LIST, packet);
    public void doPK_ROOM_ADD(stSPK_ROOM_ADD packet) => R(E_PACKET_TYPE.PK_ROOM_ADD, packet);
    public void doPK_ROOM_DEL(stSPK_ROOM_DEL packet) => R(E_PACKET_TYPE.PK_ROOM_DEL, packet);
    public void doPK_ROOM_CHANGE(stSPK_ROOM_CHANGE packet) => R(E_PACKET_TYPE.PK_ROOM_CHANGE, packet);
    public void doPK_USER_LIST(stSPK_USER_LIST packet) => R(E_PACKET_TYPE.PK_USER_LIST, packet);
    public void doPK_USER_ADD(stSPK_USER_ADD packet) => R(E_PACKET_TYPE.PK_USER_ADD, packet);
    public void doPK_USER_DEL(stSPK_USER_DEL packet) => R(E_PACKET_TYPE.PK_USER_DEL, packet);
    public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => R(E_PACKET_TYPE.PK_JACKPOT_MONEY, packet);
    public void doPK_CHAT(stSPK_CHAT packet) => R(E_PACKET_TYPE.PK_CHAT, packet);
    public void doPK_PING_REQ(stSPK_PING_REQ packet) => R(E_PACKET_TYPE.PK_PING_REQ, packet);
    public void doPK_USER_ANTENNA(stSPK_USER_ANTENNA packet) => R(E_PACKET_TYPE.PK_USER_ANTENNA, packet);
    public void doPK_FREE_CHARGE(stSPK_FREE_CHARGE packet) => R(E_PACKET_TYPE.PK_FREE_CHARGE, packet);
    public void doPK_UPDATE_USERMONEY(stSPK_UPDATE_USERMONEY packet) => R(E_PACKET_TYPE.PK_UPDATE_USERMONEY, packet);
    public void doPK_CREATE_ROOM(stSPK_CREATE_ROOM packet) => R(E_PACKET_TYPE.PK_CREATE_ROOM, packet);
    public void doPK_QUICK_START(stSPK_QUICK_START packet) => R(E_PACKET_TYPE.PK_QUICK_START, packet);
    public void doPK_ROOM_INFO(stSPK_ROOM_INFO packet) => R(E_PACKET_TYPE.PK_ROOM_INFO, packet);
    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet) => R(E_PACKET_TYPE.PK_ROOM_USERINFO, packet);
    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet) => R(E_PACKET_TYPE.PK_ROOM_USEREXIT, packet);
    public void doPK_ROOM_DETAIL(stSPK_ROOM_DETAIL packet) => R(E_PACKET_TYPE.PK_ROOM_DETAIL, packet);
    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => R(E_PACKET_TYPE.PK_EXIT_ROOM, packet);
    public void doPK_MATGO_START(stSPK_MATGO_START packet) => R(E_PACKET_TYPE.PK_MATGO_START, packet);
    public void doPK_MATGO_CHOOSEBOSS(stSPK_MATGO_CHOOSEBOSS packet) => R(E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, packet);
    public void doPK_MATGO_DELIVER(stSPK_MATGO_DELIVER packet) => R(E_PACKET_TYPE.PK_MATGO_DELIVER, packet);
    public void doPK_MATGO_FLOORBONUSCARD(stSPK_MATGO_FLOORBONUSCARD packet) => R(E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD, packet);
    public void doPK_MATGO_FOURCARD(stSPK_MATGO_FOURCARD packet) => R(E_PACKET_TYPE.PK_MATGO_FOURCARD, packet);
    public void doPK_MATGO_FLOORFOURCARD(stSPK_MATGO_FLOORFOURCARD packet) => R(E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD, packet);
    public void doPK_MATGO_NAGARIFOURCARD(stSPK_MATGO_NAGARIFOURCARD packet) => R(E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD, packet);
    public void doPK_MATGO_SORTCARD(stSPK_MATGO_SORTCARD packet) => R(E_PACKET_TYPE.PK_MATGO_SORTCARD, packet);
    public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => R(E_PACKET_TYPE.PK_MATGO_AUTOPLAY, packet);
    public void doPK_MATGO_MISSION(stSPK_MATGO_MISSION packet) => R(E_PACKET_TYPE.PK_MATGO_MISSION, packet);
    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet) => R(E_PACKET_TYPE.PK_MATGO_TURN, packet);
    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet) => R(E_PACKET_TYPE.PK_MATGO_THROW, packet);
    public void doPK_MATGO_BONUSTHROW(stSPK_MATGO_BONUSTHROW packet) => R(E_PACKET_TYPE.PK_MATGO_BONUSTHROW, packet);
    public void doPK_MATGO_CHOOSESHAKE(stSPK_MATGO_CHOOSESHAKE packet) => R(E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE, packet);
    public void doPK_MATGO_SHAKE(stSPK_MATGO_SHAKE packet) => R(E_PACKET_TYPE.PK_MATGO_SHAKE, packet);
    public void doPK_MATGO_CHOOSECARD(stSPK_MATGO_CHOOSECARD packet) => R(E_PACKET_TYPE.PK_MATGO_CHOOSECARD, packet);
    public void doPK_MATGO_TURNRESULT(stSPK_MATGO_TURNRESULT packet) => R(E_PACKET_TYPE.PK_MATGO_TURNRESULT, packet);
    public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet) => R(E_PACKET_TYPE.PK_MATGO_THIRDBBUK, packet);
    public void doPK_MATGO_LOOTCARD(stSPK_MATGO_LOOTCARD packet) => R(E_PACKET_TYPE.PK_MATGO_LOOTCARD, packet);
    public void doPK_MATGO_CHOOSEGUJA(stSPK_MATGO_CHOOSEGUJA packet) => R(E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA, packet);
    public void doPK_MATGO_GUJATOPI(stSPK_MATGO_GUJATOPI packet) => R(E_PACKET_TYPE.PK_MATGO_GUJATOPI, packet);
    public void doPK_MATGO_CHOOSEGOSTOP(stSPK_MATGO_CHOOSEGOSTOP packet) => R(E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP, packet);
    public void doPK_MATGO_GOSTOP(stSPK_MATGO_GOSTOP packet) => R(E_PACKET_TYPE.PK_MATGO_GOSTOP, packet);
    public void doPK_MATGO_NAGARI(stSPK_MATGO_NAGARI packet) => R(E_PACKET_TYPE.PK_MATGO_NAGARI, packet);
    public void doPK_MATGO_RESULT(stSPK_MATGO_RESULT packet) => R(E_PACKET_TYPE.PK_MATGO_RESULT, packet);
    public void doPK_MATGO_END(stSPK_MATGO_END packet) => R(E_PACKET_TYPE.PK_MATGO_END, packet);
}

public enum GameEnding
{
    Stop,
    ThirdPpuk,
    FourCard,
    Nagari,
    Unfinished,
}

/// <summary>How the user's seat is answered in self-play.</summary>
public enum UserSeatMode
{
    /// <summary>Every user wait runs out and the engine's automatic choice answers.</summary>
    Automatic,

    /// <summary>
    /// The runner answers the user's questions through the engine's entries with the computer player's rules, except
    /// four cards in hand, which the user takes as a win.
    /// </summary>
    ComputerRules,
}

/// <summary>
/// Plays the offline engine against itself on a fixed frame time and checks, after every delivered record, that the
/// 50 cards are all accounted for, that reported scores and results follow the score rules from the captures, and
/// that every record follows one the rules allow before it.
/// </summary>
public sealed class SelfPlayRunner
{
    public readonly SingleModeEngine Engine;
    public readonly RecordingHandler Handler = new();
    public readonly List<string> Failures = [];
    public readonly MatchData Data;
    public float FrameSeconds = 20f;
    public UserSeatMode Mode;
    public int MaxFramesPerGame = 5000;

    /// <summary>When set, advances the engine clock each frame and the engine takes its frame time from it.</summary>
    public Action? StepClock;

    /// <summary>Off: records are only counted and the endings read (timing the engine alone).</summary>
    public bool Checks = true;

    public GameEnding LastEnding { get; private set; }
    public int LastPoints { get; private set; }
    public int LastMultiplier { get; private set; }
    public long Records { get; private set; }
    public long Frames { get; private set; }

    private readonly MatchRandom m_userRandom;
    private readonly List<rtDataCard> m_work1 = new(16);
    private readonly List<rtDataCard> m_work2 = new(4);
    private readonly int[] m_seen = new int[64];
    private E_PACKET_TYPE m_eLast;
    private int m_nBossPicks;
    private int m_nLastTurnPos = -1;
    private bool m_bDealt;
    private bool m_bEnded;
    private int m_nGame;
    private Action? m_pendingAnswer;

    public SelfPlayRunner(MatchData data, int nSeed, UserSeatMode mode = UserSeatMode.Automatic)
    {
        Data = data;
        Mode = mode;
        data.UseSets();
        m_userRandom = new MatchRandom(nSeed ^ 0x5f3759df);
        Engine = new SingleModeEngine(Handler, data.Cards, data.FirstStartCardList, new MatchRandom(nSeed));
        var me = new stSPK_ROOM_USERINFO { nPos = 0 };
        me.stUser.nUID = 1;
        Engine.SetMyRoomInfo(me, data.Channel);
        Handler.OnRecord = OnRecord;
    }

    /// <summary>Plays one game to its result or nagari.</summary>
    public GameEnding PlayGame()
    {
        m_nGame++;
        m_eLast = E_PACKET_TYPE.PK_UNKNOWN;
        m_nBossPicks = 0;
        m_nLastTurnPos = -1;
        m_bDealt = false;
        m_bEnded = false;
        LastEnding = GameEnding.Unfinished;
        LastPoints = 0;
        LastMultiplier = 0;
        Handler.Kinds.Clear();
        Engine.recvPK_MATGO_Start();
        // The first-pick wait counts from the start itself, so the user picks before the first frame.
        AnswerUser(-2, () => Engine.recvPK_MATGO_ChooseBoss(Engine.m_listBossChoiceCardIndex[m_userRandom.Range(0, Engine.m_listBossChoiceCardIndex.Count)]));
        for (var nFrame = 0; nFrame < MaxFramesPerGame; nFrame++)
        {
            var answer = m_pendingAnswer;
            m_pendingAnswer = null;
            answer?.Invoke();
            if (StepClock != null)
            {
                StepClock();
                Engine.OnUpdate();
            }
            else
            {
                Engine.OnUpdate(FrameSeconds);
            }
            Frames++;
            if (m_bEnded && Engine.IsGameOver())
                return LastEnding;
        }
        Fail("game did not end within " + MaxFramesPerGame + " frames; phase " + Engine.GetPhase());
        Engine.OnSingleModePlayEnd();
        return GameEnding.Unfinished;
    }

    private void Fail(string what)
    {
        if (Failures.Count < 200)
            Failures.Add("game " + m_nGame + " after " + m_eLast + ": " + what);
    }

    private void OnRecord(E_PACKET_TYPE eType, object packet)
    {
        Records++;
        if (!Checks)
        {
            if (packet is stSPK_MATGO_RESULT result0)
                ReadResult(result0);
            else if (eType == E_PACKET_TYPE.PK_MATGO_NAGARI)
                (m_bEnded, LastEnding) = (true, GameEnding.Nagari);
            return;
        }
        if (m_bEnded)
            Fail(eType + " after the game ended");
        CheckOrder(eType, packet);
        Mirror(packet);
        if (eType == E_PACKET_TYPE.PK_MATGO_DELIVER)
            m_bDealt = true;
        if (m_bDealt)
            CheckCards();
        switch (packet)
        {
            case stSPK_MATGO_TURN turn:
                if (m_nLastTurnPos >= 0 && turn.nTurnPos == m_nLastTurnPos)
                    Fail("the same seat got two turns in a row");
                m_nLastTurnPos = turn.nTurnPos;
                break;
            case stSPK_MATGO_TURNRESULT result:
                {
                    var seat = Engine.GetPlayerByPos(result.nTurnPos);
                    for (var i = 0; i < result.nCardCnt; i++)
                    {
                        if (!HoldsCapture(seat, result.cCards[i]))
                            Fail("captured card " + result.cCards[i] + " is not among the captures");
                    }
                    var bEmpty = GlobalFunction.GetRemainCardDataCount(Engine.m_dicDeliverBoardCard) == 0;
                    if ((result.nClearGame == 1) != bEmpty)
                        Fail("sweep flag " + result.nClearGame + " but floor empty " + bEmpty);
                    break;
                }
            case stSPK_MATGO_LOOTCARD loot:
                {
                    var taker = Engine.GetPlayerByPos(loot.nTurnPos);
                    var giver = Engine.GetPlayerByPos(loot.nLootPos);
                    for (var i = 0; i < loot.nCardCnt; i++)
                    {
                        if (!Holds(taker.GetCardList(CommDefine.CardType.CT_pi), loot.cCards[i]) || HoldsCapture(giver, loot.cCards[i]))
                            Fail("stolen card " + loot.cCards[i] + " did not move to the taker's pi");
                    }
                    break;
                }
            case stSPK_MATGO_CHOOSEGOSTOP ask:
                {
                    var seat = Engine.GetPlayerByPos(ask.nTurnPos);
                    var nScore = Score(seat);
                    if (ask.nGoPoint != nScore)
                        Fail("go/stop score " + ask.nGoPoint + ", captures give " + nScore);
                    if (ask.nGoPoint != MirrorScore(ask.nTurnPos))
                        Fail("go/stop score " + ask.nGoPoint + ", the captures the records told give " + MirrorScore(ask.nTurnPos));
                    if (ask.nStopMoney != (long)ask.nTotalPoint * Data.Channel.m_nMoneyPerPoint)
                        Fail("stop money " + ask.nStopMoney + " for total " + ask.nTotalPoint);
                    var nExpected = ExpectedTotal(seat, Engine.GetOtherPlayer(seat), 0, out _, out _);
                    if (ask.nTotalPoint != nExpected)
                        Fail("stop total " + ask.nTotalPoint + ", expected " + nExpected);
                    AnswerUser(ask.nTurnPos, () => Engine.recvPK_MATGO_CHOOSEGOSTOP(Engine.m_EnemyPlayer.m_nGoCount > 0 ? 0 : 1));
                    break;
                }
            case stSPK_MATGO_GOSTOP go:
                if (go.nGoCnt != Engine.GetPlayerByPos(go.nTurnPos).m_nGoCount)
                    Fail("go count " + go.nGoCnt + " differs from the seat's");
                break;
            case stSPK_MATGO_RESULT result:
                CheckResult(result);
                break;
            case stSPK_MATGO_NAGARI nagari:
                MirrorCompare();
                m_bEnded = true;
                LastEnding = GameEnding.Nagari;
                if (nagari.nType == 0 && (Engine.m_MyPlayer.m_listHandCard.Count != 0 || Engine.m_EnemyPlayer.m_listHandCard.Count != 0))
                    Fail("nagari with cards in hand");
                break;
            case stSPK_MATGO_FOURCARD four:
                // The computer always plays on; the user's seat takes the win so that this ending is played too.
                AnswerUser(four.nTurnPos, () => Engine.recvPK_MATGO_FourCard(0));
                break;
            case stSPK_MATGO_CHOOSESHAKE shake:
                AnswerUser(shake.nTurnPos, () => Engine.recvPK_MATGO_CHOOSESHAKE(1));
                break;
            case stSPK_MATGO_CHOOSEGUJA guja:
                AnswerUser(guja.nTurnPos, () => Engine.recvPK_MATGO_CHOOSEGUJA(1));
                break;
            case stSPK_MATGO_CHOOSECARD choose:
                AnswerUser(choose.nTurnPos, () => Engine.recvPK_MATGO_CHOOSECARD(
                    choose.nChooseThrow > 0 ? EnemySinglePlayer.ChooseCardSelect(Engine.m_MyPlayer, choose.cNeeded1, m_userRandom) : -1,
                    choose.nChooseOpen > 0 ? EnemySinglePlayer.ChooseCardSelect(Engine.m_MyPlayer, choose.cNeeded2, m_userRandom) : -1));
                break;
        }
        if (eType is E_PACKET_TYPE.PK_MATGO_TURN or E_PACKET_TYPE.PK_MATGO_BONUSTHROW)
        {
            var nPos = eType == E_PACKET_TYPE.PK_MATGO_TURN ? ((stSPK_MATGO_TURN)packet).nTurnPos : ((stSPK_MATGO_BONUSTHROW)packet).nTurnPos;
            AnswerUser(nPos, () =>
            {
                var card = EnemySinglePlayer.SelectCardThrow(Engine.m_MyPlayer, Engine.m_dicDeliverBoardCard, m_work1, m_work2, m_userRandom);
                if (card != null)
                    Engine.recvPK_MATGO_THROW(card.Index);
            });
        }
        m_eLast = eType;
    }

    /// <summary>In computer-rules mode, answers a question of the user's seat before the next frame.</summary>
    private void AnswerUser(int nPos, Action answer)
    {
        if (Mode != UserSeatMode.ComputerRules || (nPos != -2 && nPos != Engine.m_MyPlayer.GetPos()))
            return;
        m_pendingAnswer = answer;
    }

    private static bool HoldsCapture(SinglePlayer seat, int nCard)
    {
        foreach (var list in seat.m_dicGetCard.Values)
        {
            if (Holds(list, nCard))
                return true;
        }
        return false;
    }

    private static bool Holds(List<rtDataCard> list, int nCard)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Index == nCard)
                return true;
        }
        return false;
    }

    // ---- Order of records --------------------------------------------------------------------------

    private void CheckOrder(E_PACKET_TYPE eType, object packet)
    {
        bool ok;
        switch (m_eLast)
        {
            case E_PACKET_TYPE.PK_UNKNOWN: ok = eType == E_PACKET_TYPE.PK_MATGO_START; break;
            case E_PACKET_TYPE.PK_MATGO_START: ok = eType == E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS; break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS:
                ok = m_nBossPicks < 2 ? eType == E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS : eType == E_PACKET_TYPE.PK_MATGO_DELIVER;
                break;
            case E_PACKET_TYPE.PK_MATGO_DELIVER:
            case E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD:
                ok = eType is E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD or E_PACKET_TYPE.PK_MATGO_SORTCARD;
                break;
            case E_PACKET_TYPE.PK_MATGO_SORTCARD:
                ok = eType is E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD or E_PACKET_TYPE.PK_MATGO_FOURCARD or E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD or E_PACKET_TYPE.PK_MATGO_TURN;
                break;
            case E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD:
            case E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD:
                ok = eType == E_PACKET_TYPE.PK_MATGO_NAGARI;
                break;
            case E_PACKET_TYPE.PK_MATGO_FOURCARD: ok = eType is E_PACKET_TYPE.PK_MATGO_TURN or E_PACKET_TYPE.PK_MATGO_RESULT; break;
            case E_PACKET_TYPE.PK_MATGO_TURN:
            case E_PACKET_TYPE.PK_MATGO_BONUSTHROW:
                ok = eType is E_PACKET_TYPE.PK_MATGO_BONUSTHROW or E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE or E_PACKET_TYPE.PK_MATGO_THROW;
                break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE: ok = eType == E_PACKET_TYPE.PK_MATGO_SHAKE; break;
            case E_PACKET_TYPE.PK_MATGO_SHAKE: ok = eType == E_PACKET_TYPE.PK_MATGO_THROW; break;
            case E_PACKET_TYPE.PK_MATGO_THROW:
                ok = eType is E_PACKET_TYPE.PK_MATGO_MISSION or E_PACKET_TYPE.PK_MATGO_THIRDBBUK or E_PACKET_TYPE.PK_MATGO_CHOOSECARD or E_PACKET_TYPE.PK_MATGO_TURNRESULT;
                m_bAfterThrow = true;
                break;
            case E_PACKET_TYPE.PK_MATGO_MISSION:
                ok = m_bAfterThrow
                    ? eType is E_PACKET_TYPE.PK_MATGO_THIRDBBUK or E_PACKET_TYPE.PK_MATGO_CHOOSECARD or E_PACKET_TYPE.PK_MATGO_TURNRESULT
                    : eType == E_PACKET_TYPE.PK_MATGO_TURN;
                break;
            case E_PACKET_TYPE.PK_MATGO_THIRDBBUK: ok = eType == E_PACKET_TYPE.PK_MATGO_RESULT; break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSECARD: ok = eType == E_PACKET_TYPE.PK_MATGO_TURNRESULT; break;
            case E_PACKET_TYPE.PK_MATGO_TURNRESULT:
                ok = eType is E_PACKET_TYPE.PK_MATGO_LOOTCARD or E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA || IsTurnEnd(eType);
                break;
            case E_PACKET_TYPE.PK_MATGO_LOOTCARD: ok = eType == E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA || IsTurnEnd(eType); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA: ok = eType == E_PACKET_TYPE.PK_MATGO_GUJATOPI; break;
            case E_PACKET_TYPE.PK_MATGO_GUJATOPI: ok = IsTurnEnd(eType); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP: ok = eType == E_PACKET_TYPE.PK_MATGO_GOSTOP; break;
            case E_PACKET_TYPE.PK_MATGO_GOSTOP:
                ok = ((stSPK_MATGO_GOSTOP)m_lastPacket!).nGo == 1
                    ? eType is E_PACKET_TYPE.PK_MATGO_TURN or E_PACKET_TYPE.PK_MATGO_MISSION
                    : eType == E_PACKET_TYPE.PK_MATGO_RESULT;
                break;
            default: ok = false; break;
        }
        if (!ok)
            Fail(eType + " may not follow " + m_eLast);
        if (eType == E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS)
            m_nBossPicks++;
        if (eType is E_PACKET_TYPE.PK_MATGO_TURN or E_PACKET_TYPE.PK_MATGO_BONUSTHROW or E_PACKET_TYPE.PK_MATGO_TURNRESULT)
            m_bAfterThrow = false;
        m_lastPacket = packet;
    }

    private bool m_bAfterThrow;
    private object? m_lastPacket;

    private static bool IsTurnEnd(E_PACKET_TYPE eType) =>
        eType is E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP or E_PACKET_TYPE.PK_MATGO_RESULT or E_PACKET_TYPE.PK_MATGO_NAGARI
            or E_PACKET_TYPE.PK_MATGO_TURN or E_PACKET_TYPE.PK_MATGO_MISSION;

    // ---- Cards ---------------------------------------------------------------------------------------

    private void CheckCards()
    {
        Array.Clear(m_seen);
        m_nCounted = 0;
        CountSeat(Engine.m_MyPlayer);
        CountSeat(Engine.m_EnemyPlayer);
        foreach (var list in Engine.m_dicDeliverBoardCard.Values)
            CountList(list);
        foreach (var card in Engine.m_stackUnOpenCard)
            Count(card);
        if (m_nCounted != 50)
            Fail(m_nCounted + " cards accounted for");
        for (var i = 0; i < 50; i++)
        {
            if (m_seen[i] != 1)
            {
                Fail("card " + i + " found " + m_seen[i] + " times");
                break;
            }
        }
    }

    private int m_nCounted;

    private void CountSeat(SinglePlayer seat)
    {
        CountList(seat.m_listHandCard);
        foreach (var list in seat.m_dicGetCard.Values)
            CountList(list);
        var nByMonth = 0;
        foreach (var list in seat.m_dicHandCard.Values)
            nByMonth += list.Count;
        if (nByMonth != seat.m_listHandCard.Count)
            Fail("hand month map holds " + nByMonth + " cards, the hand " + seat.m_listHandCard.Count);
    }

    private void CountList(List<rtDataCard> list)
    {
        for (var i = 0; i < list.Count; i++)
            Count(list[i]);
    }

    private void Count(rtDataCard card)
    {
        if (card.m_eCardType == CommDefine.CardType.CT_Bomb)
            return;
        m_nCounted++;
        if ((uint)card.Index < m_seen.Length)
            m_seen[card.Index]++;
    }

    // ---- Scores ------------------------------------------------------------------------------------

    /// <summary>The seat's score recomputed from its captures, written apart from the engine's rules.</summary>
    public int Score(SinglePlayer seat) => ScoreParts(Piles(seat), seat.m_nGoCount, out _, out _);

    private List<rtDataCard>[] Piles(SinglePlayer seat)
    {
        // A seat keeps its capture lists for its whole life, so the four can be gathered once per seat.
        var piles = ReferenceEquals(seat, Engine.m_MyPlayer) ? m_myPiles : m_enemyPiles;
        if (piles[0] == null || !ReferenceEquals(piles[0], seat.GetCardList(CommDefine.CardType.CT_pi)))
        {
            piles[0] = seat.GetCardList(CommDefine.CardType.CT_pi);
            piles[1] = seat.GetCardList(CommDefine.CardType.CT_gwang);
            piles[2] = seat.GetCardList(CommDefine.CardType.CT_kkeut);
            piles[3] = seat.GetCardList(CommDefine.CardType.CT_tti);
        }
        return piles;
    }

    private readonly List<rtDataCard>[] m_myPiles = new List<rtDataCard>[4];
    private readonly List<rtDataCard>[] m_enemyPiles = new List<rtDataCard>[4];

    /// <summary>Score of four piles indexed by card kind (pi, gwang, kkeut, tti) and a go count.</summary>
    private int ScoreParts(List<rtDataCard>[] piles, int nGoCount, out int nGwang, out int nPi)
    {
        var pi = piles[0];
        var gwang = piles[1];
        var kkeut = piles[2];
        var tti = piles[3];
        var bDec = false;
        for (var i = 0; i < gwang.Count; i++)
            bDec |= gwang[i].m_byCardMonthNumber == 12;
        nGwang = gwang.Count switch { 3 => bDec ? 2 : 3, 4 => 4, 5 => 15, _ => 0 };
        var nKkeutPure = Math.Max(0, kkeut.Count - 4);
        var nGodori = 0;
        for (var i = 0; i < kkeut.Count; i++)
        {
            if (Data.InSet(100, kkeut[i].Index))
                nGodori++;
        }
        var bGodori = nGodori == 3;
        var nTtiPure = Math.Max(0, tti.Count - 4);
        var nSets = 0;
        for (var nSet = 101; nSet <= 103; nSet++)
        {
            var nInSet = 0;
            for (var i = 0; i < tti.Count; i++)
            {
                if (Data.InSet(nSet, tti[i].Index))
                    nInSet++;
            }
            if (nInSet == 3)
                nSets++;
        }
        nPi = Math.Max(0, PiValue(pi) - 9);
        var nGo = nGoCount switch { 0 => 0, 1 => 1, _ => 2 };
        return nGwang + nKkeutPure + (bGodori ? 5 : 0) + nTtiPure + 3 * nSets + nPi + nGo;
    }

    // ---- Captures as the records tell them ----------------------------------------------------------

    private readonly List<rtDataCard>[][] m_mirror = [[[], [], [], []], [[], [], [], []]];
    private readonly int[] m_mirrorGo = new int[2];

    private void MirrorReset()
    {
        foreach (var seat in m_mirror)
        {
            foreach (var pile in seat)
                pile.Clear();
        }
        Array.Clear(m_mirrorGo);
    }

    private void MirrorAdd(int nPos, int nCard, bool bAsPi)
    {
        var card = Data.Card(nCard);
        var nPile = bAsPi || card.m_eCardType > CommDefine.CardType.CT_tti ? 0 : (int)card.m_eCardType;
        m_mirror[nPos & 1][nPile].Add(card);
    }

    private void MirrorRemove(int nPos, int nCard)
    {
        var bRemoved = false;
        foreach (var pile in m_mirror[nPos & 1])
        {
            for (var i = pile.Count - 1; i >= 0; i--)
            {
                if (pile[i].Index == nCard)
                {
                    pile.RemoveAt(i);
                    bRemoved = true;
                }
            }
            if (bRemoved)
                return;
        }
        Fail("card " + nCard + " left seat " + nPos + " without having been captured by it");
    }

    /// <summary>Follows the captures through the records alone, as a client would.</summary>
    private void Mirror(object packet)
    {
        switch (packet)
        {
            case stSPK_MATGO_START:
                MirrorReset();
                break;
            case stSPK_MATGO_FLOORBONUSCARD bonus:
                for (var i = 0; i < bonus.nCardCnt; i++)
                    MirrorAdd(bonus.nTurnPos, bonus.cBonusCard[i], true);
                break;
            case stSPK_MATGO_BONUSTHROW bonusThrow:
                MirrorAdd(bonusThrow.nTurnPos, bonusThrow.nCardIndex, true);
                if (bonusThrow.nLootCard >= 0)
                {
                    MirrorRemove(bonusThrow.nLootPos, bonusThrow.nLootCard);
                    MirrorAdd(bonusThrow.nTurnPos, bonusThrow.nLootCard, true);
                }
                break;
            case stSPK_MATGO_TURNRESULT result:
                for (var i = 0; i < result.nCardCnt; i++)
                {
                    if (Array.IndexOf(result.cCards, result.cCards[i], 0, i) >= 0)
                        Fail("card " + result.cCards[i] + " captured twice in one turn");
                    MirrorAdd(result.nTurnPos, result.cCards[i], false);
                }
                break;
            case stSPK_MATGO_LOOTCARD loot:
                for (var i = 0; i < loot.nCardCnt; i++)
                {
                    MirrorRemove(loot.nLootPos, loot.cCards[i]);
                    MirrorAdd(loot.nTurnPos, loot.cCards[i], true);
                }
                break;
            case stSPK_MATGO_GUJATOPI guja when guja.nToPi > 0:
                MirrorRemove(guja.nTurnPos, 32);
                MirrorAdd(guja.nTurnPos, 32, true);
                break;
            case stSPK_MATGO_GOSTOP go:
                m_mirrorGo[go.nTurnPos & 1] = go.nGoCnt;
                break;
        }
    }

    private int MirrorScore(int nPos) => ScoreParts(m_mirror[nPos & 1], m_mirrorGo[nPos & 1], out _, out _);

    /// <summary>At the end of a game the captures the records told must be the engine's.</summary>
    private void MirrorCompare()
    {
        MirrorCompare(Engine.m_MyPlayer);
        MirrorCompare(Engine.m_EnemyPlayer);
    }

    private void MirrorCompare(SinglePlayer seat)
    {
        var piles = Piles(seat);
        for (var k = 0; k < 4; k++)
        {
            // The same cards, each as often, in any order: count up for the told pile, down for the engine's.
            var told = m_mirror[seat.GetPos() & 1][k];
            var ok = told.Count == piles[k].Count;
            Array.Clear(m_tally);
            for (var i = 0; i < told.Count; i++)
                m_tally[told[i].Index & 63]++;
            for (var i = 0; i < piles[k].Count; i++)
                m_tally[piles[k][i].Index & 63]--;
            for (var i = 0; ok && i < m_tally.Length; i++)
                ok = m_tally[i] == 0;
            if (!ok)
                Fail("seat " + seat.GetPos() + " pile " + (CommDefine.CardType)k + " differs from what the records told");
        }
    }

    private readonly int[] m_tally = new int[64];

    private static int PiValue(List<rtDataCard> pi)
    {
        var nValue = 0;
        for (var i = 0; i < pi.Count; i++)
        {
            nValue += pi[i].m_epiType switch
            {
                CommDefine.piType.PI_SSangPi or CommDefine.piType.PI_GukJin => 2,
                CommDefine.piType.PI_ThreePi => 3,
                _ => 1,
            };
        }
        return nValue;
    }

    /// <summary>Total of a win, from the rules written apart: points times the doublings and the mission.</summary>
    private int ExpectedTotal(SinglePlayer win, SinglePlayer lose, int nWinType, out int nPoints, out int nMultiplier)
    {
        var nScore = ScoreParts(Piles(win), win.m_nGoCount, out var nGwang, out var nPi);
        var nGoPoints = win.m_nGoCount switch { 0 => 0, 1 => 1, _ => 2 };
        nPoints = win.m_nFuckCount >= 3 || nWinType == 2 ? 7 + nGoPoints : nScore;
        var bGwangBak = nGwang > 0 && lose.GetCardList(CommDefine.CardType.CT_gwang).Count == 0;
        var nLosePi = PiValue(lose.GetCardList(CommDefine.CardType.CT_pi));
        var bPiBak = nPi > 0 && nLosePi >= 1 && nLosePi <= 6;
        var nPow = win.m_nShakeCount + (win.GetCardList(CommDefine.CardType.CT_kkeut).Count >= 7 ? 1 : 0) + Math.Max(0, win.m_nGoCount - 2)
            + (bGwangBak ? 1 : 0) + (bPiBak ? 1 : 0) + (lose.m_nGoCount > 0 ? 1 : 0);
        var mission = Engine.m_MissionInfo;
        var bMission = mission.shType switch
        {
            0 => win.m_bCheongDan,
            1 => win.m_bHongDan,
            2 => win.m_bChoDan,
            3 => bGwangBak,
            4 => bPiBak,
            5 or 6 => ReferenceEquals(win, Engine.m_MyPlayer),
            _ => false,
        };
        var nMissionMulti = mission.shType == 5 ? win.m_nMissionBackCardCount : mission.cMulti;
        nMultiplier = (1 << nPow) * (bMission ? nMissionMulti : 1);
        return nPoints * nMultiplier;
    }

    private void ReadResult(stSPK_MATGO_RESULT result)
    {
        m_bEnded = true;
        LastEnding = result.nWinType switch { 1 => GameEnding.ThirdPpuk, 2 => GameEnding.FourCard, _ => GameEnding.Stop };
        var s = result.cScoreInfo;
        var nGoPoints = s[8] switch { 0 => 0, 1 => 1, _ => 2 };
        LastPoints = result.nWinType is 1 or 2 ? 7 + nGoPoints : s[0] + s[1] + 3 * (s[4] + s[5] + s[6]) + s[2] + 5 * s[7] + s[3] + nGoPoints;
        LastMultiplier = LastPoints == 0 ? 0 : result.nTotalPoint / LastPoints;
    }

    private void CheckResult(stSPK_MATGO_RESULT result)
    {
        m_bEnded = true;
        var win = result.nWinUID == Engine.m_MyPlayer.GetUID() ? (SinglePlayer)Engine.m_MyPlayer : Engine.m_EnemyPlayer;
        var lose = Engine.GetOtherPlayer(win);
        LastEnding = result.nWinType switch { 1 => GameEnding.ThirdPpuk, 2 => GameEnding.FourCard, _ => GameEnding.Stop };

        // The record's own fields must multiply out to its total.
        var s = result.cScoreInfo;
        var nGoPoints = s[8] switch { 0 => 0, 1 => 1, _ => 2 };
        var nFromInfo = s[0] + s[1] + 3 * (s[4] + s[5] + s[6]) + s[2] + 5 * s[7] + s[3] + nGoPoints;
        var nPoints = result.nWinType is 1 or 2 ? 7 + nGoPoints : nFromInfo;
        var ev = result.cEvent;
        var nPow = ev[5] + ev[3] + Math.Max(0, s[8] - 2) + ev[1] + ev[2] + ev[0];
        var nMultiplier = (1 << nPow) * (result.cMission[0] == 1 ? result.cMission[1] : 1);
        if (result.nTotalPoint != nPoints * nMultiplier)
            Fail("result total " + result.nTotalPoint + " but its fields give " + nPoints + " x " + nMultiplier);
        if (result.nSeedMoney != Data.Channel.m_nMoneyPerPoint)
            Fail("seed money " + result.nSeedMoney);
        if (result.nWinType != 2 && win.m_nFuckCount < 3 && nFromInfo != Score(win))
            Fail("score info gives " + nFromInfo + ", captures " + Score(win));
        if (result.nWinType != 2 && win.m_nFuckCount < 3 && nFromInfo != MirrorScore(win.GetPos()))
            Fail("score info gives " + nFromInfo + ", the captures the records told " + MirrorScore(win.GetPos()));
        MirrorCompare();

        var nExpected = ExpectedTotal(win, lose, result.nWinType, out var nExpPoints, out var nExpMultiplier);
        if (result.nTotalPoint != nExpected)
            Fail("result total " + result.nTotalPoint + ", the rules give " + nExpPoints + " x " + nExpMultiplier);
        LastPoints = nPoints;
        LastMultiplier = nMultiplier;
    }
}
