/*
 * Plays one seeded offline match in a real window through injected key presses alone. After a
 * check that stray keys start nothing, a loop steps the host and answers whatever is waiting: a
 * popup, the first pick or the player's own turn. Act does each answer by tabbing to a wanted
 * button, failing with a trail of names if it is not reached, and pressing Enter. The focused
 * button is static state in ButtonFocus, so each step starts from the ring the last one left. Once
 * the result shows, the test leaves by keyboard and checks that no new game is dealt.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Widgets;
using Matgo.Tests.ui.screen;

namespace Matgo.Tests.match;

/// <summary>An offline match in a real window played from the keyboard alone: Tab to what a tap would reach, Enter.</summary>
[Collection("Window")]
public class OfflineMatchKeyboardScreenTests
{
    /// <summary>
    /// Has to be set before the first Shot, which uses it without a null check; the test does so
    /// before it opens the window.
    /// </summary>
    static DirectoryInfo? s_ownShots;

    static string Shot(WindowHost host, string name) => ScreenShots.SaveOwn(host, s_ownShots!.FullName, name);

    /// <summary>
    /// The press and the release each get a frame of their own, so the game can see the key go down
    /// and come up; both in one frame could cancel out. Shift goes down before the key and up after
    /// it. Inside this class a bare Key in an expression means this method, which is why callers
    /// spell the enum in full.
    /// </summary>
    static void Key(WindowHost host, Key key, bool shift = false)
    {
        if (shift)
            Input.InjectKey(Engine.Input.Key.LeftShift, true);
        Input.InjectKey(key, true);
        host.RunFrames(1);
        Input.InjectKey(key, false);
        if (shift)
            Input.InjectKey(Engine.Input.Key.LeftShift, false);
        host.RunFrames(1);
    }

    /// <summary>Tabs until a button the test wants has the ring; the buttons passed on the way (for the failure message).</summary>
    static bool TabTo(WindowHost host, Func<Button, bool> wanted, List<string> passed)
    {
        // The ring is checked before each press, so a button that already has it needs no Tab and
        // leaves the passed list empty. A wanted button has to get the ring within 39 presses.
        for (int i = 0; i < 40; i++)
        {
            if (ButtonFocus.Focused is { } now && wanted(now))
                return true;
            Key(host, Engine.Input.Key.Tab);
            passed.Add(ButtonFocus.Focused?.SceneObject.Name ?? "(none)");
        }
        return false;
    }

    /// <summary>
    /// A popup counts only when its scale is within 0.01 of full size: 0.995 passes, 0.98 is still
    /// growing. A popup that is missing, closed, closing or without its transform gives false.
    /// </summary>
    static bool Settled(UI_ID eId)
    {
        var popup = PopUpManager.Instance!.GetPopUpUI(eId);
        return popup != null && popup.IsOpened() && !popup.IsClosing() && popup.m_transUIPopup != null &&
               Math.Abs(popup.m_transUIPopup.LocalScale.X - 1f) < 0.01f;
    }

    static Button? Named(UIPopUp popup, string name) =>
        popup.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == name);

    [WindowFact]
    public void An_offline_match_is_played_from_the_keyboard_alone()
    {
        // Keeps a rasterizer that an earlier test in the same process has already set.
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        s_ownShots = Directory.CreateTempSubdirectory("matgo-match-keys-");
        // The fixed step ties game time to the frame count and not to the speed of the machine: 30
        // frames are one second of play.
        using var host = new WindowHost("offline match keys") { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 30 };
        Assert.True(host.Open());
        // The seed fixes the engine's random source. The final checks on throws and choices depend
        // on the game it deals, so another seed may need other limits.
        var manager = OfflineTableInWindow.Build(23);
        host.RunFrames(10);
        var mode = manager.m_CurGameMode!;
        var board = manager.m_UIBoard!;
        var hud = manager.m_UIManger!;

        var shots = new HashSet<string>();
        void Take(string name)
        {
            // Add returns false for a name already taken, so a moment that comes back, such as
            // each throw, is photographed just the first time.
            if (shots.Add(name))
                Shot(host, name);
        }
        var seen = new List<string>();
        var passed = new List<string>();
        void Act(string what, Func<Button, bool> wanted)
        {
            // Emptied for each act, so a count of the list afterwards is the number of Tabs that
            // this act needed.
            passed.Clear();
            var reached = TabTo(host, wanted, passed);
            if (!reached)
                Shot(host, "MatchKeys_Unreached_" + what.Replace(' ', '_'));
            Assert.True(reached, what + " not reached by Tab; passed: " + string.Join(",", passed) + "; seen: " + string.Join(",", seen.TakeLast(10)));
            seen.Add(what);
            // Taken between reaching the button and pressing it, while the ring is still on
            // screen.
            Take("MatchKeys_Focus_" + what.Replace(' ', '_'));
            Key(host, Engine.Input.Key.Enter);
        }

        // A stray Enter or Space before any Tab starts nothing.
        Assert.Null(ButtonFocus.Focused);
        Key(host, Engine.Input.Key.Enter);
        Key(host, Engine.Input.Key.Space);
        host.RunFrames(10);
        Assert.False(mode.m_bSingleGamePlay);
        var startButton = hud.m_objSingle!.GetComponent<Button>()!;
        passed.Clear();
        // Compared by reference, so another button with the same name cannot pass for the start
        // button.
        Assert.True(TabTo(host, b => ReferenceEquals(b, startButton), passed), "start: " + string.Join(",", passed));
        Shot(host, "MatchKeys_Start");
        Key(host, Engine.Input.Key.Enter);

        int throws = 0, choices = 0;
        bool resultShown = false;
        // Each pass answers at most one thing and then returns, so the next pass judges a freshly
        // stepped state. Popups are looked at before the table, which keeps the test from tabbing
        // to a hand card while a question is open.
        FrameSteps.TryUntil(() =>
        {
            host.Step();
            var popups = PopUpManager.Instance!;
            if (Settled(UI_ID.UI_GAMERESULT) && popups.GetPopUpUI(UI_ID.UI_GAMERESULT) is UIGameResult)
            {
                host.RunFrames(12);
                Take("MatchKeys_Result");
                resultShown = true;
                return;
            }
            if (Settled(UI_ID.UI_NAGARI) && popups.GetPopUpUI(UI_ID.UI_NAGARI) is UINagari)
            {
                Act("nagari", b => b.SceneObject.Name == "BtnStart");
                return;
            }
            if (Settled(UI_ID.UI_GOSTOP) && popups.GetPopUpUI(UI_ID.UI_GOSTOP) is UIGoStop)
            {
                Take("MatchKeys_GoStop");
                Act("go stop", b => b.SceneObject.Name is "BtnGo" or "BtnStop");
                return;
            }
            // The window alone is not enough: without a yes or no handler there is no question to
            // answer.
            if (Settled(UI_ID.UI_CARD_APPLY) && popups.GetPopUpUI(UI_ID.UI_CARD_APPLY) is UICardApply apply && (apply.OnYesEvent != null || apply.OnNoEvent != null))
            {
                Take("MatchKeys_Apply");
                Act("apply", b => b.SceneObject.Name is "BtnYes" or "BtnNo");
                // The question's card is only shown: Tab went straight to the answers.
                Assert.Single(passed);
                return;
            }
            if (Settled(UI_ID.UI_CARD_SELECT) && popups.GetPopUpUI(UI_ID.UI_CARD_SELECT) is UICardSelect select && select.OnCardSelectEvent != null)
            {
                // Rows that are inactive or lack a card or a button are left out. If none remain,
                // the pass ends without counting a choice and the next one looks again.
                var rows = select.m_listCardItem.Where(r => r.SceneObject.ActiveInHierarchy && r.m_dataCard != null && r.m_btn != null).Select(r => r.m_btn!).ToList();
                if (rows.Count > 0)
                {
                    Take("MatchKeys_Choice");
                    choices++;
                    Act("choice", b => rows.Contains(b));
                    Take("MatchKeys_Choice_Pressed");
                }
                return;
            }
            if (board.m_UIChoiceFirstStart is Component pickPanel && pickPanel.SceneObject.ActiveInHierarchy)
            {
                // Only cards that can be pressed right now count. With none ready, the pass goes
                // on to the turn check below.
                var picks = pickPanel.SceneObject.GetComponentsInChildren<Card>()
                    .Where(c => c.SceneObject.ActiveInHierarchy && c.m_btnCard != null && c.m_btnCard.IsEnabled && c.IsClickActive())
                    .Select(c => c.m_btnCard!).ToList();
                if (picks.Count > 0)
                {
                    Take("MatchKeys_FirstPick");
                    Act("first pick", b => picks.Contains(b));
                    host.RunFrames(10);
                    return;
                }
            }
            var me = board.m_MyPlayer;
            // The player may throw only when the turn index is the player's own seat, the throw
            // phase is done and no message is waiting. Acting sooner would press against a board
            // that is still catching up.
            if (me != null && mode.m_nPlayTurnIndex == mode.m_MyRoomUserInfo.nPos && mode.IsTurnPhaseDone(TurnPhase.TP_Throw) && mode.m_listSavePacketData.Count == 0)
            {
                // Cards still moving are left out, since the ring could not be relied on to reach
                // them.
                var hand = me.GetHandCardList().Where(c => c.m_btnCard != null && c.IsClickActive() && c.SceneObject.ActiveInHierarchy && !c.IsAniPlay()).Select(c => c.m_btnCard!).ToList();
                if (hand.Count > 0)
                {
                    host.RunFrames(5);
                    if (throws == 0)
                    {
                        // The player's turn with no ring yet: Enter and Space throw nothing.
                        Assert.Null(ButtonFocus.Focused);
                        // The hand size is noted first: a stray key that threw a card would lower
                        // it or, failing that, change the turn or queue a message.
                        int held = me.GetHandCardList().Count;
                        Key(host, Engine.Input.Key.Enter);
                        Key(host, Engine.Input.Key.Space);
                        host.RunFrames(10);
                        Assert.Equal(held, me.GetHandCardList().Count);
                        Assert.True(mode.m_nPlayTurnIndex == mode.m_MyRoomUserInfo.nPos && mode.m_listSavePacketData.Count == 0, "a stray key threw");
                    }
                    Act("throw", b => hand.Contains(b));
                    throws++;
                    host.RunFrames(10);
                    // The thrown card took its ring along: the next turn starts unfocused again.
                    Assert.False(ButtonFocus.Focused is { } still && hand.Contains(still), "the ring stayed on a hand card after the throw");
                }
            }
        }, () => resultShown, 30 * 60 * 20);

        // The loop can also end by running out, so the result is asserted here, with the last
        // twelve acts as a trail.
        Assert.True(resultShown, "no result; seen: " + string.Join(",", seen.TakeLast(12)));
        Assert.True(throws >= 3, "throws: " + throws);
        Assert.True(choices >= 1, "no choice between two floor cards was asked");
        var result = (UIGameResult)PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_GAMERESULT)!;
        var leave = result.m_tranCancleButton!.SceneObject.GetComponent<Button>()!;
        Act("leave", b => ReferenceEquals(b, leave));
        host.RunFrames(30);
        // A window that is already closing passes, so the test does not depend on how long the
        // closing animation takes.
        Assert.False(result.IsOpened() && !result.IsClosing(), "the result stayed open after leave");
        Assert.False(mode.m_bSingleGamePlay, "leave dealt the next game");
        Shot(host, "MatchKeys_Left");
    }
}
