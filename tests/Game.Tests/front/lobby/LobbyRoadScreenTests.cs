/*
 * Walks through the real scenes in one window, with LobbyWorld supplying the servers and Driver
 * turning steps into touches, typed text, waits and pictures. A test opens the host, starts the
 * world, points the game at it with UseStandIns, registers an account and the scenes, and then
 * loads its first scene; this order is needed because the scenes read those settings and that
 * account. One test types its login and plays a match, the other starts at the table and relies on
 * a saved login. Resource, title and player settings are static, so the finally blocks reset those
 * that lead to the run's temporary folders before deleting them.
 */
using System.Text.Json;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Widgets;
using Matgo.Tests.net.web;
using Matgo.Tests.ui.screen;
using Tests.Shared;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.front.lobby;

/// <summary>
/// The product's main road in a real window from a fresh data folder, with the stand-ins started here and driven
/// by injected touches and typing: title, login, loading, the lobby with its notices, ticker and lists, a channel,
/// the loading scene's match road, the match scene's waiting table, the single start, a whole offline match to its
/// result, leaving, and the lobby again. Every step is saved to artifacts/screens.
/// </summary>
[Collection("Window")]
public class LobbyRoadScreenTests
{
    /// <summary>
    /// The same pair is used to register the account and later to log in, typed in one test and
    /// saved in the other, so the two uses must stay equal.
    /// </summary>
    const string Id = "road@test";
    const string Password = "pw-road@test";

    sealed class Driver(WindowHost host, LobbyWorld world)
    {
        public void Frames(int n) => host.RunFrames(n);

        /// <summary>
        /// Steps the world until the condition holds or the real time runs out; the default 60
        /// seconds becomes 60,000 ms. The condition is evaluated again and again, so callers use it
        /// to catch a pop-up in a variable or even to play the match.
        /// </summary>
        public void Until(string step, Func<bool> condition, double realSeconds = 60)
        {
            try
            {
                FrameSteps.Until(world.Step, step, condition, (int)(realSeconds * 1000), FrameSteps.Pace.LetOthersRun);
            }
            catch
            {
                // On a timeout or an error inside the condition, the window is saved as a picture
                // first. The message then carries the shown and hidden notices and the last 60 log
                // lines, since a stuck step can seldom be understood from its name alone.
                ScreenShots.Save(host, "Road_Stuck");
                var n = PlayerGameInfo.Instance!.m_NoticeInfo;
                var log = File.Exists(Path.Combine(Device.PersistentDataPath, "engine.log")) ? File.ReadAllLines(Path.Combine(Device.PersistentDataPath, "engine.log")) : [];
                throw new InvalidOperationException("stuck at " + step + ": notices " + string.Join(",", n.m_listNoticeInfoItem.Select(i => i.m_nIDX + ":" + i.GetShowNoticeType())) +
                    " hidden " + string.Join(",", n.m_listHideOneDayNoticeInfoItem.Select(i => i.m_nIDX + "@" + i.m_dateHideLimiteViewDay)) + "\n" + string.Join("\n", log.TakeLast(60)));
            }
        }

        public string Shot(string name)
        {
            // Runs one more frame, so the picture shows the effect of what the test did last.
            Frames(1);
            return ScreenShots.Save(host, name);
        }

        /// <summary>Touches the middle of an object through the camera that draws it.</summary>
        public void Touch(Component target)
        {
            ScreenTouch.Tap(host, CameraOf(target.Transform).WorldToPointer(target.Transform.Position), 2);
        }

        public void Type(string text)
        {
            // The text goes to whichever field has the focus, so the caller touches the field
            // first. The two frames let the game take the text in before the next step.
            Input.InjectText(text);
            Frames(2);
        }

        static Camera CameraOf(Transform t)
        {
            // A pop-up's own camera comes first, looked up from the object towards the root.
            // Through a different camera the same world position could turn into another screen
            // point, and the touch would miss.
            for (var p = t; p != null; p = p.Parent)
            {
                if (p.SceneObject.GetComponent<UIPopUp>() is { m_PopupCamera: { } popupCamera })
                    return popupCamera;
            }
            // Outside a pop-up, the search widens one parent at a time and takes the first camera
            // in that parent's subtree, so the camera nearest in the hierarchy wins.
            for (var p = t; p != null; p = p.Parent)
            {
                foreach (var camera in p.SceneObject.GetComponentsInChildren<Camera>())
                    return camera;
            }
            throw new InvalidOperationException("no camera draws " + t.SceneObject.Name);
        }
    }

    /// <summary>
    /// Opens nothing: it returns the pop-up if it is on screen and null otherwise, which is why the
    /// waits compare its result with null.
    /// </summary>
    static T? Open<T>(UI_ID id) where T : UIPopUp => PopupStage.Shown<T>(id);

