/*
 * Checks the byte ring's order across its end, its limit and its -1 answers, on a small ring and
 * on one of the receive size.
 */
using CorvinSocket;

namespace Matgo.Tests.net.socket;

public class BufferManagerTests
{
    [Fact]
    public void BytesComeOutWholeAndInOrderAcrossTheWrap()
    {
        var ring = new BufferManager(16);
        byte[] first = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
        Assert.True(ring.Push(first, 10));
        var out1 = new byte[10];
        Assert.Equal(10, ring.Pop(out1, 10, false));
        Assert.Equal(first, out1);

        byte[] second = [11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22];
        // The first ten bytes are already taken, so twelve fit again in a ring of 16.
        Assert.True(ring.Push(second, 12)); // wraps past the end
        var peek = new byte[4];
        // A true third argument only peeks, so all twelve bytes are still there afterwards.
        Assert.Equal(4, ring.Pop(peek, 4, true));
        Assert.Equal(12, ring.Size());
        var out2 = new byte[12];
        Assert.Equal(12, ring.Pop(out2, 12, false));
        Assert.Equal(second, out2);
        Assert.Equal(0, ring.Size());
        Assert.Equal(-1, ring.Pop(out2, 1, false));
    }

    [Fact]
    public void PushRefusesWhatWouldFillTheRing()
    {
        var ring = new BufferManager(SocketClient.RECEIVE_RING_SIZE);
        Assert.True(ring.Push(new byte[81_900], 81_900));
        // A total of 81,920 is refused and leaves the content unchanged; 81,919 is accepted.
        Assert.False(ring.Push(new byte[20], 20));
        Assert.Equal(81_900, ring.Size());
        Assert.True(ring.Push(new byte[19], 19));
        Assert.Equal(81_919, ring.Size());
        Assert.False(ring.Push(null, 0));
        Assert.Equal(-1, ring.Pop(new byte[2], 3, false));
        Assert.True(ring.Clear());
        Assert.Equal(0, ring.Size());
    }
}
