using Engine.Diagnostics;
using Engine.Objects;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// The native audio output. Off until a window host asks for it; when no device opens (as on headless
/// machines) every source still keeps time and state, silently, and this is logged once.
/// </summary>
public static class AudioDevice
{
    static bool s_tried;
    static bool s_ready;
    // Counts opened devices: a voice made under an earlier one is stale even when a new device is open.
    static int s_generation;
    // Clips that hold a native sound of the open device; closing it makes those sounds invalid.
    static readonly List<AudioClip> s_loaded = [];

    /// <summary>Whether sound is actually heard.</summary>
    public static bool IsReady => s_ready;

    /// <summary>Set by the window host: allows opening the native device on first use.</summary>
    public static bool Allowed { get; set; }

    /// <summary>The device now open (0 when none); voices remember it to know they are still valid.</summary>
    internal static int Generation => s_ready ? s_generation : 0;

    /// <summary>Opens the native device; replaced by tests, which have no sound.</summary>
    internal static Func<bool> NativeOpen { get; set; } = OpenNative;

    static bool OpenNative()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Whether a voice made under <paramref name="generation"/> may be handed to the native device.</summary>
    internal static bool IsLive(int generation) => s_ready && generation == s_generation;

    internal static bool EnsureOpen()
    {
        if (s_ready)
            return true;
        if (s_tried || !Allowed)
            return false;
        s_tried = true;
        try
        {
            s_ready = NativeOpen();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_ready = false;
        }
        if (s_ready)
            s_generation++;
        else
            Log.Info("No audio device: sound is silent");
        return s_ready;
    }

    /// <summary>A native sound for a clip (made once per clip and source voice).</summary>
    internal static unsafe Sound? LoadVoice(AudioClip clip)
    {
        if (!EnsureOpen())
            return null;
        if (clip.NativeSound is not Sound baseSound)
        {
            fixed (short* p = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = p,
                };
                baseSound = Raylib.LoadSoundFromWave(wave);
            }
            clip.NativeSound = baseSound;
            s_loaded.Add(clip);
        }
        return Raylib.LoadSoundAlias(baseSound);
    }

    /// <summary>Closes the device if open; either way the next window may try to open it again.</summary>
    internal static void Close()
    {
        s_tried = false;
        if (!s_ready)
            return;
        // Clips outlive the device (the store keeps them across windows): each makes a new sound next time.
        foreach (var clip in s_loaded)
        {
            if (clip.NativeSound is Sound s)
                Raylib.UnloadSound(s);
            clip.NativeSound = null;
        }
        s_loaded.Clear();
        Raylib.CloseAudioDevice();
        s_ready = false;
    }
}
