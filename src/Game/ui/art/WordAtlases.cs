using Engine.Rendering;
using Engine.Resources;

namespace Matgo;

/// <summary>
/// The atlases whose sprites carry words (effect words, badges, stamps, result banners, money glyphs): each is
/// drawn in the interface language on first use and drawn again, or taken from the copy already drawn for that
/// language, when the language changes, so a screen never mixes the two.
/// </summary>
internal static class WordAtlases
{
    static readonly object s_lock = new();
    static readonly Dictionary<string, Func<IEnumerable<SpriteAtlas.Entry>>> s_atlases = new(StringComparer.Ordinal);
    static readonly Dictionary<(string Name, bool Korean), SpriteAtlas> s_drawn = [];
    // The language of the copy each atlas has in the resource store now.
    static readonly Dictionary<string, bool> s_inStore = new(StringComparer.Ordinal);
    static bool s_listening;

    public static void Register(string name, Func<IEnumerable<SpriteAtlas.Entry>> all)
    {
        lock (s_lock)
        {
            s_atlases[name] = all;
            s_inStore.Remove(name);
            if (!s_listening)
            {
                s_listening = true;
                TarvexDataManager.LanguageChanged += OnLanguageChanged;
            }
        }
        ResourceStore.Register("UI/Atlas/" + name, () => Draw(name, all));
    }

    static SpriteAtlas Draw(string name, Func<IEnumerable<SpriteAtlas.Entry>> all)
    {
        var korean = ArtKit.KoreanWords;
        lock (s_lock)
        {
            if (!s_drawn.TryGetValue((name, korean), out var atlas))
                s_drawn[(name, korean)] = atlas = SpriteAtlas.Build(name, all());
            s_inStore[name] = korean;
            return atlas;
        }
    }

    static void OnLanguageChanged()
    {
        var korean = ArtKit.KoreanWords;
        List<(string, Func<IEnumerable<SpriteAtlas.Entry>>)> stale = [];
        lock (s_lock)
        {
            foreach (var (name, drawnKorean) in s_inStore)
                if (drawnKorean != korean)
                    stale.Add((name, s_atlases[name]));
            foreach (var (name, _) in stale)
                s_inStore.Remove(name);
        }
        foreach (var (name, all) in stale)
            ResourceStore.Register("UI/Atlas/" + name, () => Draw(name, all));
    }
}
