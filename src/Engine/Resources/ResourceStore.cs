using Engine.Audio;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Resources;

/// <summary>
/// Resources by folder and name ("UI/Popup/MessageBox", "Sound/BGM/BGM_01"): object templates built by registered
/// code, generated textures, atlases and sounds registered by code, and files under <see cref="Root"/>
/// (.png for textures, .wav for sounds, .bytes/.json/.txt for text). A missing resource gives null and logs its
/// path once.
/// </summary>
public static class ResourceStore
{
    static readonly Dictionary<string, Func<SceneObject>> s_templateBuilders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, SceneObject> s_prototypes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object>> s_factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> s_cache = new(StringComparer.Ordinal);
    static readonly HashSet<string> s_loggedMissing = new(StringComparer.Ordinal);
    static readonly List<SpriteAtlas> s_atlases = [];
    static readonly HashSet<string> s_loggedSprites = new(StringComparer.Ordinal);
    static string? s_root;
    static int s_atlasVersion;

    static readonly string[] TextExtensions = [".bytes", ".json", ".txt", ".xml", ".xml.bytes"];

    /// <summary>The resources folder: PREFIX_RESOURCES (see EngineOptions), else "resources" beside the program, else the nearest
    /// "resources" folder above the working directory.</summary>
    public static string Root
    {
        get => s_root ??= FindRoot();
        set => s_root = value;
    }

