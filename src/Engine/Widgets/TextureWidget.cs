using Engine.Objects;
using Engine.Rendering;

namespace Engine.Widgets;

/// <summary>Draws a whole texture (or a part of it), for run-time images such as downloaded notices.</summary>
public sealed class TextureWidget : Widget
{
    Texture? _texture;

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value))
                return;
            _texture = value;
            MarkAsChanged();
        }
    }

    /// <summary>The part of the texture shown, in 0..1 with (0, 0) at the image's top-left.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Takes the texture's pixel size.</summary>
    public void MakePixelPerfect()
    {
        if (_texture == null)
            return;
        Width = (int)(_texture.Width * UvRect.Width);
        Height = (int)(_texture.Height * UvRect.Height);
    }

    protected internal override void OnFill(ref WidgetDrawer d)
    {
        if (_texture == null)
            return;
        var r = LocalRect;
        var uv = UvRect;
        d.Rect(_texture, r.X, r.Y, r.X + r.Width, r.Y + r.Height, uv.X, uv.Y, uv.X + uv.Width, uv.Y + uv.Height, Color);
    }
}

/// <summary>A solid rectangle of its colour (backgrounds, bars, carets).</summary>
public sealed class ColorRect : Widget
{
    protected internal override void OnFill(ref WidgetDrawer d)
    {
        var r = LocalRect;
        d.Solid(null, r.X, r.Y, r.X + r.Width, r.Y + r.Height, Color);
    }
}
