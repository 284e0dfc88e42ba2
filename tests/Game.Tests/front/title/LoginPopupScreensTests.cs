/*
 * Opens each title pop-up in Korean in a real window and checks that its texts are present,
 * translated and no wider than their labels allow. The local function Show carries one pop-up
 * through the whole cycle: open, fill, draw, save a picture, check, close. Language, resource root
 * and loaded data are static, so the test sets them before the first pop-up and puts them back in
 * the finally block, even when a check fails.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Widgets;
using Matgo.Tests.ui.screen;
using Tests.Shared;
using Tools.StandIn.Web;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.front.title;

/// <summary>Every title pop-up in Korean in a real window: the texts are there and fit their windows.</summary>
[Collection("Window")]
public class LoginPopupScreensTests
{
    [WindowFact]
    public void Each_pop_up_reads_in_Korean_and_its_texts_fit()
    {
        // Glyph drawing is static too; a rasterizer that is already in place is kept.
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        var shots = Directory.CreateTempSubdirectory("matgo-login-popups-").FullName;
        try
        {
            using var host = new WindowHost("title pop-ups") { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
            Assert.True(host.Open());
            TarvexDataManager.ResetForTests();
            // The resource root and the language are set before LoadLocal, so the data is loaded
            // with both in force.
            DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
            LanguageCode.Set("Korean");
            TarvexDataManager.LoadLocal();
            PopupTemplates.Register();
            LoginPopupTemplates.Register();
            ResourceManager.Instance!.InitPopUpUI();
            TitleViews.NewScreenRoot("Popups", out var panel);
            TitleViews.Backdrop(panel, 0);
            host.RunFrames(2);
            var manager = PopUpManager.Instance!;

            // The pop-up is returned after it was closed, so callers may only read what survives
            // closing, such as label texts and active flags.
            T Show<T>(UI_ID id, string name, Action<T>? fill = null) where T : UIPopUp
            {
                var popup = (T)manager.OpenPopUpUI(id, false)!;
                // Filling comes before the frames run, so the entered texts are laid out and drawn
                // when the picture is taken.
                fill?.Invoke(popup);
                // Thirty frames at 1/60 second give the pop-up half a second to settle before it
                // is measured.
                host.RunFrames(30);
                ScreenShots.SaveOwn(host, shots, name);
                foreach (var label in popup.SceneObject.GetComponentsInChildren<Label>())
                {
                    // A MaxWidth of zero or less sets no limit to check, and hidden labels are
                    // skipped. One unit of slack is allowed: with a MaxWidth of 200, a width of
                    // 201 passes and 202 fails.
                    if (label.MaxWidth > 0 && label.IsActiveAndEnabled)
                        Assert.True(label.PrintedSize.X <= label.MaxWidth + 1, name + ": " + label.SceneObject.Name + " is wider than its room");
                }
                // These labels are checked even when hidden. A text that still holds "$strKey_" is
                // a key that was never replaced by its translation.
                foreach (var label in popup.m_labelLocalize)
                {
                    Assert.NotNull(label);
                    Assert.False(string.IsNullOrEmpty(label!.Text), name + ": a text is missing");
                    Assert.DoesNotContain("$strKey_", label.Text, StringComparison.Ordinal);
                }
                popup.CloseWindow();
                host.RunFrames(2);
                return popup;
            }

            var select = Show<UILoginSelect>(UI_ID.UI_LOGIN_SELECT, "TitleKo_LoginChoice");
            Assert.Equal("로그인", select.m_labelLocalize[0]!.Text);
            Show<UILogin>(UI_ID.UI_LOGIN, "TitleKo_Login", p =>
            {
                p.m_inputID!.Value = "hana@example.com";
                p.m_inputPassword!.Value = "secret";
            });
            Show<UIRegister>(UI_ID.UI_REGISTER, "TitleKo_Register", p =>
            {
                p.m_inputID!.Value = "hana@example.com";
                RUITools.SetLabelText(p.m_labelCheckID, TarvexDataManager.ToLocalize("$strKey_Title_Register_Unavailable"));
            });
            Show<UIRegisterNickName>(UI_ID.UI_REGISTER_NICKNAME, "TitleKo_NickName");
            Show<UILoginWaitMessage>(UI_ID.UI_LOGIN_WAIT_MESSAGE, "TitleKo_LoginWait");
            Show<UIFindIDPassword>(UI_ID.UI_FIND_IDPASSWORD, "TitleKo_FindID");
            var terms = Show<UICheckTerms>(UI_ID.UI_CHECKTERMS, "TitleKo_Terms", p => p.SetInfo(StandInTerms.TermsOfUseKorean, StandInTerms.GameServiceKorean, true));
            Assert.Equal("이용약관 동의", terms.m_labelLocalize[0]!.Text);
            // The same pop-up opens a second time with false as the last argument, which must hide
            // the check boxes and show the exit object instead.
            var readOnly = Show<UICheckTerms>(UI_ID.UI_CHECKTERMS, "TitleKo_TermsReadOnly", p => p.SetInfo(StandInTerms.TermsOfUseKorean, StandInTerms.GameServiceKorean, false));
            Assert.False(readOnly.m_objChecks!.ActiveSelf);
            Assert.True(readOnly.m_objExit!.ActiveSelf);
        }
        finally
        {
            LanguageCode.Set("English");
            DataPlatform.ResourceRootOverride = null;
            TarvexDataManager.ResetForTests();
            Directory.Delete(shots, true);
        }
    }
}
