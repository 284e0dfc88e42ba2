namespace CorvinSocket;

/// <summary>
/// A ring of bytes with one producer (the receive completion) and one consumer (the main thread). Every operation
/// runs under the ring's lock; at most capacity - 1 bytes are ever stored.
/// </summary>
public class BufferManager
{
    protected readonly int m_nMaxSize;
    protected readonly byte[] m_pBuffer;
    protected int m_nHead;
    protected int m_nTail;

    public BufferManager(int nMaxBufferSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(nMaxBufferSize, 2);
        m_nMaxSize = nMaxBufferSize;
        m_pBuffer = new byte[nMaxBufferSize];
    }

    /// <summary>The ring's lock.</summary>
    internal object SyncRoot => m_pBuffer;

    public int Capacity => m_nMaxSize;

    /// <summary>Stores the first <paramref name="nSize"/> bytes; false (nothing stored) when they do not fit.</summary>
    public bool Push(byte[]? pBuffer, int nSize)
    {
        if (pBuffer is null || nSize < 0 || nSize > pBuffer.Length)
            return false;
        return Push(pBuffer.AsSpan(0, nSize));
    }

    public bool Push(ReadOnlySpan<byte> data)
    {
        lock (m_pBuffer)
        {
            if (data.Length + StoredUnlocked() >= m_nMaxSize)
                return false;
            int first = Math.Min(data.Length, m_nMaxSize - m_nTail);
            data.Slice(0, first).CopyTo(m_pBuffer.AsSpan(m_nTail));
            data.Slice(first).CopyTo(m_pBuffer);
            m_nTail += data.Length;
            if (m_nTail >= m_nMaxSize)
                m_nTail -= m_nMaxSize;
            return true;
        }
    }

    /// <summary>
    /// Copies the <paramref name="nSize"/> oldest bytes to the start of <paramref name="pBuffer"/> and, unless
    /// peeking, takes them out. Returns nSize, or -1 (nothing copied) when fewer are stored.
    /// </summary>
    public int Pop(byte[]? pBuffer, int nSize, bool bPeek)
    {
        if (pBuffer is null || nSize < 0 || nSize > pBuffer.Length)
            return -1;
        return Pop(pBuffer.AsSpan(0, nSize), bPeek);
    }

    public int Pop(Span<byte> destination, bool bPeek)
    {
        lock (m_pBuffer)
        {
            int stored = StoredUnlocked();
            int n = destination.Length;
            if (stored == 0 || stored < n)
                return -1;
            int first = Math.Min(n, m_nMaxSize - m_nHead);
            m_pBuffer.AsSpan(m_nHead, first).CopyTo(destination);
            m_pBuffer.AsSpan(0, n - first).CopyTo(destination.Slice(first));
            if (!bPeek)
            {
                m_nHead += n;
                if (m_nHead >= m_nMaxSize)
                    m_nHead -= m_nMaxSize;
            }
            return n;
        }
    }

    /// <summary>Bytes stored.</summary>
    /// <summary>Bytes that fit now: at most capacity - 1 are ever stored.</summary>
    public int Free()
    {
        lock (m_pBuffer)
            return m_nMaxSize - 1 - StoredUnlocked();
    }

    public int Size()
    {
        lock (m_pBuffer)
            return StoredUnlocked();
    }

    public virtual bool Clear()
    {
        lock (m_pBuffer)
        {
            m_nHead = 0;
            m_nTail = 0;
            Array.Clear(m_pBuffer);
            return true;
        }
    }

    private int StoredUnlocked() => m_nTail >= m_nHead ? m_nTail - m_nHead : m_nTail + m_nMaxSize - m_nHead;
}
