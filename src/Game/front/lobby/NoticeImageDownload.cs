using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Timing;

namespace Matgo;

/// <summary>
/// The download of one notice image into a texture, polled once a frame. A refused address, a transfer error, a
/// body over <see cref="MaxBytes"/>, an image that does not decode or is larger than <see cref="MaxSide"/>, or a
/// transfer slower than <see cref="TimeoutSeconds"/> all end with no texture and a log line.
/// </summary>
public sealed class NoticeImageDownload
{
    public const int MaxBytes = 2 * 1024 * 1024;
    public const int MaxSide = 2048;
    public static float TimeoutSeconds = 15f;

    readonly HttpTransfer? m_transfer;
    float m_fWaited;

    NoticeImageDownload(HttpTransfer? transfer)
    {
        m_transfer = transfer;
        if (transfer == null)
            IsDone = true;
    }

    /// <summary>True once the download has ended, with or without a texture.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The downloaded picture; null until done and after any failure.</summary>
    public Texture? Texture { get; private set; }

    public static NoticeImageDownload Start(string? strUrl)
    {
        if (!ServerLink.IsWebAddress(strUrl))
        {
            Log.Warning("Notice image address refused: not an http or https address");
            return new NoticeImageDownload(null);
        }
        try
        {
            return new NoticeImageDownload(HttpTransfer.Get(strUrl!.Trim()));
        }
        catch (Exception e)
        {
            Log.Warning("Notice image download could not start: " + e.Message);
            return new NoticeImageDownload(null);
        }
    }

    /// <summary>Advances the wait by this frame; true while the download still runs.</summary>
    public bool Poll()
    {
        if (IsDone)
            return false;
        if (!m_transfer!.IsDone)
        {
            m_fWaited += GameTime.UnscaledDeltaTime;
            if (m_fWaited < TimeoutSeconds)
                return true;
            m_transfer.Cancel();
            Log.Warning("Notice image download timed out");
            IsDone = true;
            return false;
        }
        IsDone = true;
        Texture = Decode(m_transfer);
        return false;
    }

    static Texture? Decode(HttpTransfer transfer)
    {
        if (transfer.Error != null)
        {
            Log.Warning("Notice image download failed: " + transfer.Error);
            return null;
        }
        var bytes = transfer.Bytes;
        if (bytes.Length == 0 || bytes.Length > MaxBytes)
        {
            Log.Warning("Notice image refused: " + bytes.Length + " bytes");
            return null;
        }
        var image = PngCodec.Decode(bytes);
        if (image == null)
        {
            Log.Warning("Notice image does not decode");
            return null;
        }
        if (image.Width > MaxSide || image.Height > MaxSide)
        {
            Log.Warning("Notice image refused: " + image.Width + " x " + image.Height);
            return null;
        }
        return new Texture("Notice", image);
    }

    /// <summary>A waiting routine step: yields frames until the download has ended.</summary>
    public System.Collections.IEnumerator Wait()
    {
        while (Poll())
            yield return null;
    }
}
