/*
 * Lists the sounds as folder, name and maker, and synthesises a clip only when its maker is
 * called. GameArt.Register stores each maker under folder + "/" + name, so those two fields form
 * the key a sound is found by. Each private method starts a new SoundSynth of a set length, layers
 * noise and tones on it at given start times and ends with ToClip, so the clips share no state.
 * The length is worked out apart from the layers, so a change in note count or spacing must be
 * checked against it.
 */
using Engine.Audio;
using static Engine.Audio.SoundSynth;

namespace Matgo;

/// <summary>The game's sounds, synthesised: card slaps, chimes, ticks, fanfares, alarms and a looping tune.
/// Each name sits in the sound folder its kind belongs to.</summary>
public static class GameSounds
{
    /// <summary>(folder, name, maker) for every sound the game plays.</summary>
    public static IEnumerable<(string Folder, string Name, Func<AudioClip> Make)> All()
    {
        // The name stands twice in each entry: the second field goes into the lookup key and the
        // maker's argument names the clip. Change both together.
        yield return ("Sound/BGM", "BGM_01", () => Tune("BGM_01"));
        yield return ("Sound/UI", "DE03061", () => Click("DE03061"));
        yield return ("Sound/UI", "fx0247", () => Whoosh("fx0247"));
        yield return ("Sound/Effect", "attack", () => Slap("attack", 0.9f, 180));
        yield return ("Sound/Effect", "AFG1249", () => Slap("AFG1249", 1f, 220));
        yield return ("Sound/Effect", "AFG1247", () => Slap("AFG1247", 0.6f, 320));
        yield return ("Sound/Effect", "AFG2896", () => Boom("AFG2896", 1));
        yield return ("Sound/Effect", "AFG2913", () => Boom("AFG2913", 2));
        yield return ("Sound/Effect", "AFG1433", () => Fanfare("AFG1433", [Note(3), Note(7), Note(10), Note(15)]));
        yield return ("Sound/Voice", "AFG0019", () => Chime("AFG0019", [Note(3), Note(10)]));
        yield return ("Sound/Voice", "AFG0014", () => Fanfare("AFG0014", [Note(3), Note(7), Note(10), Note(15), Note(19)]));
        yield return ("Sound/Effect", "AFG0005", () => Chime("AFG0005", [Note(7), Note(12), Note(19)]));
        yield return ("Sound/Effect", "AFG0008", () => Slap("AFG0008", 0.5f, 260));
        yield return ("Sound/Effect", "AFG1292", () => Chime("AFG1292", [Note(12), Note(16)]));
        yield return ("Sound/Effect", "AFG0026", () => Chime("AFG0026", [Note(0), Note(4), Note(7)]));
        yield return ("Sound/Effect", "AFG1279", () => Shuffle("AFG1279"));
        yield return ("Sound/Effect", "AFG1321", () => Slap("AFG1321", 0.7f, 400));
        yield return ("Sound/Effect", "AFG1335", () => Fanfare("AFG1335", [Note(0), Note(4), Note(7), Note(12), Note(16), Note(19)]));
        yield return ("Sound/Effect", "AFG1630", () => Chime("AFG1630", [Note(5), Note(9)]));
        yield return ("Sound/Effect", "AFG2655", () => Tick("AFG2655"));
        yield return ("Sound/Effect", "AFE0061", () => Chime("AFE0061", [Note(10), Note(14), Note(17)]));
        yield return ("Sound/Effect", "DM02004", () => Sad("DM02004"));
        yield return ("Sound/Effect", "DM03030", () => Chime("DM03030", [Note(-2), Note(2)]));
        yield return ("Sound/Effect", "DM03123", () => Chime("DM03123", [Note(2), Note(5), Note(9)]));
        yield return ("Sound/Effect", "shake", () => Shake("shake"));
        yield return ("Sound/Effect", "alarm", () => Alarm("alarm"));
    }

    /// <summary>
    /// The noise gives the smack, and a sine that drops to 0.6 of its pitch gives the weight. With
    /// a volume of 0.9 and a body of 180, the tone slides from 180 to 108 at a volume of 0.54.
    /// </summary>
    static AudioClip Slap(string name, float volume, float body) =>
        new SoundSynth(0.25f).Noise(0, 0.12f, volume, 38f, 0.55f).Tone(0, 0.12f, body, body * 0.6f, volume * 0.6f, Wave.Sine, 0.001f, 30f).ToClip(name);

    static AudioClip Boom(string name, int hits)
    {
        // Grows with the hits so the last one fits: two hits give 0.9, and the second runs from
        // 0.22 to 0.62.
        var s = new SoundSynth(0.4f + hits * 0.25f);
        for (var i = 0; i < hits; i++)
            s.Noise(i * 0.22f, 0.4f, 1f, 9f, 0.85f).Tone(i * 0.22f, 0.35f, 110, 40, 0.9f, Wave.Sine, 0.002f, 8f);
        return s.ToClip(name);
    }

