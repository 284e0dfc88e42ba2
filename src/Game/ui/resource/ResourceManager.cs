/*
 * Holds a separate GameResource cache for effects, UI templates, textures, atlases, sounds and
 * info texts, and gives each a typed get and delete. The named getters go through GetTemplate,
 * which answers from the cache or searches that cache's folders and remembers a hit. Pop-up
 * templates are looked up by id instead, and need InitPopUpUI to have run first. LogOut empties
 * the caches, after which names are loaded again on demand.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Resources;

namespace Matgo;

/// <summary>One cache per kind of resource, kept for the whole run.</summary>
public class ResourceManager : SceneSingleton<ResourceManager>
{
    /// <summary>The folder of the widget templates that several screens share.</summary>
    public const string SharedTemplateFolder = "UI/Common";

    public GameResource<SceneObject> m_EffectResource = new("Effect", "");
    /// <summary>
    /// The list is split at commas and trimmed, and folders are tried in order: a name "Box" is
    /// sought as UI/Box, UI/Popup/Box, then UI/Common/Box. The same name in two folders resolves to
    /// the earlier one.
    /// </summary>
    public UIGameResource m_UITemplateResource = new("UI, UI/Popup, " + SharedTemplateFolder, "");
    /// <summary>
    /// The extensions are just recorded; lookups hand the store a path without one.
    /// </summary>
    public GameResource<Texture> m_TextureResource = new("UI/Texture", ".png, .jpg");
    public GameResource<SpriteAtlas> m_AtlasResource = new("UI/Atlas", "");
    public GameResource<AudioClip> m_AudioResource = new("Sound, Sound/BGM, Sound/Effect, Sound/UI, Sound/Voice", ".ogg, .wav");
    public GameResource<TextAsset> m_InfoResource = new("Info", ".txt, .bytes, .xml, .xml.bytes");

    /// <summary>
    /// A null or empty name gives null without touching the store or logging a missing file.
    /// </summary>
    public T? GetTemplate<T>(string? strFileName, GameResource<T> gameResources) where T : class =>
        string.IsNullOrEmpty(strFileName) ? null : gameResources.LoadResource(strFileName);

    public void DelTemplate<T>(string? strFileName, GameResource<T> gameResources) where T : class
    {
        Log.Info("DelTemplate " + strFileName);
        if (string.IsNullOrEmpty(strFileName))
            return;
        // Removes the cache entry only, so the next get for this name asks the store again.
        gameResources.Destroy(strFileName);
    }

    public SceneObject? GetEffectTemplate(string? strFileName) => GetTemplate(strFileName, m_EffectResource);

    public void DelEffectTemplate(string? strFileName) => DelTemplate(strFileName, m_EffectResource);

    public SceneObject? GetUITemplate(string? strFileName) => GetTemplate(strFileName, m_UITemplateResource);

    public void DelUITemplate(string? strFileName) => DelTemplate(strFileName, m_UITemplateResource);

    public void InitPopUpUI() => m_UITemplateResource.Init();

    /// <summary>
    /// Reads the id index alone and loads nothing, so it returns null for an id that InitPopUpUI
    /// has not indexed.
    /// </summary>
    public SceneObject? GetPopUpUITemplate(UI_ID eUIID) => m_UITemplateResource.GetPopUpUI(eUIID);

    public Texture? GetTexture(string? strFileName) => GetTemplate(strFileName, m_TextureResource);

    public void DelTexture(string? strFileName) => DelTemplate(strFileName, m_TextureResource);

    public SpriteAtlas? GetAtlas(string? strFileName) => GetTemplate(strFileName, m_AtlasResource);

    public void DelAtlas(string? strFileName) => DelTemplate(strFileName, m_AtlasResource);

    public List<SpriteAtlas> GetAllAtlasInResources()
    {
        var result = new List<SpriteAtlas>();
        foreach (var atlas in m_AtlasResource.GetAllResource().Values)
        {
            // One atlas can sit in the cache under two keys, so repeats are skipped.
            if (!result.Contains(atlas))
                result.Add(atlas);
        }
        return result;
    }

    /// <summary>The first cached atlas whose name occurs in the sprite name; only atlases already cached count.</summary>
    public SpriteAtlas? FindAtlasInSpriteName(string? strSpriteName)
    {
        if (string.IsNullOrEmpty(strSpriteName))
            return null;
        foreach (var (name, atlas) in m_AtlasResource.GetAllResource())
        {
            // The match is case-sensitive and may fall anywhere in the name: a cached "Card" fits
            // "Card_01" but not "card_01". If "Card" and "CardBack" are both cached, "CardBack_02"
            // gets whichever is enumerated first.
            if (strSpriteName.Contains(name, StringComparison.Ordinal))
                return atlas;
        }
        return null;
    }

    public TextAsset? GetInfo(string? strFileName) => GetTemplate(strFileName, m_InfoResource);

    public void DelInfo(string? strFileName) => DelTemplate(strFileName, m_InfoResource);

    public AudioClip? GetAudioClip(string? strFileName) => GetTemplate(strFileName, m_AudioResource);

    public void DelAudioClip(string? strFileName) => DelTemplate(strFileName, m_AudioResource);

    /// <summary>
    /// Not a pure test: a clip that is found is loaded and stays cached, and a miss logs a warning
    /// the first time.
    /// </summary>
    public bool IsThereAudioClip(string? strFileName) => GetAudioClip(strFileName) != null;

    /// <summary>
    /// Requests the first audio folder, "Sound", and does so once until the cache is emptied.
    /// </summary>
    public void ResourceLoadingStart() => m_AudioResource.AllResourceLoad();

    public void ReleaseEffectResource() => m_EffectResource.AllDestroy();

    public void LogOut()
    {
        // AllDestroy also resets isLoadedAll, so load-alls can run again. The id index in
        // m_UITemplateResource is separate and keeps its entries.
        m_EffectResource.AllDestroy();
        m_UITemplateResource.AllDestroy();
        m_TextureResource.AllDestroy();
        m_AtlasResource.AllDestroy();
        m_AudioResource.AllDestroy();
        m_InfoResource.AllDestroy();
    }

    public T[] ResourceLoadAll<T>(string strPath) where T : class
    {
        // Goes straight to the store; nothing is taken from or added to the caches.
        var all = GameResourceStore.LoadAll<T>(strPath);
        var result = new T[all.Count];
        for (int i = 0; i < all.Count; i++)
            result[i] = all[i].Resource;
        return result;
    }

    public T? ResourceLoad<T>(string strPath, string strFileName) where T : class =>
        GameResourceStore.Load<T>(strPath + "/" + strFileName);
}
