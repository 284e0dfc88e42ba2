/*
 * Plays whole games in a simulated room and checks that the records sent to each seat hold nothing
 * that seat may not know. In the first test a Seat reads its client's recorded messages in order,
 * grows its set of known cards, notes as a leak a card shown without being known, and queues the
 * answer that the room is waiting for. The test then hands the queued answers to the room, so a
 * game moves on only through this read and answer loop. Leaks are collected over the walk and
 * asserted at the end. The second test lets a room play without answers and compares the user
 * records that each seat got of itself and of its opponent.
 */
using CorvinSocket;
using Tools.StandIn.GameServer;
using Xunit.Abstractions;

namespace Matgo.Tests.net.referee;

/// <summary>
/// Whole games walked with both seats answering every question at once, as quick players would, from what their
/// own records told them. Every record each seat receives is checked against what that seat may know: its own
/// hand, and what lay or was played face up. Anything else in a record is a leak.
/// </summary>
public class SeatViewTests(ITestOutputHelper output)
{
    private static byte[] Bytes<T>(in T record) where T : struct, IPacketRecord<T> => PacketConvert.StructureToByte(in record)!;

    /// <summary>What one seat has been shown, built from its own records only, and the player that answers for it.</summary>
    private sealed class Seat(int pos, int bombCard, int[] fourCardAnswers)
    {
        public readonly int Pos = pos;
        /// <summary>
        /// A list and not a set, because after a bomb the same placeholder index can be in the hand
        /// more than once.
        /// </summary>
        public readonly List<int> Hand = [];
        /// <summary>
        /// The bomb placeholder counts as known from the start: it tells nothing about a real card,
        /// and a seat that plays one must pass the check on its own throw.
        /// </summary>
        public readonly HashSet<int> Known = [bombCard];
        public readonly List<string> Leaks = [];
        /// <summary>
        /// Filled while records are read and sent only after the whole batch is read, so an answer
        /// is never sent in the middle of working through a record.
        /// </summary>
        public readonly List<(E_PACKET_TYPE Kind, byte[] Message)> Answers = [];
        /// <summary>
        /// Index of the first message in the client's list that this seat has not read yet; it
        /// keeps its value between steps, so no record is taken twice.
        /// </summary>
        public int Read;
        public readonly List<string> History = [];
        /// <summary>
        /// Counters that vary the answers. They run on from game to game within one room, so later
        /// games do not repeat the choices of the first.
        /// </summary>
        private int _picks, _throws, _shakes, _goes;
        /// <summary>
        /// Set by the opponent's four-card record and judged at the next record, since only that
        /// one tells whether showing it was allowed.
        /// </summary>
        private bool _opponentFourCardShown;

        /// <summary>
        /// Negative entries stand for no card and are skipped here, as in MustKnow.
        /// </summary>
        private void Reveal(IEnumerable<int> cards)
        {
            foreach (var c in cards)
            {
                if (c >= 0)
                    Known.Add(c);
            }
        }

        /// <summary>
        /// Notes a leak instead of failing at once, so one run reports all it finds. The card is
        /// not added to the known ones, so a second showing is noted again.
        /// </summary>
        private void MustKnow(string what, IEnumerable<int> cards)
        {
            foreach (var c in cards)
            {
                if (c >= 0 && !Known.Contains(c))
                    Leaks.Add($"seat {Pos}: {what} shows card {c}");
            }
        }

        /// <summary>
        /// Widens the cards to int for the sets and lists. A count beyond the array's length just
        /// stops at its end.
        /// </summary>
        private static IEnumerable<int> Ints(sbyte[] cards, int from = 0, int count = int.MaxValue) =>
            cards.Skip(from).Take(count).Select(c => (int)c);

        // Only the counted entries show anything: a receiver ignores the slots past them, whatever they hold.
        private void RevealCounted(sbyte[] cards, int count) => Reveal(Ints(cards, 0, count));

        /// <summary>Per record that holds something hidden: how many were made, how many showed it to the opponent.</summary>
        public readonly Dictionary<string, (int Made, int Leaked)> Tally = [];

        /// <summary>
        /// The first use of a name starts from (0, 0), so (2, 0) becomes (3, 0) and the leak count
        /// is carried over unchanged.
        /// </summary>
        private void Made(string what) => Tally[what] = (Tally.GetValueOrDefault(what).Made + 1, Tally.GetValueOrDefault(what).Leaked);

