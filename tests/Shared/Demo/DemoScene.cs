/*
 * Builds a complete widget scene in one call for tests and benchmarks to drive. Build registers
 * the atlas, then BuildScene creates the root, main camera and main panel, and calls BuildList and
 * BuildSecondPanel for the rest. The second panel starts hidden, and the open and close buttons
 * only switch its active state. Every object sits on layer 5, the one layer the cameras draw, so
 * separate areas are kept apart by distance. The properties expose the parts a caller needs to
 * click, drag or measure.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Widgets;

namespace Tests.Shared.Demo;

/// <summary>
/// A scene that exercises the widget layer: a root and its camera, a panel with Latin and Hangul labels, cards
/// dealt by tweens, a button that opens a second camera's panel, a clipped scroll view of rows, a looping clip
/// animation and a particle effect. Counts can be raised for the benchmark.
/// </summary>
public sealed class DemoScene
{
    /// <summary>
    /// These stay null until BuildScene fills them, so a scene should come from Build and not from
    /// the constructor.
    /// </summary>
    public SceneObject Root { get; private set; } = null!;
    public Camera MainCamera { get; private set; } = null!;
    public Button OpenButton { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public SceneObject SecondPanel { get; private set; } = null!;
    public Camera SecondCamera { get; private set; } = null!;
    public ScrollView List { get; private set; } = null!;
    public Label HangulLabel { get; private set; } = null!;
    public Label LatinLabel { get; private set; } = null!;
    public List<Sprite> Cards { get; } = [];
    /// <summary>
    /// Holds the resting place of the card at the same index in Cards, so the end of the deal can
    /// be checked.
    /// </summary>
    public List<Vector3> CardTargets { get; } = [];
    public ClipAnimation Pulse { get; private set; } = null!;
    public ParticleEmitter Sparks { get; private set; } = null!;

    /// <summary>Where the list's rows start on screen (pointer coordinates), for drags.</summary>
    public static readonly Vector2 ListCenter = new(1040, 452);

    public static DemoScene Build(int cards = 8, int extraLabels = 0, int extraCameras = 0, int rows = 30)
    {
        // Registered before any sprite names the atlas, so that the lookup can succeed.
        DemoArt.Register();
        var d = new DemoScene();
        d.BuildScene(cards, extraLabels, extraCameras, rows);
        return d;
    }

    /// <summary>
    /// The parent is set before the position, so pos is an offset from the parent and not a place
    /// in the world.
    /// </summary>
    SceneObject Obj(string name, Transform parent, Vector3 pos = default)
    {
        var o = new SceneObject(name) { Layer = 5 };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = pos;
        return o;
    }

    static Label Text(SceneObject o, string text, int size, Color color, int depth, Pivot pivot = Pivot.Center)
    {
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Depth = depth;
        l.Pivot = pivot;
        return l;
    }

    /// <summary>
    /// The atlas is fixed, so the name must be one that DemoArt yields.
    /// </summary>
    static Sprite Image(SceneObject o, string name, int w, int h, int depth)
    {
        var s = o.AddComponent<Sprite>();
        s.AtlasName = DemoArt.Atlas;
        s.SpriteName = name;
        s.Width = w;
        s.Height = h;
        s.Depth = depth;
        return s;
    }

    void BuildScene(int cardCount, int extraLabels, int extraCameras, int rows)
    {
        Root = new SceneObject("UI Root") { Layer = 5 };
        Root.AddComponent<UIRoot>();
        var camObj = Obj("Camera", Root.Transform);
        MainCamera = camObj.AddComponent<Camera>();
        MainCamera.ClearMode = CameraClearMode.SolidColor;
        MainCamera.BackgroundColor = Color.FromHex("1C4A30");
        // 1 << 5 selects layer 5 alone, matching the layer given in Obj; an object on another
        // layer would not appear.
        MainCamera.CullingMask = 1 << 5;
        camObj.AddComponent<UICamera>();

        var main = Obj("Main", Root.Transform).AddComponent<Panel>();
        var felt = Obj("Felt", main.Transform).AddComponent<ColorRect>();
        felt.Width = 1240;
        felt.Height = 680;
        felt.Color = Color.FromHex("2E7A48");

        LatinLabel = Text(Obj("Title", main.Transform, new Vector3(-600, 320, 0)), "Widgets demo: labels, cards, panels", 30, Color.White, 200, Pivot.TopLeft);
        LatinLabel.Effect = LabelEffect.Shadow;
        HangulLabel = Text(Obj("Hangul", main.Transform, new Vector3(-600, 270, 0)), "맞고 위젯 데모 — 한글이 잘 보입니다", 28, Color.FromHex("FFE27A"), 200, Pivot.TopLeft);
        Text(Obj("Tags", main.Transform, new Vector3(-600, 225, 0)), "[FF8080]Red[-], [80C0FF]blue[-] and\n[FFFFFF]a second line[-] with\ttab", 22, Color.FromHex("D0D0D0"), 200, Pivot.TopLeft);
        var wrapped = Text(Obj("Wrapped", main.Transform, new Vector3(-600, -250, 0)), "긴 문장은 정해진 너비에서 줄을 바꿉니다. Long text wraps at the width.", 20, Color.White, 200, Pivot.TopLeft);
        // Set only on this label, since the others break lines just where their text does.
        wrapped.MaxWidth = 380;

        // Cards fly from the deck to two rows.
        var deck = new Vector3(-540, 60, 0);
        Image(Obj("Deck", main.Transform, deck), DemoArt.Back, 72, 112, 5);
        for (var i = 0; i < cardCount; i++)
        {
            var row = i / 8;
            var col = i % 8;
            // Eight cards to a row. Card 9 has row 1 and column 1, so it lands at x = -440 + 76 =
            // -364, y = 60 - 60 = 0. Columns leave a gap of 4 beside the 72-wide cards, while rows
            // overlap, being 60 apart for a height of 112.
            var target = new Vector3(-440 + col * 76, 60 - row * 60, 0);
            // Every third card (2, 5, 8 and so on) shows its back. Depth rises with the index so
            // later cards cover earlier ones; the default eight take 10 to 17, below the star at
            // 70 and the labels at 200.
            var card = Image(Obj("Card" + i, main.Transform, deck), i % 3 == 2 ? DemoArt.Back : DemoArt.Face(i % 12), 72, 112, 10 + i);
            var tween = card.SceneObject.AddComponent<TweenPosition>();
            tween.From = deck;
            tween.To = target;
            tween.Duration = 0.35f;
            // Staggers the deal: card 7 starts at 0.56 s and settles at 0.91 s, so a check of the
            // default targets must wait at least that long.
            tween.Delay = 0.08f * i;
            tween.Curve = AnimationCurve.EaseInOut;
            Cards.Add(card);
            CardTargets.Add(target);
        }

        // The pulse: a star whose scale follows a looping clip.
        var star = Obj("Star", main.Transform, new Vector3(500, 290, 0));
        Image(star, "demo_star", 64, 64, 70);
        Pulse = star.AddComponent<ClipAnimation>();
        // The first and last keys are equal, so the loop restarts without a jump; the peak of 1.25
        // falls halfway.
        Pulse.AddClip(new AnimationClip("pulse", 1f) { WrapMode = ClipWrapMode.Loop }
            .Track("", ClipProperty.LocalScale, (0, Vector3.One), (0.5f, new Vector3(1.25f)), (1, Vector3.One)));
        Pulse.PlayAutomatically = true;

        var fx = Obj("Sparks", main.Transform, new Vector3(500, 290, 0));
        Sparks = fx.AddComponent<ParticleEmitter>();
        Sparks.AtlasName = DemoArt.Atlas;
        Sparks.SpriteName = "demo_spark";
        Sparks.Duration = 0;
        Sparks.Rate = 18;
        Sparks.Lifetime = 0.9f;
        Sparks.Speed = 90;
        Sparks.StartSize = 22;
        Sparks.EndSize = 6;
        Sparks.StartColor = Color.FromHex("FFF0A0");
        Sparks.EndColor = Color.FromHex("FF8020").WithAlpha(0);
        // One above the star, which shares this position, so the sparks are drawn over it.
        Sparks.Depth = 71;

        // The button that opens the second panel.
        var open = Obj("OpenButton", main.Transform, new Vector3(-420, -180, 0));
        Image(open, "demo_button", 260, 64, 80);
        open.AddComponent<BoxCollider>();
        OpenButton = open.AddComponent<Button>();
        Text(Obj("Label", open.Transform), "Open panel · 창 열기", 24, Color.White, 201);
        // The lambda reads SecondPanel when clicked, not now, which is why it can be attached
        // before BuildSecondPanel assigns the property.
        OpenButton.OnClick += () => SecondPanel.SetActive(true);

        BuildList(main.Transform, rows);
        BuildSecondPanel();

        // Fills four columns 300 apart, then moves up 12: label 5 goes to x = -300, y = -308.
        for (var i = 0; i < extraLabels; i++)
            Text(Obj("Extra" + i, main.Transform, new Vector3(-600 + i % 4 * 300, -320 + i / 4 * 12, 0)), "Label " + i + " 라벨", 12, Color.White, 202, Pivot.Left);
        for (var i = 0; i < extraCameras; i++)
        {
            // All cameras draw the same layer, so each extra one gets its own area far below the
            // main scene at 0 and the second panel at -1000: the first at -3000, the next at
            // -4000.
            var holder = Obj("Extra camera " + i, Root.Transform, new Vector3(0, -3000 - 1000 * i, 0));
            var cam = Obj("Camera", holder.Transform).AddComponent<Camera>();
            cam.Depth = 200 + i * 10;
            cam.CullingMask = 1 << 5;
            // Small views stacked down the right edge, 0.15 apart for a height of 0.12. The sixth
            // sits at 0.10; a seventh would start below zero.
            cam.Viewport = new Rect(0.8f, 0.85f - i * 0.15f, 0.18f, 0.12f);
            // Numbered from 3, as the main and second cameras are the first two.
            var tag = Text(Obj("Tag", holder.Transform), "Camera " + (i + 3), 40, Color.White, 1);
            tag.Effect = LabelEffect.Outline;
        }
    }

    void BuildList(Transform parent, int rows)
    {
        var frame = Obj("ListFrame", parent, new Vector3(400, -70, 0));
        Image(frame, "demo_frame", 420, 420, 1);
        var listObj = Obj("List", frame.Transform);
        var panel = listObj.AddComponent<Panel>();
        panel.Depth = 5;
        // The clip is 30 smaller than the 420 frame in both directions, which keeps rows off the
        // frame's border.
        panel.ClipRegion = new Vector4(0, 0, 390, 390);
        List = listObj.AddComponent<ScrollView>();
        // A 44-high row centred here has its top at 192, just within the clip's upper edge at 195.
        var grid = Obj("Grid", listObj.Transform, new Vector3(0, 170, 0));
        var g = grid.AddComponent<Grid>();
        // Leaves a gap of 4 between rows that are 44 high.
        g.CellHeight = 48;
        for (var i = 0; i < rows; i++)
        {
            var row = Obj("Row" + i, grid.Transform);
            Image(row, "demo_row", 370, 44, 0);
            row.AddComponent<BoxCollider>();
            Text(Obj("Text", row.Transform, new Vector3(-170, 0, 0)), $"Row {i + 1} · {i + 1}번째 줄", 20, Color.FromHex("3A2A1A"), 1, Pivot.Left);
        }
    }

    void BuildSecondPanel()
    {
        // Far enough below the main area that the main camera does not show it. Its own camera is
        // a child, so it moves and hides together with the panel.
        SecondPanel = Obj("Second", Root.Transform, new Vector3(0, -1000, 0));
        var camObj = Obj("Camera", SecondPanel.Transform);
        SecondCamera = camObj.AddComponent<Camera>();
        SecondCamera.Depth = 100;
        SecondCamera.CullingMask = 1 << 5;
        var panel = SecondPanel.AddComponent<Panel>();
        panel.Depth = 10;
        var shade = Obj("Shade", SecondPanel.Transform).AddComponent<ColorRect>();
        // Matches the 1280 by 720 view, so the shade dims all of the main scene behind the box.
        shade.Width = 1280;
        shade.Height = 720;
        shade.Color = new Color(0, 0, 0, 0.55f);
        shade.SceneObject.AddComponent<BoxCollider>();
        var box = Obj("Box", SecondPanel.Transform);
        Image(box, "demo_frame", 560, 300, 1);
        Text(Obj("Title", box.Transform, new Vector3(0, 90, 0)), "Second panel · 두 번째 창", 32, Color.FromHex("5A3A1A"), 2);
        Text(Obj("Body", box.Transform, new Vector3(0, 20, 0)), "This panel has its own camera.\n이 창은 자기 카메라로 그립니다.", 22, Color.FromHex("3A2A1A"), 2);
        var close = Obj("Close", box.Transform, new Vector3(0, -90, 0));
        Image(close, "demo_button", 200, 60, 3);
        close.AddComponent<BoxCollider>();
        CloseButton = close.AddComponent<Button>();
        Text(Obj("Label", close.Transform), "Close · 닫기", 24, Color.White, 4);
        CloseButton.OnClick += () => SecondPanel.SetActive(false);
        // Hidden last, once all its parts are in place; the open button is what shows it.
        SecondPanel.SetActive(false);
    }
}
