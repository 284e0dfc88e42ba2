using Engine.Diagnostics;

namespace Engine.Rendering;

/// <summary>One sprite of an atlas: its pixel rectangle and the borders kept unstretched when sliced.</summary>
public sealed class SpriteInfo
{
    public required string Name { get; init; }
    public int X { get; init; }
    public int Y { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public int BorderLeft { get; init; }
    public int BorderTop { get; init; }
    public int BorderRight { get; init; }
    public int BorderBottom { get; init; }
    public bool HasBorder => BorderLeft > 0 || BorderTop > 0 || BorderRight > 0 || BorderBottom > 0;
}

/// <summary>Named sprites packed into one texture, so everything drawn from one atlas is one batch.</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, SpriteInfo> _sprites;

    public string Name { get; }
    public Texture Texture { get; }
    public IReadOnlyCollection<SpriteInfo> Sprites => _sprites.Values;

    public SpriteAtlas(string name, Texture texture, IEnumerable<SpriteInfo> sprites)
    {
        Name = name;
        Texture = texture;
        _sprites = [];
        foreach (var s in sprites)
            _sprites.TryAdd(s.Name, s);
    }

    public SpriteInfo? Find(string spriteName) => _sprites.GetValueOrDefault(spriteName);

    public bool Contains(string spriteName) => _sprites.ContainsKey(spriteName);

    public IEnumerable<string> SpriteNames => _sprites.Keys;

    /// <summary>An image to pack with its name and optional slicing borders (left, top, right, bottom).</summary>
    public readonly record struct Entry(string Name, PixelImage Image, int BorderLeft = 0, int BorderTop = 0, int BorderRight = 0, int BorderBottom = 0);

    /// <summary>Packs images into a new atlas texture, tallest first. A white block is added for solid shapes.</summary>
    public static SpriteAtlas Build(string name, IEnumerable<Entry> entries)
    {
        var list = entries.ToList();
        list.Sort((a, b) => b.Image.Height != a.Image.Height ? b.Image.Height.CompareTo(a.Image.Height) : string.CompareOrdinal(a.Name, b.Name));
        long area = 16;
        foreach (var e in list)
            area += (long)(e.Image.Width + 2) * (e.Image.Height + 2);
        var size = 256;
        while ((long)size * size < area * 1.15 && size < 4096)
            size *= 2;
        while (true)
        {
            var packer = new RectPacker(size, size, 2);
            var image = new PixelImage(size, size);
            var infos = new List<SpriteInfo>(list.Count);
            var ok = packer.TryPack(4, 4, out var wx, out var wy);
            for (var y = 0; y < 4; y++)
                for (var x = 0; x < 4; x++)
                    image.SetPixel(wx + x, wy + y, 255, 255, 255, 255);
            foreach (var e in list)
            {
                if (!packer.TryPack(e.Image.Width, e.Image.Height, out var x, out var y))
                {
                    ok = false;
                    break;
                }
                image.Blit(e.Image, x, y);
                infos.Add(new SpriteInfo
                {
                    Name = e.Name,
                    X = x,
                    Y = y,
                    Width = e.Image.Width,
                    Height = e.Image.Height,
                    BorderLeft = e.BorderLeft,
                    BorderTop = e.BorderTop,
                    BorderRight = e.BorderRight,
                    BorderBottom = e.BorderBottom,
                });
            }
            if (ok)
                return new SpriteAtlas(name, new Texture("atlas:" + name, image) { WhiteBlock = (wx, wy) }, infos);
            if (size >= 8192)
            {
                Log.Error("Atlas too large: " + name);
                return new SpriteAtlas(name, new Texture("atlas:" + name, image) { WhiteBlock = (wx, wy) }, infos);
            }
            size *= 2;
        }
    }
}