        /// <summary>
        /// Writes to both places: the tally gives the numbers for the printed summary, while the
        /// list is what makes the test fail.
        /// </summary>
        private void Leaked(string what, string leak)
        {
            Tally[what] = (Tally.GetValueOrDefault(what).Made, Tally.GetValueOrDefault(what).Leaked + 1);
            Leaks.Add($"seat {Pos}: {leak}");
        }

        /// <summary>
        /// Takes one record: first settles an open four-card suspicion, then updates hand and known
        /// cards by kind, and queues an answer where this seat is asked. Records must come in the
        /// order they were sent, because what is known depends on the ones before. Kinds without a
        /// case only enter the history.
        /// </summary>
        public void Take(byte[] bytes)
        {
            // The packet kind is the 16-bit number at byte offset 2 of the message.
            var kind = (E_PACKET_TYPE)BitConverter.ToUInt16(bytes, 2);
            History.Add(kind.ToString().Replace("PK_MATGO_", "", StringComparison.Ordinal));
            if (_opponentFourCardShown)
            {
                // The opponent's four of a month may be shown only as the reason of its win.
                _opponentFourCardShown = false;
                // Reading the result only after the kind matched matters, as the bytes of another
                // record would not fit its layout.
                if (!(kind == E_PACKET_TYPE.PK_MATGO_RESULT && stSPK_MATGO_RESULT.ReadFrom(bytes).nWinType == 2))
                    Leaked("four-card question", "the month of the opponent's four-card question");
            }
            switch (kind)
            {
                case E_PACKET_TYPE.PK_MATGO_START:
                    // A new deal makes the old knowledge worthless: a card seen in the last game
                    // may now be hidden in the opponent's hand. Without this reset such a leak
                    // would pass as known.
                    Hand.Clear();
                    Known.RemoveWhere(c => c != bombCard);
                    // After a result the winner plays first: only the first game asks for picks.
                    if (stSPK_MATGO_START.ReadFrom(bytes).nBoss < 0)
                        Answers.Add((E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, Bytes(new stLPK_MATGO_CHOOSEBOSS { nIndex = (Pos + _picks++) % 3 })));
                    break;
                case E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS:
                    {
                        var pick = stSPK_MATGO_CHOOSEBOSS.ReadFrom(bytes);
                        // A negative index for this seat asks it to pick again. The counter has
                        // moved on, so seat 0 offers 0, then 1, then 2, and seat 1 offers 1, then
                        // 2, then 0.
                        if (pick.nPos == Pos && pick.nIndex < 0)
                            Answers.Add((E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, Bytes(new stLPK_MATGO_CHOOSEBOSS { nIndex = (Pos + _picks++) % 3 })));
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_DELIVER:
                    {
                        var deal = stSPK_MATGO_DELIVER.ReadFrom(bytes);
                        // A deal addressed to the other seat is a leak as a whole, whatever its
                        // cards hold.
                        if (deal.nPos != Pos)
                            Leaks.Add($"seat {Pos}: the deal of seat {deal.nPos}");
                        Hand.AddRange(Ints(deal.cCardIndex).Where(c => c >= 0));
                        Reveal(Ints(deal.cCardIndex));
                        Reveal(Ints(deal.cBoardIndex));
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD:
                    {
                        var bonus = stSPK_MATGO_FLOORBONUSCARD.ReadFrom(bytes);
                        // The check comes before the reveal, so the bonus cards must have been
                        // seen earlier and cannot be excused by the new cards of the same record.
                        MustKnow("floor bonus", Ints(bonus.cBonusCard, 0, bonus.nCardCnt));
                        RevealCounted(bonus.cNewCard, bonus.nCardCnt);
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_TURN:
                    {
                        var turn = stSPK_MATGO_TURN.ReadFrom(bytes);
                        // The hand must not be empty, as its count is the divisor. With five cards
                        // and a counter of 7 the card at index 2 is thrown, so the choice wanders
                        // through the hand.
                        if (turn.nTurnPos == Pos && Hand.Count > 0)
                            Answers.Add((E_PACKET_TYPE.PK_MATGO_THROW, Bytes(new stLPK_MATGO_THROW { nCardIndex = Hand[_throws++ % Hand.Count] })));
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_THROW:
                    {
                        var play = stSPK_MATGO_THROW.ReadFrom(bytes);
                        var thrown = Ints(play.cThrowCardIndex, 0, play.nThrowCnt).ToList();
                        // Only the seat's own throw must be known beforehand; the opponent's card
                        // comes out of a hidden hand and becomes known by being played.
                        if (play.nTurnPos == Pos)
                        {
                            MustKnow("own throw", thrown);
                            // Remove takes out one entry per card, so playing one placeholder
                            // leaves the others in the hand. A bomb of three cards takes out three
                            // and puts in two placeholders.
                            foreach (var c in thrown)
                                Hand.Remove(c);
                            // A bomb leaves a placeholder for each card it played past the first.
                            if (play.nBomb == 1)
                                Hand.AddRange(Enumerable.Repeat(bombCard, thrown.Count - 1));
                        }
                        RevealCounted(play.cThrowCardIndex, play.nThrowCnt);
                        RevealCounted(play.cOpenCardIndex, play.nOpenCardCnt);
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_BONUSTHROW:
                    {
                        var bonus = stSPK_MATGO_BONUSTHROW.ReadFrom(bytes);
                        Reveal([bonus.nCardIndex]);
                        // Runs after the played card was revealed, so the loot has to be a card
                        // already seen or that very card.
                        MustKnow("bonus throw's loot", [bonus.nLootCard]);
                        if (bonus.nTurnPos == Pos)
                        {
                            Hand.Remove(bonus.nCardIndex);
                            // The drawn card joins the hand before the next throw is chosen, so
                            // the hand is not empty there and the new card can be picked at once.
                            Hand.Add(bonus.nNewCard);
                            Reveal([bonus.nNewCard]);
                            // A bonus card is answered by the same player's next card, without a new turn.
                            Answers.Add((E_PACKET_TYPE.PK_MATGO_THROW, Bytes(new stLPK_MATGO_THROW { nCardIndex = Hand[_throws++ % Hand.Count] })));
                        }
                        else
                        {
                            // Counted at the opponent, who gets each bonus throw once.
                            Made("bonus throw");
                            // A negative index hides the draw as it should. A card that is already
                            // known is no leak either.
                            if (bonus.nNewCard >= 0 && !Known.Contains(bonus.nNewCard))
                                Leaked("bonus throw", "the card the opponent drew for its bonus card, " + bonus.nNewCard);
                        }
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE:
                    {
                        var ask = stSPK_MATGO_CHOOSESHAKE.ReadFrom(bytes);
                        // The question itself is the secret here, so its arrival at the wrong seat
                        // counts as a leak even if the cards were known.
                        if (ask.nTurnPos != Pos)
                        {
                            Leaked("shake question", "the opponent's shake question, cards " + string.Join(",", Ints(ask.cCards)));
                            break;
                        }
                        Made("shake question");
                        MustKnow("shake question", Ints(ask.cCards));
                        // Alternates 0 and 1, starting with 0, so that both declined and accepted
                        // shakes come up in the walk.
                        Answers.Add((E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE, Bytes(new stLPK_MATGO_CHOOSESHAKE { nShakeType = _shakes++ % 2 })));
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_SHAKE:
                    {
                        var shake = stSPK_MATGO_SHAKE.ReadFrom(bytes);
                        // Type 1 lays the cards open to both seats, so they become known. With
                        // another type they stay hidden, and only the seat that was asked may get
                        // the record.
                        if (shake.nShakeType == 1)
                            Reveal(Ints(shake.cCards));
                        else if (shake.nTurnPos != Pos)
                            Leaked("declined shake", "the opponent's declined shake, cards " + string.Join(",", Ints(shake.cCards)));
                        else
                        {
                            Made("declined shake");
                            MustKnow("own declined shake", Ints(shake.cCards));
                        }
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_FOURCARD:
                    {
                        var four = stSPK_MATGO_FOURCARD.ReadFrom(bytes);
                        // No leak is noted yet: the record is allowed if a result with win type 2
                        // follows directly.
                        if (four.nTurnPos != Pos)
                        {
                            _opponentFourCardShown = true;
                            break;
                        }
                        Made("four-card question");
                        // The counter sits in an array shared by both seats and all rooms. It
                        // starts at 1, so the answers run 1, 0, 1, 0 whichever seat is asked.
                        Answers.Add((E_PACKET_TYPE.PK_MATGO_FOURCARD, Bytes(new stLPK_MATGO_FOURCARD { nGo = fourCardAnswers[0]++ % 2 })));
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_CHOOSECARD:
                    {
                        var choice = stSPK_MATGO_CHOOSECARD.ReadFrom(bytes);
                        // Checked for both seats, since the candidates are face-up cards that
                        // either one should have seen.
                        MustKnow("card choice", Ints(choice.cNeeded1).Concat(Ints(choice.cNeeded2)));
                        if (choice.nTurnPos == Pos)
                        {
                            // Takes the first candidate of each question that is open and sends -1
                            // for one that was not asked.
                            Answers.Add((E_PACKET_TYPE.PK_MATGO_CHOOSECARD, Bytes(new stLPK_MATGO_CHOOSECARD
                            {
                                nChooseThrow = choice.nChooseThrow == 1 ? choice.cNeeded1[0] : -1,
                                nChooseOpen = choice.nChooseOpen == 1 ? choice.cNeeded2[0] : -1,
                            })));
                        }
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_TURNRESULT:
                    {
                        var captured = stSPK_MATGO_TURNRESULT.ReadFrom(bytes);
                        MustKnow("turn result", Ints(captured.cCards, 0, captured.nCardCnt));
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_LOOTCARD:
                    {
                        var loot = stSPK_MATGO_LOOTCARD.ReadFrom(bytes);
                        MustKnow("loot", Ints(loot.cCards, 0, loot.nCardCnt));
                    }
                    break;
                // The condition keeps the opponent's question from being answered; it then matches
                // no case and is passed over.
                case E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA when stSPK_MATGO_CHOOSEGUJA.ReadFrom(bytes).nTurnPos == Pos:
                    Answers.Add((E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA, Bytes(new stLPK_MATGO_CHOOSEGUJA { nGuja = 1 })));
                    break;
                case E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP when stSPK_MATGO_CHOOSEGOSTOP.ReadFrom(bytes).nTurnPos == Pos:
                    // Sends 1, 0, 0, 1, 0, 0 and so on, so games both continue and end.
                    Answers.Add((E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP, Bytes(new stLPK_MATGO_CHOOSEGOSTOP { nGo = _goes++ % 3 == 0 ? 1 : 0 })));
                    break;
                case E_PACKET_TYPE.PK_MATGO_AUTOPLAY when stSPK_MATGO_AUTOPLAY.ReadFrom(bytes).nEnable == 1:
                    // Not a shown card, but put with the leaks so that the test fails: from here
                    // on the room would play for the seat and the walk would no longer test its
                    // answers.
                    Leaks.Add($"seat {Pos}: put on automatic play (an answer of its own was missing); last records: "
                        + string.Join(" ", History.TakeLast(6)));
                    break;
            }
        }
    }

    /// <summary>
    /// Walks 30 seeds with at least ten games each, 300 or more in all, so that rare questions come
    /// up too.
    /// </summary>
    [Fact]
    public void Every_record_of_whole_games_shows_each_seat_only_its_own_hand_and_what_lies_face_up()
    {
        // The placeholder's index comes from the rules the room itself uses; First throws if there
        // is no such card.
        var bomb = RoomFixture.Rules.Cards.First(c => c.m_eCardType == TarvexCommon.CommDefine.CardType.CT_Bomb).Index;
        var tally = new Dictionary<string, (int Made, int Leaked)>();
        var leaks = new List<string>();
        int games = 0;
        // Four of a month is rare: its answers take turns over the whole walk, going on first, then claiming the win.
        int[] fourCardAnswers = [1];
        for (int seed = 1; seed <= 30; seed++)
        {
            var f = new RoomFixture(seed, o => o.DecisionAllowanceSeconds = 30);
            Seat[] seats = [new(0, bomb, fourCardAnswers), new(1, bomb, fourCardAnswers)];
            FrameSteps.Until(() => f.Tick(), "ten games ended", () =>
            {
                // Reading and answering happen inside the end condition. Records caused by seat
                // 0's answers can be read by seat 1 in the same pass, while those caused by seat 1
                // wait for seat 0's next one.
                foreach (var seat in seats)
                {
                    var sent = f.Clients[seat.Pos].Sent;
                    for (; seat.Read < sent.Count; seat.Read++)
                        seat.Take(sent[seat.Read]);
                    // A refused answer fails at once, as it means that the seat's picture of its
                    // hand or turn no longer matches the room.
                    foreach (var (kind, message) in seat.Answers)
                        Assert.True(f.Room.OnClientMessage(seat.Pos, kind, message), $"seat {seat.Pos}'s {kind} refused: {f.Room.View()}");
                    seat.Answers.Clear();
                }
                return f.Endings.Count >= 10;
            }, 400_000, state: () => f.Room.View().ToString());
            games += f.Endings.Count;
            leaks.AddRange(seats.SelectMany(s => s.Leaks));
            // The seats must be summed: a shake question is counted as made at the seat asked but
            // as leaked at the other, so one seat's pair alone says little.
            foreach (var (what, (made, leaked)) in seats.SelectMany(s => s.Tally))
                tally[what] = (tally.GetValueOrDefault(what).Made + made, tally.GetValueOrDefault(what).Leaked + leaked);
        }

        // Printed before the assertion, which would otherwise end the test without the summary and
        // the first 20 leaks.
        foreach (var (what, (made, leaked)) in tally.OrderBy(t => t.Key))
            output.WriteLine($"{what}: {leaked} of {made} reached the opponent");
        output.WriteLine($"{games} games, leaks found: {leaks.Count}");
        foreach (var leak in leaks.Take(20))
            output.WriteLine(leak);
        Assert.Empty(leaks);
        // The walk met every record that holds something hidden.
        foreach (var what in new[] { "bonus throw", "shake question", "declined shake", "four-card question" })
            Assert.True(tally.GetValueOrDefault(what).Made > 0, "no " + what + " in " + games + " games");
    }

    /// <summary>
    /// Checks the user records instead of the cards: private fields must reach their owner filled
    /// and the opponent blank.
    /// </summary>
    [Fact]
    public void The_opponent_sees_of_a_seat_only_what_its_panel_shows()
    {
        // Most values differ by seat, so a record holding the wrong user's data is noticed.
        // Passing accounts also makes the fixture seat the clients through the entry that sends
        // seat records.
        GameAccount Account(int pos) => new(2001 + pos, "별명" + pos, 1_000_000 + pos, BankMoney: 5_000_000 + pos, Avata: 3 + pos,
            Name: "실명" + pos, Sex: 2, Level: 7, Win: (short)(10 + pos), Lose: (short)(20 + pos));
        var f = new RoomFixture(seed: 2, account: Account);
        FrameSteps.Until(() => f.Tick(), "a result", () => f.Endings.Any(e => !e.Nagari), 40_000, state: () => f.Room.View().ToString());

        for (int pos = 0; pos < 2; pos++)
        {
            // Both kinds are brought to one list in sending order; other kinds add nothing.
            var users = f.Clients[pos].Sent
                .Select(b => (Kind: (E_PACKET_TYPE)BitConverter.ToUInt16(b, 2), Bytes: b))
                .SelectMany(r => r.Kind switch
                {
                    E_PACKET_TYPE.PK_ROOM_USERINFO => [stSPK_ROOM_USERINFO.ReadFrom(r.Bytes).stUser],
                    E_PACKET_TYPE.PK_MATGO_RESULT => stSPK_MATGO_RESULT.ReadFrom(r.Bytes).stUser,
                    _ => Array.Empty<stUSERINFO>(),
                })
                .ToList();
            var own = users.Where(u => u.nUID == 2001 + pos).ToList();
            var other = users.Where(u => u.nUID == 2001 + (1 - pos)).ToList();
            // Seat records when sitting down, and both users in the result.
            Assert.True(own.Count >= 2 && other.Count >= 2, $"seat {pos}: {own.Count} own and {other.Count} other records");
            Assert.All(own, u => Assert.Equal(("실명" + pos, 5_000_000L + pos), (Utils.ByteToString(u.szName), u.nBankMoney)));
            // Built anew, so the comparison uses the values from before the game. For seat 1 the
            // record is 11 + 21 = 32 games, and 32 or 33 is accepted.
            var a = Account(1 - pos);
            Assert.All(other, u =>
            {
                // Nickname, avatar, hand money and record stay; the result adds the game to the record.
                Assert.Equal((a.Nick, a.Avata), (Utils.ByteToString(u.szNick), u.nAvata));
                Assert.InRange(u.shWin + u.shLose, a.Win + a.Lose, a.Win + a.Lose + 1);
                Assert.Equal(("", 0L, (sbyte)0, (sbyte)0, 0), (Utils.ByteToString(u.szName), u.nBankMoney, u.cSex, u.cLevel, u.nMPoint));
            });
            // Only the first record is compared, as the money in a later one can include what the
            // game won or lost.
            Assert.Equal(a.Money, other[0].nMoney);
        }
    }
}
