using CorvinSocket;

namespace Matgo;

/// <summary>
/// The match controller's queue of messages that wait for the screen, oldest first, and the pace it sets: the
/// table's animations run faster while messages wait, so the screen catches up with the server. The controller
/// decides when a message goes in or comes out; the queue only keeps them.
/// </summary>
internal sealed class TableMessageQueue
{
    public readonly List<stPacketData> m_listSavePacketData = [];

    public int Count => m_listSavePacketData.Count;

    public void Add(E_PACKET_TYPE eType, object packet, int nCnt)
    {
        m_listSavePacketData.Add(new stPacketData { ePacketType = eType, packet = packet, cnt = nCnt });
        Paced();
    }

    public void Clear()
    {
        m_listSavePacketData.Clear();
        Paced();
    }

    /// <summary>The oldest message without removing it; a record of kind <c>PK_UNKNOWN</c> when none waits.</summary>
    public stPacketData Head() =>
        m_listSavePacketData.Count > 0 ? m_listSavePacketData[0] : new stPacketData { ePacketType = E_PACKET_TYPE.PK_UNKNOWN };

    public bool Contains(E_PACKET_TYPE eType)
    {
        foreach (var data in m_listSavePacketData)
        {
            if (data.ePacketType == eType)
                return true;
        }
        return false;
    }

    /// <summary>Takes the oldest message of the kind out of the middle of the queue; none when there is none.</summary>
    public object? Take(E_PACKET_TYPE eType)
    {
        for (int i = 0; i < m_listSavePacketData.Count; i++)
        {
            if (m_listSavePacketData[i].ePacketType != eType)
                continue;
            var packet = m_listSavePacketData[i].packet;
            m_listSavePacketData.RemoveAt(i);
            Paced();
            return packet;
        }
        return null;
    }

    /// <summary>Removes the oldest message; false when none waits.</summary>
    public bool TryTakeHead(out stPacketData data)
    {
        if (m_listSavePacketData.Count == 0)
        {
            data = default;
            return false;
        }
        data = m_listSavePacketData[0];
        m_listSavePacketData.RemoveAt(0);
        Paced();
        return true;
    }

    void Paced() => MatchPace.SetWaiting(m_listSavePacketData.Count);
}
