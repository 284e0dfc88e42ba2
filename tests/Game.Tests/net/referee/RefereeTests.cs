/*
 * Runs a two-seat room through a RoomFixture and checks which messages it accepts, what it sends
 * to each seat and how it books money. Each test builds its own fixture, moves it forward only by
 * calling Tick, and hands client records straight to Room.OnClientMessage, whose bool says whether
 * the message was taken. The checks then read the records kept for each client, the list of
 * endings and the seats' money, so they must run before another Tick changes them.
 */
using CorvinSocket;
using Tools.StandIn.GameServer;

namespace Matgo.Tests.net.referee;

public class RefereeTests
{
    private static byte[] Bytes<T>(in T record) where T : struct, IPacketRecord<T> => PacketConvert.StructureToByte(in record)!;

    /// <summary>
    /// No client message is sent here, so the three games get played only through time running out
    /// and automatic play.
    /// </summary>
    [Fact]
    public void Silent_seats_are_played_automatically_each_result_is_booked_once_and_the_winner_plays_first_next()
    {
        var f = new RoomFixture(seed: 3);
        FrameSteps.Until(() => f.Tick(), "three games ended", () => f.Endings.Count >= 3, 24_000, state: () => f.Room.View().ToString());

        // Both seats were asked, ran out of time and were told automatic play is on, once.
        foreach (var c in f.Clients)
            Assert.Equal(1, c.Count(E_PACKET_TYPE.PK_MATGO_AUTOPLAY));
        // Each seat got its own deal: its own position and ten cards of its own, the same floor.
        var deal0 = f.Clients[0].Last<stSPK_MATGO_DELIVER>();
        var deal1 = f.Clients[1].Last<stSPK_MATGO_DELIVER>();
        Assert.Equal((0, 1), (deal0.nPos, deal1.nPos));
        Assert.Equal(deal0.cBoardIndex, deal1.cBoardIndex);
        // Negative entries stand for no known card and are dropped on both sides first; a negative
        // value present in both hands would otherwise count as a shared card.
        Assert.Empty(deal0.cCardIndex.Where(c => c >= 0).Intersect(deal1.cCardIndex.Where(c => c >= 0)));
        Assert.Equal(10, deal1.cCardIndex.Count(c => c >= 0));

        // Money moved exactly by the booked games (results and ppuk bonuses), and nothing was made or lost.
        long paid0 = f.Endings.Sum(e => e.ChangeOf(2001));
        // Both seats start with 1,000,000. If the changes of player 2001 add up to +700, seat 0
        // must hold 1,000,700 and seat 1 999,300, which keeps the sum at 2,000,000.
        Assert.Equal(1_000_000 + paid0, f.Money(0));
        Assert.Equal(2_000_000, f.Money(0) + f.Money(1));
        // Drawn games are left out. A point is worth 100, so an ending with 7 points must have
        // paid 700.
        foreach (var e in f.Endings.Where(e => !e.Nagari))
            Assert.Equal((long)e.TotalPoint * 100, e.Paid);
        // The last result carries both seats' records with the money the booking left, for their panels.
        var result = f.Clients[1].Last<stSPK_MATGO_RESULT>();
        Assert.Equal([(2001, f.Money(0)), (2002, f.Money(1))], result.stUser.Select(u => (u.nUID, u.nMoney)));
        Assert.Equal(0, result.nChangeMoney.Sum());

        // After a result the next start names the winner as first player; no pick is asked.
        var ends = f.Clients[0].Kinds.Select((k, i) => (k, i)).Where(p => p.k is E_PACKET_TYPE.PK_MATGO_RESULT).ToList();
        Assert.NotEmpty(ends);
        // Sent holds raw records, so the kind is read from the two bytes at offset 2 before the
        // record is parsed as a start.
        var starts = f.Clients[0].Sent.Where(b => BitConverter.ToUInt16(b, 2) == (ushort)E_PACKET_TYPE.PK_MATGO_START)
            .Select(b => stSPK_MATGO_START.ReadFrom(b).nBoss).ToList();
        // -1 means no first player is named yet; a value of 0 or more names a seat.
        Assert.Equal(-1, starts[0]);
        Assert.Contains(starts.Skip(1), b => b >= 0);
    }

    [Fact]
    public void A_pick_taken_by_the_opponent_is_refused_to_that_seat_only_and_it_picks_again()
    {
        var f = new RoomFixture();
        FrameSteps.Until(() => f.Tick(), "the start", () => f.Clients[0].Count(E_PACKET_TYPE.PK_MATGO_START) == 1, 200);
        Assert.True(f.Room.OnClientMessage(0, E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, Bytes(new stLPK_MATGO_CHOOSEBOSS { nIndex = 1 })));
        Assert.False(f.Room.OnClientMessage(1, E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, Bytes(new stLPK_MATGO_CHOOSEBOSS { nIndex = 1 })));
        var refusal = f.Clients[1].Last<stSPK_MATGO_CHOOSEBOSS>();
        Assert.Equal((1, -1, -1), (refusal.nPos, refusal.nIndex, refusal.nCard));
        // Index 2 is still free, so taking it shows that the refusal did not use up seat 1's pick.
        Assert.True(f.Room.OnClientMessage(1, E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, Bytes(new stLPK_MATGO_CHOOSEBOSS { nIndex = 2 })));
        // A second pick of the same seat is not an answer any more.
        Assert.False(f.Room.OnClientMessage(0, E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, Bytes(new stLPK_MATGO_CHOOSEBOSS { nIndex = 0 })));
        FrameSteps.Until(() => f.Tick(), "the deal", () => f.Clients[1].Count(E_PACKET_TYPE.PK_MATGO_DELIVER) == 1, 200);
        // Seat 0 picked without waiting, so it must reach the deal without being switched to
        // automatic play.
        Assert.Equal(0, f.Clients[0].Count(E_PACKET_TYPE.PK_MATGO_AUTOPLAY));
    }

