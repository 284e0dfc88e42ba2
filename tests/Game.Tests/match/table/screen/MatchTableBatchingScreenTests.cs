/*
 * Checks that joining batches lowers the draw call count without changing the picture. The test
 * starts a single-player match, lets PlayOwnTurns click through it to a table with cards in play,
 * then renders that same state twice to PNG files, first with JoinBatches off and then with it on.
 * No frame is stepped between the two renders, so nothing in the game can move and any pixel that
 * DifferentPixels counts comes from the batching. The setup changes static state shared with other
 * window tests, so the finally block has to put it back.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Platform;
using Engine.Widgets;
using Raylib_cs;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>
/// The match table mid-game drawn twice in a real window: once with every texture change starting a draw call, once
/// with quads joining earlier batches of their atlas. The pictures must be the same pixel for pixel.
/// </summary>
[Collection("Window")]
public class MatchTableBatchingScreenTests
{
    [WindowFact]
    public void JoiningBatchesDrawsTheMidGameTableExactlyAsThePaintersOrderDoes()
    {
        // Few frames a second: the game gets to its middle in a few hundred frames.
        using var host = new WindowHost("batching") { FixedFrameSeconds = 1f / 12 };
        Assert.True(host.Open());
        Device.RunInBackground = true;
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "Korean";
        var shots = Directory.CreateTempSubdirectory("matgo-batching-");
        try
        {
            TarvexDataManager.LoadLocal();
            var front = ProtocolManager.Instance!;
            front.Init(new SingleModeEngine(front, null, null, new MatchRandom(16)));
            GameDirectStart.PrepareTable();
            GameScene.Build();
            host.RunFrames(2);
            var manager = SceneObject.FindObjectOfType<GameManager>()!;
            Assert.True(PlayOwnTurns(host, manager, 4), "the game never reached its middle");
            host.RunFrames(6);

            var renderer = WidgetRenderer.Current!;
            var painter = Path.Combine(shots.FullName, "painter.png");
            var joined = Path.Combine(shots.FullName, "joined.png");
            // The batch count is read straight after each render, while it still belongs to that
            // picture.
            renderer.DrawList.JoinBatches = false;
            Assert.True(renderer.RenderOffscreen(painter));
            var unjoinedCalls = renderer.DrawList.BatchCount;
            renderer.DrawList.JoinBatches = true;
            Assert.True(renderer.RenderOffscreen(joined));
            var joinedCalls = renderer.DrawList.BatchCount;
            File.Copy(joined, Path.Combine(ScreensFolder(), "MatchBatching_MidGame.png"), true);

            Assert.True(joinedCalls < unjoinedCalls, $"{joinedCalls} draw calls joined, {unjoinedCalls} not");
            Assert.Equal(0, DifferentPixels(painter, joined));
        }
        finally
        {
            // The flag goes back on before the window closes, even when an assertion failed
            // between the two renders; with no current renderer the assignment is skipped.
            WidgetRenderer.Current?.DrawList.JoinBatches = true;
            host.Close();
            TarvexDataManager.ResetForTests();
            DataPlatform.DeleteAll();
            DataPlatform.ResourceRootOverride = null;
            DataPlatform.SystemLanguageOverride = null;
            shots.Delete(true);
        }
    }

    static string ScreensFolder()
    {
        var path = Path.Combine(RepositoryRoot, "artifacts", "screens");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Plays the first playable hand card on each own turn, answering every question, until that many
    /// own turns have passed and the table waits on the player again.</summary>
    static bool PlayOwnTurns(WindowHost host, GameManager manager, int turns)
    {
        var mode = manager.m_CurGameMode!;
        manager.m_UIManger!.OnClickSingleGameStart();
        int played = 0, lastPlay = -1;
        // The limit is 2880 frames, which at the caller's 12 frames a second is 240 seconds of
        // game time.
        for (var frame = 0; frame < 12 * 240; frame++)
        {
            host.Step();
            TableAnswers.AnswerOpenQuestions(mode);
            // A click needs more than six frames since the last one: after a click at frame 10 the
            // next can come at frame 17. Starting lastPlay at -1 lets the first click happen from
            // frame 6.
            if (TableAnswers.PlayableCard(manager) is not { } card || frame - lastPlay <= 6)
                continue;
            // The turn after the last one wanted is only detected, not played: with turns at 4,
            // the fifth playable moment returns true with the card still unclicked.
            if (++played > turns)
                return true;
            lastPlay = frame;
            card.OnClickCard();
        }
        return false;
    }


    static int DifferentPixels(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Assert.True(Raylib.IsImageValid(ia) && Raylib.IsImageValid(ib), "unreadable picture");
            // Equal sizes are required before the loop, because it reads both images at
            // coordinates taken from the first.
            Assert.Equal((ia.Width, ia.Height), (ib.Width, ib.Height));
            var n = 0;
            for (var y = 0; y < ia.Height; y++)
            {
                for (var x = 0; x < ia.Width; x++)
                {
                    var ca = Raylib.GetImageColor(ia, x, y);
                    var cb = Raylib.GetImageColor(ib, x, y);
                    // Alpha is left out of the comparison, so only a visible colour difference
                    // counts.
                    if (ca.R != cb.R || ca.G != cb.G || ca.B != cb.B)
                        n++;
                }
            }
            return n;
        }
        finally
        {
            // Raylib images live in unmanaged memory, so they are released here even when an
            // assertion throws.
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
