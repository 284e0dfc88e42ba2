using CorvinSocket;

namespace Tools.StandIn.GameServer;

/// <summary>What a room needs of a seated client: its account, where it sits, and a way to send it messages.</summary>
internal interface IRoomClient
{
    GameAccount? Account { get; set; }
    GameRoom? Room { get; set; }
    int Seat { get; set; }

    /// <summary>Queues packed bytes for the client without waiting; false when they could not be queued.</summary>
    bool SendBytes(byte[] bytes);
}

internal static class RoomClientSend
{
    public static bool Send<T>(this IRoomClient client, in T record) where T : struct, IPacketRecord<T>
    {
        long packing = ServerProfile.Start();
        var bytes = PacketConvert.StructureToByte(in record);
        ServerProfile.Add(ServerProfile.Part.Packing, packing);
        return bytes is not null && client.SendBytes(bytes);
    }
}