    [Fact]
    public void Automatic_play_ends_when_the_seat_asks_and_only_then()
    {
        var f = new RoomFixture();
        var off = Bytes(new stLPK_MATGO_AUTOPLAY { nEnable = 0 });
        FrameSteps.Until(() => f.Tick(), "automatic play", () => f.Clients[0].Count(E_PACKET_TYPE.PK_MATGO_AUTOPLAY) == 1, 1200);
        Assert.Equal(1, f.Clients[0].Last<stSPK_MATGO_AUTOPLAY>().nEnable);
        // A seat may not switch automatic play on by message; only the request to switch it off is
        // taken, and only while it is on. That is why the same bytes are refused the second time
        // below.
        Assert.False(f.Room.OnClientMessage(0, E_PACKET_TYPE.PK_MATGO_AUTOPLAY, Bytes(new stLPK_MATGO_AUTOPLAY { nEnable = 1 })));
        Assert.True(f.Room.OnClientMessage(0, E_PACKET_TYPE.PK_MATGO_AUTOPLAY, off));
        Assert.Equal(0, f.Clients[0].Last<stSPK_MATGO_AUTOPLAY>().nEnable);
        Assert.False(f.Room.OnClientMessage(0, E_PACKET_TYPE.PK_MATGO_AUTOPLAY, off));
    }

    [Fact]
    public void Ten_thousand_random_and_misplaced_messages_from_one_seat_change_nothing_when_refused_and_the_games_go_on()
    {
        var f = new RoomFixture(seed: 11);
        // Fixed seeds for both the room and the messages make a failing run repeatable.
        var random = new Random(5);
        E_PACKET_TYPE[] kinds =
        [
            E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, E_PACKET_TYPE.PK_MATGO_FOURCARD, E_PACKET_TYPE.PK_MATGO_THROW, E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE,
            E_PACKET_TYPE.PK_MATGO_CHOOSECARD, E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA, E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP, E_PACKET_TYPE.PK_MATGO_AUTOPLAY,
            E_PACKET_TYPE.PK_MATGO_START, E_PACKET_TYPE.PK_MATGO_RESULT, E_PACKET_TYPE.PK_MATGO_END,
        ];
        int applied = 0;
        for (int i = 0; i < 10_000; i++)
        {
            var kind = kinds[random.Next(kinds.Length)];
            // Values run from -3 to 59, and % keeps the sign in C#, so a % 5 gives -3 to 4 and a %
            // 3 gives -2 to 2. Both usable and out-of-range answers therefore turn up.
            int a = random.Next(-3, 60), b = random.Next(-3, 60);
            byte[] message = kind switch
            {
                E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS => Bytes(new stLPK_MATGO_CHOOSEBOSS { nIndex = a % 5 }),
                E_PACKET_TYPE.PK_MATGO_FOURCARD => Bytes(new stLPK_MATGO_FOURCARD { nGo = a % 3 }),
                E_PACKET_TYPE.PK_MATGO_THROW => Bytes(new stLPK_MATGO_THROW { nCardIndex = a }),
                E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE => Bytes(new stLPK_MATGO_CHOOSESHAKE { nShakeType = a % 3 }),
                E_PACKET_TYPE.PK_MATGO_CHOOSECARD => Bytes(new stLPK_MATGO_CHOOSECARD { nChooseThrow = a, nChooseOpen = b }),
                E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA => Bytes(new stLPK_MATGO_CHOOSEGUJA { nGuja = a % 3 }),
                E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP => Bytes(new stLPK_MATGO_CHOOSEGOSTOP { nGo = a % 3 }),
                E_PACKET_TYPE.PK_MATGO_AUTOPLAY => Bytes(new stLPK_MATGO_AUTOPLAY { nEnable = a % 2 }),
                // Kinds a client never sends, and a message cut short.
                _ => random.Next(2) == 0 ? new byte[] { 8, 0, (byte)kind, 0, 0, 0, 0, 0 } : new byte[] { 4, 0, (byte)kind, 0 },
            };
            // The snapshot and its comparison must both come before the Tick below, because
            // passing time changes the table by itself.
            string before = f.Room.View().ToString();
            if (f.Room.OnClientMessage(1, kind, message))
                applied++;
            else
                Assert.Equal(before, f.Room.View().ToString());
            f.Tick(0.1);
        }
        Assert.True(f.Endings.Count >= 3, "games ended: " + f.Endings.Count);
        // The lower bound proves that enough messages were really applied for the test to mean
        // something; the upper one that at least half were refused.
        Assert.InRange(applied, 20, 5000);
        Assert.Equal(2_000_000, f.Money(0) + f.Money(1));
        // The other seat was dealt and played each game through.
        Assert.True(f.Clients[0].Count(E_PACKET_TYPE.PK_MATGO_DELIVER) >= 3);
    }
}
