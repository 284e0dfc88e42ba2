using CorvinSocket;
using Engine.Rendering;
using Engine.Widgets;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>Cards, markers, the first-pick draw and the named effects in a real window, saved to artifacts/screens.</summary>
[Collection("Window")]
public class MatchCardsScreenTests
{
    sealed class Table : IDisposable
    {
        public readonly WindowHost Host = new("match cards") { FixedFrameSeconds = 1f / 60 };
        public readonly SceneObject Root;
        public readonly IEffectManager Effects;

        public Table()
        {
            Assert.True(Host.Open());
            Device.RunInBackground = true;
            TarvexDataManager.ResetForTests();
            DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
            TarvexDataManager.LoadLocal();
            Root = new SceneObject("UI Root") { Layer = Layers.UI };
            Root.AddComponent<UIRoot>();
            var camObj = new SceneObject("Camera") { Layer = Layers.UI };
            camObj.Transform.SetParent(Root.Transform, false);
            var cam = camObj.AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            cam.BackgroundColor = Color.FromHex("1C5A34");
            cam.CullingMask = (1 << Layers.UI) | (1 << MatchLayers.Effect);
            var effects = new SceneObject("IEffectManager") { Layer = Layers.UI };
            effects.Transform.SetParent(Root.Transform, false);
            Effects = effects.AddComponent<IEffectManager>();
            Clear();
        }

        /// <summary>The node this screen's cards lie under; <see cref="Clear"/> empties it for the next screen.</summary>
        public Transform Scene = null!;

        public void Clear()
        {
            if (Scene != null)
                SceneObject.DestroyImmediate(Scene.SceneObject);
            IEffectResourceManager.Instance!.DelAllEffect();
            var node = new SceneObject("Screen") { Layer = Layers.UI };
            node.Transform.SetParent(Root.Transform, false);
            Scene = node.Transform;
        }

        public Vector3 World(float x, float y) => Root.Transform.TransformPoint(new Vector3(x, y, 0f));

        public Card NewCard(int nIndex, float x, float y, float fScale, bool bFace, int nDepth)
        {
            var card = WelkonFuntion.CreateObject(ResourceManager.Instance!.GetUITemplate(Card.TemplateName), Scene)!.GetComponent<Card>()!;
            card.SetGameStart(true);
            card.SetInfo(nIndex);
            if (bFace)
                card.SetCardFront();
            card.SetLocalPosition(new Vector3(x, y, 0f));
            card.SetLocalScale(fScale);
            card.SetDepth(nDepth);
            return card;
        }

        public string Shot(string name) => ScreenShots.Save(Host, name);

        public void Dispose()
        {
            Host.Close();
            Host.Dispose();
            TarvexDataManager.ResetForTests();
            DataPlatform.ResourceRootOverride = null;
        }
    }

    static PixelImage Load(string path) => PngCodec.Decode(File.ReadAllBytes(path))!;

    /// <summary>How many pixels of a square around an interface point are bright (an effect's light or word).</summary>
    static int Bright(PixelImage shot, Vector2 v, int nHalf)
    {
        var n = 0;
        for (var y = -nHalf; y <= nHalf; y++)
            for (var x = -nHalf; x <= nHalf; x++)
            {
                var (r, g, b, _) = At(shot, v.X + x, v.Y + y);
                if (r + g + b > 450)
                    n++;
            }
        return n;
    }

    // Screen pixel of an interface point (1280 x 720, y up from the centre).
    static (byte R, byte G, byte B, byte A) At(PixelImage shot, float x, float y) => shot.GetPixel((int)(640 + x), (int)(360 - y));

    // One window for every screen: each window opened and closed is one more chance for the GL driver to trip.
    [WindowFact]
    public void TheTableAndTheNamedEffectsRead()
    {
        using var t = new Table();
        HandsFloorMarkersAndTheFirstPick(t);
        foreach (var (strShot, names) in EffectRows)
        {
            t.Clear();
            NamedEffectsMidPlay(t, strShot, names);
        }
    }

