using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Widgets;

/// <summary>
/// What a widget needs to add its geometry for one camera: the mapping from its local units (y up) to screen
/// pixels (origin top-left), the clip rectangle and its final alpha.
/// </summary>
public ref struct WidgetDrawer
{
    internal DrawList List;
    internal ScreenClip Clip;
    internal float M11, M12, M21, M22, M31, M32;

    /// <summary>Alpha after panels and parent widgets.</summary>
    public float Alpha;

    /// <summary>Screen pixels per local unit along the widget's y axis (for choosing glyph sizes).</summary>
    public readonly float PixelScale => MathF.Sqrt(M21 * M21 + M22 * M22);

    public readonly float PixelScaleX => MathF.Sqrt(M11 * M11 + M12 * M12);

    public readonly bool AxisAligned => MathF.Abs(M12) < 1e-4f && MathF.Abs(M21) < 1e-4f;

    public readonly Vector2 ToScreen(float x, float y) => new(M11 * x + M21 * y + M31, M12 * x + M22 * y + M32);

    /// <summary>Whether a screen point lies inside the clip (for widgets that cull their own parts).</summary>
    public readonly bool InClip(Vector2 p) => Clip.Contains(p);

    static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>A textured rectangle from local (x0, y0) bottom-left to (x1, y1) top-right; uv (u0, v0) is the
    /// texture's top-left of that area.</summary>
    public readonly void Rect(Texture texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        var a = B(color.A * Alpha);
        if (a == 0)
            return;
        if (AxisAligned)
        {
            // Top edge (y1) maps to the texture's v0.
            List.AddRect(texture, M11 * x0 + M31, M22 * y1 + M32, M11 * x1 + M31, M22 * y0 + M32, u0, v0, u1, v1, Clip, B(color.R), B(color.G), B(color.B), a);
            return;
        }
        Quad(texture, new(x0, y1), new(x0, y0), new(x1, y0), new(x1, y1), new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), color);
    }

    /// <summary>A solid rectangle in local units.</summary>
    public readonly void Solid(Texture? sameBatchAs, float x0, float y0, float x1, float y1, Color color)
    {
        var tex = List.SolidTexture(sameBatchAs);
        var wb = tex.WhiteBlock!.Value;
        var u = (wb.X + 1f) / tex.Width;
        var v = (wb.Y + 1f) / tex.Height;
        Rect(tex, x0, y0, x1, y1, u, v, u, v, color);
    }

    /// <summary>A free quad in local units (corners top-left, bottom-left, bottom-right, top-right). Only dropped
    /// when wholly outside the clip: rotated quads are not cut.</summary>
    public readonly void Quad(Texture texture, Vector2 l0, Vector2 l1, Vector2 l2, Vector2 l3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        var a = B(color.A * Alpha);
        if (a == 0)
            return;
        var p0 = ToScreen(l0.X, l0.Y);
        var p1 = ToScreen(l1.X, l1.Y);
        var p2 = ToScreen(l2.X, l2.Y);
        var p3 = ToScreen(l3.X, l3.Y);
        var minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        var maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        var minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        var maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        if (maxX <= Clip.X0 || minX >= Clip.X1 || maxY <= Clip.Y0 || minY >= Clip.Y1)
            return;
        List.AddQuad(texture, p0, p1, p2, p3, uv0, uv1, uv2, uv3, B(color.R), B(color.G), B(color.B), a);
    }
}
