using CorvinSocket;

namespace Matgo.Tests.net.referee;

/// <summary>A seat flooding its room with refused messages costs the log a line per quiet time, not a line a message.</summary>
public class RefusalFloodTests
{
    [Fact]
    public void Refusals_of_one_seat_are_logged_once_then_counted()
    {
        var f = new RoomFixture(seed: 3, configure: o => o.RefusalLogSeconds = 10);
        FrameSteps.Until(() => f.Tick(), "playing", () => f.Room.IsPlaying, 200);
        var ask = PacketConvert.StructureToByte(new stLPK_MATGO_AUTOPLAY { nEnable = 1 })!;
        int Refusals(int seat) => f.Log.Count(l => l.Contains($"seat {seat}: PK_MATGO_AUTOPLAY refused", StringComparison.Ordinal));

        for (int i = 0; i < 10_000; i++)
            Assert.False(f.Room.OnClientMessage(1, E_PACKET_TYPE.PK_MATGO_AUTOPLAY, ask));
        Assert.Equal(1, Refusals(1));

        // The other seat's first refusal is its own line; after the quiet time the flood's count comes with the next one.
        Assert.False(f.Room.OnClientMessage(0, E_PACKET_TYPE.PK_MATGO_AUTOPLAY, ask));
        Assert.Equal(1, Refusals(0));
        f.Tick(11);
        Assert.False(f.Room.OnClientMessage(1, E_PACKET_TYPE.PK_MATGO_AUTOPLAY, ask));
        Assert.Equal(2, Refusals(1));
        Assert.Contains(f.Log, l => l.Contains("9999 more refused in the 10 s before", StringComparison.Ordinal));
    }
}