    static AudioClip Chime(string name, float[] notes)
    {
        var s = new SoundSynth(0.25f + notes.Length * 0.09f);
        for (var i = 0; i < notes.Length; i++)
        {
            s.Tone(i * 0.09f, 0.4f, notes[i], notes[i], 0.4f, Wave.Sine, 0.004f, 7f);
            // The same note an octave up, quieter and shorter, which gives the sine a bell-like
            // ring.
            s.Tone(i * 0.09f, 0.3f, notes[i] * 2, notes[i] * 2, 0.12f, Wave.Sine, 0.004f, 10f);
        }
        return s.ToClip(name);
    }

    static AudioClip Fanfare(string name, float[] notes)
    {
        // Leaves room for the run and the held end note: four notes give 0.83, the run takes 0.48
        // and the last tone the other 0.35.
        var s = new SoundSynth(0.35f + notes.Length * 0.12f);
        s.Notes(0, 0.12f, notes, 0.35f, Wave.Square, 3.5f);
        // Repeats the final note, held longer and in a softer wave. It reads the last element, so
        // an empty array would throw; the entries above pass at least four notes.
        s.Tone(notes.Length * 0.12f, 0.35f, notes[^1], notes[^1], 0.35f, Wave.Triangle, 0.01f, 3f);
        return s.ToClip(name);
    }

    /// <summary>
    /// Four falling notes, 0.25 apart, fill 1.0 of the 1.1 length.
    /// </summary>
    static AudioClip Sad(string name) =>
        new SoundSynth(1.1f).Notes(0, 0.25f, [Note(3), Note(2), Note(0), Note(-2)], 0.35f, Wave.Triangle, 2.5f).ToClip(name);

    static AudioClip Tick(string name) =>
        new SoundSynth(0.12f).Tone(0, 0.05f, 1800, 1700, 0.5f, Wave.Square, 0.001f, 60f).ToClip(name);

    static AudioClip Click(string name) =>
        new SoundSynth(0.08f).Tone(0, 0.04f, 1200, 900, 0.5f, Wave.Triangle, 0.001f, 70f).Noise(0, 0.02f, 0.2f, 120f).ToClip(name);

    /// <summary>
    /// The pitch climbs from 300 to 900 under the noise, which gives the sense of movement.
    /// </summary>
    static AudioClip Whoosh(string name) =>
        new SoundSynth(0.3f).Noise(0, 0.28f, 0.4f, 6f, 0.9f).Tone(0, 0.25f, 300, 900, 0.15f, Wave.Sine, 0.05f, 6f).ToClip(name);

    static AudioClip Shuffle(string name)
    {
        var s = new SoundSynth(0.6f);
        // Each burst lasts 0.05 and the next starts after 0.06, so short gaps keep the eight
        // apart. The last ends at 0.47, inside the 0.6 clip.
        for (var i = 0; i < 8; i++)
            s.Noise(i * 0.06f, 0.05f, 0.35f, 50f, 0.5f);
        return s.ToClip(name);
    }

    static AudioClip Shake(string name)
    {
        var s = new SoundSynth(0.6f);
        // Fewer and longer bursts than in Shuffle, and louder, so it reads as a rattle; the last
        // ends at 0.47.
        for (var i = 0; i < 6; i++)
            s.Noise(i * 0.08f, 0.07f, 0.5f, 30f, 0.3f);
        return s.ToClip(name);
    }

    static AudioClip Alarm(string name)
    {
        var s = new SoundSynth(0.9f);
        // The lower tone joins halfway through the higher one and both stop together, 0.2 after
        // the start. The next pair begins at 0.28, which leaves a pause of 0.08.
        for (var i = 0; i < 3; i++)
            s.Tone(i * 0.28f, 0.2f, 880, 880, 0.35f, Wave.Square, 0.005f, 2f).Tone(i * 0.28f + 0.1f, 0.1f, 660, 660, 0.3f, Wave.Square, 0.005f, 2f);
        return s.ToClip(name);
    }

    /// <summary>A gentle pentatonic loop of eight bars over a bass.</summary>
    static AudioClip Tune(string name)
    {
        const float step = 0.25f;
        // 32 steps of 0.25 make a clip of 8. Each bass note below spans four steps, so the melody
        // must stay four times as long as the bass for both to end together.
        int[] melody = [0, 2, 4, 7, 9, 7, 4, 2, 4, 7, 9, 12, 9, 7, 4, 0, 2, 4, 2, 0, -3, 0, 2, 4, 7, 4, 2, 0, -3, -5, -3, 0];
        int[] bass = [-12, -12, -17, -17, -15, -15, -12, -12];
        var s = new SoundSynth(melody.Length * step);
        // Each note lasts 1.3 steps and so runs into the next, which keeps the line smooth. The +
        // 3 shifts the key and has to match the one in the bass loop.
        for (var i = 0; i < melody.Length; i++)
            s.Tone(i * step, step * 1.3f, Note(melody[i] + 3), Note(melody[i] + 3), 0.22f, Wave.Triangle, 0.01f, 4f);
        for (var i = 0; i < bass.Length; i++)
            s.Tone(i * step * 4, step * 4, Note(bass[i] + 3), Note(bass[i] + 3), 0.25f, Wave.Sine, 0.02f, 1.2f);
        return s.ToClip(name);
    }
}
