using System.Numerics;

namespace Engine.Rendering;

/// <summary>One vertex in screen pixels (origin top-left), texture coordinates in 0..1, colour packed RGBA.</summary>
public struct DrawVertex
{
    public float X, Y, U, V;
    public byte R, G, B, A;
}

/// <summary>A run of quads that share one texture: one draw call.</summary>
public struct DrawBatch
{
    public Texture Texture;
    public int FirstVertex;
    public int QuadCount;
}

/// <summary>A screen rectangle in pixels for clipping; <see cref="None"/> clips nothing.</summary>
public readonly struct ScreenClip(float x0, float y0, float x1, float y1)
{
    public readonly float X0 = x0, Y0 = y0, X1 = x1, Y1 = y1;
    public static ScreenClip None => new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public bool IsNone => float.IsNegativeInfinity(X0) && float.IsPositiveInfinity(X1) && float.IsNegativeInfinity(Y0) && float.IsPositiveInfinity(Y1);
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public bool Contains(Vector2 p) => p.X >= X0 && p.X < X1 && p.Y >= Y0 && p.Y < Y1;

    public ScreenClip Intersect(in ScreenClip o) =>
        new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
}

/// <summary>
/// The frame's geometry: quads batched by texture in draw order. Buffers are kept and reused, so building a
/// list of the same size every frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    DrawVertex[] _vertices = new DrawVertex[4096];
    DrawBatch[] _batches = new DrawBatch[64];
    int _vertexCount;
    int _batchCount;

    public int VertexCount => _vertexCount;
    public int QuadCount => _vertexCount / 4;
    public int BatchCount => _batchCount;
    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<DrawBatch> Batches => _batches.AsSpan(0, _batchCount);

    /// <summary>Colour to clear the whole screen with before the quads, when set.</summary>
    public (byte R, byte G, byte B, byte A)? ClearColor { get; set; }

    public void Clear()
    {
        _vertexCount = 0;
        _batchCount = 0;
        ClearColor = null;
    }

    /// <summary>Adds a quad given corners in order top-left, bottom-left, bottom-right, top-right.</summary>
    public void AddQuad(Texture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, byte r, byte g, byte b, byte a)
    {
        if (a == 0)
            return;
        BeginQuad(texture);
        var v = _vertices;
        var i = _vertexCount;
        Set(ref v[i], p0, uv0, r, g, b, a);
        Set(ref v[i + 1], p1, uv1, r, g, b, a);
        Set(ref v[i + 2], p2, uv2, r, g, b, a);
        Set(ref v[i + 3], p3, uv3, r, g, b, a);
        _vertexCount += 4;
    }

    /// <summary>
    /// Adds an axis-aligned rectangle (screen pixels) with its texture rectangle, cut to the clip on the CPU so
    /// clipped and unclipped quads still share a batch.
    /// </summary>
    public void AddRect(Texture texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1,
        in ScreenClip clip, byte r, byte g, byte b, byte a)
    {
        if (a == 0)
            return;
        if (x1 < x0)
        {
            (x0, x1) = (x1, x0);
            (u0, u1) = (u1, u0);
        }
        if (y1 < y0)
        {
            (y0, y1) = (y1, y0);
            (v0, v1) = (v1, v0);
        }
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0)
            return;
        if (x0 < clip.X0)
        {
            u0 += (u1 - u0) * ((clip.X0 - x0) / w);
            x0 = clip.X0;
        }
        if (x1 > clip.X1)
        {
            u1 -= (u1 - u0) * ((x1 - clip.X1) / (x1 - x0));
            x1 = clip.X1;
        }
        if (y0 < clip.Y0)
        {
            v0 += (v1 - v0) * ((clip.Y0 - y0) / h);
            y0 = clip.Y0;
        }
        if (y1 > clip.Y1)
        {
            v1 -= (v1 - v0) * ((y1 - clip.Y1) / (y1 - y0));
            y1 = clip.Y1;
        }
        if (x1 <= x0 || y1 <= y0)
            return;
        AddQuad(texture, new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0),
            new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), r, g, b, a);
    }

    /// <summary>The texture a solid shape should draw from: the preferred one or the current batch's when they have a
    /// white block (so the shape joins that batch), else the plain white texture.</summary>
    public Texture SolidTexture(Texture? preferred) =>
        preferred?.WhiteBlock != null ? preferred : CurrentTextureWithWhite() ?? Texture.White;

    /// <summary>A solid rectangle, drawn from a white block (see <see cref="SolidTexture"/>).</summary>
    public void AddSolid(Texture? preferred, float x0, float y0, float x1, float y1, in ScreenClip clip, byte r, byte g, byte b, byte a)
    {
        var tex = SolidTexture(preferred);
        var wb = tex.WhiteBlock!.Value;
        var u = (wb.X + 1f) / tex.Width;
        var v = (wb.Y + 1f) / tex.Height;
        AddRect(tex, x0, y0, x1, y1, u, v, u, v, clip, r, g, b, a);
    }

    Texture? CurrentTextureWithWhite()
    {
        if (_batchCount == 0)
            return null;
        var t = _batches[_batchCount - 1].Texture;
        return t.WhiteBlock != null ? t : null;
    }

    void BeginQuad(Texture texture)
    {
        if (_batchCount == 0 || !ReferenceEquals(_batches[_batchCount - 1].Texture, texture))
        {
            if (_batchCount == _batches.Length)
                Array.Resize(ref _batches, _batches.Length * 2);
            _batches[_batchCount++] = new DrawBatch { Texture = texture, FirstVertex = _vertexCount, QuadCount = 0 };
        }
        _batches[_batchCount - 1].QuadCount++;
        if (_vertexCount + 4 > _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
    }

    static void Set(ref DrawVertex v, Vector2 p, Vector2 uv, byte r, byte g, byte b, byte a)
    {
        v.X = p.X;
        v.Y = p.Y;
        v.U = uv.X;
        v.V = uv.Y;
        v.R = r;
        v.G = g;
        v.B = b;
        v.A = a;
    }
}
