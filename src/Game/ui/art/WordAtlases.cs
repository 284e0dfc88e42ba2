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
    // Atlases drawn together on one texture page, by member: the page's name and its members.
    static readonly Dictionary<string, (string Page, string[] Members)> s_pages = new(StringComparer.Ordinal);
    static bool s_listening;

    public static void Register(string name, Func<IEnumerable<SpriteAtlas.Entry>> all)
    {
        lock (s_lock)
        {
            s_atlases[name] = all;
            s_pages.Remove(name);
            s_inStore.Remove(name);
            Listen();
        }
        ResourceStore.Register("UI/Atlas/" + name, () => Draw(name, all));
    }

    /// <summary>Atlases that are drawn together (one screen's art): they share one texture page, so what is drawn
    /// from any of them is one batch. Each keeps its name and sprites; the page is drawn on first use of any.</summary>
    public static void RegisterPage(string page, params (string Name, Func<IEnumerable<SpriteAtlas.Entry>> All)[] members)
    {
        var names = members.Select(m => m.Name).ToArray();
        lock (s_lock)
        {
            foreach (var (name, all) in members)
            {
                s_atlases[name] = all;
                s_pages[name] = (page, names);
                s_inStore.Remove(name);
            }
            Listen();
        }
        foreach (var (name, all) in members)
            ResourceStore.Register("UI/Atlas/" + name, () => Draw(name, all));
    }

    static void Listen()
    {
        if (s_listening)
            return;
        s_listening = true;
        TarvexDataManager.LanguageChanged += OnLanguageChanged;
    }

    static SpriteAtlas Draw(string name, Func<IEnumerable<SpriteAtlas.Entry>> all)
    {
        var korean = ArtKit.KoreanWords;
        lock (s_lock)
        {
            if (!s_drawn.TryGetValue((name, korean), out var atlas))
            {
                if (s_pages.TryGetValue(name, out var page))
                {
                    var drawn = SpriteAtlas.BuildPage(page.Page, [.. page.Members.Select(m => (m, s_atlases[m]()))]);
                    for (var i = 0; i < drawn.Length; i++)
                        s_drawn[(page.Members[i], korean)] = drawn[i];
                    atlas = s_drawn[(name, korean)];
                }
                else
                {
                    s_drawn[(name, korean)] = atlas = SpriteAtlas.Build(name, all());
                }
            }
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
