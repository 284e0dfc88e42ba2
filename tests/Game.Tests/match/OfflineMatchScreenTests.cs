/*
 * Plays offline games in a real window through injected touches and photographs the moments of
 * interest. Each pass steps the host first and the automatic player second, then looks at the game
 * mode and the popups to decide which picture is due. Take keeps one picture for each name, and
 * the number of names also decides when the loop may stop. The checks afterwards ask for four of
 * the pictures and count pixels in the one of the result.
 */
using Engine.Hosting;
using Engine.Rendering;
using Matgo.Tests.ui.screen;
using Tools.WindowDriver;

namespace Matgo.Tests.match;

/// <summary>A whole offline match in a real window, played by injected touches, photographed along the way.</summary>
[Collection("Window")]
public class OfflineMatchScreenTests
{
    static DirectoryInfo? s_ownShots;

    static string Shot(WindowHost host, string name) => ScreenShots.SaveOwn(host, s_ownShots!.FullName, name);

    [WindowFact]
    public void AnOfflineMatchIsPlayedByTouchToItsResult()
    {
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        s_ownShots = Directory.CreateTempSubdirectory("matgo-match-");
        using var host = new WindowHost("offline match") { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 30 };
        Assert.True(host.Open());
        var manager = OfflineTableInWindow.Build(23);
        host.RunFrames(3);
        Shot(host, "Match_WaitingTable");

        // The player answers with touches instead of direct clicks, and it says go, so a match can
        // run on past the first go or stop question.
        var player = new MatchAutoPlayer(manager, 3) { UseTouches = true, SayGo = true };
        var mode = manager.m_CurGameMode!;
        var shots = new Dictionary<string, string>();
        void Take(string name)
        {
            if (!shots.ContainsKey(name))
                shots[name] = Shot(host, name);
        }

        int frames = 0, dealFrames = -1, turns = 0;
        bool result = false;
        // Whole games until every moment of interest has been seen and a game has ended on the result screen (the
        // checks below say which was missed).
        FrameSteps.TryUntil(() =>
        {
            host.Step();
            frames++;
            player.Step();
            var popups = PopUpManager.Instance!;
            if (player.FirstPickCard() != null)
                Take("Match_FirstPick");
            // Set once, on the first pass in which the deal is not done, so the picture comes 20
            // passes later: a deal first seen on pass 90 is taken on pass 110. Until then the -1
            // matches no pass.
            if (!mode.IsTurnPhaseDone(TurnPhase.TP_Deliver) && dealFrames < 0)
                dealFrames = frames + 20;
            if (frames == dealFrames)
                Take("Match_Deal");
            if (mode.m_nPlayTurnIndex >= 0 && mode.IsTurnPhaseDone(TurnPhase.TP_Throw) && mode.m_listSavePacketData.Count == 0)
            {
                // Counts passes, not turns: each pass spent with the throw phase done and no
                // message waiting adds one, across games too.
                turns++;
                if (turns == 400)
                    Take("Match_MidGame");
            }
            if (Settled(popups, UI_ID.UI_GOSTOP))
                Take("Match_GoStop");
            if (Settled(popups, UI_ID.UI_CARD_SELECT) && (popups.GetPopUpUI(UI_ID.UI_CARD_SELECT) as UICardSelect)?.OnCardSelectEvent != null)
                Take("Match_CardChoice");
            if (Settled(popups, UI_ID.UI_GAMERESULT))
            {
                // Let the win or lose banner finish before the photograph.
                host.RunFrames(12);
                Take("Match_Result");
                // Stays true through later games. The loop goes on until all six names have a
                // picture or it runs out, yet a missing go-stop or card choice picture fails
                // nothing below.
                result = true;
            }
        }, () => result && shots.Count >= 6, 30 * 60 * 20);

        Assert.True(result, "no game reached its result; seen: " + string.Join(",", player.Seen.TakeLast(12)));
        Assert.True(player.Touches > 10, "touches: " + player.Touches);
        foreach (var name in new[] { "Match_FirstPick", "Match_Deal", "Match_MidGame", "Match_Result" })
            Assert.True(shots.ContainsKey(name), "no screenshot " + name);
        // The result window's cream body with its point lines in the middle of the screen.
        Assert.True(ScreenShots.Count(shots["Match_Result"], 400, 250, 480, 200, c => c.R > 200 && c.G > 180 && c.B > 140) > 20000, "result window drawn");
    }

    /// <summary>
    /// The scale has to be within 0.01 of full size, so a picture never shows a window still
    /// growing or shrinking.
    /// </summary>
    static bool Settled(PopUpManager popups, UI_ID eId)
    {
        var popup = popups.GetPopUpUI(eId);
        return popup != null && popup.IsOpened() && !popup.IsClosing() && popup.m_transUIPopup != null &&
               Math.Abs(popup.m_transUIPopup.LocalScale.X - 1f) < 0.01f;
    }
}
