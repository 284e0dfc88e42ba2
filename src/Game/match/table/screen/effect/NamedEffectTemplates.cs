/*
 * Defines how every named match effect looks and moves, and registers a builder for each one.
 * Register runs when the module loads and ties each name to a delegate. Most builders share a
 * recipe, Burst, Banner or Call, varied by word picture, colour and flags, while Sweep, GoScreen,
 * Gold and GoCard are laid out by hand. Each creates an EffectParts, adds pictures and timed
 * emitters to it, and returns the finished tree. IEffectResourceManager later copies these
 * templates by name, so the names here must match those the match asks for.
 */
using Engine.Animation;
using Engine.Resources;
using Engine.Widgets;
using Ease = Matgo.WelkonMath.EaseType;

namespace Matgo;

/// <summary>
/// The named effects of the match, registered as object templates under "Effect": card-event bursts (bomb, kiss,
/// ppuk, ttadak), gwang and set banners, the sweep, the go and stop calls, the many-go screen flash, the mission
/// gold and the card's go glow. Each effect's pictures sit at depths from <see cref="DepthBase"/> up, so that a
/// camera drawing effects and cards together still puts the effect on top.
/// </summary>
public static class NamedEffectTemplates
{
    public const string Folder = "Effect";
    public const int DepthBase = 300;
    /// <summary>
    /// This is both the effect's fixed duration and the end of its closing fades. The times inside
    /// Burst are absolute, so a value under 1.0 would end the effect before the word starts to
    /// fade.
    /// </summary>
    public const float BurstTime = 1.3f;
    public const float BannerTime = 1.8f;
    public const float CallTime = 1.6f;
    public const float GoCardTime = 1f;

    /// <summary>Every "SA_" name the match asks for or pre-loads.</summary>
    public static readonly string[] Names =
    [
        "SA_bomb", "SA_jjock", "SA_fuck", "SA_ddadak", "SA_bi3kwang", "SA_3kwang", "SA_4kwang", "SA_5kwang",
        "SA_godori", "SA_hongdan", "SA_chongdan", "SA_chodan", "SA_clear", "SA_go", "SA_GoScreen", "SA_Stop",
        "SA_gold", "SA_goCard",
    ];

    static readonly Color GwangGold = Color.FromHex("FFC830");
    static readonly Color GwangRed = Color.FromHex("C8202A");
    static readonly Color White = Color.White;

#pragma warning disable CA2255 // The effect templates must be in the store before the loading scene pre-creates them.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    /// <summary>
    /// GameArt is registered first, ahead of the templates that name its pictures. Every entry of
    /// Names has its line here, so a new effect needs adding in both places.
    /// </summary>
    public static void Register()
    {
        GameArt.Register();
        Add("SA_bomb", () => Burst("SA_bomb", "SA_bomb", Color.FromHex("FF7A20"), smoke: true, embers: true));
        Add("SA_jjock", () => Burst("SA_jjock", "SA_jjock", Color.FromHex("FF6AA8"), hearts: true));
        // The word picture differs from the effect name here, and the changeable flag lets
        // IEffect.OnChangeSprite replace it on a playing copy.
        Add("SA_fuck", () => Burst("SA_fuck", "Effect_bbuk_01", Color.FromHex("FFA030"), smoke: true, changeable: true));
        Add("SA_ddadak", () => Burst("SA_ddadak", "SA_ddadak", Color.FromHex("60B8FF"), doubleRing: true));
        // The number selects the points picture: 2 loads Effect_point_2 and the 15 of SA_5kwang
        // loads Effect_point_15. A new value needs a picture of that name.
        Add("SA_bi3kwang", () => Banner("SA_bi3kwang", "SA_bi3kwang", GwangRed, 2, confetti: false));
        Add("SA_3kwang", () => Banner("SA_3kwang", "SA_3kwang", GwangRed, 3, confetti: false));
        Add("SA_4kwang", () => Banner("SA_4kwang", "SA_4kwang", GwangRed, 4, confetti: true));
        Add("SA_5kwang", () => Banner("SA_5kwang", "SA_5kwang", GwangRed, 15, confetti: true));
        Add("SA_godori", () => Banner("SA_godori", "SA_godori", Color.FromHex("E88A28"), 5, confetti: true));
        Add("SA_hongdan", () => Banner("SA_hongdan", "SA_hongdan", Color.FromHex("E8323A"), 3, confetti: false));
        Add("SA_chongdan", () => Banner("SA_chongdan", "SA_chongdan", Color.FromHex("3A6CF0"), 3, confetti: false));
        Add("SA_chodan", () => Banner("SA_chodan", "SA_chodan", Color.FromHex("2EA84E"), 3, confetti: false));
        Add("SA_clear", Sweep);
        Add("SA_go", () => Call("SA_go", "Effect_go_01", GwangGold, changeable: true));
        Add("SA_Stop", () => Call("SA_Stop", "SA_Stop", Color.FromHex("E8323A"), changeable: false));
        Add("SA_GoScreen", GoScreen);
        Add("SA_gold", Gold);
        // GoCard returns the whole EffectParts so that other callers can choose the name and
        // depth; the template needs only its root object.
        Add("SA_goCard", () => GoCard("SA_goCard", DepthBase).Root);
    }

