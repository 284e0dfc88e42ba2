/*
 * Shows the result screen in a real window to prove that one point is written in the singular. It
 * loads the repository's data in English, registers the pop-up templates, opens the result pop-up
 * and fills it with a packet worth one point, then lets it run before saving a screenshot and
 * reading the label. The window uses a temporary data folder, deleted at the end together with the
 * static overrides.
 */
using CorvinSocket;
using Engine.Hosting;
using Engine.Rendering;
using Matgo.Tests.ui.screen;
using TarvexCommon.Data.Engine;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>The result screen in a real window, in English, for a game won by one point; screenshot under artifacts/screens.</summary>
[Collection("Window")]
public class UIGameResultScreenTests
{
    [WindowFact]
    public void A_one_point_win_reads_one_point()
    {
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        var data = Directory.CreateTempSubdirectory("matgo-result-");
        using var host = new WindowHost("result one point", dataPath: data.FullName) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        try
        {
            TarvexDataManager.ResetForTests();
            DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
            TarvexDataManager.LoadLocal();
            TarvexDataManager.SetLanguage(rtDataEnum.TABLE.LanguageEnglish);
            UIFunction.Init();
            PopupTemplates.Register();
            MatchFlowTemplates.Register();
            ResourceManager.Instance!.InitPopUpUI();
            PopupStage.Backdrop(null);
            var result = (UIGameResult)PopUpManager.Instance!.OpenPopUpUI(UI_ID.UI_GAMERESULT, false)!;
            var packet = new stSPK_MATGO_RESULT { nWinUID = 7, nSeedMoney = 10_000, nTotalPoint = 1 };
            packet.cScoreInfo[3] = 1;
            result.SetInfo(7, "Player", packet, false);
            // Sixty frames of 1/60 second give the screen one second to settle before the picture
            // is taken.
            host.RunFrames(60);

            ScreenShots.Save(host, "Match_Result_OnePoint");
            Assert.Equal("[ 1 point ]", result.m_labelGamePoint!.Text);
            // The window is closed before the finally block deletes the folder it was given for
            // its data.
            host.Close();
        }
        finally
        {
            TarvexDataManager.ResetForTests();
            DataPlatform.ResourceRootOverride = null;
            data.Delete(true);
        }
    }
}
