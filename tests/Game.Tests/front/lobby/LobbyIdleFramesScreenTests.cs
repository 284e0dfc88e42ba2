using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Widgets;
using Matgo.Tests.ui.screen;
using Tests.Shared;

namespace Matgo.Tests.front.lobby;

/// <summary>
/// The lobby through the game's own renderer, which draws only what a frame changes: with its ticker running, what
/// the window shows is what drawing the lobby whole every frame shows.
/// </summary>
[Collection("Window")]
public class LobbyIdleFramesScreenTests
{
    [WindowFact]
    public void TheLobbyDrawnOnlyWhereItsTickerMovesLooksAsIfDrawnWhole()
    {
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        var data = Directory.CreateTempSubdirectory("matgo-lobby-idle-");
        using var host = new WindowHost("lobby idle frames", dataPath: data.FullName) { Renderer = new WidgetRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        LobbyWorld.LoadGameData();
        try
        {
            using var world = LobbyWorld.Start(() => host.Step());
            world.LogIn();
            var lobby = world.EnterPastTheNotices(host);

            var drawn = host.FramesDrawn;
            var inPart = host.FramesDrawnInPart;
            host.RunFrames(180);
            if (WindowHost.DrawsChangesOnly)
                Assert.True(host.FramesDrawnInPart - inPart > 90, "frames drawn in part: " + (host.FramesDrawnInPart - inPart) + " of " + (host.FramesDrawn - drawn));
            var shown = Path.Combine(ScreenShots.Folder(), "LobbyIdle_shown.png");
            Assert.True(host.SaveShown(shown));
            var whole = ScreenShots.Save(host, "LobbyIdle_whole");
            var a = PngCodec.Decode(File.ReadAllBytes(shown))!;
            var b = PngCodec.Decode(File.ReadAllBytes(whole))!;
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            var apart = 0;
            for (var i = 0; i < a.Pixels.Length; i += 4)
            {
                if (a.Pixels[i] != b.Pixels[i] || a.Pixels[i + 1] != b.Pixels[i + 1] || a.Pixels[i + 2] != b.Pixels[i + 2])
                    apart++;
            }
            Assert.Equal(0, apart);
            // The ticker's text is there, not a blank the partial frames left.
            Assert.True(ScreenShots.Count(shown, 400, 108, 700, 30, c => c.R > 200 && c.G > 190) > 30, "ticker text");
            host.Close();
        }
        finally
        {
            LobbyWorld.UnloadGameData();
            data.Delete(true);
        }
    }
}