    /// <summary>
    /// The folder becomes part of the key, as in Effect/SA_bomb. A delegate is passed rather than a
    /// finished object, so Register builds no tree itself.
    /// </summary>
    static void Add(string strName, Func<SceneObject> build) => ResourceStore.RegisterTemplate(Folder + "/" + strName, build);

    // ---- Card events: a word burst at the landing point ------------------------------------------------

    static SceneObject Burst(string strName, string strWord, Color tint, bool smoke = false, bool embers = false, bool hearts = false, bool doubleRing = false, bool changeable = false)
    {
        var p = new EffectParts(strName, BurstTime, true, DepthBase);
        // The lighter shade lies 35 per cent of the way from the tint to white and is used for the
        // rays and the second ring.
        var light = Color.Lerp(tint, White, 0.35f);
        var glow = p.Image("Glow", "Effect_glow", Vector2.Zero, 0, tint, 320, 320);
        // The glow rises to 0.85 within 0.08 seconds, holds until 0.5 and is gone at 1.1, before
        // the effect's own end at 1.3.
        p.FadeInOut(glow, 0f, 0.08f, 0.5f, 1.1f, 0.85f);
        var rays = p.Image("Rays", "Effect_rays", Vector2.Zero, 1, light, 420, 420);
        p.Scale(rays.Transform, 0f, 0.3f, 0.4f, 1.15f, Ease.easeOutCubic);
        p.FadeInOut(rays, 0f, 0.1f, 0.75f, 1.25f, 1f);
        p.Spin(rays.Transform, 0f, BurstTime, 0f, 50f);
        Ring(p, "Ring", 0f, 0.45f, White, 2.6f);
        // The second ring starts 0.14 seconds after the first and grows larger, 3 against 2.6, so
        // the two read as separate waves.
        if (doubleRing)
            Ring(p, "Ring2", 0.14f, 0.6f, light, 3f);
        if (smoke)
        {
            // The smoke grows from 80 to 170 units while its alpha falls to 0, and its positive
            // vertical gravity makes it drift up, unlike the sparks, which are pulled down.
            BurstSpray(p, "Smoke", 0f, "Effect_smoke", 3, 14, 300f, 1.0f, 80f, 170f, new Color(0.62f, 0.56f, 0.5f, 0.95f),
                new Color(0.35f, 0.32f, 0.3f, 0f), new Vector2(0f, 60f), fSpin: 90f, fSpeedRandom: 0.4f);
        }
        // The impact: a white flash that swells and dies at once.
        var flash = p.Image("Flash", "Effect_glow", Vector2.Zero, 4, Color.FromHex("FFF8E0"), 300, 300);
        p.Scale(flash.Transform, 0f, 0.22f, 0.4f, 1.4f, Ease.easeOutCubic);
        p.Fade(flash, 0f, 0.22f, 1f, 0f);
        // With no width given, the word takes its picture's own size times 1.5. Depth 5 puts it
        // over the flash at 4 and under the sparks at 6.
        var word = p.Image("Word", strWord, Vector2.Zero, 5, fScale: 1.5f);
        p.Scale(word.Transform, 0f, 0.25f, 0.2f, 1f, Ease.easeOutBack);
        // This is the word's first and only fade, so playing the effect resets its alpha to 1.
        // Without that reset, a copy reused from the pool would keep the 0 it ended on.
        p.Fade(word, 1.0f, BurstTime, 1f, 0f);
        if (changeable)
            p.Effect.m_spriteChangable = word;
        // The hearts flag swaps the spark picture for a star and throws 20 pieces rather than 30.
        // The end colour is the tint at alpha 0, so pieces take on the effect's colour as they
        // vanish.
        BurstSpray(p, "Sparks", 0.05f, hearts ? "Effect_star" : "Effect_spark", 6, hearts ? 20 : 30, 460f, 0.65f, hearts ? 34f : 36f, 8f, White,
            new Color(tint.R, tint.G, tint.B, 0f), new Vector2(0f, -600f), fSpin: 360f);
        if (embers)
        {
            BurstSpray(p, "Embers", 0.05f, "Effect_glow", 4, 20, 260f, 0.8f, 18f, 4f, Color.FromHex("FFE060"), new Color(1f, 0.3f, 0f, 0f),
                new Vector2(0f, -300f));
        }
        return p.Root;
    }

