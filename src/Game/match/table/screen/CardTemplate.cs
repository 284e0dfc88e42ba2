using Engine.Animation;
using Engine.Resources;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The "Card" object template: the card image with its button and collider, the pair, shake/bomb, mission and fix
/// markers, the card's own go glow and the turn clip "gachacard_rot", which shows the face at its turning point.
/// </summary>
public static class CardTemplate
{
    public const string Folder = "UI";
    public const int CardWidth = 84;
    public const int CardHeight = 133;
    public const float TurnClipLength = 0.5f;

    static readonly Vector2 PareMarkerPos = new(-28f, 50f);
    static readonly Vector2 FixMarkerPos = new(-28f, 50f);
    static readonly Vector2 ShakeMarkerPos = new(16f, 52f);
    static readonly Vector2 MissionMarkerPos = new(0f, -48f);
    const int PareMarkerSize = 34;
    const int MissionMarkerSize = 34;

    /// <summary>The box the shake or bomb marker is fitted into, keeping the picture's shape.</summary>
    public static readonly Vector2 ShakeMarkerBox = new(62f, 44f);

#pragma warning disable CA2255 // The card template must be in the store before a board or the first pick asks for it.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        GameArt.Register();
        ResourceStore.RegisterTemplate(Folder + "/" + Card.TemplateName, MatchPageArt.OnPage(Build));
    }

    static SceneObject Build()
    {
        var root = new SceneObject(Card.TemplateName) { Layer = Layers.UI };
        var card = root.AddComponent<Card>();
        var image = EffectParts.Node("Sprite_Card", root.Transform, Vector2.Zero).SceneObject.AddComponent<Sprite>();
        image.SpriteName = Card.BackSpriteName;
        image.Width = CardWidth;
        image.Height = CardHeight;
        card.m_spriteCard = image;

        var button = root.AddComponent<Button>();
        button.TweenTarget = image.SceneObject;
        // A card that cannot be touched keeps its colours: only touchable ones react to the finger.
        button.DisabledColor = Color.White;
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        card.m_btnCard = button;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(CardWidth, CardHeight, 0f);
        card.m_boxCol = collider;

        card.m_spritePare = Marker(root, "Sprite_Pare", Card.PareSpriteName, PareMarkerPos, PareMarkerSize, PareMarkerSize);
        card.m_spriteShakeBomb = Marker(root, "Sprite_ShakeBomb", Card.ShakeSpriteName, ShakeMarkerPos, (int)ShakeMarkerBox.X, (int)ShakeMarkerBox.Y);
        card.m_spriteMission = Marker(root, "Sprite_Mission", "Hwatoo_icon_mission", MissionMarkerPos, MissionMarkerSize, MissionMarkerSize);
        card.m_spriteFix = Marker(root, "Sprite_Fix", "Hwatoo_icon_fix", FixMarkerPos, 28, 33);

        var go = NamedEffectTemplates.GoCard("Effect_Go", 1);
        go.Root.Transform.SetParent(root.Transform, false);
        go.Root.SetLayerRecursively(Layers.UI);
        card.m_ieffectGo = go.Effect;

        var clips = root.AddComponent<ClipAnimation>();
        clips.AddClip(TurnClip());
        return root;
    }

    static Sprite Marker(SceneObject root, string strName, string strSprite, Vector2 vPos, int nWidth, int nHeight)
    {
        var sprite = EffectParts.Node(strName, root.Transform, vPos).SceneObject.AddComponent<Sprite>();
        sprite.SpriteName = strSprite;
        sprite.Width = nWidth;
        sprite.Height = nHeight;
        sprite.SceneObject.SetActive(false);
        return sprite;
    }

    /// <summary>The card turns edge-on, shows its face at the turning point (with the turn sound) and turns back flat.</summary>
    public static AnimationClip TurnClip() =>
        new AnimationClip(Card.TurnClipName, TurnClipLength)
            .Track("", ClipProperty.LocalRotation, (0f, Vector3.Zero), (TurnClipLength / 2f, new Vector3(0f, 90f, 0f)), (TurnClipLength, Vector3.Zero))
            .Event(TurnClipLength / 2f, nameof(Card.OpenItem))
            .Event(TurnClipLength / 2f, nameof(Card.OnSoundUpsideDown));
}
