using System.Runtime.InteropServices;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// What the screen shows: a copy of the draw list last drawn to it. Against a new list it tells which part of the
/// screen the new list would change: nothing (the frame need not be drawn), a rectangle (only it need be drawn
/// again), or all of it. Every quad's pixels lie inside its bounding box, so the pixels outside the boxes of the quads
/// that moved, changed, came or went, or draw from a texture whose GPU copy is out of date, stay exactly as shown.
/// </summary>
public sealed class ShownFrame
{
    /// <summary>A change larger than this share of the screen is drawn whole: cutting it buys little.</summary>
    const float WholeShare = 0.5f;

    DrawVertex[] _vertices = [];
    Texture?[] _quadTextures = [];
    int _quadCount;
    (byte R, byte G, byte B, byte A)? _clearColor;
    int _width, _height;
    bool _valid;

    // The new list's texture per quad, rebuilt on each comparison.
    Texture?[] _newTextures = [];

    /// <summary>Forgets what was shown (the window lost it): the next frame is drawn whole.</summary>
    public void Forget() => _valid = false;

    /// <summary>What drawing the list on a screen of this size would change of the one shown.</summary>
    public ScreenChange Compare(DrawList list, int width, int height)
    {
        if (!_valid || width != _width || height != _height || list.ClearColor != _clearColor)
            return ScreenChange.All;
        var vertices = list.Vertices;
        var quads = vertices.Length / 4;
        FillTextures(list, ref _newTextures);
        var area = new Area();
        // Quads drawn from a texture whose pixels are not yet on the GPU draw differently wherever they are.
        for (var q = 0; q < quads; q++)
        {
            if (_newTextures[q] is { } t && !Current(t))
                area.Add(vertices.Slice(q * 4, 4));
        }
        var shown = _vertices.AsSpan(0, _quadCount * 4);
        // The same quads at the start and at the end; between them the lists differ.
        var head = 0;
        var limit = Math.Min(quads, _quadCount);
        while (head < limit && SameQuad(vertices, shown, head, head))
            head++;
        var tail = 0;
        while (tail < limit - head && SameQuad(vertices, shown, quads - 1 - tail, _quadCount - 1 - tail))
            tail++;
        if (quads == _quadCount)
        {
            // Quad by quad: what moved or changed, where it was and where it is.
            for (var q = head; q < quads - tail; q++)
            {
                if (SameQuad(vertices, shown, q, q))
                    continue;
                area.Add(vertices.Slice(q * 4, 4));
                area.Add(shown.Slice(q * 4, 4));
            }
        }
        else
        {
            // Quads came or went: everything between the same start and end.
            for (var q = head; q < quads - tail; q++)
                area.Add(vertices.Slice(q * 4, 4));
            for (var q = head; q < _quadCount - tail; q++)
                area.Add(shown.Slice(q * 4, 4));
        }
        if (area.IsEmpty)
            return ScreenChange.None;
        // A quad off every scale (not a number, endless) draws nothing knowable: the whole screen then.
        if (!float.IsFinite(area.X0) || !float.IsFinite(area.Y0) || !float.IsFinite(area.X1) || !float.IsFinite(area.Y1))
            return ScreenChange.All;
        // Whole pixels around the boxes, one more each side for rounding, within the screen.
        var x0 = Math.Clamp((int)MathF.Floor(area.X0) - 1, 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(area.Y0) - 1, 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(area.X1) + 1, 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(area.Y1) + 1, 0, height);
        if (x1 <= x0 || y1 <= y0)
            return ScreenChange.None;
        if ((float)(x1 - x0) * (y1 - y0) > WholeShare * width * height)
            return ScreenChange.All;
        return new ScreenChange(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Remembers the list just drawn to the screen.</summary>
    public void Take(DrawList list, int width, int height)
    {
        var vertices = list.Vertices;
        if (_vertices.Length < vertices.Length)
            _vertices = new DrawVertex[Math.Max(vertices.Length, _vertices.Length * 2)];
        vertices.CopyTo(_vertices);
        var quads = vertices.Length / 4;
        FillTextures(list, ref _quadTextures);
        // Older entries keep no texture alive.
        if (_quadCount > quads)
            Array.Clear(_quadTextures, quads, _quadCount - quads);
        _quadCount = quads;
        _clearColor = list.ClearColor;
        _width = width;
        _height = height;
        _valid = true;
    }

    static void FillTextures(DrawList list, ref Texture?[] textures)
    {
        var quads = list.QuadCount;
        if (textures.Length < quads)
            textures = new Texture?[Math.Max(quads, textures.Length * 2)];
        foreach (ref readonly var batch in list.Batches)
        {
            var first = batch.FirstVertex / 4;
            textures.AsSpan(first, batch.QuadCount).Fill(batch.Texture);
        }
    }

    static bool Current(Texture t) =>
        !t.Dirty && t.GpuId != 0 && t.GpuContext == RaylibBackend.ContextGeneration;

    bool SameQuad(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<DrawVertex> shown, int q, int s) =>
        ReferenceEquals(_newTextures[q], _quadTextures[s]) &&
        MemoryMarshal.AsBytes(vertices.Slice(q * 4, 4)).SequenceEqual(MemoryMarshal.AsBytes(shown.Slice(s * 4, 4)));

    struct Area
    {
        public float X0, Y0, X1, Y1;
        bool _any;

        public readonly bool IsEmpty => !_any;

        public void Add(ReadOnlySpan<DrawVertex> quad)
        {
            foreach (ref readonly var v in quad)
            {
                if (!_any)
                {
                    X0 = X1 = v.X;
                    Y0 = Y1 = v.Y;
                    _any = true;
                    continue;
                }
                X0 = MathF.Min(X0, v.X);
                Y0 = MathF.Min(Y0, v.Y);
                X1 = MathF.Max(X1, v.X);
                Y1 = MathF.Max(Y1, v.Y);
            }
        }
    }
}