    static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable(Hosting.EngineOptions.Current.Variable("RESOURCES"));
        if (!string.IsNullOrEmpty(env))
            return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "resources");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return beside;
    }

    static string Normalize(string? path) => (path ?? "").Replace('\\', '/').Trim('/');

    /// <summary>Registers the code that builds the template at a path (the last registration wins).</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        path = Normalize(path);
        s_templateBuilders[path] = build;
        if (s_prototypes.Remove(path, out var old) && !old.IsDestroyed)
            SceneObject.DestroyImmediate(old);
    }

    /// <summary>Drops the builder and the prototype of a template (for code that registered one for a while only).</summary>
    public static bool UnregisterTemplate(string path)
    {
        path = Normalize(path);
        if (s_prototypes.Remove(path, out var old) && !old.IsDestroyed)
            SceneObject.DestroyImmediate(old);
        return s_templateBuilders.Remove(path);
    }

    public static bool HasTemplate(string path) => s_templateBuilders.ContainsKey(Normalize(path));

    /// <summary>
    /// The prototype of a template, built on first use and kept for the run: it neither updates nor draws nor is
    /// found, while <c>SceneObject.Instantiate(prototype)</c> gives an active copy. The builder runs once, on an
    /// active object (its components wake then, before the object becomes a prototype).
    /// </summary>
    public static SceneObject? LoadTemplate(string path)
    {
        path = Normalize(path);
        if (s_prototypes.TryGetValue(path, out var proto) && SceneObject.IsAlive(proto))
            return proto;
        if (!s_templateBuilders.TryGetValue(path, out var build))
        {
            LogMissing(path);
            return null;
        }
        SceneObject built;
        try
        {
            built = build();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "building template " + path);
            return null;
        }
        built.MarkAsPrototype();
        s_prototypes[path] = built;
        return built;
    }

    /// <summary>Registers a resource made by code on first use (generated textures, atlases, sounds, texts).</summary>
    public static void Register<T>(string path, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        path = Normalize(path);
        s_factories[path] = make;
        DropPrepared(path);
        s_registrations++;
        if (path.StartsWith("UI/Atlas/", StringComparison.Ordinal))
            s_atlasVersion++;
        if (s_cache.Remove(path, out var old) && old is SpriteAtlas a)
        {
            s_atlases.Remove(a);
            s_atlasVersion++;
        }
    }

    static readonly Dictionary<string, (Func<object> Factory, Task<object?> Making)> s_prepared = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts making a registered resource on a worker thread, so its first use finds it made (or waits for the
    /// rest). Only for factories that read or write no shared state (pure pixel or sound generation): the game's
    /// start uses it for the art of its first frame. Does nothing for a resource already made or unknown.
    /// </summary>
    public static void Prepare(string path)
    {
        path = Normalize(path);
        if (s_cache.ContainsKey(path) || !s_factories.TryGetValue(path, out var factory))
            return;
        lock (s_prepared)
        {
            if (!s_prepared.ContainsKey(path))
                s_prepared[path] = (factory, Task.Run(() => (object?)factory()));
        }
    }

    // The resource a worker made for this factory; null when none was prepared (or it was for an older
    // registration). A worker's failure surfaces here, as the factory's own would.
    static object? TakePrepared(string path, Func<object> factory)
    {
        (Func<object> Factory, Task<object?> Making) prepared;
        lock (s_prepared)
        {
            if (!s_prepared.Remove(path, out prepared))
                return null;
        }
        if (!ReferenceEquals(prepared.Factory, factory))
            return null;
        return prepared.Making.GetAwaiter().GetResult();
    }

    static void DropPrepared(string path)
    {
        lock (s_prepared)
            s_prepared.Remove(path);
    }

    /// <summary>Registers a resource object directly.</summary>
    public static void Register<T>(string path, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        Register(path, () => value);
    }

    public static string? LoadText(string path) => Load<TextAsset>(path)?.Text;

    public static byte[]? LoadBytes(string path) => Load<TextAsset>(path)?.Bytes;

    public static Texture? LoadTexture(string path) => Load<Texture>(path);

    public static AudioClip? LoadAudioClip(string path) => Load<AudioClip>(path);

    /// <summary>An atlas by name ("Cards") or by path ("UI/Atlas/Cards").</summary>
    public static SpriteAtlas? LoadAtlas(string nameOrPath)
    {
        var path = Normalize(nameOrPath);
        if (!path.Contains('/'))
            path = "UI/Atlas/" + path;
        return Load<SpriteAtlas>(path);
    }

    /// <summary>A resource of kind T at a path, or null (logged once) when none exists.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var found = TryLoad<T>(Normalize(path));
        if (found == null)
            LogMissing(Normalize(path));
        return found;
    }

    /// <summary>Like <see cref="Load{T}"/> but quiet: for probing several folders.</summary>
    public static T? TryLoad<T>(string path) where T : class
    {
        path = Normalize(path);
        if (typeof(T) == typeof(SceneObject))
        {
            if (!s_templateBuilders.ContainsKey(path) && path.StartsWith("UI/Atlas/", StringComparison.Ordinal) && TryLoad<SpriteAtlas>(path) is { } atlasForTemplate)
            {
                // An atlas asked for as a template: an object carrying it.
                var captured = atlasForTemplate;
                s_templateBuilders[path] = () =>
                {
                    var o = new SceneObject(captured.Name);
                    o.AddComponent<AtlasReference>().Atlas = captured;
                    return o;
                };
            }
            return s_templateBuilders.ContainsKey(path) ? LoadTemplate(path) as T : null;
        }
        if (s_cache.TryGetValue(path, out var cached))
            return cached as T;
        object? made = null;
        if (s_factories.TryGetValue(path, out var factory))
        {
            try
            {
                made = TakePrepared(path, factory) ?? factory();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "making resource " + path);
            }
            if (made is not T)
                made = null;
        }
        made ??= LoadFile<T>(path);
        if (made == null)
            return null;
        s_cache[path] = made;
        if (made is SpriteAtlas atlas)
        {
            s_atlases.Add(atlas);
            s_atlasVersion++;
        }
        return (T)made;
    }

    static object? LoadFile<T>(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        try
        {
            if (typeof(T) == typeof(Texture))
            {
                var file = Path.Combine(Root, path + ".png");
                if (!File.Exists(file))
                    return null;
                var bytes = SafeFile.ReadResource(file);
                if (bytes == null)
                    return null;
                var img = PngCodec.Decode(bytes);
                if (img == null)
                {
                    Log.Error("Texture does not decode: " + path);
                    return null;
                }
                return new Texture(name, img);
            }
            if (typeof(T) == typeof(AudioClip))
            {
                var file = Path.Combine(Root, path + ".wav");
                if (!File.Exists(file))
                    return null;
                var bytes = SafeFile.ReadResource(file);
                if (bytes == null)
                    return null;
                var clip = WavCodec.Decode(name, bytes);
                if (clip == null)
                    Log.Error("Sound does not decode: " + path);
                return clip;
            }
            if (typeof(T) == typeof(TextAsset))
            {
                foreach (var ext in TextExtensions)
                {
                    var file = Path.Combine(Root, path + ext);
                    if (File.Exists(file))
                        return SafeFile.ReadResource(file) is { } bytes ? new TextAsset(name, bytes) : null;
                }
            }
        }
        catch (IOException ex)
        {
            Log.Error("Resource read failed: " + path + " (" + ex.Message + ")");
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error("Resource read failed: " + path + " (" + ex.Message + ")");
        }
        return null;
    }

    /// <summary>
    /// The bytes of the text file for a path under a resources folder (the first of .bytes, .json, .txt, ... that
    /// exists), read without the store's cache or registrations, so any thread may call it; null when there is none
    /// or it cannot be read.
    /// </summary>
    public static byte[]? ReadTextFile(string root, string path)
    {
        path = Normalize(path);
        foreach (var ext in TextExtensions)
        {
            var file = Path.Combine(root, path + ext);
            if (!File.Exists(file))
                continue;
            // Quiet: the main thread's own read of the same file reports what is wrong with it.
            return SafeFile.ReadResource(file, report: false);
        }
        return null;
    }

    /// <summary>True when code registered the resource at a path, so it is not read from a file.</summary>
    public static bool IsRegistered(string path) => s_factories.ContainsKey(Normalize(path));

    /// <summary>Every resource of kind T under a folder, sub-folders included: registered ones first (in path order),
    /// then files.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        if (typeof(T) == typeof(SceneObject))
        {
            foreach (var p in s_templateBuilders.Keys)
                if (p.StartsWith(prefix, StringComparison.Ordinal))
                    paths.Add(p);
        }
        else
        {
            foreach (var p in s_factories.Keys)
                if (p.StartsWith(prefix, StringComparison.Ordinal))
                    paths.Add(p);
            var dir = Path.Combine(Root, folder);
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
                    var stem = StripExtension(rel, typeof(T));
                    if (stem != null)
                        paths.Add(stem);
                }
            }
        }
        var result = new List<T>();
        foreach (var p in paths)
        {
            var r = TryLoad<T>(p);
            if (r != null)
                result.Add(r);
        }
        return [.. result];
    }

    static string? StripExtension(string rel, Type kind)
    {
        string[] exts = kind == typeof(Texture) ? [".png"] : kind == typeof(AudioClip) ? [".wav"] : kind == typeof(TextAsset) ? TextExtensions : [];
        foreach (var ext in exts.OrderByDescending(e => e.Length))
            if (rel.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
                return rel[..^ext.Length];
        return null;
    }

    /// <summary>Every atlas registered under "UI/Atlas" (made on first call).</summary>
    public static IReadOnlyList<SpriteAtlas> Atlases
    {
        get
        {
            EnsureAtlases();
            return s_atlases;
        }
    }

    static int s_registrations;
    static int s_registrationsSeen = -1;

    static void EnsureAtlases()
    {
        if (s_registrationsSeen == s_registrations)
            return;
        s_registrationsSeen = s_registrations;
        foreach (var p in s_factories.Keys.ToArray())
            if (p.StartsWith("UI/Atlas/", StringComparison.Ordinal))
                TryLoad<SpriteAtlas>(p);
    }

    /// <summary>
    /// Changes whenever an atlas is registered, built or replaced (sprites re-resolve their names). Reading it
    /// builds nothing: a sprite that names its atlas builds only that one, on first use.
    /// </summary>
    public static int AtlasVersion => s_atlasVersion;

    /// <summary>
    /// Finds a sprite by name: in the named atlas when given, else in every atlas in registration order.
    /// </summary>
    public static bool TryFindSprite(string? atlasName, string spriteName, out SpriteAtlas? atlas, out SpriteInfo? sprite)
    {
        atlas = null;
        sprite = null;
        if (string.IsNullOrEmpty(spriteName))
            return false;
        if (!string.IsNullOrEmpty(atlasName))
        {
            var a = TryLoad<SpriteAtlas>(atlasName.Contains('/') ? atlasName : "UI/Atlas/" + atlasName);
            var s = a?.Find(spriteName);
            if (s != null)
            {
                atlas = a;
                sprite = s;
                return true;
            }
        }
        EnsureAtlases();
        foreach (var a in s_atlases)
        {
            var s = a.Find(spriteName);
            if (s != null)
            {
                atlas = a;
                sprite = s;
                return true;
            }
        }
        if (s_loggedSprites.Add(spriteName))
            Log.Warning("Sprite not found: " + spriteName);
        return false;
    }

    static void LogMissing(string path)
    {
        if (s_loggedMissing.Add(path))
            Log.Warning("Resource not found: " + path);
    }

    /// <summary>
    /// Unloads the loaded textures and sound clips that no live object holds (a scene that used them is gone):
    /// they leave the store, and a texture's GPU copy is given back at the next frame. One asked for again loads
    /// anew. Atlases and texts stay. Returns how many went.
    /// </summary>
    public static int UnloadUnusedAssets()
    {
        List<string>? unused = null;
        HashSet<object>? held = null;
        foreach (var (path, value) in s_cache)
        {
            if (value is not (Texture or AudioClip))
                continue;
            held ??= CollectHeld();
            if (held.Contains(value))
                continue;
            (unused ??= []).Add(path);
        }
        if (unused == null)
            return 0;
        foreach (var path in unused)
        {
            if (s_cache.Remove(path, out var value) && value is Texture texture)
                texture.RequestGpuRelease();
        }
        Log.Info("unloaded " + unused.Count + " resources no scene holds");
        return unused.Count;
    }

    static HashSet<object> CollectHeld()
    {
        var held = HeldResources.Collect();
        foreach (var atlas in s_atlases)
            held.Add(atlas.Texture);
        return held;
    }

    /// <summary>Forgets built prototypes (they are scene objects); registrations and loaded art stay.</summary>
    public static void ResetPrototypes()
    {
        s_prototypes.Clear();
    }
}
