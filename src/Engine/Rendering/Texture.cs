namespace Engine.Rendering;

/// <summary>
/// A texture: a CPU-side image plus, once a window draws it, its GPU copy. Headless hosts never upload.
/// </summary>
public sealed class Texture
{
    static int s_nextId;
    static Texture? s_white;

    public string Name { get; set; }
    public int Width => Image.Width;
    public int Height => Image.Height;
    public PixelImage Image { get; private set; }

    /// <summary>Filter with bilinear smoothing (true) or nearest pixel (false).</summary>
    public bool Smooth { get; set; } = true;

    internal int Id { get; } = Interlocked.Increment(ref s_nextId);
    internal uint GpuId { get; set; }
    internal int GpuContext { get; set; }
    internal int GpuWidth { get; set; }
    internal int GpuHeight { get; set; }
    internal bool Dirty { get; set; } = true;

    /// <summary>The rows changed since the last upload, [top, bottom); the whole image unless only rows were marked.</summary>
    internal int DirtyTop { get; private set; }
    internal int DirtyBottom { get; private set; } = int.MaxValue;

    /// <summary>Rows [0, GpuRows) of the GPU copy hold the image; the rows below were never written.</summary>
    internal int GpuRows { get; set; }

    /// <summary>Pixel area (x, y) of a 2 × 2 white block, when the texture has one: solid shapes draw from it
    /// so they share the texture's batch.</summary>
    public (int X, int Y)? WhiteBlock { get; set; }

    public Texture(string name, PixelImage image)
    {
        Name = name;
        Image = image;
    }

    /// <summary>A 2 × 2 white texture for solid colours.</summary>
    public static Texture White
    {
        get
        {
            if (s_white == null)
            {
                var img = new PixelImage(2, 2);
                Array.Fill(img.Pixels, (byte)255);
                s_white = new Texture("white", img) { WhiteBlock = (0, 0), Smooth = false };
            }
            return s_white;
        }
    }

    /// <summary>Replaces the pixels (same or new size); the GPU copy is refreshed on the next draw.</summary>
    public void SetImage(PixelImage image)
    {
        Image = image;
        MarkChanged();
    }

    // Counts the changes of the pixels: an answer about them holds while it stands.
    int _version;

    // The last few areas asked about, with the answer and the version it holds for.
    readonly (int X0, int Y0, int X1, int Y1, int Version, bool Opaque)[] _opaqueAnswers = new (int, int, int, int, int, bool)[4];
    int _nextAnswer;

    /// <summary>Largest area <see cref="IsOpaque"/> looks at; a larger one is taken for not opaque. About a full-HD
    /// screen's worth of texels, so a changed texture drawn over the whole screen costs at most one such look.</summary>
    internal const int MaxOpaqueArea = 1920 * 1080;

    /// <summary>
    /// Whether every pixel of the area [x0, x1) × [y0, y1) has full alpha. The answers for the last few areas are
    /// kept until the pixels change, so asking every frame about a background costs one look at its pixels.
    /// </summary>
    public bool IsOpaque(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        if (x1 <= x0 || y1 <= y0 || (long)(x1 - x0) * (y1 - y0) > MaxOpaqueArea)
            return false;
        foreach (var a in _opaqueAnswers)
        {
            if (a.Version == _version && a.X0 == x0 && a.Y0 == y0 && a.X1 == x1 && a.Y1 == y1 && a.X1 > a.X0)
                return a.Opaque;
        }
        var opaque = true;
        var pixels = Image.Pixels;
        for (var y = y0; y < y1 && opaque; y++)
        {
            var row = y * Width * 4;
            for (var i = row + x0 * 4 + 3; i < row + x1 * 4; i += 4)
            {
                if (pixels[i] != 255)
                {
                    opaque = false;
                    break;
                }
            }
        }
        _opaqueAnswers[_nextAnswer] = (x0, y0, x1, y1, _version, opaque);
        _nextAnswer = (_nextAnswer + 1) % _opaqueAnswers.Length;
        return opaque;
    }

    /// <summary>Marks the pixels as changed in place.</summary>
    public void MarkChanged()
    {
        _version++;
        Dirty = true;
        DirtyTop = 0;
        DirtyBottom = int.MaxValue;
    }

    /// <summary>
    /// Marks rows [top, bottom) as changed in place: the next draw sends only those rows (and the ones above them
    /// never sent) to the GPU, so a large glyph atlas that fills from the top does not go over whole each time.
    /// </summary>
    public void MarkRowsChanged(int top, int bottom)
    {
        _version++;
        if (!Dirty)
        {
            DirtyTop = top;
            DirtyBottom = bottom;
        }
        else
        {
            DirtyTop = Math.Min(DirtyTop, top);
            DirtyBottom = Math.Max(DirtyBottom, bottom);
        }
        Dirty = true;
    }

    /// <summary>Sets the rows to send on the next draw to exactly [top, bottom) (the rest are known blank or sent).</summary>
    internal void SetDirtyRows(int top, int bottom)
    {
        _version++;
        Dirty = true;
        DirtyTop = top;
        DirtyBottom = bottom;
    }

    /// <summary>Called once the GPU copy matches the image.</summary>
    internal void MarkUploaded()
    {
        GpuReleaseRequested = false;
        Dirty = false;
        DirtyTop = 0;
        DirtyBottom = 0;
    }

    /// <summary>Set when the store has let the texture go: the renderer gives its GPU copy back.</summary>
    internal bool GpuReleaseRequested { get; private set; }

    internal void RequestGpuRelease()
    {
        GpuReleaseRequested = true;
        Interlocked.Increment(ref s_releaseRequests);
    }

    static int s_releaseRequests;

    /// <summary>Takes the count of release requests made since the last call (0: the renderer has nothing to look at).</summary>
    internal static int TakeReleaseRequests() => Interlocked.Exchange(ref s_releaseRequests, 0);

    internal void ReleaseGpu(Action<uint> unload)
    {
        if (GpuId != 0)
            unload(GpuId);
        GpuId = 0;
        GpuRows = 0;
        MarkChanged();
    }
}
