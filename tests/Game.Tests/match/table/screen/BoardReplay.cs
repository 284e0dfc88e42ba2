/*
 * Replays recorded matches on a game board with no player present, so that its cards can be
 * checked against the engine's. CardPlaces.Recorded plays games on a SelfPlayRunner and pairs the
 * records with snapshots of the engine's table. BoardReplay.Feed then passes a record to the
 * matching UIBoard call and steps frames until that animation's listener reports back. After a
 * record, the caller takes CardPlaces.Of for the board and compares it with the stored snapshot
 * through Diff. Both Of methods must file cards by the same rules, or Diff reports differences
 * that do not exist on the table.
 */
using System.Text;
using CorvinSocket;
using Engine.Hosting;
using TarvexCommon;
using TarvexCommon.Data;

namespace Matgo.Tests.match.screen;

/// <summary>Where every card lies, as the engine's table or the board shows it.</summary>
internal sealed class CardPlaces
{
    /// <summary>
    /// Holds card indexes, while the opponent's hand and the pile are compared by count alone.
    /// </summary>
    public readonly List<int> MyHand = [];
    public int EnemyHand;
    public int Pile;
    /// <summary>
    /// Slots 0 to 12 by the card's own month. Slot 0 takes the board's cards with a negative index,
    /// and months above 12 are folded into slot 12.
    /// </summary>
    public readonly List<int>[] Floor = NewLists(13);
    /// <summary>
    /// The first index is the seat (0 for m_MyPlayer, 1 for m_EnemyPlayer), the second the card
    /// kind from 0 to 3.
    /// </summary>
    public readonly List<int>[][] Captured = [NewLists(4), NewLists(4)];

    static List<int>[] NewLists(int n)
    {
        var lists = new List<int>[n];
        for (var i = 0; i < n; i++)
            lists[i] = [];
        return lists;
    }

    /// <summary>
    /// Plays games on the runner and returns the records seat 0 receives, each with the engine's table as the engine
    /// left it when it queued the record; the runner's own record check stays in force.
    /// </summary>
    public static List<(E_PACKET_TYPE Kind, object Record, CardPlaces Places)> Recorded(SelfPlayRunner runner, int nGames)
    {
        var queued = new Queue<(E_PACKET_TYPE, CardPlaces)>();
        var records = new List<(E_PACKET_TYPE, object, CardPlaces)>();
        // The kind is read from the two bytes at offset 2 of the packet. The snapshot must be
        // taken now, because the engine may have moved more cards by the time the record reaches
        // the handler.
        runner.Engine.OnQueuePacketEvent = bytes => queued.Enqueue(((E_PACKET_TYPE)BitConverter.ToUInt16(bytes, 2), Of(runner.Engine)));
        // Kept so that the runner's check still runs before a record is stored, and put back after
        // the games; otherwise a caller that records game by game would wrap the handler once more
        // on each call.
        var check = runner.Handler.OnRecord;
        runner.Handler.OnRecord = (eType, packet) =>
        {
            check?.Invoke(eType, packet);
            // A record dropped from the queue (the game ended under it) never arrives: skip its place.
            while (queued.Count > 0)
            {
                // Places leave in queue order until the kind matches: with places for A, B and C
                // queued and record C arriving, A and B are discarded and C's place is used.
                var (eKind, places) = queued.Dequeue();
                if (eKind == eType)
                {
                    records.Add((eType, packet, places));
                    return;
                }
            }
        };
        for (var i = 0; i < nGames; i++)
            runner.PlayGame();
        runner.Handler.OnRecord = check;
        return records;
    }

    public static CardPlaces Of(SingleModeEngine engine)
    {
        var p = new CardPlaces { EnemyHand = engine.m_EnemyPlayer.m_listHandCard.Count, Pile = engine.m_stackUnOpenCard.Count };
        foreach (var card in engine.m_MyPlayer.m_listHandCard)
            p.MyHand.Add(card.Index);
        foreach (var (byMonth, list) in engine.m_dicDeliverBoardCard)
        {
            // Filed by the card's month and not by the dictionary key, as on the board side, so
            // both tables use the same slots.
            foreach (var card in list)
                p.Floor[Math.Min((int)card.m_byCardMonthNumber, 12)].Add(card.Index);
        }
        SinglePlayer[] seats = [engine.m_MyPlayer, engine.m_EnemyPlayer];
        for (var s = 0; s < 2; s++)
        {
            foreach (var (byKind, list) in seats[s].m_dicGetCard)
            {
                // Kinds from 4 up have no slot; the board's version reports such a pile when it
                // holds cards.
                if (byKind < 4)
                    p.Captured[s][byKind].AddRange(list.Select(c => c.Index));
            }
        }
        return p.Sorted();
    }

