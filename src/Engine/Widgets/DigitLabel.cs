using Engine.Objects;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Widgets;

/// <summary>
/// A number drawn from sprites: each character c shows the sprite <see cref="SpritePrefix"/> + c, with "plus",
/// "minus", "dot", "comma", "colon", "percent" and "slash" for those signs. Characters without a sprite are skipped.
/// </summary>
public sealed class DigitLabel : Widget
{
    string _text = "";
    string _prefix = "";
    [NotCopied] int _resolvedVersion = -1;
    [NotCopied] (SpriteAtlas Atlas, SpriteInfo Info)?[] _sprites = [];
    float _printedWidth;
    float _printedHeight;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value)
                return;
            _text = value;
            _resolvedVersion = -1;
            MarkAsChanged();
        }
    }

    public string SpritePrefix
    {
        get => _prefix;
        set
        {
            _prefix = value ?? "";
            _resolvedVersion = -1;
            MarkAsChanged();
        }
    }

    public string AtlasName { get; set; } = "";

    /// <summary>Space between characters in sprite pixels (may be negative to overlap).</summary>
    public float Spacing { get; set; }

    /// <summary>Scale of the sprites against their pixel size.</summary>
    public float Scale { get; set; } = 1f;

    public static string SpriteSuffix(char c) => c switch
    {
        '+' => "plus",
        '-' => "minus",
        '.' => "dot",
        ',' => "comma",
        ':' => "colon",
        '%' => "percent",
        '/' => "slash",
        _ => c.ToString(),
    };

    void Resolve()
    {
        var v = ResourceStore.AtlasVersion;
        if (_resolvedVersion == v)
            return;
        _resolvedVersion = v;
        if (_sprites.Length < _text.Length)
            _sprites = new (SpriteAtlas, SpriteInfo)?[_text.Length];
        _printedWidth = 0;
        _printedHeight = 0;
        for (var i = 0; i < _text.Length; i++)
        {
            _sprites[i] = null;
            if (ResourceStore.TryFindSprite(AtlasName, _prefix + SpriteSuffix(_text[i]), out var atlas, out var info) && atlas != null && info != null)
            {
                _sprites[i] = (atlas, info);
                _printedWidth += info.Width + (i > 0 ? Spacing : 0);
                _printedHeight = MathF.Max(_printedHeight, info.Height);
            }
        }
    }

    public override int Width
    {
        get
        {
            Resolve();
            return (int)MathF.Ceiling(_printedWidth * Scale);
        }
        set { }
    }

    public override int Height
    {
        get
        {
            Resolve();
            return (int)MathF.Ceiling(_printedHeight * Scale);
        }
        set { }
    }

    protected internal override void OnFill(ref WidgetDrawer d)
    {
        Resolve();
        var r = LocalRect;
        var x = r.X;
        var midY = r.Y + r.Height * 0.5f;
        var first = true;
        for (var i = 0; i < _text.Length; i++)
        {
            if (_sprites[i] is not { } s)
                continue;
            if (!first)
                x += Spacing * Scale;
            first = false;
            var tex = s.Atlas.Texture;
            float tw = tex.Width, th = tex.Height;
            var w = s.Info.Width * Scale;
            var h = s.Info.Height * Scale;
            d.Rect(tex, x, midY - h * 0.5f, x + w, midY + h * 0.5f, s.Info.X / tw, s.Info.Y / th, (s.Info.X + s.Info.Width) / tw, (s.Info.Y + s.Info.Height) / th, Color);
            x += w;
        }
    }
}
