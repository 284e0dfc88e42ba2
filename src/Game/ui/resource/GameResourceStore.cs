/*
 * Gives the resource caches two ways into ResourceStore: a single load by path, and a folder load
 * that pairs each result with a name, which GameResource.AllResourceLoad uses as the cache key.
 */
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Resources;

namespace Matgo;

/// <summary>The resource caches' view of the engine's store: quiet probes and named load-alls.</summary>
static class GameResourceStore
{
    public static T? Load<T>(string strPath) where T : class => ResourceStore.TryLoad<T>(strPath);

    public static List<(string Name, T Resource)> LoadAll<T>(string strFolder) where T : class
    {
        var all = ResourceStore.LoadAll<T>(strFolder);
        var result = new List<(string, T)>(all.Length);
        foreach (var res in all)
            result.Add((NameOf(res), res));
        return result;
    }

    /// <summary>
    /// Types not listed fall back to ToString; where that yields the same text for several objects,
    /// AddResource keeps just the first.
    /// </summary>
    static string NameOf(object res) => res switch
    {
        SceneObject obj => obj.Name,
        AudioClip clip => clip.Name,
        Texture texture => texture.Name,
        TextAsset text => text.Name,
        SpriteAtlas atlas => atlas.Name,
        _ => res.ToString() ?? "",
    };
}
