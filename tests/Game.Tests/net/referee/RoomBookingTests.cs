using CorvinSocket;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.referee;

/// <summary>Rooms hand their bookings to a queue and play on whatever the store does.</summary>
public class RoomBookingTests
{
    /// <summary>A store whose settlements for the held accounts wait until released (a locked or slow database).</summary>
    private sealed class HeldStore(JoinKeyList inner, params int[] heldUids) : IGameAccountStore
    {
        public readonly ManualResetEventSlim Release = new();

        public GameAccount? FindByJoinKey(int uid, string key) => inner.FindByJoinKey(uid, key);

        public void SetHeldInGame(int uid, bool held) => inner.SetHeldInGame(uid, held);

        public SettlementOutcome? Settle(GameSettlement settlement)
        {
            // Bounded, so a room that waited on its booking fails the test instead of hanging it.
            if (settlement.Uids.Any(heldUids.Contains))
                Release.Wait(TimeSpan.FromSeconds(30));
            return inner.Settle(settlement);
        }
    }

    private static int Ends(RoomFixture f) =>
        f.Clients[0].Count(E_PACKET_TYPE.PK_MATGO_RESULT) + f.Clients[0].Count(E_PACKET_TYPE.PK_MATGO_NAGARI);

    [Fact]
    public void A_room_keeps_its_pace_while_another_rooms_booking_is_held_up_and_every_result_is_booked_in_the_end()
    {
        var accounts = new JoinKeyList();
        var store = new HeldStore(accounts, 2001, 2002);
        using var queue = new BookingQueue(store, _ => { });
        var held = new RoomFixture(seed: 3, accounts: accounts, bookings: queue, firstUid: 2001);
        var other = new RoomFixture(seed: 3, accounts: accounts, bookings: queue, firstUid: 3001);
        var pace = new RoomFixture(seed: 3, firstUid: 3001);

        // The held room ends a game and hands its result over; its booking now waits on the store.
        FrameSteps.Until(() => held.Tick(), "a result", () => held.Clients[0].Count(E_PACKET_TYPE.PK_MATGO_RESULT) >= 1, 24_000, state: () => held.Room.View().ToString());
        Assert.True(SpinWait.SpinUntil(() => queue.Waiting == 1, 5000));

        // Meanwhile the other room plays three games in the same simulated time as a room whose bookings are
        // made at once, and the held room plays on as well.
        FrameSteps.Until(() => pace.Tick(), "three games ended", () => Ends(pace) >= 3, 24_000);
        for (double t = 0; t < pace.Now; t += 0.05)
        {
            other.Tick();
            held.Tick();
        }
        Assert.Equal(Ends(pace), Ends(other));
        Assert.True(Ends(held) >= 2, "the held room stopped at " + Ends(held) + " games");
        Assert.True(other.Clients[0].Count(E_PACKET_TYPE.PK_MATGO_RESULT) >= 1);
        Assert.Equal(1_000_000, other.Money(0));
        Assert.Equal(1_000_000, held.Money(0));

        // Once the store answers, every result is booked in order and the accounts hold what the seats were shown.
        store.Release.Set();
        Assert.True(queue.WaitDone(TimeSpan.FromSeconds(10)));
        foreach (var f in new[] { held, other })
        {
            var shown = f.Clients[0].Last<stSPK_MATGO_RESULT>().stUser;
            Assert.Equal(new[] { (f.Room.Seats[0].Account!.Uid, f.Money(0)), (f.Room.Seats[1].Account!.Uid, f.Money(1)) }, shown.Select(u => (u.nUID, u.nMoney)));
            Assert.Equal(2_000_000, f.Money(0) + f.Money(1));
            Assert.Equal(f.Clients[0].Count(E_PACKET_TYPE.PK_MATGO_RESULT), f.Endings.Count(e => !e.Nagari));
        }
    }
}