    static T Named<T>(Component under, string name) where T : Component => PopupStage.Named<T>(under, name);

    /// <summary>The game's resources with a string table that names the stand-in endpoint of this run.</summary>
    static string ResourcesFor(string url)
    {
        var folder = Directory.CreateTempSubdirectory("matgo-road-res-").FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryRoot, "resources")))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        // Written after the copying, so it replaces a string.json that came with the resources.
        // The table then holds the one entry URL, with the address of this run's endpoint.
        File.WriteAllText(Path.Combine(folder, "string.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["URL"] = url }));
        return folder;
    }

    // The game's resources and web settings pointed at the world's stand-ins, as a fresh start would find them.
    static string UseStandIns(LobbyWorld world)
    {
        // The folder is new for each run and is returned because the caller has to delete it at
        // the end.
        var resources = ResourcesFor(world.Web.Url);
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = resources;
        RPacket.ConnectionTimeout = WebHost.TestConnectionTimeout;
        RPacket.StackQueryCount = 0;
        TitleSettings.Reset();
        TitleSettings.PageTimeoutSeconds = WebHost.TestConnectionTimeout;
        Device.ApplicationVersion = "1.0.0";
        return resources;
    }

    [WindowFact]
    public void FromTheTitleThroughTheLobbyIntoAMatch()
    {
        // The rasterizer is static and may already be set by an earlier test, so it is created
        // just when there is none.
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        var data = Directory.CreateTempSubdirectory("matgo-road-data-");
        // Declared outside the try so that the finally block can see it. It stays null when the
        // run fails before the folder was made, and then there is nothing to delete.
        string? resources = null;
        // A frame is a fixed 1/60 second of game time however long it really takes, so 30 frames
        // below mean half a second and 240 mean four seconds.
        using var host = new WindowHost("road", dataPath: data.FullName) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        try
        {
            // The world is given the host's step, so waiting on the world also moves the window's
            // frames on and the game can handle the answers.
            using var world = LobbyWorld.Start(() => host.Step());
            resources = UseStandIns(world);
            world.AddRankedPlayer("best@test", "고수", 52_000_000);
            world.RunToEnd(ProtocolManager.Instance!.co_Register(Id, Password, "길동", "device-1", "Name", "010", "M", _ => { }), "register");
            SceneManager.Register("Title", TitleScene.Build);
            SceneManager.Register("Loading", LoadingScene.Build);
            LobbyScene.Register();
            SceneManager.Register(GameScene.SceneName, GameScene.Build);
            SceneManager.Load("Title");
            var s = new Driver(host, world);

            // Title: terms, then the login choice and the login form.
            UICheckTerms? terms = null;
            s.Until("terms dialog", () => (terms = Open<UICheckTerms>(UI_ID.UI_CHECKTERMS)) != null);
            s.Frames(30);
            s.Shot("Road_01_Terms");
            s.Touch(Named<Button>(terms!, "CheckTerms"));
            // Both boxes have to be ticked. No button is touched after them: the login choice must
            // follow by itself.
            s.Touch(Named<Button>(terms!, "CheckGameService"));
            UILoginSelect? select = null;
            s.Until("login choice", () => (select = Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT)) != null);
            s.Frames(30);
            s.Touch(Named<Button>(select!, "BtnLogin"));
            UILogin? login = null;
            s.Until("login form", () => (login = Open<UILogin>(UI_ID.UI_LOGIN)) != null);
            s.Frames(30);
            s.Touch(login!.m_inputID!);
            s.Type(Id);
            s.Touch(login.m_inputPassword!);
            s.Type(Password);
            s.Shot("Road_02_Login");
            s.Touch(Named<Button>(login, "BtnOK"));
            var title = SceneObject.FindObjectOfType<TitleManager>()!;
            // The active button alone does not prove the login is over, so the start-up flag must
            // be set and the login form gone as well; otherwise the form could still lie over the
            // button.
            s.Until("start button", () => title.m_bStartUpDone && title.m_objGameStart!.ActiveSelf && Open<UILogin>(UI_ID.UI_LOGIN) == null);
            s.Frames(30);
            s.Shot("Road_03_Start");
            s.Touch(Named<Button>(title, "BtnGameStart"));

            // Loading bound for the lobby, then the lobby's notices.
            s.Until("loading scene", () => SceneManager.ActiveSceneName == "Loading");
            s.Frames(2);
            s.Shot("Road_04_Loading");
            UINotice? notice = null;
            // The notice opens before its picture has arrived, so the wait also asks for a
            // texture. Without that the saved picture could show an empty frame.
            s.Until("image notice", () => (notice = Open<UINotice>(UI_ID.UI_NOTICE)) != null && notice.m_texNotice!.Texture != null);
            s.Frames(30);
            s.Shot("Road_05_LobbyImageNotice");
            s.Touch(notice!.m_objExit!.GetComponent<Button>()!);
            s.Until("text notice", () => Open<UINotice>(UI_ID.UI_NOTICE) is { m_NoticeInfoItem: GDTextNoticeInfoItem });
            s.Frames(30);
            s.Shot("Road_06_LobbyTextNotice");
            // Uses the window found for the image notice, because the text notice appears in that
            // same object with another item. Hiding it for the day is also why just the picture
            // returns after the match.
            s.Touch(notice.m_objHideOneDay!.GetComponent<Button>()!);
            var lobby = SceneObject.FindObjectOfType<UILobbyManager>()!;
            s.Until("first-entry sequence", () => lobby.IsFirstProcessDone);
            s.Frames(240);
            s.Shot("Road_07_Lobby");
            var player = PlayerGameInfo.Instance!;
            long moneyBefore = player.GetReadyGoldCount();
            // The label must match the player's data in the lobby's own money format. The amount
            // is kept to be compared again after the match.
            Assert.Equal(LobbyScreenText.Money(moneyBefore), lobby.m_UIMyInfo!.m_labelReadyGold!.Text);
            Assert.NotEmpty(lobby.m_UIJackpotList!.m_listItem);
            Assert.Equal(2, lobby.m_UIOneLineNotice!.m_listOneLineNotice.Count); // the top-3 line and the text notice

            // A channel: the match road of the loading scene, then the match scene.
            var row = (UIChannelItem)lobby.m_UIChannelList!.GetItem(0)!;
            s.Touch(row);
            s.Until("loading bound for the match", () => SceneManager.ActiveSceneName == "Loading");
            s.Frames(2);
            s.Shot("Road_08_LoadingToMatch");
            // The scene's name changes before its objects are ready, so the wait also needs a
            // GameManager with a game mode. The ?. covers the frames in which there is no manager
            // yet.
            s.Until("match scene", () => SceneManager.ActiveSceneName == "Game" && SceneObject.FindObjectOfType<GameManager>()?.m_CurGameMode != null);
            var manager = SceneObject.FindObjectOfType<GameManager>()!;
            s.Until("waiting table", () => RUITools.GetActive(manager.m_UIManger!.m_objSingle));
            s.Frames(30);
            s.Shot("Road_09_WaitingTable");
            Assert.True(ProtocolManager.Instance!.IsConnectToServer());

            // The single start and a whole offline match by touches, to its result.
            var auto = new Tools.WindowDriver.MatchAutoPlayer(manager, 5) { UseTouches = true };
            bool started = false;
            UIGameResult? result = null;
            // The condition itself plays the match: each check makes one step of the automatic
            // player and then looks for the result. The scale test waits until the result window
            // has grown to nearly full size, and 600 seconds replace the usual 60 because a whole
            // match is played.
            s.Until("match result", () =>
            {
                auto.Step();
                // The flag keeps this to one picture, taken at the first check that finds the
                // single game running.
                if (!started && manager.m_CurGameMode!.m_bSingleGamePlay)
                {
                    started = true;
                    ScreenShots.Save(host, "Road_10_SingleStart");
                }
                return (result = Open<UIGameResult>(UI_ID.UI_GAMERESULT)) != null && result.m_transUIPopup!.LocalScale.X > 0.99f;
            }, 600);
            s.Frames(12);
            s.Shot("Road_11_Result");
            // Guards against a result that appears without real play: fewer than five throws fails
            // the test.
            Assert.True(auto.Throws >= 5, "throws: " + auto.Throws);

            // Leave from the result screen, and the loading road back to the lobby.
            s.Touch(result!.m_tranCancleButton!.SceneObject.GetComponent<Button>()!);
            // The sequence runs again: the picture not hidden for today comes again first.
            s.Until("back in the lobby", () => SceneManager.ActiveSceneName == LobbyScene.SceneName && Open<UINotice>(UI_ID.UI_NOTICE) != null);
            s.Frames(30);
            s.Shot("Road_12_BackInTheLobbyNotice");
            s.Touch(Open<UINotice>(UI_ID.UI_NOTICE)!.m_objExit!.GetComponent<Button>()!);
            var back = SceneObject.FindObjectOfType<UILobbyManager>()!;
            s.Until("second first-entry sequence", () => back.IsFirstProcessDone);
            s.Frames(60);
            s.Shot("Road_13_BackInTheLobby");
            // The counterpart of the check at the waiting table: the match connection was open
            // there and must be closed once the player is back in the lobby.
            Assert.False(ProtocolManager.Instance.IsConnectToServer());
            // The panel shows the money the endpoint holds; a match against the computer books none there.
            Assert.Equal(LobbyScreenText.Money(player.GetReadyGoldCount()), back.m_UIMyInfo!.m_labelReadyGold!.Text);
            Assert.Equal(moneyBefore, player.GetReadyGoldCount());
            host.Close();
        }
        finally
        {
            // These settings are static and point at this run's folders, so they are reset before
            // the folders are deleted, whether the run passed or failed.
            TarvexDataManager.ResetForTests();
            DataPlatform.ResourceRootOverride = null;
            TitleSettings.Reset();
            data.Delete(true);
            if (resources != null)
                Directory.Delete(resources, true);
        }
    }

    // The match table opened straight from the command line (no login), then left: the title logs the saved
    // account in and the lobby shows its name, money and channels, never an empty lobby.
    [WindowFact]
    public void LeavingATableOpenedDirectlyGoesThroughTheTitleToAFullLobby()
    {
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        var data = Directory.CreateTempSubdirectory("matgo-direct-data-");
        string? resources = null;
        using var host = new WindowHost("direct table", dataPath: data.FullName) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        try
        {
            using var world = LobbyWorld.Start(() => host.Step());
            resources = UseStandIns(world);
            world.RunToEnd(ProtocolManager.Instance!.co_Register(Id, Password, "길동", "device-1", "Name", "010", "M", _ => { }), "register");
            // What an earlier start left: terms agreed, the account saved for the automatic login.
            var saved = PlayerGameInfo.Instance!;
            // Init comes first and SaveData last, so the values set in between are the ones
            // written. With the terms agreed and the account saved, the title has no reason to
            // stop and ask.
            saved.Init();
            saved.m_bTitleLoaded = true;
            saved.SetTermsVersion(1);
            saved.SetCheckTermsComplete();
            saved.SetAccountID(Id);
            saved.SetAccountPassword(Password);
            saved.SetActiveLogin(true);
            saved.SaveData();
            SceneManager.Register("Title", TitleScene.Build);
            SceneManager.Register("Loading", LoadingScene.Build);
            LobbyScene.Register();
            SceneManager.Register(GameScene.SceneName, GameScene.Build);
            // As the start option does.
            GameDirectStart.PrepareTable();
            SceneManager.Load(GameScene.SceneName);
            var s = new Driver(host, world);

            // The pattern needs both the manager and its m_UIManger, so the frames before either
            // exists count as not yet and do not throw.
            s.Until("waiting table", () => SceneObject.FindObjectOfType<GameManager>() is { m_UIManger: { } hud } && RUITools.GetActive(hud.m_objSingle));
            s.Frames(30);
            s.Shot("Direct_01_WaitingTable");
            var manager = SceneObject.FindObjectOfType<GameManager>()!;
            s.Touch(manager.m_UIManger!.m_objBtnExit!.GetComponent<Button>()!);
            s.Until("the title", () => SceneManager.ActiveSceneName == "Title");
            var title = SceneObject.FindObjectOfType<TitleManager>()!;
            // Nothing was typed or touched on the title, so an active start button shows that the
            // saved account logged in by itself.
            s.Until("logged in by itself", () => title.m_bStartUpDone && title.m_objGameStart!.ActiveSelf);
            s.Frames(30);
            s.Shot("Direct_02_TitleAfterLeave");
            s.Touch(Named<Button>(title, "BtnGameStart"));
            s.Until("the lobby", () => SceneManager.ActiveSceneName == LobbyScene.SceneName && SceneObject.FindObjectOfType<UILobbyManager>() != null);
            var lobby = SceneObject.FindObjectOfType<UILobbyManager>()!;
            s.Until("channels listed", () => lobby.m_UIChannelList!.GetItemCount() > 0);
            var player = PlayerGameInfo.Instance!;
            // Equal texts are not enough, since a label and a player both at zero would also
            // match. The amount must be above 0, which means the account's real data has arrived.
            s.Until("name and money shown", () => lobby.m_UIMyInfo!.m_labelReadyGold!.Text == LobbyScreenText.Money(player.GetReadyGoldCount()) && player.GetReadyGoldCount() > 0);
            // Closes whatever notices are up, be it none or several. After each touch 30 frames
            // pass, so a closed notice can go and the next one can appear before the loop looks
            // again.
            while (Open<UINotice>(UI_ID.UI_NOTICE) is { } notice)
            {
                s.Touch(notice.m_objExit!.GetComponent<Button>()!);
                s.Frames(30);
            }
            s.Frames(60);
            s.Shot("Direct_03_LobbyAfterLeave");
            Assert.True(player.IsLoginComplete());
            host.Close();
        }
        finally
        {
            // The same clean-up as in the first test: static settings first, then the folders they
            // pointed at.
            TarvexDataManager.ResetForTests();
            DataPlatform.ResourceRootOverride = null;
            TitleSettings.Reset();
            data.Delete(true);
            if (resources != null)
                Directory.Delete(resources, true);
        }
    }
}
