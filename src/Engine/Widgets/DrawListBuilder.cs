using System.Numerics;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Widgets;

/// <summary>
/// Builds the frame's draw list from the active cameras and widgets: cameras by depth, then panels by depth, then
/// widgets by depth (ties in creation order). Works the same with and without a window; all buffers are reused.
/// </summary>
public static class DrawListBuilder
{
    internal struct Entry
    {
        public Widget W;
        public int PanelDepth, PanelSeq, Depth, Seq, Layer;
        public float Alpha;
        public float A, B, C, D, Tx, Ty;
        public bool HasClip;
        public float Cx0, Cy0, Cx1, Cy1;
    }

    /// <summary>The draw order within a camera: panels by depth, then widgets by depth, ties in creation order.
    /// Touch picks the front-most collider by the same order.</summary>
    internal static int CompareOrder(in Entry a, in Entry b)
    {
        var c = a.PanelDepth.CompareTo(b.PanelDepth);
        if (c != 0)
            return c;
        c = a.PanelSeq.CompareTo(b.PanelSeq);
        if (c != 0)
            return c;
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    }

    // A cached delegate: a method group passed to Sort would make a new delegate on every call.
    static readonly Comparison<Entry> s_comparison = static (x, y) => CompareOrder(x, y);
    static Entry[] s_entries = new Entry[256];
    static int s_count;
    static readonly List<Camera> s_cameras = [];
    static int s_frame;

    /// <summary>Widgets drawn by the last build (a widget seen by two cameras counts twice).</summary>
    public static int LastWidgetCount { get; private set; }

    /// <summary>
    /// Whether quads hidden under an opaque quad over the whole screen are left out of the list (on by default; see
    /// <see cref="DrawList.Screen"/>). Off draws everything, to compare.
    /// </summary>
    public static bool DropHidden { get; set; } = true;

    public static void Build(DrawList list)
    {
        list.Clear();
        s_frame++;
        Collect();
        s_cameras.Clear();
        foreach (var c in Camera.All)
            if (c.IsActiveAndEnabled)
                s_cameras.Add(c);
        Camera.SortByDepth(s_cameras);
        float screenW = Math.Max(1, Device.ScreenWidth), screenH = Math.Max(1, Device.ScreenHeight);
        list.Screen = DropHidden ? (screenW, screenH) : null;
        var drawn = 0;
        var first = true;
        foreach (var cam in s_cameras)
        {
            var vp = cam.PixelRect;
            var viewClip = new ScreenClip(vp.X, screenH - vp.Y - vp.Height, vp.X + vp.Width, screenH - vp.Y);
            if (cam.ClearMode == CameraClearMode.SolidColor)
            {
                var bg = cam.BackgroundColor;
                var full = vp.X <= 0 && vp.Y <= 0 && vp.Width >= screenW && vp.Height >= screenH;
                if (first && full)
                    list.ClearColor = (B(bg.R), B(bg.G), B(bg.B), 255);
                else
                    list.AddSolid(null, viewClip.X0, viewClip.Y0, viewClip.X1, viewClip.Y1, ScreenClip.None, B(bg.R), B(bg.G), B(bg.B), B(bg.A));
            }
            first = false;
            var ppu = cam.PixelsPerUnit;
            var cp = cam.Transform.Position;
            var ox = vp.X + vp.Width * 0.5f;
            var oy = screenH - vp.Y - vp.Height * 0.5f;
            for (var i = 0; i < s_count; i++)
            {
                ref var e = ref s_entries[i];
                if (!cam.DrawsLayer(e.Layer))
                    continue;
                var clip = viewClip;
                if (e.HasClip)
                {
                    // World clip box to screen (y flips).
                    var sx0 = ox + (e.Cx0 - cp.X) * ppu;
                    var sx1 = ox + (e.Cx1 - cp.X) * ppu;
                    var sy0 = oy - (e.Cy1 - cp.Y) * ppu;
                    var sy1 = oy - (e.Cy0 - cp.Y) * ppu;
                    clip = clip.Intersect(new ScreenClip(sx0, sy0, sx1, sy1));
                    if (clip.IsEmpty)
                        continue;
                }
                var drawer = new WidgetDrawer
                {
                    List = list,
                    Clip = clip,
                    Alpha = e.Alpha,
                    M11 = e.A * ppu,
                    M12 = -e.B * ppu,
                    M21 = e.C * ppu,
                    M22 = -e.D * ppu,
                    M31 = ox + (e.Tx - cp.X) * ppu,
                    M32 = oy - (e.Ty - cp.Y) * ppu,
                };
                if (e.W.CullByRect && Outside(ref drawer, e.W, clip))
                    continue;
                e.W.OnFill(ref drawer);
                drawn++;
            }
        }
        LastWidgetCount = drawn;
    }

