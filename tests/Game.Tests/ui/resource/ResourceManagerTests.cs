/*
 * Checks how GameResource looks names up in its folders and caches what it finds, and how
 * ResourceManager uses such caches for UI templates and atlases. The tests register factories in
 * the static ResourceStore, mostly through Template, then load by bare name and compare what comes
 * back. A template's Tag holds its full path, which shows the folder it came from. The store is
 * shared, so the tests use folder names of their own and the Engine collection keeps them from
 * running in parallel.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Resources;

namespace Matgo.Tests.ui.resource;

[Collection("Engine")]
public class ResourceManagerTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Counts factory runs over the whole class and is not reset, so a test compares the value
    /// before and after a step.
    /// </summary>
    static int s_builds;

    /// <summary>
    /// Registers a factory under the full path but names the object after the last part:
    /// "TestAll/Deep/Two" gives an object named "Two".
    /// </summary>
    static void Template(string path)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        ResourceStore.RegisterTemplate(path, () =>
        {
            s_builds++;
            var obj = new SceneObject(name);
            obj.Tag = path;
            return obj;
        });
    }

    /// <summary>
    /// Puts a cache in a field of a live component, where the unloading of unused assets has to
    /// find it.
    /// </summary>
    sealed class CacheHolder : Behaviour
    {
        public GameResource<Engine.Rendering.Texture> m_TextureResource = new("TestArt", ".png");
    }

    [Fact]
    public void TexturesACacheHandedOutAreHeldWhenUnusedAssetsAreUnloaded()
    {
        ResourceStore.Register("TestArt/Kept", () => new Engine.Rendering.Texture("kept", new Engine.Rendering.PixelImage(2, 2)));
        var holder = new SceneObject("cache holder").AddComponent<CacheHolder>();
        var kept = holder.m_TextureResource.LoadResource("Kept");

        Assert.NotNull(kept);
        ResourceStore.UnloadUnusedAssets();
        // The factory makes a new texture on each run, so getting the same instance proves that
        // the first one was not unloaded and rebuilt.
        Assert.Same(kept, ResourceStore.LoadTexture("TestArt/Kept"));
    }

    [Fact]
    public void ANameResolvesToTheEarliestFolderAndStaysCached()
    {
        Template("TestA/Panel");
        Template("TestB/Panel");
        Template("TestB/Only");
        // The folder and extension lists are split at commas and trimmed, and the template
        // extension is put in front of the given ones.
        var cache = new GameResource<SceneObject>(" TestA , TestB ", ".x, .y");
        Assert.Equal(["TestA", "TestB"], cache.GetResourcePathName());
        Assert.Equal([GameResource<SceneObject>.TemplateExtension, ".x", ".y"], cache.GetResourceExtensionName());
        var first = cache.LoadResource("Panel");
        Assert.Equal("TestA/Panel", first!.Tag);
        Assert.Same(first, cache.LoadResource("Panel"));
        Assert.Equal("TestB/Only", cache.LoadResource("Only")!.Tag);
        // "Panel" was loaded twice but is one entry; with "Only" that makes two.
        Assert.Equal(2, cache.GetCount());
        cache.Destroy("Panel");
        Assert.False(cache.ContainsKey("Panel"));
        // Destroy drops only the cached entry. The store still knows the template, so the name can
        // be loaded again.
        Assert.NotNull(cache.LoadResource("Panel"));
        Assert.False(cache.ContainsKey(null));
    }

    [Fact]
    public void MissesAreNotCachedSoALaterResourceIsFound()
    {
        // The first load must fail before the template exists; a cached miss would make the second
        // one fail too.
        var cache = new GameResource<SceneObject>("TestLate", "");
        Assert.Null(cache.LoadResource("Thing"));
        Template("TestLate/Thing");
        Assert.NotNull(cache.LoadResource("Thing"));
    }

    [Fact]
    public void LoadAllRunsOncePerCacheLifeAndIncludesSubFolders()
    {
        Template("TestAll/One");
        Template("TestAll/Deep/Two");
        var cache = new GameResource<SceneObject>("TestAll", "");
        cache.AllResourceLoad();
        Assert.Equal(["One", "Two"], cache.GetResourceNames().Order());
        // Registered after the first full load, "Three" stays out at the second call. AllDestroy
        // also clears the loaded mark, so the next full load finds all three.
        Template("TestAll/Three");
        cache.AllResourceLoad();
        Assert.Equal(2, cache.GetCount());
        cache.AllDestroy();
        Assert.Equal(0, cache.GetCount());
        cache.AllResourceLoad();
        Assert.Equal(3, cache.GetCount());
        Assert.Empty(new GameResource<SceneObject>("", "").ResourceLoadAll());
    }

    [Fact]
    public void AtPathFormsAnswerFromTheCacheOnly()
    {
        Template("TestPath/Item");
        var cache = new GameResource<SceneObject>("TestPath", "");
        // The store has the item, yet the answer is null until LoadResource has put it in the
        // cache.
        Assert.Null(cache.LoadResourceAtPath("Item"));
        cache.LoadResource("Item");
        Assert.NotNull(cache.LoadResourceAtPath("Item"));
        Assert.Empty(cache.LoadAllResourcesAtPath("TestPath"));
    }

    [Fact]
    public void EmptyNamesGiveNoneWithoutAskingTheStore()
    {
        var manager = ResourceManager.Instance!;
        Assert.Null(manager.GetUITemplate(""));
        Assert.Null(manager.GetEffectTemplate(null));
        Assert.Null(manager.GetAudioClip(""));
        Assert.False(manager.IsThereAudioClip(""));
        manager.DelUITemplate("");
    }

    [Fact]
    public void PopupIndexIsBuiltOnceFromTheUiTemplates()
    {
        PopupTemplates.Register();
        var manager = ResourceManager.Instance!;
        manager.InitPopUpUI();
        foreach (var id in new[] { UI_ID.UI_MESSAGEBOX, UI_ID.UI_LINE_MESSAGE, UI_ID.UI_LOADING, UI_ID.UI_WEBVIEW, UI_ID.UI_DEBUG_STRING })
            Assert.NotNull(manager.GetPopUpUITemplate(id));
        Assert.Null(manager.GetPopUpUITemplate((UI_ID)999));
        // Taken after the first InitPopUpUI; an unchanged count after the second shows that it did
        // not build the new template.
        int builds = s_builds;
        Template("UI/Popup/TestLater");
        manager.InitPopUpUI();
        Assert.Equal(builds, s_builds);
        Assert.False(manager.m_UITemplateResource.ContainsKey("TestLater"));
    }

    [Fact]
    public void AtlasesAreFoundByANameInsideTheSpriteName()
    {
        PopupArt.Register();
        var manager = ResourceManager.Instance!;
        // Nothing is found until GetAtlas has loaded the atlas, since the search covers only
        // loaded ones.
        Assert.Null(manager.FindAtlasInSpriteName("Popup_Window"));
        var atlas = manager.GetAtlas(PopupArt.AtlasName);
        Assert.NotNull(atlas);
        Assert.Same(atlas, manager.FindAtlasInSpriteName("Popup_Window"));
        Assert.Null(manager.FindAtlasInSpriteName("Card_01"));
        Assert.Single(manager.GetAllAtlasInResources());
    }
}
