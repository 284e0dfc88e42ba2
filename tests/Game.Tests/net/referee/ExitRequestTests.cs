/*
 * Floods a referee room with exit requests and counts the messages that reach the other seat. Each
 * test takes the victim and attacker from the fixture, calls the room directly, and advances it
 * only through Tick. The allowed count comes from the time elapsed on the fixture's clock, f.Now.
 */
using CorvinSocket;
using Xunit.Abstractions;

namespace Matgo.Tests.net.referee;

public class ExitRequestTests(ITestOutputHelper output)
{
    [Fact]
    public void A_burst_of_exit_requests_reaches_the_opponent_at_most_once_a_second_and_the_last_request_holds()
    {
        // With 600 seconds per decision, the game is still in play after the 70 ticks below, as
        // the last assertion requires.
        var f = new RoomFixture(seed: 4, o => o.DecisionAllowanceSeconds = 600);
        FrameSteps.Until(() => f.Tick(), "playing", () => f.Room.IsPlaying, 200);
        var (victim, attacker) = (f.Clients[0], f.Clients[1]);
        double start = f.Now;

        // The attack's 20,000 requests, in bursts of 500 a frame apart, and one more: the reservation stands.
        for (int burst = 0; burst < 40; burst++)
        {
            for (int i = 0; i < 500; i++)
                f.Room.RequestExit(attacker);
            f.Tick();
        }
        // The requests before this one are even in number, so this odd one leaves the exit
        // reserved rather than cancelled.
        f.Room.RequestExit(attacker);
        // These ticks let a held-back notice go out before the last packets are read.
        for (int i = 0; i < 30; i++)
            f.Tick();

        output.WriteLine($"20,001 exit requests in {f.Now - start:0.00} s: the opponent was told {victim.Count(E_PACKET_TYPE.PK_EXIT_ROOM)} times");
        Assert.InRange(victim.Count(E_PACKET_TYPE.PK_EXIT_ROOM), 1, (int)Math.Ceiling(f.Now - start) + 1);
        // Both seats were last told what the room holds.
        Assert.Equal((int)E_RESULT_CODE.eRC_EXITROOM_APPOINTMENT, victim.Last<stSPK_EXIT_ROOM>().nResult);
        Assert.Equal((int)E_RESULT_CODE.eRC_EXITROOM_APPOINTMENT, attacker.Last<stSPK_EXIT_ROOM>().nResult);
        Assert.True(f.Room.IsPlaying);
    }

    [Fact]
    public void Leaving_and_entering_again_between_games_reaches_the_opponent_at_most_twice_a_second()
    {
        var f = new RoomFixture(seed: 4, o => o.FirstGameDelaySeconds = 600);
        var (victim, attacker) = (f.Clients[0], f.Clients[1]);
        int Told() => victim.Count(E_PACKET_TYPE.PK_ROOM_USEREXIT) + victim.Count(E_PACKET_TYPE.PK_ROOM_USERINFO);
        // Messages from seating the players are already counted, so they are subtracted later.
        int before = Told();
        double start = f.Now;

        // 10,000 leave-and-enter cycles, 500 a frame apart.
        for (int cycle = 0; cycle < 10_000; cycle++)
        {
            f.Room.RequestExit(attacker);
            f.Room.TryEnter(attacker, 0);
            if (cycle % 500 == 499)
                f.Tick();
        }

        int told = Told() - before;
        output.WriteLine($"10,000 leave-and-enter cycles in {f.Now - start:0.00} s: the opponent was told {told} times");
        // One exit and one entry message are allowed per started second, plus one: 0.7 s gives 2 *
        // (1 + 1) = 4.
        Assert.InRange(told, 1, 2 * ((int)Math.Ceiling(f.Now - start) + 1));
    }
}
