/*
 * Draws the lobby alone, then under the customer centre page twice, once with hidden quads left
 * out and once with everything drawn, and compares counts and screenshots. Figures reads the draw
 * list of the last frame, so it has to be called straight after the screenshot it belongs to.
 * DrawListBuilder.DropHidden is a static switch between the two ways of drawing and is put back
 * before the checks. The counts prove that something was left out, and the pixel comparison proves
 * that it cannot be seen.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Widgets;
using Matgo.Tests.ui.screen;
using Tests.Shared;
using Xunit.Abstractions;

namespace Matgo.Tests.front.lobby;

/// <summary>
/// A full-screen page over the lobby (the customer centre) hides the whole lobby: the renderer leaves the lobby's
/// quads out, and the window shows exactly what drawing them under the page shows.
/// </summary>
[Collection("Window")]
public class LobbyHiddenLayersScreenTests(ITestOutputHelper output)
{
    // Draw calls, quads and pixels filled by the quads of the frame just drawn (the screen clears not counted).
    static (int Calls, int Quads, long Pixels, int Dropped) Figures(WidgetRenderer renderer)
    {
        var list = renderer.DrawList;
        var v = list.Vertices;
        long pixels = 0;
        // Four vertices make one quad, and vertices 0 and 2 are opposite corners. Min and max put
        // them in order, whichever way the quad was wound or flipped.
        for (var i = 0; i < v.Length; i += 4)
        {
            float x0 = MathF.Min(v[i].X, v[i + 2].X), x1 = MathF.Max(v[i].X, v[i + 2].X);
            float y0 = MathF.Min(v[i].Y, v[i + 2].Y), y1 = MathF.Max(v[i].Y, v[i + 2].Y);
            // Only the part inside the 1280 by 720 window counts: a quad from x = -20 to 100 is
            // 100 wide, and one wholly outside gives 0. Overlapping quads are each added, so the
            // sum measures fill work, not covered area.
            var w = Math.Clamp(x1, 0, 1280) - Math.Clamp(x0, 0, 1280);
            var h = Math.Clamp(y1, 0, 720) - Math.Clamp(y0, 0, 720);
            pixels += (long)MathF.Round(w * h);
        }
        return (renderer.LastDrawCalls, list.QuadCount, pixels, list.HiddenQuadsDropped);
    }

    [WindowFact]
    public void TheLobbyUnderAFullScreenPageIsNotDrawnAndTheScreenIsTheSame()
    {
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        var data = Directory.CreateTempSubdirectory("matgo-lobby-hidden-");
        var renderer = new WidgetRenderer();
        using var host = new WindowHost("lobby hidden layers", dataPath: data.FullName) { Renderer = renderer, FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        LobbyWorld.LoadGameData();
        try
        {
            using var world = LobbyWorld.Start(() => host.Step());
            var info = world.LogIn();
            var lobby = world.EnterPastTheNotices(host);
            host.RunFrames(10);
            ScreenShots.Save(host, "LobbyHidden_0_lobby");
            var alone = Figures(renderer);
            // Nothing covers the lobby yet, so no quad may be dropped. That makes alone.Quads the
            // full size of the lobby, the yardstick for the check further down.
            Assert.Equal(0, alone.Dropped);

            // The customer centre's page, with a browser that does not start: the page's own panel on its backdrop.
            Engine.Platform.Browser.Command = "/nonexistent/browser";
            var centre = (UICustomerCenter)PopUpManager.Instance!.OpenPopUpUI(UI_ID.UI_CUSTOMERCENTER, false)!;
            centre.SetInfo(info.GetMyUID(), "hidden-layers@b.c");
            // Failed is a resting state: the page no longer changes, so the two screenshots that
            // follow can be compared.
            FrameSteps.Until(world.Step, "the page says the browser did not open", () => centre.m_eBrowserState == UIWebView.BrowserState.Failed, 20_000, FrameSteps.Pace.LetOthersRun);
            host.RunFrames(30);

            var cut = ScreenShots.Save(host, "LobbyHidden_1_page_cut");
            var withCut = Figures(renderer);
            DrawListBuilder.DropHidden = false;
            string whole;
            (int Calls, int Quads, long Pixels, int Dropped) drawnAll;
            try
            {
                whole = ScreenShots.Save(host, "LobbyHidden_2_page_whole");
                drawnAll = Figures(renderer);
            }
            finally
            {
                // The switch is static, so it must be restored even if the screenshot throws, or
                // later tests would draw everything.
                DrawListBuilder.DropHidden = true;
            }
            output.WriteLine("lobby alone: {0} draw calls, {1} quads, {2} px", alone.Calls, alone.Quads, alone.Pixels);
            output.WriteLine("page over the lobby, all drawn: {0} draw calls, {1} quads, {2} px", drawnAll.Calls, drawnAll.Quads, drawnAll.Pixels);
            output.WriteLine("page over the lobby, hidden left out: {0} draw calls, {1} quads, {2} px ({3} quads dropped)", withCut.Calls, withCut.Quads, withCut.Pixels, withCut.Dropped);

            // At least the lobby's quads must go; more may, as other covered quads can be dropped
            // too.
            Assert.True(withCut.Dropped >= alone.Quads, "the lobby's quads are left out: " + withCut.Dropped + " of " + alone.Quads);
            // Each quad is either drawn or counted as dropped: 40 drawn and 160 dropped, say, must
            // match 200 in the full frame.
            Assert.Equal(drawnAll.Quads, withCut.Quads + withCut.Dropped);
            Assert.True(withCut.Calls < drawnAll.Calls, "draw calls " + withCut.Calls + " against " + drawnAll.Calls);
            var a = PngCodec.Decode(File.ReadAllBytes(cut))!;
            var b = PngCodec.Decode(File.ReadAllBytes(whole))!;
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            var apart = 0;
            for (var i = 0; i < a.Pixels.Length; i += 4)
            {
                // Pixels are four bytes each. Red, green and blue are compared and the fourth byte
                // is passed over, as only the visible colour matters.
                if (a.Pixels[i] != b.Pixels[i] || a.Pixels[i + 1] != b.Pixels[i + 1] || a.Pixels[i + 2] != b.Pixels[i + 2])
                    apart++;
            }
            Assert.Equal(0, apart);
            // The page's cream body shows, not the lobby.
            Assert.True(ScreenShots.Count(cut, 100, 600, 50, 50, c => c.R > 230 && c.G > 220 && c.B > 200) > 2000, "page body");
            host.Close();
        }
        finally
        {
            Engine.Platform.Browser.Command = "";
            LobbyWorld.UnloadGameData();
            data.Delete(true);
        }
    }
}
