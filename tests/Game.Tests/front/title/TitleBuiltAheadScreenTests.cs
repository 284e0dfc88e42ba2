using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Widgets;
using Matgo.App;

namespace Matgo.Tests.front.title;

/// <summary>
/// The game's start builds the title while the native window is made, off the window's thread: the title built then
/// is the one the window shows, and its first second looks exactly like that of a title built after the window.
/// </summary>
[Collection("Window")]
public class TitleBuiltAheadScreenTests
{
    const int Frames = 50;

    [WindowFact]
    public void TheTitleBuiltWhileTheWindowOpensIsShownAsOneBuiltAfterIt()
    {
        var own = Directory.CreateTempSubdirectory("matgo-title-ahead-").FullName;
        var after = FirstSecond(ahead: false, Path.Combine(own, "after.png"));
        var ahead = FirstSecond(ahead: true, Path.Combine(own, "ahead.png"));
        ScreenShots.Publish(ahead, "Title_BuiltAhead");

        var a = PngCodec.Decode(File.ReadAllBytes(ahead))!;
        var b = PngCodec.Decode(File.ReadAllBytes(after))!;
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        var apart = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            if (a.Pixels[i] != b.Pixels[i] || a.Pixels[i + 1] != b.Pixels[i + 1] || a.Pixels[i + 2] != b.Pixels[i + 2])
                apart++;
        }
        Assert.Equal(0, apart);
        // The partner logo is fading in over the black backdrop: something light is drawn.
        Assert.True(ScreenShots.Count(ahead, 0, 0, 1280, 720, c => c.R > 120) > 500, "the partner logo shows");
    }

    [Fact]
    public void TheStartPutsTheGamesOwnNamesInForce()
    {
        // The start copies the names from constants, so it need not load the game's assembly to know them.
        FirstFrameAhead.ApplyEngineOptions();
        Assert.Equal(GameEngineOptions.Value, EngineOptions.Current);
        GameEngineOptions.Apply();
    }

    static string FirstSecond(bool ahead, string shot)
    {
        using var rig = new TitleRig();
        // Only a window made anew has work done alongside it.
        if (ahead)
            WindowHost.CloseNativeWindow();
        int? aheadThread = null;
        TitleManager? builtAhead = null;
        using var host = new WindowHost("title ahead", dataPath: rig.DataFolder) { Renderer = new WidgetRenderer(), FixedFrameSeconds = 1f / 60 };
        if (ahead)
        {
            FirstFrameAhead.OpensTitle = true;
            host.OpeningNativeWindow = () =>
            {
                aheadThread = Environment.CurrentManagedThreadId;
                rig.PrepareStart();
                FirstFrameAhead.Start();
                builtAhead = SceneObject.FindObjectOfType<TitleManager>();
            };
        }
        try
        {
            Assert.True(host.Open());
            if (ahead)
            {
                Assert.NotNull(builtAhead);
                Assert.NotEqual(Environment.CurrentManagedThreadId, aheadThread);
                Assert.Empty(FirstFrameAhead.RegisterScenesAndCheck());
                FirstFrameAhead.LoadTitle();
                Assert.Same(builtAhead, SceneObject.FindObjectOfType<TitleManager>());
            }
            else
            {
                rig.PrepareStart();
                AppScenes.Register();
                Assert.Empty(GameResourceCheck.FindProblemsAndLoad());
                SceneManager.Load(AppScenes.Title);
            }
            host.RunFrames(Frames);
            Assert.True(host.TakeScreenshot(shot));
            return shot;
        }
        finally
        {
            host.Close();
        }
    }
}