    static bool Outside(ref WidgetDrawer d, Widget w, in ScreenClip clip)
    {
        var r = w.LocalRect;
        var p0 = d.ToScreen(r.X, r.Y);
        var p1 = d.ToScreen(r.X + r.Width, r.Y + r.Height);
        var p2 = d.ToScreen(r.X, r.Y + r.Height);
        var p3 = d.ToScreen(r.X + r.Width, r.Y);
        var minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        var maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        var minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        var maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return maxX < clip.X0 || minX > clip.X1 || maxY < clip.Y0 || minY > clip.Y1;
    }

    static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    static void Collect()
    {
        var widgets = Widget.Active;
        if (s_entries.Length < widgets.Count)
            s_entries = new Entry[Math.Max(widgets.Count, s_entries.Length * 2)];
        s_count = 0;
        for (var i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!w.IsActiveAndEnabled)
                continue;
            ref var e = ref s_entries[s_count];
            if (!Describe(w, ref e))
                continue;
            s_count++;
        }
        s_entries.AsSpan(0, s_count).Sort(s_comparison);
    }

    /// <summary>Fills the order, alpha, transform and clip of a widget; false when it is invisible.</summary>
    internal static bool Describe(Widget w, ref Entry e)
    {
        e.W = w;
        e.Depth = w.Depth;
        e.Seq = w.Seq;
        e.Layer = w.SceneObject.Layer;
        e.PanelDepth = 0;
        e.PanelSeq = -1;
        e.HasClip = false;
        // The widget's own alpha travels in its colour; this is what lies above it.
        var alpha = 1f;
        var foundPanel = false;
        for (var t = w.Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!ReferenceEquals(t, w.Transform))
            {
                var pw = obj.GetComponent<Widget>();
                if (pw != null)
                    alpha *= pw.Alpha;
            }
            var p = obj.GetComponent<Panel>();
            if (p == null)
                continue;
            alpha *= p.Alpha;
            if (!foundPanel)
            {
                foundPanel = true;
                e.PanelDepth = p.Depth;
                e.PanelSeq = p.Seq;
            }
            if (p.Clips)
            {
                PanelWorldClip(p, out var x0, out var y0, out var x1, out var y1);
                if (!e.HasClip)
                {
                    e.HasClip = true;
                    e.Cx0 = x0;
                    e.Cy0 = y0;
                    e.Cx1 = x1;
                    e.Cy1 = y1;
                }
                else
                {
                    e.Cx0 = MathF.Max(e.Cx0, x0);
                    e.Cy0 = MathF.Max(e.Cy0, y0);
                    e.Cx1 = MathF.Min(e.Cx1, x1);
                    e.Cy1 = MathF.Min(e.Cy1, y1);
                }
            }
        }
        e.Alpha = alpha;
        if (alpha * w.Alpha <= 0.001f)
            return false;
        LocalToWorld(w.Transform, out e.A, out e.B, out e.C, out e.D, out e.Tx, out e.Ty);
        return true;
    }

    /// <summary>The xy part of an object's local-to-world mapping: wx = a·x + c·y + tx, wy = b·x + d·y + ty.</summary>
    internal static void LocalToWorld(Transform t, out float a, out float b, out float c, out float d, out float tx, out float ty)
    {
        var pos = t.Position;
        var rot = t.Rotation;
        var scale = t.LossyScale;
        var col0 = Vector3.Transform(new Vector3(scale.X, 0, 0), rot);
        var col1 = Vector3.Transform(new Vector3(0, scale.Y, 0), rot);
        a = col0.X;
        b = col0.Y;
        c = col1.X;
        d = col1.Y;
        tx = pos.X;
        ty = pos.Y;
    }

    static void PanelWorldClip(Panel p, out float x0, out float y0, out float x1, out float y1)
    {
        if (p.ClipFrame == s_frame)
        {
            x0 = p.ClipX0;
            y0 = p.ClipY0;
            x1 = p.ClipX1;
            y1 = p.ClipY1;
            return;
        }
        LocalToWorld(p.Transform, out var a, out var b, out var c, out var d, out var tx, out var ty);
        var r = p.FinalClipRect;
        x0 = y0 = float.PositiveInfinity;
        x1 = y1 = float.NegativeInfinity;
        for (var k = 0; k < 4; k++)
        {
            var lx = (k & 1) == 0 ? r.X : r.X + r.Width;
            var ly = (k & 2) == 0 ? r.Y : r.Y + r.Height;
            var wx = a * lx + c * ly + tx;
            var wy = b * lx + d * ly + ty;
            x0 = MathF.Min(x0, wx);
            y0 = MathF.Min(y0, wy);
            x1 = MathF.Max(x1, wx);
            y1 = MathF.Max(y1, wy);
        }
        p.ClipFrame = s_frame;
        p.ClipX0 = x0;
        p.ClipY0 = y0;
        p.ClipX1 = x1;
        p.ClipY1 = y1;
    }
}
