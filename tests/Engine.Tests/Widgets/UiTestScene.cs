/*
 * Sets up the small scene the widget tests share: a host, a UI root and a camera that sees only
 * layer 5. Add, Rect and Popup put objects into it; Build then turns what the cameras see into
 * DrawList, which QuadBounds and the tests read. The host is made by a property initialiser, so it
 * exists before the constructor creates the first object, and disposing the scene disposes it.
 */
using Engine.Rendering;
using Engine.Resources;
using Engine.Widgets;

namespace Engine.Tests.Widgets;

/// <summary>An interface root with its camera on a headless host (1280 × 720, fit height: 1 unit = 1 pixel).</summary>
internal sealed class UiTestScene : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public SceneObject Root { get; }
    public Camera Camera { get; }
    public DrawList DrawList { get; } = new();

    public UiTestScene()
    {
        Root = new SceneObject("UI Root");
        Root.AddComponent<UIRoot>();
        Root.Layer = 5;
        var cam = new SceneObject("Camera");
        cam.Layer = 5;
        cam.Transform.SetParent(Root.Transform, false);
        Camera = cam.AddComponent<Camera>();
        // Bit 5 matches the Layer = 5 used here and in the helpers; this camera does not see other
        // layers.
        Camera.CullingMask = 1 << 5;
        cam.AddComponent<UICamera>();
    }

    public T Add<T>(string name, Transform? parent = null, Vector3 pos = default, int layer = 5) where T : Component, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        // The parent comes first and without keeping the world position, so pos is in the parent's
        // own units.
        o.Transform.SetParent(parent ?? Root.Transform, false);
        o.Transform.LocalPosition = pos;
        return o.AddComponent<T>();
    }

    public ColorRect Rect(string name, int w, int h, Color c, Transform? parent = null, Vector3 pos = default, int depth = 0, int layer = 5)
    {
        var r = Add<ColorRect>(name, parent, pos, layer);
        r.Width = w;
        r.Height = h;
        r.Color = c;
        r.Depth = depth;
        return r;
    }

    /// <summary>A pop-up holder 1,000 units below the root's centre per level, with its own camera.</summary>
    public (SceneObject Popup, Camera Camera) Popup(int level, float depth)
    {
        var popup = new SceneObject("Popup" + level) { Layer = 5 };
        popup.Transform.SetParent(Root.Transform, false);
        // The view is 720 high and the holders are 1000 apart, so no camera sees its neighbour's
        // centre: the root shows y -360 to 360, level 1 shows -1360 to -640.
        popup.Transform.LocalPosition = new Vector3(0, -1000 * level, 0);
        var camObj = new SceneObject("PopupCamera") { Layer = 5 };
        camObj.Transform.SetParent(popup.Transform, false);
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = 1 << 5;
        return (popup, cam);
    }

    public DrawList Build()
    {
        DrawListBuilder.Build(DrawList);
        return DrawList;
    }

    /// <summary>The colours of the quads in draw order.</summary>
    public List<(byte R, byte G, byte B)> QuadColors()
    {
        var list = Build();
        var result = new List<(byte, byte, byte)>();
        var v = list.Vertices;
        // Four vertices make a quad; the first one's colour stands for all of it.
        for (var i = 0; i < v.Length; i += 4)
            result.Add((v[i].R, v[i].G, v[i].B));
        return result;
    }

    /// <summary>Screen bounds (min x, min y, max x, max y) of quad i.</summary>
    public (float X0, float Y0, float X1, float Y1) QuadBounds(int i)
    {
        // Reads the last build without making a new one, so Build must run first. Quad 1 takes
        // vertices 4 to 7.
        var v = DrawList.Vertices;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var k = 0; k < 4; k++)
        {
            x0 = MathF.Min(x0, v[i * 4 + k].X);
            y0 = MathF.Min(y0, v[i * 4 + k].Y);
            x1 = MathF.Max(x1, v[i * 4 + k].X);
            y1 = MathF.Max(y1, v[i * 4 + k].Y);
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>Registers a small atlas "Test" with a 40 × 20 sprite "bar" and a 32 × 32 sprite "ring".</summary>
    public static void RegisterTestAtlas()
    {
        ResourceStore.Register("UI/Atlas/Test", () => SpriteAtlas.Build("Test",
        [
            new SpriteAtlas.Entry("bar", Filled(40, 20)),
            new SpriteAtlas.Entry("ring", Filled(32, 32)),
        ]));
    }

    static PixelImage Filled(int w, int h)
    {
        var img = new PixelImage(w, h);
        Array.Fill(img.Pixels, (byte)255);
        return img;
    }

    public void Dispose() => Host.Dispose();
}