    /// <summary>
    /// A one-shot spray from the landing point: a burst flung out at once, falling (or rising) with gravity and fading
    /// from one colour to the other; spin and speed spread only where given, else the emitter's own.
    /// </summary>
    static void BurstSpray(EffectParts p, string strName, float fStart, string strSprite, int nDepth, int nBurst, float fSpeed, float fLifetime,
        float fStartSize, float fEndSize, Color from, Color to, Vector2 vGravity, float? fSpin = null, float? fSpeedRandom = null) =>
        p.Particles(strName, Vector2.Zero, fStart, strSprite, nDepth, e =>
        {
            // This setup runs after Particles has set the rate to 0 and looping off, so the burst
            // is the spray's only source of particles.
            e.Burst = nBurst;
            e.Speed = fSpeed;
            if (fSpeedRandom is { } fRandom)
                e.SpeedRandom = fRandom;
            e.Lifetime = fLifetime;
            e.StartSize = fStartSize;
            e.EndSize = fEndSize;
            e.StartColor = from;
            e.EndColor = to;
            e.Gravity = vGravity;
            if (fSpin is { } fSpinRange)
                e.SpinRange = fSpinRange;
            e.Duration = 0.1f;
        });

    /// <summary>
    /// The picture is 140 units wide and the scale does the rest: with fScale 2.6 the ring grows
    /// from 42 to 364 units. Growth and fade share the same times, so it is fully transparent at
    /// its widest.
    /// </summary>
    static void Ring(EffectParts p, string strName, float fStart, float fEnd, Color color, float fScale)
    {
        var ring = p.Image(strName, "Effect_ring", Vector2.Zero, 2, color, 140, 140);
        p.Scale(ring.Transform, fStart, fEnd, 0.3f, fScale, Ease.easeOutCubic);
        p.Fade(ring, fStart, fEnd, 1f, 0f);
        if (fStart > 0f)
            ring.Alpha = 0f;
    }

    // ---- Gwang and sets: a ribbon banner with the word and its points ------------------------------------

