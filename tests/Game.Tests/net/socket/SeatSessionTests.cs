using CorvinSocket;

namespace Matgo.Tests.net.socket;

/// <summary>What one connection may do to seats: the client's own socket against the stand-in game server.</summary>
public class SeatSessionTests
{
    static SeatSessionTests() => SocketClient.ConsoleTrace = false;

    // Moves the server's clock on until the condition holds, giving the clients a few real milliseconds after each
    // step to read and answer, so a loaded machine cannot outrun the sockets.
    private static void RunUntil(LoopbackGameServer server, string step, Func<bool> done, double maxSeconds, params LoopbackPlayer[] players) =>
        FrameSteps.Until(() =>
        {
            server.Now += 0.1;
            server.Tick();
            for (int i = 0; i < 5 && !done(); i++)
            {
                foreach (var p in players)
                    p.Client.OnFixedStep();
                Thread.Sleep(1);
            }
        }, step, done, (int)Math.Ceiling(maxSeconds / 0.1), state: () => "server clock at " + server.Now);

    [Fact]
    public void A_player_who_drops_mid_game_and_joins_again_gets_no_second_seat_until_its_game_is_played_out()
    {
        using var server = new LoopbackGameServer(configure: o =>
        {
            o.FirstGameDelaySeconds = 0.5;
            o.NextGameDelaySeconds = 600;
            o.MatchSeed = 7;
            // The clock runs far ahead of the sockets here: pings must not drop anyone.
            o.PingIntervalSeconds = 100_000;
        });
        var (one, two) = (new LoopbackPlayer(), new LoopbackPlayer());
        Assert.Equal(1, one.Enter(server, 1001, "key-1001"));
        Assert.Equal(1, two.Enter(server, 1002, "key-1002"));
        RunUntil(server, "the game's start", () => two.Handler.Count(E_PACKET_TYPE.PK_MATGO_START) > 0, 120, one, two);

        // The connection drops mid-game; the same account comes back on a new one and asks for a seat.
        one.Client.StopClient();
        FrameSteps.Until(two.Client.OnFixedStep, "the drop logged", () => server.Logged("dropped mid-game"), LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        var again = new LoopbackPlayer();
        Assert.Equal((int)E_RESULT_CODE.eRC_ALREADY_INROOM, again.Enter(server, 1001, "key-1001"));
        Assert.Equal(0, again.Handler.Count(E_PACKET_TYPE.PK_ROOM_INFO));

        // Once the old seat's game is played out (automatically) and the seat freed, a seat is given again.
        RunUntil(server, "the old seat freed", () => server.Server.Endings.Count > 0 && server.Server.ViewOfRoom(1001) is null, 900, two, again);
        again.Client.SendPK_QUICK_START(-1);
        again.Wait(E_PACKET_TYPE.PK_QUICK_START, 2);
        Assert.Equal(1, again.Last<stSPK_QUICK_START>(E_PACKET_TYPE.PK_QUICK_START).nResult);
    }
}
