/*
 * Covers the device-level services: the stored identifier, the language name and the opening of
 * web addresses. The identifier tests give a headless host a temporary data folder, where two
 * hosts in a row over the same folder stand for two runs of the program. The address test replaces
 * the opener with a list, so no browser is started.
 */
using System.Globalization;

namespace Engine.Tests.Platform;

[Collection("Engine")]
public class DeviceTests
{
    [Fact]
    public void DeviceIdIsMadeOnceAndKept()
    {
        var dir = Directory.CreateTempSubdirectory("engine-device").FullName;
        string id;
        using (new HeadlessHost(dataPath: dir))
        {
            Assert.Equal(dir, Device.PersistentDataPath);
            id = Device.DeviceUniqueIdentifier;
            Assert.Equal(32, id.Length);
        }
        // A second host over the same folder must report the identifier made under the first one.
        using (new HeadlessHost(dataPath: dir))
            Assert.Equal(id, Device.DeviceUniqueIdentifier);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ADeviceIdPathThatIsAFolderGivesOneIdForTheRunAndTouchesNothing()
    {
        var dir = Directory.CreateTempSubdirectory("engine-device").FullName;
        var path = Path.Combine(dir, "device-id");
        // A folder occupies the path of the identifier file, so nothing can be stored there. The
        // file inside it would reveal whether the engine had cleared the folder to make room.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
        using (new HeadlessHost(dataPath: dir))
        {
            var first = Device.DeviceUniqueIdentifier;
            Assert.Equal(32, first.Length);
            // Nothing could be saved, yet a second read must give the same value within the run.
            Assert.Equal(first, Device.DeviceUniqueIdentifier);
        }
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        Assert.True(Directory.Exists(path));
        // No temporary file may be left beside the path after the failed save.
        Assert.False(File.Exists(path + ".tmp"));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The region can matter as well as the language: zh-TW must give the traditional form of
    /// Chinese.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "Korean")]
    [InlineData("en-US", "English")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("zh-TW", "ChineseTraditional")]
    public void LanguageNamesFollowTheCulture(string culture, string expected) =>
        Assert.Equal(expected, Device.LanguageName(CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData("https://example.com/a?b=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    public void OpenUrlOnlyPassesWebAddresses(string url, bool accepted)
    {
        using var host = new HeadlessHost();
        var opened = new List<string>();
        Device.UrlOpener = opened.Add;
        Assert.Equal(accepted, Device.OpenUrl(url));
        // Counts the calls to the opener, so a refused address must return false and also never
        // reach it.
        Assert.Equal(accepted ? 1 : 0, opened.Count);
    }
}
