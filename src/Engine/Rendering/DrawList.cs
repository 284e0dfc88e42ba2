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
/// The frame's geometry: quads in painter's order, batched by texture. A quad joins an earlier batch of its texture
/// when no quad drawn between them covers any of its pixels, so atlases that alternate by depth without overlapping
/// (a card and the label beside it) still cost one draw call each; where quads overlap, the later one stays on top.
/// Buffers are kept and reused, so building a list of the same size every frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    /// <summary>How many batches back a quad may look for one of its texture: bounds the work per quad.</summary>
    public const int MaxLookBack = 24;

    struct Box
    {
        public float X0, Y0, X1, Y1;

        public readonly bool Overlaps(in Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

        public void Add(in Box o)
        {
            X0 = MathF.Min(X0, o.X0);
            Y0 = MathF.Min(Y0, o.Y0);
            X1 = MathF.Max(X1, o.X1);
            Y1 = MathF.Max(Y1, o.Y1);
        }
    }

    // Quads as added; each knows the next quad of its batch.
    DrawVertex[] _added = new DrawVertex[4096];
    Box[] _quadBox = new Box[1024];
    int[] _quadNext = new int[1024];
    int _quadCount;

    // Batches in draw order, with the box around their quads and their first and last quad.
    DrawBatch[] _batches = new DrawBatch[64];
    Box[] _batchBox = new Box[64];
    int[] _batchFirstQuad = new int[64];
    int[] _batchLastQuad = new int[64];
    // Batches of solid quads only (drawn from a white block): any texture with a white block can draw them.
    bool[] _batchSolid = new bool[64];
    int _batchCount;
    Texture? _lastTexture;

    // The quads grouped by batch, made on the first read after a change when any quad left its place.
    DrawVertex[] _ordered = new DrawVertex[4096];
    bool _reordered;
    bool _finished = true;

    /// <summary>Whether quads may join an earlier batch of their texture (off: a new batch at every texture change).</summary>
    public bool JoinBatches { get; set; } = true;

    public int VertexCount => _quadCount * 4;
    public int QuadCount => _quadCount;

    /// <summary>Draw calls: batches after joining.</summary>
    public int BatchCount
    {
        get
        {
            Finish();
            return _batchCount;
        }
    }

    /// <summary>The vertices grouped by batch (see <see cref="Batches"/>), four a quad.</summary>
    public ReadOnlySpan<DrawVertex> Vertices
    {
        get
        {
            Finish();
            return _reordered ? _ordered.AsSpan(0, _quadCount * 4) : _added.AsSpan(0, _quadCount * 4);
        }
    }

    public ReadOnlySpan<DrawBatch> Batches
    {
        get
        {
            Finish();
            return _batches.AsSpan(0, _batchCount);
        }
    }

    /// <summary>Colour to clear the whole screen with before the quads, when set.</summary>
    public (byte R, byte G, byte B, byte A)? ClearColor { get; set; }

    /// <summary>
    /// The size of the screen the list is drawn on, when known: a quad that is opaque and covers all of it hides
    /// every quad added before it, and those are dropped as it comes (a full-screen page over the lobby draws only
    /// itself and what lies on it). Opaque means a colour of full alpha from a solid block or from texture pixels
    /// that are all of full alpha wherever the quad samples them: the screen then shows exactly what it would with
    /// the hidden quads drawn.
    /// </summary>
    public (float Width, float Height)? Screen { get; set; }

    /// <summary>Quads dropped since <see cref="Clear"/> because an opaque quad over the whole screen came after them.</summary>
    public int HiddenQuadsDropped { get; private set; }

    public void Clear()
    {
        _quadCount = 0;
        _batchCount = 0;
        _lastTexture = null;
        _reordered = false;
        _finished = true;
        ClearColor = null;
        HiddenQuadsDropped = 0;
    }

    /// <summary>Adds a quad given corners in order top-left, bottom-left, bottom-right, top-right.</summary>
    public void AddQuad(Texture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, byte r, byte g, byte b, byte a)
    {
        if (a == 0)
            return;
        var box = new Box
        {
            X0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)),
            Y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
            X1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)),
            Y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)),
        };
        var solid = uv0 == uv1 && uv1 == uv2 && uv2 == uv3 && texture.WhiteBlock != null && uv0 == WhiteUv(texture);
        if (_quadCount > 0 && a == 255 && Screen is { } screen && HidesAllBefore(texture, solid, box, screen, p0, p1, p2, p3, uv0, uv1, uv2, uv3))
            DropAll();
        var q = BeginQuad(texture, box, solid);
        var v = _added;
        var i = q * 4;
        Set(ref v[i], p0, uv0, r, g, b, a);
        Set(ref v[i + 1], p1, uv1, r, g, b, a);
        Set(ref v[i + 2], p2, uv2, r, g, b, a);
        Set(ref v[i + 3], p3, uv3, r, g, b, a);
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

    /// <summary>The texture a solid shape should draw from: the preferred one or the last quad's when they have a
    /// white block (so the shape joins that batch), else the plain white texture.</summary>
    public Texture SolidTexture(Texture? preferred) =>
        preferred?.WhiteBlock != null ? preferred : _lastTexture?.WhiteBlock != null ? _lastTexture : Texture.White;

    /// <summary>A solid rectangle, drawn from a white block (see <see cref="SolidTexture"/>).</summary>
    public void AddSolid(Texture? preferred, float x0, float y0, float x1, float y1, in ScreenClip clip, byte r, byte g, byte b, byte a)
    {
        var tex = SolidTexture(preferred);
        var uv = WhiteUv(tex);
        AddRect(tex, x0, y0, x1, y1, uv.X, uv.Y, uv.X, uv.Y, clip, r, g, b, a);
    }

    /// <summary>Where solid shapes sample a texture: inside its white block.</summary>
    public static Vector2 WhiteUv(Texture texture)
    {
        var wb = texture.WhiteBlock!.Value;
        return new((wb.X + 1f) / texture.Width, (wb.Y + 1f) / texture.Height);
    }

    // Whether a quad of full alpha covers the whole screen with opaque pixels. Only an upright rectangle with an
    // upright texture area (flips allowed) is judged: its pixels sample the texture on a straight grid, so the texels
    // read for the screen's pixels are known. A solid quad samples inside the white block.
    static bool HidesAllBefore(Texture texture, bool solid, in Box box, (float Width, float Height) screen,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        if (box.X0 > 0 || box.Y0 > 0 || box.X1 < screen.Width || box.Y1 < screen.Height)
            return false;
        // Corners: top-left, bottom-left, bottom-right, top-right.
        if (p0.X != p1.X || p2.X != p3.X || p0.Y != p3.Y || p1.Y != p2.Y)
            return false;
        if (solid)
            return true;
        if (uv0.X != uv1.X || uv2.X != uv3.X || uv0.Y != uv3.Y || uv1.Y != uv2.Y)
            return false;
        if (!TexelSpan(p0.X, p3.X, uv0.X, uv3.X, screen.Width, texture.Width, out var tx0, out var tx1) ||
            !TexelSpan(p0.Y, p1.Y, uv0.Y, uv1.Y, screen.Height, texture.Height, out var ty0, out var ty1))
            return false;
        return texture.IsOpaque(tx0, ty0, tx1 + 1, ty1 + 1);
    }

    // The texels [first, last] a quad edge from a to b (texture coordinates ua to ub) reads for the screen's pixels
    // [0, size): the pixel centres' texture positions and, for smoothing, the next texel on either side unless a
    // centre falls on a texel's own centre.
    static bool TexelSpan(float a, float b, float ua, float ub, float size, int texels, out int first, out int last)
    {
        first = last = 0;
        if (b == a || texels <= 0)
            return false;
        var s0 = (ua + (0.5f - a) / (b - a) * (ub - ua)) * texels - 0.5f;
        var s1 = (ua + (size - 0.5f - a) / (b - a) * (ub - ua)) * texels - 0.5f;
        if (!float.IsFinite(s0) || !float.IsFinite(s1))
            return false;
        first = Math.Clamp((int)MathF.Floor(MathF.Min(s0, s1)), 0, texels - 1);
        last = Math.Clamp((int)MathF.Ceiling(MathF.Max(s0, s1)), 0, texels - 1);
        return true;
    }

    // Everything added so far lies under the quad about to be added.
    void DropAll()
    {
        HiddenQuadsDropped += _quadCount;
        _quadCount = 0;
        _batchCount = 0;
        _lastTexture = null;
        _reordered = false;
    }

    /// <summary>Files a new quad under a batch and answers its index.</summary>
    int BeginQuad(Texture texture, in Box box, bool solid)
    {
        var q = _quadCount++;
        if (q == _quadBox.Length)
        {
            Array.Resize(ref _quadBox, q * 2);
            Array.Resize(ref _quadNext, q * 2);
        }
        if (q * 4 + 4 > _added.Length)
            Array.Resize(ref _added, _added.Length * 2);
        _quadBox[q] = box;
        _quadNext[q] = -1;
        _lastTexture = texture;
        _finished = false;
        var target = FindBatch(texture, box);
        if (target < 0)
        {
            if (_batchCount == _batches.Length)
            {
                var n = _batchCount * 2;
                Array.Resize(ref _batches, n);
                Array.Resize(ref _batchBox, n);
                Array.Resize(ref _batchFirstQuad, n);
                Array.Resize(ref _batchLastQuad, n);
                Array.Resize(ref _batchSolid, n);
            }
            target = _batchCount++;
            _batches[target] = new DrawBatch { Texture = texture, FirstVertex = q * 4, QuadCount = 0 };
            _batchBox[target] = box;
            _batchFirstQuad[target] = q;
            _batchSolid[target] = solid;
        }
        else
        {
            _batchBox[target].Add(box);
            _batchSolid[target] &= solid;
            _quadNext[_batchLastQuad[target]] = q;
            if (target != _batchCount - 1)
                _reordered = true;
        }
        _batchLastQuad[target] = q;
        _batches[target].QuadCount++;
        return q;
    }

    /// <summary>The batch of this texture the quad may join, or -1: the latest one with no quad of another texture
    /// after it overlapping the new quad.</summary>
    int FindBatch(Texture texture, in Box box)
    {
        var last = _batchCount - 1;
        if (last < 0)
            return -1;
        if (ReferenceEquals(_batches[last].Texture, texture))
            return last;
        if (!JoinBatches)
            return -1;
        var stop = Math.Max(0, last - MaxLookBack);
        for (var b = last; b >= stop; b--)
        {
            if (ReferenceEquals(_batches[b].Texture, texture))
                return b;
            if (_batchBox[b].Overlaps(box) && AnyQuadOverlaps(b, box))
                return -1;
        }
        return -1;
    }

    bool AnyQuadOverlaps(int batch, in Box box)
    {
        for (var q = _batchFirstQuad[batch]; q >= 0; q = _quadNext[q])
            if (_quadBox[q].Overlaps(box))
                return true;
        return false;
    }

    /// <summary>
    /// Ends the joining once the quads are read: a batch also moves down into a later batch of its texture when no
    /// quad drawn between them overlaps it (a label drawn early, the same font's labels after other atlases), then
    /// the quads are copied batch by batch, each batch's in the order they were added.
    /// </summary>
    void Finish()
    {
        if (_finished)
            return;
        _finished = true;
        if (JoinBatches)
        {
            AdoptSolidBatches();
            SinkIntoLaterBatches();
        }
        if (!_reordered)
            return;
        if (_ordered.Length < _added.Length)
            _ordered = new DrawVertex[_added.Length];
        var first = 0;
        for (var b = 0; b < _batchCount; b++)
        {
            _batches[b].FirstVertex = first;
            var k = first;
            for (var q = _batchFirstQuad[b]; q >= 0; q = _quadNext[q])
            {
                _added.AsSpan(q * 4, 4).CopyTo(_ordered.AsSpan(k, 4));
                k += 4;
            }
            first += _batches[b].QuadCount * 4;
        }
    }

    void SinkIntoLaterBatches()
    {
        var merged = false;
        // From the back, so a batch can pass over the places of batches that already moved down.
        for (var k = _batchCount - 2; k >= 0; k--)
        {
            var stop = Math.Min(_batchCount - 1, k + MaxLookBack);
            for (var m = k + 1; m <= stop; m++)
            {
                if (_batches[m].QuadCount == 0)
                    continue;
                if (ReferenceEquals(_batches[m].Texture, _batches[k].Texture))
                {
                    // k's quads were all added before m's: they go first.
                    _quadNext[_batchLastQuad[k]] = _batchFirstQuad[m];
                    _batchFirstQuad[m] = _batchFirstQuad[k];
                    _batches[m].QuadCount += _batches[k].QuadCount;
                    _batchBox[m].Add(_batchBox[k]);
                    _batches[k].QuadCount = 0;
                    merged = true;
                    break;
                }
                if (_batchBox[m].Overlaps(_batchBox[k]) && BatchesOverlap(k, m))
                    break;
            }
        }
        if (merged)
            Compact();
    }

    /// <summary>A batch of solid quads next to a batch whose texture has a white block is drawn from that block, as
    /// part of that batch (a backdrop colour before the first atlas, a box between two labels).</summary>
    void AdoptSolidBatches()
    {
        var merged = false;
        for (var b = 0; b < _batchCount; b++)
        {
            if (!_batchSolid[b] || _batchCount < 2)
                continue;
            var into = b + 1 < _batchCount && _batches[b + 1].Texture.WhiteBlock != null ? b + 1
                : b > 0 && _batches[b - 1].QuadCount > 0 && _batches[b - 1].Texture.WhiteBlock != null ? b - 1 : -1;
            if (into < 0)
                continue;
            var texture = _batches[into].Texture;
            var uv = WhiteUv(texture);
            for (var q = _batchFirstQuad[b]; q >= 0; q = _quadNext[q])
            {
                for (var k = q * 4; k < q * 4 + 4; k++)
                {
                    _added[k].U = uv.X;
                    _added[k].V = uv.Y;
                }
            }
            if (into > b)
            {
                _quadNext[_batchLastQuad[b]] = _batchFirstQuad[into];
                _batchFirstQuad[into] = _batchFirstQuad[b];
            }
            else
            {
                _quadNext[_batchLastQuad[into]] = _batchFirstQuad[b];
                _batchLastQuad[into] = _batchLastQuad[b];
            }
            _batches[into].QuadCount += _batches[b].QuadCount;
            _batchBox[into].Add(_batchBox[b]);
            _batchSolid[into] &= _batchSolid[b];
            _batches[b].QuadCount = 0;
            _batchSolid[b] = false;
            merged = true;
        }
        if (merged)
            Compact();
    }

    /// <summary>Drops the batches emptied by merging; the quads must then be copied in batch order.</summary>
    void Compact()
    {
        _reordered = true;
        var n = 0;
        for (var b = 0; b < _batchCount; b++)
        {
            if (_batches[b].QuadCount == 0)
                continue;
            if (n != b)
            {
                _batches[n] = _batches[b];
                _batchBox[n] = _batchBox[b];
                _batchFirstQuad[n] = _batchFirstQuad[b];
                _batchLastQuad[n] = _batchLastQuad[b];
                _batchSolid[n] = _batchSolid[b];
            }
            n++;
        }
        _batchCount = n;
    }

    bool BatchesOverlap(int a, int b)
    {
        for (var q = _batchFirstQuad[a]; q >= 0; q = _quadNext[q])
            if (_batchBox[b].Overlaps(_quadBox[q]) && AnyQuadOverlaps(b, _quadBox[q]))
                return true;
        return false;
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
