/*
 * Checks that preferences outlive a host, survive a broken file and are saved on quit. Each test
 * makes its own temporary folder, opens one HeadlessHost on it, disposes that host and opens a
 * second on the same folder, so values seen the second time came from disk. Preferences is static
 * and follows the current host, so the tests share the "Engine" collection, which xUnit runs one
 * at a time.
 */
namespace Engine.Tests.Storage;

[Collection("Engine")]
public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveARestart()
    {
        var dir = Directory.CreateTempSubdirectory("engine-prefs").FullName;
        using (new HeadlessHost(dataPath: dir))
        {
            Preferences.SetInt("n", 42);
            Preferences.SetFloat("f", 0.1f);
            Preferences.SetString("s", "한글 text");
            Preferences.SetString("gone", "x");
            Preferences.DeleteKey("gone");
            Preferences.SetInt("Zed", 1);
            Assert.True(Preferences.Save());
            // Keys are written in ordinal order, so the same values always make the same file.
            var text = File.ReadAllText(Preferences.FilePath);
            // Ordinal order puts "Zed" first because 'Z' (90) sorts before 'f' (102); a
            // culture-aware sort would put it last.
            var at = new[] { "\"Zed\"", "\"f\"", "\"n\"", "\"s\"" }.Select(k => text.IndexOf(k, StringComparison.Ordinal)).ToArray();
            Assert.DoesNotContain(-1, at);
            Assert.Equal(at.Order().ToArray(), at);
        }
        using (new HeadlessHost(dataPath: dir))
        {
            Assert.Equal(42, Preferences.GetInt("n"));
            Assert.Equal(0.1f, Preferences.GetFloat("f"));
            Assert.Equal("한글 text", Preferences.GetString("s"));
            Assert.False(Preferences.HasKey("gone"));
            // "s" holds a string, so reading it as an int gives the caller's default.
            Assert.Equal(5, Preferences.GetInt("s", 5));
            Assert.Equal("d", Preferences.GetString("missing", "d"));
            Assert.False(File.Exists(Preferences.FilePath + ".tmp"));
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The second case is valid JSON whose value has an unusable shape, and the third is an empty
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"values\": {\"k\": {}}}")]
    [InlineData("")]
    public void CorruptFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        var dir = Directory.CreateTempSubdirectory("engine-prefs").FullName;
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), content);
        using (new HeadlessHost(dataPath: dir))
        {
            var errors = new List<string>();
            // The sink goes in before the first read, since that read must report the one error.
            Log.AddSink((l, t) => { if (l == LogLevel.Error) errors.Add(t); });
            Assert.Equal(3, Preferences.GetInt("k", 3));
            Assert.Single(errors);
            Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".corrupt-*"));
            Preferences.SetInt("k", 1);
            Assert.True(Preferences.Save());
        }
        using (new HeadlessHost(dataPath: dir))
            Assert.Equal(1, Preferences.GetInt("k"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void QuitSavesUnsavedChanges()
    {
        var dir = Directory.CreateTempSubdirectory("engine-prefs").FullName;
        using (var host = new HeadlessHost(dataPath: dir))
        {
            Preferences.SetInt("k", 9);
            // No Save call here: quitting alone has to write the 9.
            host.Quit();
        }
        using (new HeadlessHost(dataPath: dir))
            Assert.Equal(9, Preferences.GetInt("k"));
        Directory.Delete(dir, true);
    }
}
