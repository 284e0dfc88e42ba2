/*
 * Covers the stored client settings: ClientPrefs puts a device prefix before each key and converts
 * flags and dates, and OptionManager keeps the sound and push switches on top of it. Several tests
 * read or write Preferences directly under the converted key, to see the raw stored value or to
 * plant one that ClientPrefs would not write. Tests that change the thread's culture restore it in
 * a finally block, so it does not leak into later tests.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Matgo.Tests.net.player;

[Collection("Engine")]
public sealed class OptionsAndPrefsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void KeysLiveUnderTheDevicePrefix()
    {
        var prefix = PlayerGameInfo.Instance!.GetSystemKey();
        Assert.Equal(prefix + "/TarvexMirboBGMSound", ClientPrefs.ConvertKey(OptionManager.BGMSoundKey));
        ClientPrefs.SetInt("n", 4);
        Assert.Equal(4, Preferences.GetInt(prefix + "/n"));
        Assert.True(ClientPrefs.HasKey("n"));
        ClientPrefs.DeleteKey("n");
        Assert.False(ClientPrefs.HasKey("n"));
    }

    [Fact]
    public void FlagsReadAnyNonZeroAsTrueAndAbsentAsTheDefault()
    {
        Assert.False(ClientPrefs.GetBool("flag"));
        Assert.True(ClientPrefs.GetBool("flag", true));
        // Written past SetBool to store a number other than 0 or 1; any non-zero value reads as
        // true.
        Preferences.SetInt(ClientPrefs.ConvertKey("flag"), 2);
        Assert.True(ClientPrefs.GetBool("flag", false));
        ClientPrefs.SetBool("flag", false);
        // The default of 9 tells a stored 0 from a missing key, which would give 9.
        Assert.Equal(0, Preferences.GetInt(ClientPrefs.ConvertKey("flag"), 9));
    }

    [Fact]
    public void DatesRoundTripWhateverTheCultureAndOlderCultureTextsStillRead()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            var when = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Local);
            CultureInfo.CurrentCulture = new CultureInfo("ko-KR");
            ClientPrefs.SetDateTime("when", when);
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            Assert.Equal(when, ClientPrefs.GetDateTime("when"));
            // The cut at 27 characters drops the offset that follows a local time, since it
            // depends on the machine's time zone.
            Assert.Equal("2026-03-04T05:06:07.8900000", Preferences.GetString(ClientPrefs.ConvertKey("when"))[..27]);

            // The "G" form has no milliseconds, so the 890 ms are lost and the expected time ends
            // at 7 seconds.
            Preferences.SetString(ClientPrefs.ConvertKey("old"), when.ToString("G", CultureInfo.CurrentCulture));
            Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), ClientPrefs.GetDateTime("old"));
            Assert.Equal(DateTime.MinValue, ClientPrefs.GetDateTime("absent"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void DatesNeverReadInTheDeviceCultureAndAnUnreadableTextGivesTheDefaultLoggedOnce()
    {
        var culture = CultureInfo.CurrentCulture;
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, line) => { lock (lines) lines.Add(line); };
        Log.AddSink(sink);
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var when = new DateTime(2026, 3, 4, 5, 6, 7);
            // The invariant general form is month first, whatever the device reads day first.
            Preferences.SetString(ClientPrefs.ConvertKey("general"), when.ToString("G", CultureInfo.InvariantCulture));
            Assert.Equal(when, ClientPrefs.GetDateTime("general"));

            var fallback = new DateTime(2000, 1, 1);
            // The long form contains German day and month names, which the reader does not
            // understand even while the culture is German. It is read twice but may be logged just
            // once.
            Preferences.SetString(ClientPrefs.ConvertKey("local"), when.ToString("D", CultureInfo.CurrentCulture));
            Assert.Equal(fallback, ClientPrefs.GetDateTime("local", fallback));
            Assert.Equal(fallback, ClientPrefs.GetDateTime("local", fallback));
            Preferences.SetString(ClientPrefs.ConvertKey("junk"), "not a date");
            Assert.Equal(DateTime.MinValue, ClientPrefs.GetDateTime("junk"));
            lock (lines)
            {
                Assert.Single(lines, l => l.Contains("local"));
                Assert.Single(lines, l => l.Contains("junk"));
            }
        }
        finally
        {
            Log.RemoveSink(sink);
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void SwitchesStartOnActOnTheAudioAtOnceAndSurviveARestart()
    {
        // This test needs hosts with a data folder of their own, so the one from the field is
        // closed first. The class's Dispose closes it a second time afterwards.
        _host.Dispose();
        var dataPath = Path.Combine(Path.GetTempPath(), "matgo-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(dataPath: dataPath))
            {
                // Nothing is stored in the new folder yet, so all three switches must default to
                // on.
                Assert.True(OptionManager.GetBGMSound() && OptionManager.GetEffectSound() && OptionManager.GetUsePush());
                OptionManager.SetBGMSound(false);
                OptionManager.SetUsePush(false);
                var audio = AudioManager.Instance!;
                Assert.False(audio.m_BGMSound.m_bActive);
                Assert.True(audio.m_EffectSound.m_bActive);
                OptionManager.SetEffectSound(false);
                Assert.False(audio.m_EffectSound.m_bActive);
                // Leaves a mixed state for the second host: music off, effects on, push off.
                OptionManager.SetEffectSound(true);
            }

            // A restart reads the saved store again: the title's start applies music off, effects on.
            using (new HeadlessHost(dataPath: dataPath))
            {
                var audio = AudioManager.Instance!;
                // Set to the wrong value by hand, so the check below passes only if
                // InitOptionSetting really applies the stored switch.
                audio.m_EffectSound.m_bActive = false;
                OptionManager.InitOptionSetting();
                Assert.False(audio.m_BGMSound.m_bActive);
                Assert.True(audio.m_EffectSound.m_bActive);
                Assert.False(OptionManager.GetUsePush());
            }
        }
        finally
        {
            Directory.Delete(dataPath, true);
        }
    }
}
