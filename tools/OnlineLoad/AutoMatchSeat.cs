using System.Diagnostics;
using CorvinSocket;
using Engine.Objects;
using Matgo;

namespace Tools.OnlineLoad;

/// <summary>
/// A headless match controller: it keeps the table as the server's records describe it (its own hand, the floor,
/// both seats' captures) and answers every question of its own seat on the next frame, with the choices an
/// automatic player makes. Whatever does not fit the table it keeps is counted as a protocol fault.
/// </summary>
public sealed class AutoMatchSeat : Behaviour, IMatchController
{
    public ProtocolManager Front = null!;
    public int Uid;

    /// <summary>Card index of the placeholders a bomb leaves in the hand.</summary>
    public int BombCardIndex = -1;

    /// <summary>Answers nothing (automatic play on a silent seat is then the server's).</summary>
    public bool Silent;

    /// <summary>Asks for automatic play to end whenever the server turns it on.</summary>
    public bool AskAutoPlayOff = true;

    public int MyPos = -1;
    public int OpponentUid;
    public readonly List<int> Hand = [];
    public readonly HashSet<int> Floor = [];
    public readonly HashSet<int>[] Captures = [[], []];
    public readonly int[] GoCount = new int[2];

    public int GamesStarted;
    public int GamesEnded;
    public int AutoPlayOn;
    public int OpponentLeft;
    public readonly List<stSPK_MATGO_RESULT> Results = [];
    public readonly List<stSPK_EXIT_ROOM> ExitAnswers = [];
    public readonly List<string> Faults = [];

    /// <summary>The table at the start of every turn and at every game's end, as <see cref="Describe"/> writes it.</summary>
    public readonly List<string> Checkpoints = [];

    /// <summary>Seconds from each own turn message to the server's record of the card thrown.</summary>
    public readonly List<double> TurnToThrowSeconds = [];

    /// <summary>Called with each record, after the table took it.</summary>
    public Action<E_PACKET_TYPE, object>? OnRecord;

    private readonly Queue<Action> _answers = new();
    private readonly Random _random = new();
    private long _turnAt = -1;
    private int _bossSlot;

    protected override void Update()
    {
        // One answer per frame, a frame after its question, as a player's touch would come.
        if (_answers.Count > 0)
            _answers.Dequeue()();
    }

    private void Answer(Action send)
    {
        if (!Silent)
            _answers.Enqueue(send);
    }

    /// <summary>The table in one line: own seat, own hand, floor and the two seats' captures, each sorted.</summary>
    public static string Describe(int pos, IEnumerable<int> hand, IEnumerable<int> floor, IEnumerable<int> captures0, IEnumerable<int> captures1) =>
        $"seat {pos} hand [{string.Join(",", hand.Order())}] floor [{string.Join(",", floor.Order())}] " +
        $"captures [{string.Join(",", captures0.Order())}] [{string.Join(",", captures1.Order())}]";

    private string DescribeNow() => Describe(MyPos, Hand, Floor, Captures[0], Captures[1]);

    private void Fault(string what)
    {
        if (Faults.Count < 100)
            Faults.Add(what);
    }

    // ---- IMatchController ------------------------------------------------------------------------

