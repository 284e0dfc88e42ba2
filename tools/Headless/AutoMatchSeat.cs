using System.Diagnostics;
using CorvinSocket;
using Engine.Objects;
using Matgo;

namespace Tools.Headless;

/// <summary>
/// A headless match controller: it keeps the table as the server's records describe it (its own hand, the floor,
/// both seats' captures) and answers every question of its own seat on the next frame, with the choices an
/// automatic player makes. Whatever does not fit the table it keeps is counted as a protocol fault.
/// </summary>
public sealed class AutoMatchSeat : Behaviour, IMatchController
{
    public ProtocolManager Front = null!;
    public int Uid;

    /// <summary>The table as this seat's records describe it.</summary>
    public readonly MatchTableModel Table = new();

    /// <summary>Answers nothing (automatic play on a silent seat is then the server's).</summary>
    public bool Silent;

    /// <summary>Asks for automatic play to end whenever the server turns it on.</summary>
    public bool AskAutoPlayOff = true;

    public int OpponentUid;
    public readonly int[] GoCount = new int[2];

    /// <summary>
    /// The own panel's money as the game's panel keeps it: the own seat record's money, moved by every ppuk bonus
    /// shown and set by every result's user record; -1 before the seat record. After a game it must be the store's.
    /// </summary>
    public long PanelMoney = -1;

    public int MyPos => Table.MyPos;
    public List<int> Hand => Table.Hand;
    public List<string> Faults => Table.Faults;

    public int GamesStarted;
    public int GamesEnded;
    public int AutoPlayOn;
    public int OpponentLeft;
    public readonly List<stSPK_MATGO_RESULT> Results = [];
    public readonly List<stSPK_EXIT_ROOM> ExitAnswers = [];

    /// <summary>The table at the start of every turn and at every game's end, as <see cref="MatchTableModel.Describe"/> writes it.</summary>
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

    // ---- IMatchController ------------------------------------------------------------------------

    public bool StartPacketProcess(E_PACKET_TYPE eType, object packet)
    {
        switch (packet)
        {
            case stSPK_MATGO_START start:
                GamesStarted++;
                Table.NewGame();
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
                Table.Deal(deal);
                break;
            case stSPK_MATGO_FLOORBONUSCARD bonus:
                Table.FloorBonus(bonus);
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
                Table.TurnResult(result);
                break;
            case stSPK_MATGO_LOOTCARD loot:
                Table.Loot(loot);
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
                FollowResultMoney(result);
                GamesEnded++;
                Checkpoints.Add("end " + Table);
                break;
            case stSPK_MATGO_NAGARI:
                GamesEnded++;
                Checkpoints.Add("end " + Table);
                break;
        }
        OnRecord?.Invoke(eType, packet);
        return true;
    }

    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet)
    {
        Checkpoints.Add("turn " + Table);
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
        Table.Throw(packet);
        // The board moves both panels by a ppuk bonus it shows (a bonus code with the ppuk event).
        if (PanelMoney >= 0 && packet.cEvent[4] != 0 && packet.cEvent[1] >= 2)
            PanelMoney += seat == MyPos ? packet.nBukBonus : -packet.nBukBonus;
        OnRecord?.Invoke(E_PACKET_TYPE.PK_MATGO_THROW, packet);
    }

    private void FollowResultMoney(stSPK_MATGO_RESULT result)
    {
        int pos = Array.FindIndex(result.stUser, u => u.nUID == Uid);
        if (pos < 0)
        {
            Faults.Add("result without the own user record");
            return;
        }
        long after = result.stUser[pos].nMoney;
        if (PanelMoney >= 0 && PanelMoney + result.nChangeMoney[pos] != after)
            Faults.Add($"result money: panel {PanelMoney} + change {result.nChangeMoney[pos]} is not the record's {after}");
        PanelMoney = after;
    }

    private void OnBonusThrow(stSPK_MATGO_BONUSTHROW bonus)
    {
        int seat = bonus.nTurnPos;
        Table.BonusThrow(bonus);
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
        {
            Table.MyPos = packet.nPos;
            PanelMoney = packet.stUser.nMoney;
        }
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
