/*
 * Checks how ResourceStore finds, makes, caches and releases resources, whether they come from
 * registered factories, templates, atlases or files under its root folder. Each test opens a
 * HeadlessHost first and then registers or writes what it needs. Factories count their own runs,
 * so a test can tell a cached object from one made again. Failures are expected to come back as
 * null, with the reason in the log where a test listens to it.
 */
using Engine.Audio;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Tests.Resources;

[Collection("Engine")]
public class ResourceStoreTests
{
    /// <summary>
    /// Awakes and Note are public fields, so an instantiated copy takes over their values. That is
    /// what the template test reads from it.
    /// </summary>
    sealed class Marker : Behaviour
    {
        public int Awakes;
        public string Note = "";
        protected override void Awake() => Awakes++;
    }

    /// <summary>
    /// Holds resources in two ways, directly in a field and inside a list, and unloading has to
    /// find both.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public Texture? Picture;
        public List<AudioClip> Clips = [];
    }

    [Fact]
    public void UnloadingDropsOnlyTheTexturesAndClipsNoLiveObjectHolds()
    {
        using var host = new HeadlessHost();
        var makes = new Dictionary<string, int>();
        // Counts factory runs by name; a second run for the same name means the store had let go
        // of its object.
        void Count(string name) => makes[name] = makes.GetValueOrDefault(name) + 1;
        ResourceStore.Register("Test/HeldPicture", () => { Count("HeldPicture"); return new Texture("held", new PixelImage(2, 2)); });
        ResourceStore.Register("Test/LonePicture", () => { Count("LonePicture"); return new Texture("lone", new PixelImage(2, 2)); });
        ResourceStore.Register("Test/HeldClip", () => { Count("HeldClip"); return new AudioClip("held", new short[8]); });
        ResourceStore.Register("Test/LoneClip", () => { Count("LoneClip"); return new AudioClip("lone", new short[8]); });
        var holder = new SceneObject("holder").AddComponent<Holder>();
        holder.Picture = ResourceStore.LoadTexture("Test/HeldPicture");
        holder.Clips.Add(ResourceStore.LoadAudioClip("Test/HeldClip")!);
        // A local variable is not a live scene object, so this reference does not keep the picture
        // from being unloaded.
        var lone = ResourceStore.LoadTexture("Test/LonePicture");
        ResourceStore.LoadAudioClip("Test/LoneClip");

        // The two are the lone picture and the lone clip.
        Assert.Equal(2, ResourceStore.UnloadUnusedAssets());
        Assert.Same(holder.Picture, ResourceStore.LoadTexture("Test/HeldPicture"));
        Assert.Same(holder.Clips[0], ResourceStore.LoadAudioClip("Test/HeldClip"));
        Assert.NotSame(lone, ResourceStore.LoadTexture("Test/LonePicture"));
        ResourceStore.LoadAudioClip("Test/LoneClip");
        // The held resources came from the cache and stay at one run, while the lone ones were
        // dropped and had to be made a second time.
        Assert.Equal(new Dictionary<string, int> { ["HeldPicture"] = 1, ["LonePicture"] = 2, ["HeldClip"] = 1, ["LoneClip"] = 2 }, makes);

        // Once its holder is gone, a picture goes too.
        SceneObject.DestroyImmediate(holder.SceneObject);
        // Four go: the held picture and clip, whose holder is destroyed, and the lone picture and
        // clip loaded again above.
        Assert.Equal(4, ResourceStore.UnloadUnusedAssets());
        Assert.Equal(0, ResourceStore.UnloadUnusedAssets());
    }

    [Fact]
    public void TemplatesAreBuiltOnceAndInstantiateActive()
    {
        using var host = new HeadlessHost();
        var builds = 0;
        ResourceStore.RegisterTemplate("UI/Popup/TestBox", () =>
        {
            builds++;
            var o = new SceneObject("TestBox");
            o.AddComponent<Marker>().Note = "made";
            return o;
        });
        var proto = ResourceStore.LoadTemplate("UI/Popup/TestBox");
        Assert.NotNull(proto);
        Assert.Same(proto, ResourceStore.Load<SceneObject>("UI/Popup/TestBox"));
        Assert.Equal(1, builds);
        Assert.True(proto!.IsPrototype);
        Assert.False(proto.ActiveInHierarchy);
        // The prototype carries a Marker, but searches of the scene pass over it.
        Assert.Null(SceneObject.FindObjectOfType<Marker>());

        var copy = SceneObject.Instantiate(proto);
        Assert.True(copy.ActiveInHierarchy);
        // The copy starts from the prototype's count and its own Awake adds one, so a prototype at
        // 1 gives a copy at 2.
        Assert.Equal(proto.GetComponent<Marker>()!.Awakes + 1, copy.GetComponent<Marker>()!.Awakes);
        Assert.Equal("made", copy.GetComponent<Marker>()!.Note);
        // A folder name also reaches resources deeper down, here UI/Popup/TestBox.
        Assert.Single(ResourceStore.LoadAll<SceneObject>("UI"));
    }

    [Fact]
    public void MissingResourcesGiveNullAndLogTheirPathOnce()
    {
        using var host = new HeadlessHost();
        var logs = new List<string>();
        Log.AddSink((_, m) => logs.Add(m));
        Assert.Null(ResourceStore.Load<Texture>("UI/Texture/nothing_here"));
        Assert.Null(ResourceStore.Load<Texture>("UI/Texture/nothing_here"));
        Assert.Null(ResourceStore.LoadTemplate("UI/none"));
        Assert.Null(ResourceStore.LoadText("Info/none"));
        // Two loads of the same missing path leave a single line, so a load repeated in every
        // frame does not fill the log.
        Assert.Single(logs, l => l.Contains("UI/Texture/nothing_here"));
        Assert.Single(logs, l => l.Contains("UI/none"));
    }

    [Fact]
    public void FilesLoadByFolderAndNameAndBadFilesGiveNull()
    {
        using var host = new HeadlessHost();
        var root = Path.Combine(host.DataPath, "res");
        Directory.CreateDirectory(Path.Combine(root, "Info", "Sub"));
        Directory.CreateDirectory(Path.Combine(root, "UI", "Texture"));
        Directory.CreateDirectory(Path.Combine(root, "Sound", "Effect"));
        File.WriteAllText(Path.Combine(root, "string.json"), "{\"URL\":\"x\"}");
        File.WriteAllBytes(Path.Combine(root, "Info", "Sub", "data.bytes"), [1, 2, 3]);
        var img = new PixelImage(3, 2);
        // Four different channel values, away from the first pixel, would show swapped channels as
        // well as swapped rows or columns.
        img.SetPixel(1, 1, 10, 20, 30, 40);
        File.WriteAllBytes(Path.Combine(root, "UI", "Texture", "notice.png"), PngCodec.Encode(img));
        File.WriteAllBytes(Path.Combine(root, "UI", "Texture", "broken.png"), [137, 80, 78, 71, 0, 0]);
        // A header claiming 30000 x 30000 pixels: its buffers cannot exist.
        var huge = PngCodec.Encode(new PixelImage(2, 2));
        // In a PNG the width is at byte 16 and the height at byte 20, after the 8-byte signature
        // and the header chunk's length and type. At four bytes a pixel the claimed size needs
        // 3,600,000,000 bytes, more than an int can count.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 30000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 30000);
        File.WriteAllBytes(Path.Combine(root, "UI", "Texture", "huge.png"), huge);
        var clip = new SoundSynth(0.1f).Tone(0, 0.1f, 440, 440, 0.5f).ToClip("beep");
        File.WriteAllBytes(Path.Combine(root, "Sound", "Effect", "beep.wav"), WavCodec.Encode(clip));
        // A padding chunk, then a format chunk cut off by the end of the file.
        var cut = new byte[50];
        "RIFF"u8.CopyTo(cut);
        "WAVE"u8.CopyTo(cut.AsSpan(8));
        "JUNK"u8.CopyTo(cut.AsSpan(12));
        // The padding chunk's 20 bytes fill 20 to 39, which puts the next chunk header at byte 40.
        cut[16] = 20;
        "fmt "u8.CopyTo(cut.AsSpan(40));
        // The format chunk claims 16 bytes from byte 48 on, but the file ends after 50, so only
        // two of them exist.
        cut[44] = 16;
        File.WriteAllBytes(Path.Combine(root, "Sound", "Effect", "cut.wav"), cut);
        // Root is static and outlives the test, so the old value is put back in the finally block
        // even when an assertion fails.
        var old = ResourceStore.Root;
        ResourceStore.Root = root;
        try
        {
            // Paths are relative to the root, use forward slashes and leave out the file
            // extension.
            Assert.Equal("{\"URL\":\"x\"}", ResourceStore.LoadText("string"));
            Assert.Equal([1, 2, 3], ResourceStore.LoadBytes("Info/Sub/data"));
            Assert.Single(ResourceStore.LoadAll<TextAsset>("Info"));
            var tex = ResourceStore.LoadTexture("UI/Texture/notice");
            Assert.Equal((10, 20, 30, 40), tex!.Image.GetPixel(1, 1));
            Assert.Null(ResourceStore.LoadTexture("UI/Texture/broken"));
            Assert.Null(ResourceStore.LoadTexture("UI/Texture/huge"));
            Assert.Null(ResourceStore.LoadAudioClip("Sound/Effect/cut"));
            Assert.Null(ResourceStore.Load<Texture>(null!));
            Assert.Null(ResourceStore.LoadTemplate(null!));
            var loaded = ResourceStore.LoadAudioClip("Sound/Effect/beep");
            // The samples have to survive the trip through the WAV file exactly; only the length
            // in seconds is compared with a tolerance.
            Assert.Equal(clip.Samples, loaded!.Samples);
            Assert.Equal("beep", loaded.Name);
            Assert.Equal(0.1f, loaded.Length, 2);
        }
        finally
        {
            ResourceStore.Root = old;
        }
    }

    [Fact]
    public void AtlasesAreFoundByNameAndAsTemplates()
    {
        using var host = new HeadlessHost();
        Engine.Tests.Widgets.UiTestScene.RegisterTestAtlas();
        // With null as the first argument the sprite is found by its name alone, and the atlas
        // that holds it is handed back.
        Assert.True(ResourceStore.TryFindSprite(null, "ring", out var atlas, out var info));
        Assert.Equal("Test", atlas!.Name);
        Assert.Equal(32, info!.Width);
        var template = ResourceStore.Load<SceneObject>("UI/Atlas/Test");
        // The template refers to the registered atlas itself and not to a copy.
        Assert.Same(atlas, template!.GetComponent<AtlasReference>()!.Atlas);
    }

    [Fact]
    public void PreparedResourcesAreMadeOnAWorkerAndTakenOnFirstUse()
    {
        using var host = new HeadlessHost();
        var logs = new List<string>();
        Log.AddSink((_, m) => logs.Add(m));
        var made = 0;
        // No managed thread has the id -1, so the value shows whether the factory has run.
        var madeOn = -1;
        using var madeEvent = new ManualResetEventSlim();
        ResourceStore.Register("Test/Prepared/Made", () =>
        {
            Interlocked.Increment(ref made);
            madeOn = Environment.CurrentManagedThreadId;
            madeEvent.Set();
            return new TextAsset("made", [1]);
        });
        ResourceStore.Prepare("Test/Prepared/Made");
        // A load that comes before the worker has begun may run the work inline; wait so the worker is the one.
        Assert.True(madeEvent.Wait(TimeSpan.FromSeconds(30)));
        // The event is set before the factory returns, so the worker may still be finishing here.
        // The load has to take that result and not run the factory again, which the count of 1
        // confirms.
        var first = ResourceStore.Load<TextAsset>("Test/Prepared/Made");
        Assert.NotNull(first);
        Assert.Same(first, ResourceStore.Load<TextAsset>("Test/Prepared/Made"));
        Assert.Equal(1, made);
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);

        // Registered again after the worker started: the new registration is what loads.
        var replaced = new TextAsset("new", [2]);
        ResourceStore.Register("Test/Prepared/Replaced", () => new TextAsset("old", [1]));
        ResourceStore.Prepare("Test/Prepared/Replaced");
        ResourceStore.Register("Test/Prepared/Replaced", () => replaced);
        // This must hold whether or not the worker has already finished the old object, as the
        // test does not wait for it.
        Assert.Same(replaced, ResourceStore.Load<TextAsset>("Test/Prepared/Replaced"));

        // A worker's failure is the factory's own: logged, and the resource is missing.
        ResourceStore.Register<TextAsset>("Test/Prepared/Broken", () => throw new InvalidOperationException("no pixels"));
        ResourceStore.Prepare("Test/Prepared/Broken");
        // The exception thrown on the worker reaches neither Prepare nor the load; the caller sees
        // only null.
        Assert.Null(ResourceStore.TryLoad<TextAsset>("Test/Prepared/Broken"));
        Assert.Contains(logs, l => l.Contains("making resource Test/Prepared/Broken", StringComparison.Ordinal) && l.Contains("no pixels", StringComparison.Ordinal));
    }
}