    public bool StartPacketProcess(E_PACKET_TYPE eType, object packet)
    {
        switch (packet)
        {
            case stSPK_MATGO_START start:
                GamesStarted++;
                Hand.Clear();
                Floor.Clear();
                Captures[0].Clear();
                Captures[1].Clear();
                Array.Clear(GoCount);
                _bossSlot = 0;
                if (start.nBoss < 0)
                    Answer(() => Front.SendPK_MATGO_CHOOSEBOSS(_bossSlot));
                break;
            case stSPK_MATGO_CHOOSEBOSS pick when pick.nPos == MyPos && pick.nIndex < 0 && pick.nCard < 0:
                // The opponent took that card: pick the next one.
                _bossSlot = (_bossSlot + 1) % 3;
                Answer(() => Front.SendPK_MATGO_CHOOSEBOSS(_bossSlot));
                break;
            case stSPK_MATGO_DELIVER deal:
                MyPos = deal.nPos;
                Hand.AddRange(deal.cCardIndex.Where(c => c >= 0).Select(c => (int)c));
                Floor.UnionWith(deal.cBoardIndex.Where(c => c >= 0).Select(c => (int)c));
                break;
            case stSPK_MATGO_FLOORBONUSCARD bonus:
                // Unused slots of both lists are zero, a real card index: only the first nCardCnt count.
                for (int i = 0; i < bonus.nCardCnt && i < bonus.cBonusCard.Length; i++)
                    Capture(bonus.nTurnPos, bonus.cBonusCard[i]);
                for (int i = 0; i < bonus.nCardCnt && i < bonus.cNewCard.Length; i++)
                    Floor.Add(bonus.cNewCard[i]);
                break;
            case stSPK_MATGO_FOURCARD four when four.nTurnPos == MyPos:
                Answer(() => Front.SendPK_MATGO_FOURCARD(1));
                break;
            case stSPK_MATGO_BONUSTHROW bonus:
                OnBonusThrow(bonus);
                break;
            case stSPK_MATGO_CHOOSESHAKE shake when shake.nTurnPos == MyPos:
                // The throw waits on this answer and a shake's display: not a figure of the round trip.
                _turnAt = -1;
                Answer(() => Front.SendPK_MATGO_CHOOSESHAKE(1));
                break;
            case stSPK_MATGO_CHOOSECARD choice when choice.nTurnPos == MyPos:
                Answer(() => Front.SendPK_MATGO_CHOOSECARD(choice.nChooseThrow > 0 ? choice.cNeeded1[0] : -1,
                    choice.nChooseOpen > 0 ? choice.cNeeded2[0] : -1));
                break;
            case stSPK_MATGO_TURNRESULT result:
                for (int i = 0; i < result.nCardCnt && i < result.cCards.Length; i++)
                    Capture(result.nTurnPos, result.cCards[i]);
                break;
            case stSPK_MATGO_LOOTCARD loot:
                for (int i = 0; i < loot.nCardCnt && i < loot.cCards.Length; i++)
                    Steal(loot.nLootPos, loot.nTurnPos, loot.cCards[i]);
                break;
            case stSPK_MATGO_CHOOSEGUJA guja when guja.nTurnPos == MyPos:
                Answer(() => Front.SendPK_MATGO_CHOOSEGUJA(1));
                break;
            case stSPK_MATGO_CHOOSEGOSTOP ask when ask.nTurnPos == MyPos:
                {
                    // The offline engine's automatic rule: go while the opponent has not; here at most twice.
                    int go = GoCount[1 - MyPos] == 0 && GoCount[MyPos] < 2 ? 1 : 0;
                    Answer(() => Front.SendPK_MATGO_CHOOSEGOSTOP(go));
                    break;
                }
            case stSPK_MATGO_GOSTOP go when go.nTurnPos is 0 or 1:
                GoCount[go.nTurnPos] = go.nGoCnt;
                break;
            case stSPK_MATGO_RESULT result:
                Results.Add(result);
                GamesEnded++;
                Checkpoints.Add("end " + DescribeNow());
                break;
            case stSPK_MATGO_NAGARI:
                GamesEnded++;
                Checkpoints.Add("end " + DescribeNow());
                break;
        }
        OnRecord?.Invoke(eType, packet);
        return true;
    }

    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet)
    {
        Checkpoints.Add("turn " + DescribeNow());
        if (packet.nTurnPos == MyPos)
        {
            _turnAt = Stopwatch.GetTimestamp();
            ThrowSomething();
        }
        OnRecord?.Invoke(E_PACKET_TYPE.PK_MATGO_TURN, packet);
    }

    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet)
    {
        int seat = packet.nTurnPos;
        if (seat == MyPos && _turnAt >= 0)
        {
            TurnToThrowSeconds.Add(Stopwatch.GetElapsedTime(_turnAt).TotalSeconds);
            _turnAt = -1;
        }
        for (int i = 0; i < packet.nThrowCnt && i < packet.cThrowCardIndex.Length; i++)
        {
            int card = packet.cThrowCardIndex[i];
            if (seat == MyPos && !Hand.Remove(card))
                Fault($"own throw of card {card}, not in the hand");
            if (card != BombCardIndex)
                Floor.Add(card);
        }
        if (seat == MyPos && packet.nBomb != 0)
        {
            for (int i = 1; i < packet.nThrowCnt; i++)
                Hand.Add(BombCardIndex);
        }
        for (int i = 0; i < packet.nOpenCardCnt && i < packet.cOpenCardIndex.Length; i++)
            Floor.Add(packet.cOpenCardIndex[i]);
        OnRecord?.Invoke(E_PACKET_TYPE.PK_MATGO_THROW, packet);
    }

    private void OnBonusThrow(stSPK_MATGO_BONUSTHROW bonus)
    {
        int seat = bonus.nTurnPos;
        if (seat == MyPos)
        {
            if (!Hand.Remove(bonus.nCardIndex))
                Fault($"own bonus throw of card {bonus.nCardIndex}, not in the hand");
            if (bonus.nNewCard >= 0)
                Hand.Add(bonus.nNewCard);
        }
        if (seat is 0 or 1)
            Captures[seat].Add(bonus.nCardIndex);
        if (bonus.nLootCard >= 0)
            Steal(bonus.nLootPos, seat, bonus.nLootCard);
        // The same seat plays again.
        if (seat == MyPos)
            ThrowSomething();
    }

    private void ThrowSomething()
    {
        Answer(() =>
        {
            if (Hand.Count > 0)
                Front.SendPK_MATGO_THROW(Hand[_random.Next(Hand.Count)]);
        });
    }

    private void Capture(int seat, int card)
    {
        if (card < 0 || seat is not (0 or 1))
            return;
        if (!Floor.Remove(card))
            Fault($"seat {seat} captured card {card}, not on the floor");
        Captures[seat].Add(card);
    }

    private void Steal(int from, int to, int card)
    {
        if (card < 0 || from is not (0 or 1) || to is not (0 or 1))
            return;
        if (!Captures[from].Remove(card))
            Fault($"card {card} taken from seat {from}, which had not captured it");
        Captures[to].Add(card);
    }

    public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet)
    {
        if (packet.nEnable != 0)
        {
            AutoPlayOn++;
            if (AskAutoPlayOff)
                Answer(() => Front.SendPK_MATGO_AUTOPLAY_OFF());
        }
    }

    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet)
    {
        if (packet.stUser.nUID == Uid)
            MyPos = packet.nPos;
        else
            OpponentUid = packet.stUser.nUID;
    }

    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet)
    {
        if (packet.nUID != Uid)
        {
            OpponentLeft++;
            OpponentUid = 0;
        }
    }

    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => ExitAnswers.Add(packet);

    public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet)
    {
    }

    public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet)
    {
    }

    public void doPK_MATGO_END(stSPK_MATGO_END packet)
    {
    }

    public void AllClearPacketData() => _answers.Clear();
}