    /// <summary>The board's places; a floor card filed under a key that is not its month (bonus cards aside) is reported.</summary>
    public static CardPlaces Of(UIBoard board, List<string> problems)
    {
        var p = new CardPlaces
        {
            EnemyHand = board.m_EnemyPlayer!.GetHandCardList().Count,
            Pile = board.m_stackUnOpenCard.Count,
        };
        foreach (var card in board.m_MyPlayer!.GetHandCardList())
            p.MyHand.Add(card.GetCardIndex());
        // Bomb cards and the 50 cards never trade places: a pass must not turn a card into a bomb card.
        foreach (var card in board.m_stackDisableBombCard)
        {
            if (!board.m_listOrgBombCard.Contains(card))
                problems.Add("a card of the deck lies in the bomb pool");
        }
        foreach (var card in board.m_EnemyPlayer.GetHandCardList())
        {
            if (card.GetCardType() == TarvexCommon.CommDefine.CardType.CT_Bomb && !board.m_listOrgBombCard.Contains(card))
                problems.Add("the opponent holds a deck card bound as a bomb card");
        }
        foreach (var (byKey, list) in board.m_dicOpenCard)
        {
            foreach (var card in list)
            {
                // A negative index counts as month 0, which exempts the card from the key check
                // below.
                var nMonth = card.GetCardIndex() < 0 ? 0 : card.GetCardMonthNumber();
                // A month 5 card under key 7 is reported here but still filed in slot 5, so Diff
                // does not list the same misplacement again.
                if (nMonth != 0 && nMonth != byKey)
                    problems.Add("card " + card.GetCardIndex() + " lies under floor key " + byKey);
                p.Floor[Math.Min(nMonth, 12)].Add(card.GetCardIndex());
            }
        }
        Unit[] seats = [board.m_MyPlayer, board.m_EnemyPlayer];
        for (var s = 0; s < 2; s++)
        {
            foreach (var (eKind, list) in seats[s].m_dicGetCard)
            {
                if ((int)eKind < 4)
                    p.Captured[s][(int)eKind].AddRange(list.Select(c => c.GetCardIndex()));
                else if (list.Count > 0)
                    problems.Add("seat " + s + " holds a pile of kind " + eKind);
            }
        }
        return p.Sorted();
    }

    /// <summary>
    /// Sorts in place and returns the same instance. Diff compares lists element by element, so
    /// without this a mere difference in pile order would count as an error; a duplicated card
    /// still shows, since [3,3] differs from [3].
    /// </summary>
    CardPlaces Sorted()
    {
        MyHand.Sort();
        foreach (var l in Floor)
            l.Sort();
        foreach (var seat in Captured)
        {
            foreach (var l in seat)
                l.Sort();
        }
        return this;
    }

    /// <summary>The differences, one line each; empty when both agree.</summary>
    public string Diff(CardPlaces board)
    {
        // Call it on the engine's places with the board's as argument, since the labels depend on
        // that order. Entries are joined with "; " on a single line, for example "pile 20 vs 19;
        // ".
        var sb = new StringBuilder();
        void Cmp(string what, List<int> engine, List<int> shown)
        {
            if (!engine.SequenceEqual(shown))
                sb.Append(what).Append(": engine [").AppendJoin(',', engine).Append("] board [").AppendJoin(',', shown).Append("]; ");
        }
        Cmp("own hand", MyHand, board.MyHand);
        if (EnemyHand != board.EnemyHand)
            sb.Append("opponent hand ").Append(EnemyHand).Append(" vs ").Append(board.EnemyHand).Append("; ");
        if (Pile != board.Pile)
            sb.Append("pile ").Append(Pile).Append(" vs ").Append(board.Pile).Append("; ");
        for (var m = 0; m < Floor.Length; m++)
            Cmp("floor month " + m, Floor[m], board.Floor[m]);
        for (var s = 0; s < 2; s++)
        {
            for (var k = 0; k < 4; k++)
                Cmp("seat " + s + " " + (CommDefine.CardType)k, Captured[s][k], board.Captured[s][k]);
        }
        return sb.ToString();
    }
}

/// <summary>
/// Feeds recorded match records to a board through the entry points the match controller uses and runs the
/// engine clock until each animation's listener has fired.
/// </summary>
internal sealed class BoardReplay
{
    public readonly Action Step;
    public readonly UIBoard Board;
    public readonly List<string> Failures = [];
    /// <summary>
    /// Fired and Started count by animation name; a caller can compare them to prove that each
    /// started animation ended once.
    /// </summary>
    public readonly Dictionary<string, int> Fired = [];
    public readonly Dictionary<string, int> Started = [];
    public int MaxFramesPerAnimation = 3000;
    public long Records;
    /// <summary>
    /// Name of the one animation being awaited, or null when none is. Await sets it and the
    /// listener made by Done clears it.
    /// </summary>
    string? m_strWaiting;

