using System.Numerics;
using Engine.Objects;
using Engine.Platform;

namespace Engine.Widgets;

public enum CameraClearMode
{
    /// <summary>Clear the viewport to <see cref="Camera.BackgroundColor"/> before drawing.</summary>
    SolidColor,
    /// <summary>Draw over what earlier cameras drew.</summary>
    None,
}

/// <summary>
/// An orthographic camera looking down -Z at its object's position. It sees 2 × <see cref="OrthographicSize"/>
/// world units of height in its viewport and draws the widgets whose layer is in <see cref="CullingMask"/>.
/// Screen points of <see cref="WorldToScreen"/> and <see cref="ScreenToWorld"/> are pixels with the origin at the
/// bottom-left (y up); <see cref="WorldToPointer"/> and <see cref="PointerToWorld"/> use the pointer's top-left origin.
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly List<Camera> s_all = [];
    static int s_nextOrder;

    internal static List<Camera> All => s_all;
    [field: NotCopied]
    internal int Order { get; private set; }

    public float Depth { get; set; }
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.None;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Bit mask of the layers this camera draws and raycasts (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    public float OrthographicSize { get; set; } = 1f;
    public float Near { get; set; } = -10f;
    public float Far { get; set; } = 10f;

    /// <summary>Normalised viewport (0..1), origin bottom-left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Whether touches are raycast through this camera.</summary>
    public bool ReceivesTouch { get; set; } = true;

    protected override void OnEnable()
    {
        WidgetSystem.EnsureRegistered();
        if (!s_all.Contains(this))
        {
            Order = s_nextOrder++;
            s_all.Add(this);
        }
    }

    protected override void OnDisable() => s_all.Remove(this);

    protected override void OnDestroy() => s_all.Remove(this);

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The camera tagged "MainCamera", else the enabled camera of lowest depth; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in s_all)
            {
                if (c.SceneObject.Tag == "MainCamera")
                    return c;
                if (best == null || c.Depth < best.Depth)
                    best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera, in drawing order (depth, then creation).</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            SortByDepth(s_all);
            return s_all;
        }
    }

    internal static void SortByDepth(List<Camera> cameras)
    {
        // Insertion sort: tiny list, stable, no allocation.
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && Compare(cameras[j], c) > 0)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    static int Compare(Camera a, Camera b)
    {
        var d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.Order.CompareTo(b.Order);
    }

    /// <summary>The nearest camera on the object itself or one of its ancestors.</summary>
    public static Camera? FindFor(Transform? transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Camera>();
            if (c != null)
                return c;
        }
        return null;
    }

    static float ScreenW => Math.Max(1, Device.ScreenWidth);
    static float ScreenH => Math.Max(1, Device.ScreenHeight);

    /// <summary>Viewport in screen pixels, origin bottom-left.</summary>
    public Rect PixelRect => new(Viewport.X * ScreenW, Viewport.Y * ScreenH, Viewport.Width * ScreenW, Viewport.Height * ScreenH);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * MathF.Max(1e-6f, OrthographicSize));

    /// <summary>World point to screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var r = PixelRect;
        var ppu = PixelsPerUnit;
        var c = Transform.Position;
        return new Vector3(r.X + r.Width * 0.5f + (world.X - c.X) * ppu, r.Y + r.Height * 0.5f + (world.Y - c.Y) * ppu, world.Z - c.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) to a world point; z is taken as the distance from the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var r = PixelRect;
        var ppu = PixelsPerUnit;
        var c = Transform.Position;
        return new Vector3(c.X + (screen.X - r.X - r.Width * 0.5f) / ppu, c.Y + (screen.Y - r.Y - r.Height * 0.5f) / ppu, c.Z + screen.Z);
    }

    /// <summary>World point to pointer coordinates (pixels, origin top-left).</summary>
    public Vector2 WorldToPointer(Vector3 world)
    {
        var s = WorldToScreen(world);
        return new Vector2(s.X, ScreenH - s.Y);
    }

    /// <summary>Pointer coordinates (pixels, origin top-left) to a world point at the camera's depth.</summary>
    public Vector3 PointerToWorld(Vector2 pointer) => ScreenToWorld(new Vector3(pointer.X, ScreenH - pointer.Y, 0));

    /// <summary>Whether a pointer position lies inside the viewport.</summary>
    public bool ContainsPointer(Vector2 pointer)
    {
        var r = PixelRect;
        var y = ScreenH - pointer.Y;
        return pointer.X >= r.X && pointer.X < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;
    }

    internal static void ResetStatics()
    {
        s_all.Clear();
        s_nextOrder = 0;
    }
}
