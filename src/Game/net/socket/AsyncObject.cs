using System.Net.Sockets;

namespace CorvinSocket;

/// <summary>State of one asynchronous send or receive.</summary>
public class AsyncObject
{
    public byte[] Buffer;

    /// <summary>A send is in flight; set by the main thread, cleared by the send completion.</summary>
    public volatile bool bWorking;

    /// <summary>Bytes sent so far of the current message.</summary>
    public int CheckLen;

    public Socket? WorkingSocket;

    public AsyncObject(int bufferSize) => Buffer = new byte[bufferSize];
}
