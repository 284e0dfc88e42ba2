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
        Dirty = true;
    }

    /// <summary>Marks the pixels as changed in place.</summary>
    public void MarkChanged() => Dirty = true;

    internal void ReleaseGpu(Action<uint> unload)
    {
        if (GpuId != 0)
            unload(GpuId);
        GpuId = 0;
        Dirty = true;
    }
}
