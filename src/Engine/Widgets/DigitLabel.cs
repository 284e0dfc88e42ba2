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

    /// <summary>Widest the number may print, in local units; a longer one is drawn smaller to fit. 0 for no limit.</summary>
    public float FitWidth
    {
        get => _fitWidth;
        set
        {
            _fitWidth = Math.Max(0f, value);
            MarkAsChanged();
        }
    }

    float _fitWidth;

    /// <summary>The scale the sprites are drawn at: <see cref="Scale"/>, or less to fit <see cref="FitWidth"/>.</summary>
    public float ShownScale
    {
        get
        {
            Resolve();
            var w = _printedWidth * Scale;
            return _fitWidth > 0 && w > _fitWidth ? Scale * _fitWidth / w : Scale;
        }
    }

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
            return (int)MathF.Ceiling(_printedWidth * ShownScale);
        }
        set { }
    }

    public override int Height
    {
        get
        {
            Resolve();
            return (int)MathF.Ceiling(_printedHeight * ShownScale);
        }
        set { }
    }

    protected internal override void OnFill(ref WidgetDrawer d)
    {
        Resolve();
        var scale = ShownScale;
        var r = LocalRect;
        var x = r.X;
        var midY = r.Y + r.Height * 0.5f;
        var first = true;
        for (var i = 0; i < _text.Length; i++)
        {
            if (_sprites[i] is not { } s)
                continue;
            if (!first)
                x += Spacing * scale;
            first = false;
            var tex = s.Atlas.Texture;
            float tw = tex.Width, th = tex.Height;
            var w = s.Info.Width * scale;
            var h = s.Info.Height * scale;
            d.Rect(tex, x, midY - h * 0.5f, x + w, midY + h * 0.5f, s.Info.X / tw, s.Info.Y / th, (s.Info.X + s.Info.Width) / tw, (s.Info.Y + s.Info.Height) / th, Color);
            x += w;
        }
    }
}