    public BoardReplay(HeadlessHost host, int nMyPos = 0) : this(host.Step, null, nMyPos)
    {
    }

    public BoardReplay(Action step, Engine.Objects.Transform? parent, int nMyPos = 0)
    {
        Step = step;
        Board = UIBoardBuilder.Build(parent);
        var me = new stSPK_ROOM_USERINFO { nPos = nMyPos };
        me.stUser.nUID = 1;
        // The opponent takes the other of the two seats: 0 gives 1, and 1 gives 0.
        var enemy = new stSPK_ROOM_USERINFO { nPos = (nMyPos + 1) % 2 };
        enemy.stUser.nUID = 2;
        Board.SetMyInfo(me);
        Board.SetEnemyInfo(enemy);
        // Each name must equal the one Feed passes to Await for that animation, or the listener is
        // logged as unexpected and the wait runs to its limit.
        Board.SetEvent(null, null, Done("deliver"), Done("floor bonus"), Done("sort"), null, Done("throw"), Done("bonus throw"),
            Done("turn result"), Done("loot"), Done("guja"), Done("mission"));
        Board.Init();
        Board.SetGameStart(false);
    }

    WelkonEventListener Done(string strName) => () =>
    {
        // Counted even when it comes at the wrong time, so a listener that fires twice shows both
        // in Failures and as a Fired count above Started.
        Fired[strName] = Fired.GetValueOrDefault(strName) + 1;
        if (m_strWaiting == strName)
            m_strWaiting = null;
        else
            Failures.Add(strName + " listener fired while " + (m_strWaiting ?? "nothing") + " was awaited");
    };

    /// <summary>Hands one record to the board as the controller would and waits for its animation's end.</summary>
    public void Feed(E_PACKET_TYPE eType, object packet)
    {
        // Counts records of every kind, including those that match no case below and leave the
        // board untouched.
        Records++;
        switch (packet)
        {
            case stSPK_MATGO_START:
                Board.Init();
                Board.SetGameStart(true);
                break;
            case stSPK_MATGO_DELIVER deliver:
                Await("deliver", () => Board.OnCardDeliver(deliver, GlobalFunction.g_arrayCardCount));
                break;
            case stSPK_MATGO_FLOORBONUSCARD bonus:
                Await("floor bonus", () => Board.OnCardBousCard(bonus));
                break;
            case stSPK_MATGO_SORTCARD:
                Await("sort", Board.OnCardSort);
                break;
            case stSPK_MATGO_TURN turn:
                // Clicking is open only while the turn belongs to the board's own seat; the next
                // throw closes it again.
                Board.SetClickActivePlayerCard(turn.nTurnPos == Board.GetMyUserPos());
                break;
            case stSPK_MATGO_THROW thrown:
                Board.SetClickActivePlayerCard(false);
                Await("throw", () => Board.OnCardThrow(thrown));
                break;
            case stSPK_MATGO_BONUSTHROW bonusThrow:
                Await("bonus throw", () => Board.OnBonusCardThrow(bonusThrow));
                break;
            case stSPK_MATGO_TURNRESULT result:
                Await("turn result", () => Board.OnTurnResult(result));
                break;
            case stSPK_MATGO_LOOTCARD loot:
                Await("loot", () => Board.OnLootCard(loot));
                break;
            // Only nToPi == 1 starts an animation. Other values fall through without a wait, as no
            // listener would be expected.
            case stSPK_MATGO_GUJATOPI guja when guja.nToPi == 1:
                Await("guja", () => Board.OnGujaToPi(guja.nTurnPos));
                break;
            case stSPK_MATGO_SHAKE shake:
                Board.OnShake(shake);
                break;
            case stSPK_MATGO_GOSTOP goStop:
                Board.OnGoStop(goStop);
                break;
            case stSPK_MATGO_RESULT gameResult:
                Board.OnGameResult(gameResult);
                break;
        }
    }

    void Await(string strName, Action start)
    {
        Started[strName] = Started.GetValueOrDefault(strName) + 1;
        // Set before start() because the listener may fire inside that call; the loop below then
        // runs no frame at all.
        m_strWaiting = strName;
        start();
        for (var i = 0; i < MaxFramesPerAnimation && m_strWaiting != null; i++)
            Step();
        if (m_strWaiting != null)
        {
            // Clearing the name lets the replay go on with the next record. Should the late
            // listener still fire, Done logs it as a further failure unless the same animation is
            // awaited again.
            Failures.Add(strName + " listener never fired");
            m_strWaiting = null;
        }
    }
}