    static SceneObject Banner(string strName, string strWord, Color tint, int nPoint, bool confetti)
    {
        var p = new EffectParts(strName, BannerTime, true, DepthBase);
        var glow = p.Image("Glow", "Effect_glow", Vector2.Zero, 0, tint, 640, 280);
        p.FadeInOut(glow, 0f, 0.15f, 1.3f, BannerTime, 0.75f);
        var band = p.Image("Band", "Effect_band", Vector2.Zero, 1, tint, 520, 104);
        p.Scale(band.Transform, 0f, 0.22f, 0.5f, 1f, Ease.easeOutBack);
        p.FadeInOut(band, 0f, 0.1f, 1.45f, BannerTime);
        var word = p.Image("Word", strWord, new Vector2(0f, 4f), 5);
        // The word starts at 2.4 times its size and shrinks into place by 0.3 seconds, which is
        // when the points begin to pop up.
        p.Scale(word.Transform, 0.05f, 0.3f, 2.4f, 1f, Ease.easeOutCubic);
        p.FadeInOut(word, 0.05f, 0.15f, 1.45f, BannerTime);
        // The points sit at the lower right of the band, which reaches 260 units to each side and
        // 52 up and down from the centre.
        var points = p.Image("Points", "Effect_point_" + nPoint, new Vector2(190f, -48f), 6);
        p.Scale(points.Transform, 0.3f, 0.45f, 0.1f, 1f, Ease.easeOutBack);
        p.FadeInOut(points, 0.3f, 0.35f, 1.45f, BannerTime);
        p.Particles("Stars", new Vector2(0f, 20f), 0.15f, "Effect_star", 4, e =>
        {
            // The burst comes on top of the steady rate: 16 at once plus 26 a second for 0.9
            // seconds gives about 39 stars.
            e.Burst = 16;
            e.Rate = 26f;
            e.Duration = 0.9f;
            e.Speed = 260f;
            e.Lifetime = 0.8f;
            e.StartSize = 22f;
            e.EndSize = 6f;
            e.StartColor = Color.FromHex("FFF4B0");
            e.EndColor = new Color(tint.R, tint.G, tint.B, 0f);
            e.Gravity = new Vector2(0f, -200f);
            e.SpinRange = 200f;
        });
        if (confetti)
            Confetti(p, new Vector2(0f, 30f), 0.2f, 40, 120f, tint);
        return p.Root;
    }

