using System.Net;
using System.Net.Sockets;

namespace Tests.Shared;

/// <summary>Ports for the servers tests and benchmarks start: never the fixed ports of a real run.</summary>
public static class LoopbackPort
{
    /// <summary>A loopback port that is free when asked (the system's choice).</summary>
    public static int Free()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
