/*
 * Draws a named image from an atlas as a widget, whole, flipped, partly filled or cut into nine
 * slices. Setting a name only discards the cached lookup; Resolve runs it again when the sprite is
 * next queried or drawn, and also whenever the store's atlas version has moved. OnFill then
 * computes texture coordinates, applies flips by swapping them, and picks one path: placeholder,
 * sliced, partly filled or plain rectangle. All paths share local space where y runs up while v
 * runs down the image, so y0 pairs with v1.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Widgets;

public enum FillMode
{
    /// <summary>
    /// Grows from the left edge, or from the right with FillInvert.
    /// </summary>
    Horizontal,
    /// <summary>
    /// Grows from the bottom edge up, or from the top down with FillInvert.
    /// </summary>
    Vertical,
    /// <summary>A pie from the top, clockwise (timer rings).</summary>
    Radial360,
}

/// <summary>
/// OnFill tests each bit separately, so Both (1 | 2) swaps the two axes independently.
/// </summary>
[Flags]
public enum SpriteFlip
{
    None = 0,
    Horizontally = 1,
    Vertically = 2,
    Both = 3,
}

/// <summary>
/// An image from an atlas by sprite name. An empty name draws nothing; a name no atlas has draws a visible
/// placeholder (and is logged once). Sprites with borders are drawn sliced (corners unstretched).
/// </summary>
public class Sprite : Widget
{
    string _atlasName = "";
    string _spriteName = "";
    float _fillAmount = 1f;
    /// <summary>
    /// Atlas version the cached lookup belongs to; the name setters put -1 here to force a new one.
    /// </summary>
    int _resolvedVersion = -1;
    /// <summary>
    /// Set and cleared together with _info, and only by Resolve.
    /// </summary>
    SpriteAtlas? _atlas;
    SpriteInfo? _info;

    /// <summary>The atlas to look in first; empty searches every atlas.</summary>
    public string AtlasName
    {
        get => _atlasName;
        set
        {
            // Null becomes empty, so the Length tests on the names cannot throw.
            value ??= "";
            if (_atlasName == value)
                return;
            _atlasName = value;
            _resolvedVersion = -1;
            MarkAsChanged();
        }
    }

    public string SpriteName
    {
        get => _spriteName;
        set
        {
            value ??= "";
            if (_spriteName == value)
                return;
            _spriteName = value;
            _resolvedVersion = -1;
            MarkAsChanged();
        }
    }

    public FillMode FillMode { get; set; } = FillMode.Horizontal;

    /// <summary>0..1 of the sprite shown; 1 draws it whole.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // Clamped before the comparison, so setting 1.5 on a full sprite changes nothing and
            // marks nothing.
            value = Math.Clamp(value, 0f, 1f);
            if (_fillAmount == value)
                return;
            _fillAmount = value;
            MarkAsChanged();
        }
    }

    /// <summary>Fill from the other end (right, top, or anticlockwise).</summary>
    public bool FillInvert { get; set; }

    public SpriteFlip Flip { get; set; }

    /// <summary>Whether the sprite's image exists (false for an empty or unknown name).</summary>
    public bool HasImage
    {
        get
        {
            Resolve();
            return _info != null;
        }
    }

    /// <summary>The atlas the sprite was found in, or null.</summary>
    public SpriteAtlas? Atlas
    {
        get
        {
            Resolve();
            return _atlas;
        }
    }

    public SpriteInfo? Info
    {
        get
        {
            Resolve();
            return _info;
        }
    }

    /// <summary>Takes the image's own pixel size.</summary>
    public void MakePixelPerfect()
    {
        Resolve();
        // Without an image the widget keeps its present size.
        if (_info == null)
            return;
        Width = _info.Width;
        Height = _info.Height;
    }

    /// <summary>
    /// Looks the sprite up at most once per atlas version and name. A failed lookup is cached as
    /// well, leaving both fields null until a name or the version changes. Every reader of _atlas
    /// or _info has to call this first.
    /// </summary>
    void Resolve()
    {
        var version = ResourceStore.AtlasVersion;
        if (_resolvedVersion == version)
            return;
        _resolvedVersion = version;
        _atlas = null;
        _info = null;
        if (_spriteName.Length == 0)
            return;
        if (ResourceStore.TryFindSprite(_atlasName, _spriteName, out var atlas, out var info))
        {
            _atlas = atlas;
            _info = info;
        }
    }

    protected internal override void OnFill(ref WidgetDrawer d)
    {
        if (_spriteName.Length == 0 || _fillAmount <= 0f)
            return;
        Resolve();
        var r = LocalRect;
        if (_info == null || _atlas == null)
        {
            DrawPlaceholder(ref d, r);
            return;
        }
        var tex = _atlas.Texture;
        float tw = tex.Width, th = tex.Height;
        // Pixel position over atlas size: a sprite at X 64, 32 wide, in a 256 wide atlas gives u0
        // 0.25 and u1 0.375.
        float u0 = _info.X / tw, v0 = _info.Y / th, u1 = (_info.X + _info.Width) / tw, v1 = (_info.Y + _info.Height) / th;
        if ((Flip & SpriteFlip.Horizontally) != 0)
            (u0, u1) = (u1, u0);
        if ((Flip & SpriteFlip.Vertically) != 0)
            (v0, v1) = (v1, v0);
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        // A partial radial fill skips slicing, so a bordered sprite is then drawn stretched by
        // DrawFilled.
        if (_info.HasBorder && (_fillAmount >= 1f || FillMode != FillMode.Radial360))
        {
            // Bars keep their rounded ends: the sliced shape is cut at the fill.
            float cx0 = x0, cy0 = y0, cx1 = x1, cy1 = y1;
            if (_fillAmount < 1f && FillMode == FillMode.Horizontal)
            {
                if (FillInvert)
                    cx0 = x1 - (x1 - x0) * _fillAmount;
                else
                    cx1 = x0 + (x1 - x0) * _fillAmount;
            }
            else if (_fillAmount < 1f)
            {
                if (FillInvert)
                    cy0 = y1 - (y1 - y0) * _fillAmount;
                else
                    cy1 = y0 + (y1 - y0) * _fillAmount;
            }
            // The full rectangle sets the slice layout and the cut only trims it: 100 wide at 0.3
            // keeps the first 30 units, or the last 30 when inverted, with the border sizes
            // unchanged.
            DrawSliced(ref d, tex, x0, y0, x1, y1, u0, v0, u1, v1, cx0, cy0, cx1, cy1);
            return;
        }
        if (_fillAmount < 1f)
        {
            DrawFilled(ref d, tex, x0, y0, x1, y1, u0, v0, u1, v1);
            return;
        }
        d.Rect(tex, x0, y0, x1, y1, u0, v0, u1, v1, Color);
    }

    void DrawPlaceholder(ref WidgetDrawer d, Rect r)
    {
        // Magenta frame with a dark centre: impossible to mistake for art.
        var c = new Color(1f, 0f, 1f, Color.A);
        d.Solid(null, r.X, r.Y, r.X + r.Width, r.Y + r.Height, c);
        // Taken from the shorter side so the centre stays inside the frame: 100 by 50 gives an
        // inset of 10.
        var inset = MathF.Min(r.Width, r.Height) * 0.2f;
        d.Solid(null, r.X + inset, r.Y + inset, r.X + r.Width - inset, r.Y + r.Height - inset, new Color(0.15f, 0f, 0.15f, Color.A));
    }

    void DrawSliced(ref WidgetDrawer d, Texture tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1,
        float cutX0, float cutY0, float cutX1, float cutY1)
    {
        var info = _info!;
        float bl = info.BorderLeft, br = info.BorderRight, bt = info.BorderTop, bb = info.BorderBottom;
        var w = x1 - x0;
        var h = y1 - y0;
        // Borders wider than the widget shrink in proportion: 20 + 20 in a width of 30 become 15 +
        // 15, and the empty middle column is skipped below.
        if (bl + br > w && bl + br > 0)
        {
            var k = w / (bl + br);
            bl *= k;
            br *= k;
        }
        if (bt + bb > h && bt + bb > 0)
        {
            var k = h / (bt + bb);
            bt *= k;
            bb *= k;
        }
        // Texture units per image pixel, negative on a flipped axis. The texture cuts use the
        // unscaled borders, so a shrunken corner still shows its whole image.
        var du = (u1 - u0) / info.Width;
        var dv = (v1 - v0) / info.Height;
        Span<float> xs = [x0, x0 + bl, x1 - br, x1];
        Span<float> us = [u0, u0 + info.BorderLeft * du, u1 - info.BorderRight * du, u1];
        // Local y runs up while v runs down the image.
        Span<float> ys = [y1, y1 - bt, y0 + bb, y0];
        Span<float> vs = [v0, v0 + info.BorderTop * dv, v1 - info.BorderBottom * dv, v1];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                float qx0 = xs[col], qx1 = xs[col + 1], qy0 = ys[row + 1], qy1 = ys[row];
                float qu0 = us[col], qu1 = us[col + 1], qv0 = vs[row], qv1 = vs[row + 1];
                if (qx1 <= qx0 || qy1 <= qy0)
                    continue;
                // Cut to the filled part, moving the texture coordinates with the edges.
                if (qx0 < cutX0)
                {
                    // The coordinate moves before the edge, because the ratio needs the old edge.
                    // For a right cut at 5, a cell spanning 0 to 20 with u 0 to 0.2 ends at u
                    // 0.05.
                    qu0 += (qu1 - qu0) * ((cutX0 - qx0) / (qx1 - qx0));
                    qx0 = cutX0;
                }
                if (qx1 > cutX1)
                {
                    qu1 -= (qu1 - qu0) * ((qx1 - cutX1) / (qx1 - qx0));
                    qx1 = cutX1;
                }
                if (qy0 < cutY0)
                {
                    qv1 -= (qv1 - qv0) * ((cutY0 - qy0) / (qy1 - qy0));
                    qy0 = cutY0;
                }
                if (qy1 > cutY1)
                {
                    qv0 += (qv1 - qv0) * ((qy1 - cutY1) / (qy1 - qy0));
                    qy1 = cutY1;
                }
                // A cell wholly outside the cut now has its edges crossed or touching, and is
                // dropped.
                if (qx1 <= qx0 || qy1 <= qy0)
                    continue;
                d.Rect(tex, qx0, qy0, qx1, qy1, qu0, qv0, qu1, qv1, Color);
            }
        }
    }

    void DrawFilled(ref WidgetDrawer d, Texture tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var f = _fillAmount;
        switch (FillMode)
        {
            case FillMode.Horizontal:
                if (!FillInvert)
                    d.Rect(tex, x0, y0, x0 + (x1 - x0) * f, y1, u0, v0, u0 + (u1 - u0) * f, v1, Color);
                else
                    d.Rect(tex, x1 - (x1 - x0) * f, y0, x1, y1, u1 - (u1 - u0) * f, v0, u1, v1, Color);
                return;
            case FillMode.Vertical:
                // The bottom of the image is v1, so filling upward keeps the part of the texture
                // that ends at v1.
                if (!FillInvert)
                    d.Rect(tex, x0, y0, x1, y0 + (y1 - y0) * f, u0, v1 - (v1 - v0) * f, u1, v1, Color);
                else
                    d.Rect(tex, x0, y1 - (y1 - y0) * f, x1, y1, u0, v0, u1, v0 + (v1 - v0) * f, Color);
                return;
            default:
                DrawRadial(ref d, tex, x0, y0, x1, y1, u0, v0, u1, v1, f);
                return;
        }
    }

    void DrawRadial(ref WidgetDrawer d, Texture tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, float f)
    {
        var cx = (x0 + x1) * 0.5f;
        var cy = (y0 + y1) * 0.5f;
        var hw = (x1 - x0) * 0.5f;
        var hh = (y1 - y0) * 0.5f;
        if (hw <= 0 || hh <= 0)
            return;
        // Angle from the top to the upper corner: 45 degrees for a square, about 63 when twice as
        // wide as high.
        var cornerAngle = MathF.Atan2(hw, hh);
        Vector2 Uv(Vector2 p) => new(u0 + (u1 - u0) * ((p.X - x0) / (x1 - x0)), v0 + (v1 - v0) * ((y1 - p.Y) / (y1 - y0)));
        Vector2 Edge(float angle)
        {
            // Angle from the top, clockwise (or anticlockwise when inverted).
            var dx = MathF.Sin(angle) * (FillInvert ? -1f : 1f);
            var dy = MathF.Cos(angle);
            // Distance along the ray to the nearer side; the threshold avoids dividing by almost
            // zero when the ray runs parallel to one.
            var t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            return new Vector2(cx + dx * t, cy + dy * t);
        }
        var center = new Vector2(cx, cy);
        for (var k = 0; k < 4; k++)
        {
            // Share of this quarter covered: f 0.6 gives 1, 1, 0.4, and then the loop stops.
            var portion = Math.Clamp(f * 4f - k, 0f, 1f);
            if (portion <= 0f)
                break;
            var a0 = k * MathF.PI * 0.5f;
            var a1 = a0 + portion * MathF.PI * 0.5f;
            // The corner of this quadrant, measured the same way.
            var corner = k switch
            {
                0 => cornerAngle,
                1 => MathF.PI - cornerAngle,
                2 => MathF.PI + cornerAngle,
                _ => 2f * MathF.PI - cornerAngle,
            };
            var p0 = Edge(a0);
            var p2 = Edge(a1);
            // The corner is added once the sweep passes it, otherwise the outline would cut
            // straight across. Before that p1 equals p2 and the quad collapses to a triangle: on a
            // square, 0.1 sweeps 36 degrees, short of the corner at 45.
            var p1 = a1 > corner ? Edge(corner) : p2;
            d.Quad(tex, center, p0, p1, p2, Uv(center), Uv(p0), Uv(p1), Uv(p2), Color);
        }
    }
}
