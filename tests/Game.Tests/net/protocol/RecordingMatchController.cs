/*
 * Records the packets ProtocolManager delivers to a match controller, so a test can check what
 * arrived and by which road. Make registers an instance with the manager; from then on
 * StartPacketProcess fills Queued, while the doPK_ methods go through D and fill Direct. Both
 * roads end in Take, which stores the packet in Records and then calls OnRecord.
 */
using CorvinSocket;
using Engine.Objects;

namespace Matgo.Tests.net.protocol;

/// <summary>A match controller that records what the front hands it: queued kinds and direct entries apart.</summary>
public sealed class RecordingMatchController : Behaviour, IMatchController
{
    public readonly List<E_PACKET_TYPE> Queued = [];
    public readonly List<E_PACKET_TYPE> Direct = [];
    /// <summary>
    /// Holds both roads in one arrival order, so an index here matches Queued or Direct only while
    /// the other of the two is empty.
    /// </summary>
    public readonly List<object> Records = [];
    public int ClearCount;

    /// <summary>Called with every record, queued or direct, after it was recorded.</summary>
    public Action<E_PACKET_TYPE, object>? OnRecord;

    public static RecordingMatchController Make()
    {
        var controller = new SceneObject("GameMode").AddComponent<RecordingMatchController>();
        ProtocolManager.Instance!.OnInitInGamePlay(controller);
        return controller;
    }

    public bool StartPacketProcess(E_PACKET_TYPE eType, object packet)
    {
        Queued.Add(eType);
        Take(eType, packet);
        return true;
    }

    private void D(E_PACKET_TYPE eType, object packet)
    {
        Direct.Add(eType);
        Take(eType, packet);
    }

    private void Take(E_PACKET_TYPE eType, object packet)
    {
        // The packet is stored first, so an OnRecord handler already finds it as the last entry of
        // Records.
        Records.Add(packet);
        OnRecord?.Invoke(eType, packet);
    }

    public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => D(E_PACKET_TYPE.PK_JACKPOT_MONEY, packet);
    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet) => D(E_PACKET_TYPE.PK_ROOM_USERINFO, packet);
    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet) => D(E_PACKET_TYPE.PK_ROOM_USEREXIT, packet);
    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => D(E_PACKET_TYPE.PK_EXIT_ROOM, packet);
    public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => D(E_PACKET_TYPE.PK_MATGO_AUTOPLAY, packet);
    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet) => D(E_PACKET_TYPE.PK_MATGO_TURN, packet);
    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet) => D(E_PACKET_TYPE.PK_MATGO_THROW, packet);
    public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet) => D(E_PACKET_TYPE.PK_MATGO_THIRDBBUK, packet);
    public void doPK_MATGO_END(stSPK_MATGO_END packet) => D(E_PACKET_TYPE.PK_MATGO_END, packet);
    /// <summary>
    /// Only counts the call; the recorded lists keep their entries.
    /// </summary>
    public void AllClearPacketData() => ClearCount++;
}