    static void HandsFloorMarkersAndTheFirstPick(Table t)
    {
        // The opponent's hand, face down and overlapped.
        for (var i = 0; i < 8; i++)
            t.NewCard(i * 5, -180 + i * 50, 285, 0.8f, false, i * 3);
        // The own hand with its hints: pair, dead pair, shake, bomb, fix and mission.
        int[] hand = [0, 9, 16, 17, 18, 24, 25, 44];
        var cards = new List<Card>();
        for (var i = 0; i < hand.Length; i++)
            cards.Add(t.NewCard(hand[i], -305 + i * 87, -268, 1f, true, 10 + i * 3));
        cards[0].OnPare(true);
        cards[1].OnPare(false);
        cards[2].OnShakeAndBomb(true);
        cards[3].OnShakeAndBomb(true);
        cards[4].OnShakeAndBomb(true);
        cards[5].OnShakeAndBomb(false);
        cards[6].OnShakeAndBomb(false);
        cards[6].OnMission();
        cards[7].OnFix(true);
        cards[7].OnMission();
        // The floor: open cards, one turning up and one landing with the go glow.
        int[] floor = [4, 13, 26, 33, 38, 47];
        for (var i = 0; i < floor.Length; i++)
            t.NewCard(floor[i], -210 + (i % 3) * 70, 80 - (i / 3) * 110, CardFlights.FloorScale, true, 40 + i * 3);
        var turning = t.NewCard(40, 60, 80, CardFlights.FloorScale, false, 60);
        var landing = t.NewCard(28, 160, -30, 1f, true, 70);
        landing.StartRoutine(landing.StartCardThrowHitEffectPhase(t.World(160, -30), 70, CardSoundType.CST_3Go, CardEffectType.CET_None));

        // Two first-pick panels: one waiting for a touch, one with both picks turned up beside their suns.
        var waiting = FirstStartTemplates.CreateChoicePanel(t.Scene)!;
        waiting.Transform.LocalPosition = new Vector3(-455, 20, 0);
        RUITools.SetActive(waiting, true);
        waiting.SetGameStart(true);
        waiting.SetInfo(0);
        var shown = FirstStartTemplates.CreateChoicePanel(t.Scene)!;
        shown.Transform.LocalPosition = new Vector3(455, 20, 0);
        RUITools.SetActive(shown, true);
        shown.SetGameStart(true);
        shown.SetInfo(0);
        shown.OnCardSelect(new stSPK_MATGO_CHOOSEBOSS { nPos = 0, nIndex = 0, nCard = 40 });
        shown.OnCardSelect(new stSPK_MATGO_CHOOSEBOSS { nPos = 1, nIndex = 2, nCard = 8 });
        t.Host.RunFrames(60);
        turning.OnStartUpsideDown();
        landing.StartRoutine(landing.StartCardThrowHitEffectPhase(t.World(160, -30), 70, CardSoundType.CST_3Go, CardEffectType.CET_None));
        t.Host.RunFrames(11);
        var shot = Load(t.Shot("MatchCards_table"));

        // The own first card shows its face (the January bright's red sun sits in its upper part), the opponent's its red back.
        var (r, g, b, _) = At(shot, -180, 285);
        Assert.True(r > 140 && g < 80 && b < 80, $"opponent back {r},{g},{b}");
        Assert.True(landing.m_ieffectGo!.SceneObject.ActiveSelf);
        Assert.Equal("Hwatoo_11_1", shown.m_listCard[0].m_spriteCard!.SpriteName);
        Assert.True(shown.m_listSelectObj[1].m_spriteMonth!.SceneObject.ActiveSelf);
    }

    static readonly (string Shot, string[] Names)[] EffectRows =
    [
        ("MatchEffects_cards", ["SA_bomb", "SA_jjock", "SA_fuck", "SA_ddadak"]),
        ("MatchEffects_sets", ["SA_godori", "SA_hongdan", "SA_chongdan", "SA_chodan"]),
        ("MatchEffects_gwang", ["SA_3kwang", "SA_bi3kwang", "SA_4kwang", "SA_5kwang"]),
        ("MatchEffects_calls", ["SA_go", "SA_Stop", "SA_clear", "SA_gold"]),
    ];

    static void NamedEffectsMidPlay(Table t, string strShot, string[] names)
    {
        for (var i = 0; i < 8; i++)
            t.NewCard(i * 6 + 1, -420 + i * 120, 0, CardFlights.FloorScale, true, i * 3);
        var wide = names[0].Contains("kwang") || names[0] == "SA_godori";
        for (var i = 0; i < names.Length; i++)
        {
            Vector2 pos = wide ? new(i % 2 == 0 ? -300 : 300, i < 2 ? 170 : -170) : new(-480 + i * 320, 0);
            if (names[i] == "SA_clear")
                pos = new Vector2(0, -210);
            var effect = t.Effects.AddIEffect(names[i], t.World(pos.X, pos.Y))!;
            if (names[i] == "SA_fuck")
                effect.OnChangeSprite("Effect_bbuk_02");
            if (names[i] == "SA_go")
                effect.OnChangeSprite("Effect_go_02");
        }
        if (strShot == "MatchEffects_calls")
            t.Effects.AddIEffect("SA_GoScreen", t.World(0, 0));
        t.Host.RunFrames(24);
        var shot = Load(t.Shot(strShot));
        Assert.All(IEffectResourceManager.Instance!.m_listUseEffect, e => Assert.True(e.IsActive()));
        // The first effect's word and light cover much of its middle.
        var first = wide ? new Vector2(-300, 170) : new Vector2(-480, 0);
        Assert.True(Bright(shot, first, 40) > 600, names[0] + " is not drawn");
    }
}
