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
    public static SpriteAtlas Build(string name, IEnumerable<Entry> entries) => BuildPage(name, [(name, entries)])[0];

    /// <summary>
    /// Packs several atlases into one texture page: each keeps its own name and sprites (a name may be in two of
    /// them), but whatever is drawn from any of them is one batch. For art that is always drawn together.
    /// </summary>
    public static SpriteAtlas[] BuildPage(string pageName, IReadOnlyList<(string Name, IEnumerable<Entry> Entries)> atlases)
    {
        var list = new List<(int Atlas, Entry Entry)>();
        for (var i = 0; i < atlases.Count; i++)
            foreach (var e in atlases[i].Entries)
                list.Add((i, e));
        list.Sort(static (a, b) =>
        {
            if (b.Entry.Image.Height != a.Entry.Image.Height)
                return b.Entry.Image.Height.CompareTo(a.Entry.Image.Height);
            var c = string.CompareOrdinal(a.Entry.Name, b.Entry.Name);
            return c != 0 ? c : a.Atlas.CompareTo(b.Atlas);
        });
        long area = 16;
        foreach (var (_, e) in list)
            area += (long)(e.Image.Width + 2) * (e.Image.Height + 2);
        var size = 256;
        while ((long)size * size < area * 1.15 && size < 4096)
            size *= 2;
        while (true)
        {
            var packer = new RectPacker(size, size, 2);
            var image = new PixelImage(size, size);
            var infos = new List<SpriteInfo>[atlases.Count];
            for (var i = 0; i < infos.Length; i++)
                infos[i] = [];
            var ok = packer.TryPack(4, 4, out var wx, out var wy);
            for (var y = 0; y < 4; y++)
                for (var x = 0; x < 4; x++)
                    image.SetPixel(wx + x, wy + y, 255, 255, 255, 255);
            foreach (var (atlas, e) in list)
            {
                if (!packer.TryPack(e.Image.Width, e.Image.Height, out var x, out var y))
                {
                    ok = false;
                    break;
                }
                image.Blit(e.Image, x, y);
                infos[atlas].Add(new SpriteInfo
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
            if (!ok && size < 8192)
            {
                size *= 2;
                continue;
            }
            if (!ok)
                Log.Error("Atlas too large: " + pageName);
            var texture = new Texture("atlas:" + pageName, image) { WhiteBlock = (wx, wy) };
            var result = new SpriteAtlas[atlases.Count];
            for (var i = 0; i < result.Length; i++)
                result[i] = new SpriteAtlas(atlases[i].Name, texture, infos[i]);
            return result;
        }
    }
}