    static void Confetti(EffectParts p, Vector2 vPos, float fStart, int nCount, float fSpread, Color tint)
    {
        Color[] colors = [tint, Color.FromHex("FFFFFF"), Color.FromHex("E8323A"), Color.FromHex("3A8CF0")];
        // An emitter has one start colour, so each colour gets its own, all at the same place and
        // time.
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            p.Particles("Confetti" + i, vPos, fStart, "Effect_confetti", 3, e =>
            {
                // The count is shared out by whole-number division: 40 gives 10 per colour and 44
                // gives 11. A remainder is lost, so 42 would also give 10 each.
                e.Burst = nCount / colors.Length;
                e.Duration = 0.1f;
                // Directions run clockwise from straight up: 0 throws the confetti upwards before
                // gravity pulls it down, 90 in Sweep blows to the right, and 180 in GoScreen
                // falls.
                e.Direction = 0f;
                e.Spread = fSpread;
                e.Speed = 520f;
                e.Lifetime = 1.2f;
                e.StartSize = 16f;
                e.EndSize = 12f;
                e.StartColor = c;
                e.EndColor = new Color(c.R, c.G, c.B, 0f);
                e.Gravity = new Vector2(0f, -700f);
                e.SpinRange = 540f;
            });
        }
    }

    // ---- Sweep: the word blows across the table with the wind ---------------------------------------------

    static SceneObject Sweep()
    {
        var p = new EffectParts("SA_clear", BannerTime, true, DepthBase);
        var band = p.Image("Band", "Effect_band", Vector2.Zero, 1, Color.FromHex("8AD0FF"), 560, 110);
        p.FadeInOut(band, 0.05f, 0.2f, 1.4f, 1.7f);
        // The word needs two nested nodes because Move places its target at the start position
        // while building. On a single node the second Move would overwrite the -760 start with 0;
        // nested, the offsets add up, so the word enters from the left, rests at 0 and leaves to
        // 760.
        var slideIn = p.Node("SlideIn", Vector2.Zero);
        var slideOut = p.Node("SlideOut", Vector2.Zero, slideIn);
        p.Move(slideIn, 0f, 0.3f, new Vector2(-760f, 0f), Vector2.Zero, Ease.easeOutCubic);
        p.Move(slideOut, 1.35f, 1.75f, Vector2.Zero, new Vector2(760f, 0f), Ease.easeInCubic);
        p.Image("Word", "SA_clear", new Vector2(0f, 4f), 5, parent: slideOut);
        p.Particles("Wind", new Vector2(-660f, 0f), 0f, "Effect_glow", 2, e =>
        {
            e.Rate = 70f;
            e.Duration = 1.1f;
            e.Direction = 90f;
            e.Spread = 22f;
            // Speed and lifetime together set the reach: 1500 units a second for 0.85 seconds
            // carries a streak about 1275 units, from -660 to around 615, nearly the full width of
            // the sweep.
            e.Speed = 1500f;
            e.Lifetime = 0.85f;
            e.StartSize = 46f;
            e.EndSize = 14f;
            e.StartColor = new Color(1f, 1f, 1f, 0.7f);
            e.EndColor = new Color(0.6f, 0.85f, 1f, 0f);
        });
        p.Particles("Leaves", new Vector2(-620f, -10f), 0.05f, "Effect_confetti", 3, e =>
        {
            e.Rate = 30f;
            e.Duration = 0.9f;
            e.Direction = 90f;
            e.Spread = 40f;
            e.Speed = 1100f;
            e.Lifetime = 1.1f;
            e.StartSize = 18f;
            e.EndSize = 12f;
            e.StartColor = Color.FromHex("B8F0A0");
            e.EndColor = new Color(0.5f, 0.8f, 0.3f, 0f);
            e.SpinRange = 720f;
        });
        return p.Root;
    }

    // ---- Go and stop: the call with light and confetti ----------------------------------------------------

    static SceneObject Call(string strName, string strWord, Color tint, bool changeable)
    {
        var p = new EffectParts(strName, CallTime, true, DepthBase);
        var rays = p.Image("Rays", "Effect_rays", Vector2.Zero, 0, tint, 460, 460);
        p.Scale(rays.Transform, 0f, 0.3f, 0.3f, 1f, Ease.easeOutCubic);
        p.FadeInOut(rays, 0f, 0.1f, 1.1f, CallTime, 0.95f);
        p.Spin(rays.Transform, 0f, CallTime, 0f, -60f);
        Ring(p, "Ring", 0.05f, 0.5f, White, 3f);
        var word = p.Image("Word", strWord, Vector2.Zero, 5);
        // The ease overshoots its target, so the word shrinks from 2.2 to slightly under full size
        // and then springs back to 1.
        p.Scale(word.Transform, 0f, 0.25f, 2.2f, 1f, Ease.easeOutBack);
        p.FadeInOut(word, 0f, 0.08f, 1.3f, CallTime);
        if (changeable)
            p.Effect.m_spriteChangable = word;
        // The 44 pieces come out as 11 per colour, over a wider spread than the banners use.
        Confetti(p, new Vector2(0f, 40f), 0.1f, 44, 150f, tint);
        return p.Root;
    }

    // Three goes and more: the whole screen flashes gold and confetti rains down.
    static SceneObject GoScreen()
    {
        // The depths start 20 lower, so flash, rays and rain lie at 280 to 282, under the pictures
        // of a go call shown at the same time, which begin at 300.
        var p = new EffectParts("SA_GoScreen", CallTime, true, DepthBase - 20);
        var flash = p.Image("Flash", "Effect_glow", Vector2.Zero, 0, Color.FromHex("FFD860"), 2200, 1400);
        p.FadeInOut(flash, 0f, 0.12f, 0.5f, 1.3f, 0.7f);
        var rays = p.Image("Rays", "Effect_rays", Vector2.Zero, 1, Color.FromHex("FFF0B0"), 1400, 1400);
        p.FadeInOut(rays, 0f, 0.2f, 0.8f, 1.5f, 0.5f);
        p.Spin(rays.Transform, 0f, CallTime, 0f, 30f);
        Color[] colors = [Color.FromHex("FFC830"), Color.FromHex("E8323A"), Color.White, Color.FromHex("3A8CF0")];
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            p.Particles("Rain" + i, new Vector2(0f, 420f), 0f, "Effect_confetti", 2, e =>
            {
                // Each colour gives 12 pieces at once and about 31 more over 0.9 seconds, so the
                // four emitters together drop roughly 170. Raising the rate therefore costs four
                // times as much as it seems.
                e.Rate = 34f;
                e.Burst = 12;
                e.Duration = 0.9f;
                e.Direction = 180f;
                e.Spread = 150f;
                e.Speed = 420f;
                e.Lifetime = 1.4f;
                e.StartSize = 18f;
                e.EndSize = 14f;
                e.StartColor = c;
                e.EndColor = new Color(c.R, c.G, c.B, 0f);
                e.Gravity = new Vector2(0f, -300f);
                e.SpinRange = 540f;
            });
        }
        return p.Root;
    }

    // The mission reward coin: kept by its owner (not taken back), it sparkles for as long as it is shown.
    static SceneObject Gold()
    {
        // A duration of 0 switches off IEffect's time limit, and the false flag stops the pool's
        // Update from reclaiming the coin. DelAllEffect still takes it back.
        var p = new EffectParts("SA_gold", 0f, false, DepthBase);
        var glow = p.Image("Glow", "Effect_glow", Vector2.Zero, 0, Color.FromHex("FFE070"), 150, 150);
        // No fade drives this glow, so its alpha is set once and stays.
        glow.Alpha = 0.8f;
        var coin = p.Image("Coin", "SA_gold", Vector2.Zero, 2, fScale: 1.2f);
        p.Scale(coin.Transform, 0f, 0.3f, 0.4f, 1f, Ease.easeOutBack);
        p.Particles("Sparkle", Vector2.Zero, 0f, "Effect_spark", 3, e =>
        {
            e.Rate = 16f;
            e.Burst = 6;
            // This overrides the looping that Particles switches off by default; without it the
            // sparkle would end after its first half second of spraying.
            e.Loop = true;
            e.Duration = 0.5f;
            e.Speed = 90f;
            e.Lifetime = 0.6f;
            e.StartSize = 20f;
            e.EndSize = 4f;
            e.StartColor = White;
            e.EndColor = new Color(1f, 0.85f, 0.2f, 0f);
            e.SpinRange = 180f;
        });
        return p.Root;
    }

    /// <summary>The gold glow around a card played with three goes or more; the card carries one of its own.</summary>
    internal static EffectParts GoCard(string strName, int nDepthBase)
    {
        var p = new EffectParts(strName, GoCardTime, true, nDepthBase);
        var glow = p.Image("Glow", "Effect_card_glow", Vector2.Zero, 0, Color.FromHex("FFD030"));
        // The four fades make the glow pulse from 0 to 1, down to 0.35, up to 1 and out. Each
        // starts at the value where the one before ended, so there is no jump. Only this first one
        // sets the alpha on play; if the later ones did too, their start values would light the
        // glow up at once.
        p.Fade(glow, 0f, 0.12f, 0f, 1f);
        p.Fade(glow, 0.12f, 0.4f, 1f, 0.35f);
        p.Fade(glow, 0.4f, 0.55f, 0.35f, 1f);
        p.Fade(glow, 0.6f, GoCardTime, 1f, 0f);
        p.Particles("Sparks", new Vector2(0f, -40f), 0f, "Effect_spark", 1, e =>
        {
            // At 40 a second for 0.6 seconds plus the burst of 8, about 32 sparks rise from the
            // lower part of the card.
            e.Rate = 40f;
            e.Burst = 8;
            e.Duration = 0.6f;
            e.Direction = 0f;
            e.Spread = 70f;
            e.Speed = 160f;
            e.Lifetime = 0.5f;
            e.StartSize = 16f;
            e.EndSize = 4f;
            e.StartColor = Color.FromHex("FFF6C0");
            e.EndColor = new Color(1f, 0.7f, 0.1f, 0f);
        });
        return p;
    }
}
