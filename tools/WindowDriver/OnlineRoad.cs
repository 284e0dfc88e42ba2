using System.Collections;
using System.Diagnostics;
using Engine.Widgets;
using Matgo;

namespace Tools.WindowDriver;

/// <summary>
/// One player's road through the running game, a frame at a time: every step waits for what a player would see
/// before acting, each wait is bounded by the run's deadline, and the main steps are photographed.
/// </summary>
public sealed class OnlineRoad
{
    /// <summary>Frames a screen stands still after it opened, before it is touched or photographed.</summary>
    const int SettleFrames = 20;

    /// <summary>Own hand cards played before the mid-game photograph.</summary>
    const int MidGameThrows = 4;

    readonly Action m_runFrame;
    readonly Func<string, bool> m_takeScreenshot;
    readonly DriverOptions m_options;
    readonly Stopwatch m_clock = Stopwatch.StartNew();
    string m_step = "start";

    /// <summary>What the run saw, printed as one JSON line at the end.</summary>
    public readonly Dictionary<string, object?> Report = [];

    public OnlineRoad(WindowHost host, DriverOptions options) : this(options, host.Step, host.TakeScreenshot)
    {
        m_framesDrawn = () => (host.FramesDrawn, host.FramesDrawnInPart);
    }

    // Frames drawn (whole or in part) and drawn in part only, where the host tells.
    readonly Func<(long Drawn, long InPart)> m_framesDrawn = () => (0, 0);

    /// <summary>A road over any host: one call of <paramref name="step"/> runs one frame.</summary>
    public OnlineRoad(DriverOptions options, Action step, Func<string, bool> takeScreenshot)
    {
        m_runFrame = step;
        m_takeScreenshot = takeScreenshot;
        m_options = options;
        Report["name"] = options.Name;
        Report["id"] = options.Id;
    }

    /// <summary>Runs the road to its end; 0 when it reached it, 3 when a step did not come in time or failed.</summary>
    public int Run()
    {
        var road = Road().GetEnumerator();
        try
        {
            while (true)
            {
                if (m_clock.Elapsed.TotalSeconds > m_options.TimeoutSeconds)
                    throw new TimeoutException("the run's " + m_options.TimeoutSeconds + " s ran out");
                if (EngineLoop.QuitRequested)
                    throw new InvalidOperationException("the game quit");
                m_runFrame();
                if (!road.MoveNext())
                    break;
            }
            Report["seconds"] = Math.Round(m_clock.Elapsed.TotalSeconds, 1);
            Report["steps"] = string.Join(" ", m_steps);
            return 0;
        }
        catch (Exception e)
        {
            Report["failedAt"] = m_step;
            Report["error"] = e.GetType().Name + ": " + e.Message;
            Report["seconds"] = Math.Round(m_clock.Elapsed.TotalSeconds, 1);
            Report["steps"] = string.Join(" ", m_steps);
            TryShot("Stuck");
            PrintLogTail();
            return 3;
        }
    }

    IEnumerable<object?> Road()
    {
        foreach (var frame in Title())
            yield return frame;
        foreach (var frame in Lobby("03_Lobby", "moneyBefore"))
            yield return frame;
        foreach (var frame in Match())
            yield return frame;
        if (m_options.IdleSeconds > 0)
            yield break;
        if (!m_options.BackToLobby)
            yield break;
        foreach (var frame in Leave())
            yield return frame;
        foreach (var frame in Lobby("09_LobbyAfter", "moneyAfter"))
            yield return frame;
    }

    // ---- title: terms, login, start ----

    IEnumerable<object?> Title()
    {
        if (m_options.RegisterNick != null)
        {
            foreach (var frame in Register())
                yield return frame;
        }
        var title = (TitleManager?)null;
        foreach (var frame in Until("title", () => (title = SceneObject.FindObjectOfType<TitleManager>()) != null))
            yield return frame;
        bool LoginReady() => title!.m_bStartUpDone && RUITools.GetActive(title.m_objGameStart) && Open<UILogin>(UI_ID.UI_LOGIN) == null;
        foreach (var frame in Until("terms or login", () => Open<UICheckTerms>(UI_ID.UI_CHECKTERMS) != null || Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT) != null || LoginReady()))
            yield return frame;
        if (Open<UICheckTerms>(UI_ID.UI_CHECKTERMS) is { } terms)
        {
            foreach (var frame in Settle())
                yield return frame;
            foreach (var frame in Touch(Named<Button>(terms, "CheckTerms")))
                yield return frame;
            foreach (var frame in Touch(Named<Button>(terms, "CheckGameService")))
                yield return frame;
            foreach (var frame in Until("login choice", () => Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT) != null || LoginReady()))
                yield return frame;
        }
        if (Open<UILoginSelect>(UI_ID.UI_LOGIN_SELECT) is { } select)
        {
            foreach (var frame in Settle())
                yield return frame;
            foreach (var frame in Touch(Named<Button>(select, "BtnLogin")))
                yield return frame;
            UILogin? login = null;
            foreach (var frame in Until("login form", () => (login = Open<UILogin>(UI_ID.UI_LOGIN)) != null))
                yield return frame;
            foreach (var frame in Settle())
                yield return frame;
            foreach (var frame in Touch(login!.m_inputID!))
                yield return frame;
            foreach (var frame in Type(m_options.Id))
                yield return frame;
            foreach (var frame in Touch(login.m_inputPassword!))
                yield return frame;
            foreach (var frame in Type(m_options.Password))
                yield return frame;
            Shot("01_Login");
            foreach (var frame in Touch(Named<Button>(login, "BtnOK")))
                yield return frame;
        }
        foreach (var frame in Until("start button", LoginReady))
            yield return frame;
        foreach (var frame in Settle())
            yield return frame;
        Shot("02_Title");
        foreach (var frame in Stand("title"))
            yield return frame;
        foreach (var frame in Touch(Named<Button>(title!, "BtnGameStart")))
            yield return frame;
    }

    /// <summary>Registers the account through the game's own web operation before the title logs in with it.</summary>
    IEnumerable<object?> Register()
    {
        Begin("register");
        RPacket.ServerURL = Global.Instance!.GetString("URL");
        var runner = new SceneObject("Driver registration").AddComponent<RegistrationRunner>();
        SceneObject.DontDestroyOnLoad(runner.SceneObject);
        bool done = false, registered = false;
        runner.StartRoutine(Wrap(ProtocolManager.Instance!.co_Register(m_options.Id, m_options.Password, m_options.RegisterNick!,
            Device.DeviceUniqueIdentifier, m_options.RegisterNick!, "", "M", _ => registered = true), () => done = true));
        foreach (var frame in Until("registration", () => done))
            yield return frame;
        // A taken ID is refused here; the login below tells whether the password is its own.
        Report["registered"] = registered;
        SceneObject.Destroy(runner.SceneObject);
    }

    sealed class RegistrationRunner : Behaviour;

    static IEnumerator Wrap(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    // ---- lobby: its first-entry pop-ups, the channel ----

    IEnumerable<object?> Lobby(string shot, string moneyKey)
    {
        UILobbyManager? lobby = null;
        foreach (var frame in Until("lobby", () => SceneManager.ActiveSceneName == LobbyScene.SceneName && (lobby = SceneObject.FindObjectOfType<UILobbyManager>()) != null))
            yield return frame;
        int settled = 0;
        // The first-entry sequence: notices (closed by their exit button) and one-button message boxes.
        foreach (var frame in Until("lobby's first entry", () => lobby!.IsFirstProcessDone && ++settled > SettleFrames, () =>
        {
            if (Open<UINotice>(UI_ID.UI_NOTICE) is { } notice && Settled(notice) && notice.m_objExit != null)
                return Touch(notice.m_objExit.GetComponent<Button>()!);
            if (Open<UIMessageBox>(UI_ID.UI_MESSAGEBOX) is { } box && Settled(box) && box.m_transYes != null)
                return Touch(box.m_transYes.SceneObject.GetComponent<Button>()!);
            return null;
        }))
            yield return frame;
        var player = PlayerGameInfo.Instance!;
        Report["uid"] = player.GetMyUID();
        Report["nick"] = player.GetNickName();
        Report[moneyKey] = player.GetReadyGoldCount();
        Shot(shot);
        if (moneyKey != "moneyBefore")
            yield break;
        foreach (var frame in Stand("lobby"))
            yield return frame;

        Begin("channel");
        var row = lobby!.m_UIChannelList!.GetItem(m_options.Channel) as UIChannelItem
            ?? throw new InvalidOperationException("no channel " + m_options.Channel + " in the lobby");
        foreach (var frame in Touch(row))
            yield return frame;
    }

    // ---- the match: paired, played by touch, its result ----

    IEnumerable<object?> Match()
    {
        GameManager? manager = null;
        foreach (var frame in Until("match table", () => SceneManager.ActiveSceneName == GameScene.SceneName &&
            (manager = SceneObject.FindObjectOfType<GameManager>()) is { m_CurGameMode: not null, m_UIBoard: not null }))
            yield return frame;
        foreach (var frame in Settle())
            yield return frame;
        Shot("04_Table");
        foreach (var frame in Stand("table"))
            yield return frame;
        if (m_options.IdleSeconds > 0)
            yield break;
        var mode = manager!.m_CurGameMode!;
        foreach (var frame in Until("paired by the server", () => mode.m_EnemyRoomUserInfo.stUser.nUID > 0))
            yield return frame;
        foreach (var frame in Settle())
            yield return frame;
        Shot("05_Paired");
        Report["opponentUid"] = mode.m_EnemyRoomUserInfo.stUser.nUID;
        Report["opponentPanel"] = manager.m_UIManger?.GetEnemyUIInfo()?.m_labelName?.Text;

        var player = Player = new MatchAutoPlayer(manager, m_options.Seed) { UseTouches = true, PracticeStart = false, SayGo = m_options.SayGo };
        bool pickShot = false, midShot = false, goStopShot = false;
        int autoPlays = 0;
        bool autoPlayShown = false, autoPlayTouched = false;
        UIGameResult? result = null;
        UINagari? nagari = null;
        foreach (var frame in Until("match result", () =>
        {
            if (!pickShot && player.FirstPickCard() != null)
            {
                pickShot = true;
                Shot("06_FirstPick");
            }
            if (!midShot && player.Throws >= MidGameThrows && mode.m_listSavePacketData.Count == 0 && !player.Board.GetMyPlayer()!.GetHandCardList().Any(c => c.IsAniPlay()))
            {
                midShot = true;
                Shot("07_MidGame");
            }
            if (!goStopShot && Open<UIGoStop>(UI_ID.UI_GOSTOP) is { } goStop && Settled(goStop))
            {
                goStopShot = true;
                Shot("07_GoStop");
            }
            // The server plays a seat that stayed silent past its wait; a player sees the notice.
            bool autoPlay = Open<UIAutoPlay>(UI_ID.UI_AUTOPLAY) != null;
            if (autoPlay && !autoPlayShown)
            {
                autoPlays++;
                Console.WriteLine("WindowDriver: automatic play switched on by the server at " + Math.Round(m_clock.Elapsed.TotalSeconds, 1) + " s, after " +
                    player.Throws + " own throws; turn of seat " + mode.m_nPlayTurnIndex + " (own " + mode.m_MyRoomUserInfo.nPos + "), throw phase done " +
                    mode.IsTurnPhaseDone(TurnPhase.TP_Throw) + ", " + mode.m_listSavePacketData.Count + " records queued, open: " +
                    string.Join(",", PopUpManager.Instance!.m_listOpenPopUpUI.Select(p => p.GetPopUIID())) + ", last actions: " + string.Join(",", player.Seen.TakeLast(4)));
                Shot("AutoPlay");
            }
            if (!autoPlay)
                autoPlayTouched = false;
            autoPlayShown = autoPlay;
            // The game's end is looked for before the player acts: its "next game" must not be pressed in the frame
            // the road stops stepping the player (that press would never be released, and would race the leave).
            if ((result = Open<UIGameResult>(UI_ID.UI_GAMERESULT)) != null && Settled(result))
                return true;
            if ((nagari = Open<UINagari>(UI_ID.UI_NAGARI)) != null && Settled(nagari))
                return true;
            result = null;
            nagari = null;
            player.Step();
            return false;
        }, () =>
        {
            // As a player would: touch the notice to play again.
            if (Open<UIAutoPlay>(UI_ID.UI_AUTOPLAY) is { m_transUIPopup: { } notice } autoPlayNotice && Settled(autoPlayNotice) && !autoPlayTouched)
            {
                autoPlayTouched = true;
                return Touch(notice.SceneObject.GetComponent<Button>()!);
            }
            return null;
        }))
            yield return frame;
        // A press still held goes up before anything else is touched.
        player.ReleasePending();
        // The opening animation has ended and the screen is filled: what a player reads.
        foreach (var frame in Frames(SettleFrames))
            yield return frame;
        Shot("08_Result");
        // A nagari is a finished game too: nobody wins, no money moves, and the next game is the server's.
        Report["ended"] = result != null ? "result" : "nagari";
        Report["win"] = result?.m_bWin ?? false;
        Report["money"] = result != null ? (long)result.m_dMoney : 0L;
        Report["points"] = result?.m_labelGamePoint?.Text ?? "";
        Report["throws"] = player.Throws;
        Report["answers"] = player.Answers;
        Report["touches"] = player.Touches;
        Report["nagari"] = nagari != null ? 1 : 0;
        Report["autoPlay"] = autoPlays;
        Report["seen"] = string.Join(",", player.Seen.Distinct());
        Report["panelMoney"] = manager.m_UIManger?.GetMyUIInfo()?.m_labelReadyMoney?.Text;
        m_leaveButton = result != null
            ? result.m_tranCancleButton!.SceneObject.GetComponent<Button>()!
            : Named<Button>(nagari!, "BtnExit");
    }

    Button? m_leaveButton;

    /// <summary>The player of the match part, once the table is there.</summary>
    public MatchAutoPlayer? Player { get; private set; }

    /// <summary>
    /// Leaves from the result or nagari screen, and says so only once the server has freed the seat (the player
    /// state's own seat empties on the server's exit answer, not on the request) and the lobby is shown.
    /// </summary>
    public IEnumerable<object?> Leave()
    {
        Begin("leave");
        foreach (var frame in Touch(m_leaveButton ?? throw new InvalidOperationException("no game ended to leave from")))
            yield return frame;
        var player = PlayerGameInfo.Instance!;
        foreach (var frame in Until("seat freed by the server", () => player.GetMyRoomUserInfo().nPos < 0))
            yield return frame;
        Report["left"] = true;
    }

    /// <summary>The match part of the road, then the leave: for a test that feeds the table itself.</summary>
    public IEnumerable<object?> MatchAndLeave()
    {
        foreach (var frame in Match())
            yield return frame;
        foreach (var frame in Leave())
            yield return frame;
    }

    // ---- waiting, touching, photographing ----

    /// <summary>
    /// With --idle, stands still on the screen for that many seconds as a player reading it would, and reports the
    /// CPU seconds the whole process used meanwhile (every thread: the game's, the sockets', the GL driver's).
    /// </summary>
    IEnumerable<object?> Stand(string screen)
    {
        if (m_options.IdleSeconds <= 0)
            yield break;
        Begin("idle " + screen);
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        var (drawn, part) = m_framesDrawn();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < m_options.IdleSeconds)
        {
            frames++;
            yield return null;
        }
        self.Refresh();
        Report["idle_" + screen + "_cpu"] = Math.Round((self.TotalProcessorTime - cpu).TotalSeconds, 3);
        Report["idle_" + screen + "_seconds"] = Math.Round(clock.Elapsed.TotalSeconds, 3);
        Report["idle_" + screen + "_frames"] = frames;
        var (drawnAfter, partAfter) = m_framesDrawn();
        Report["idle_" + screen + "_drawn"] = drawnAfter - drawn;
        Report["idle_" + screen + "_part"] = partAfter - part;
    }

    /// <summary>Frames until the condition holds; <paramref name="act"/> may give frames of an action to run first.</summary>
    IEnumerable<object?> Until(string step, Func<bool> condition, Func<IEnumerable<object?>?>? act = null)
    {
        Begin(step);
        while (!condition())
        {
            if (act?.Invoke() is { } action)
            {
                foreach (var frame in action)
                    yield return frame;
            }
            else
            {
                yield return null;
            }
        }
    }

    /// <summary>Names the step under way, and when it began (the report's "steps": where the time goes).</summary>
    void Begin(string step)
    {
        m_step = step;
        m_steps.Add(step + "@" + m_clock.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    readonly List<string> m_steps = [];

    static IEnumerable<object?> Frames(int n)
    {
        for (var i = 0; i < n; i++)
            yield return null;
    }

    static IEnumerable<object?> Settle() => Frames(SettleFrames);

    /// <summary>A touch on the middle of an object, through the camera that draws it.</summary>
    static IEnumerable<object?> Touch(Component target)
    {
        var at = CameraOf(target.Transform).WorldToPointer(target.Transform.Position);
        Input.InjectPointer(at, true);
        yield return null;
        yield return null;
        Input.InjectPointer(at, false);
        yield return null;
        yield return null;
    }

    static IEnumerable<object?> Type(string text)
    {
        Input.InjectText(text);
        yield return null;
        yield return null;
    }

    static Camera CameraOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<UIPopUp>() is { m_PopupCamera: { } popupCamera })
                return popupCamera;
        }
        for (var p = t; p != null; p = p.Parent)
        {
            foreach (var camera in p.SceneObject.GetComponentsInChildren<Camera>())
                return camera;
        }
        throw new InvalidOperationException("no camera draws " + t.SceneObject.Name);
    }

    static T? Open<T>(UI_ID id) where T : UIPopUp =>
        PopUpManager.Instance?.GetPopUpUI(id) is T p && p.IsOpened() && !p.IsClosing() ? p : null;

    /// <summary>The pop-up's opening animation has ended: it stands at full size.</summary>
    static bool Settled(UIPopUp popup) => popup.m_transUIPopup is not { } window || Math.Abs(window.LocalScale.X - 1f) < 0.01f;

    static T Named<T>(Component under, string name) where T : Component
    {
        foreach (var c in under.SceneObject.GetComponentsInChildren<T>())
        {
            if (c.SceneObject.Name == name)
                return c;
        }
        throw new InvalidOperationException("no " + name + " under " + under.SceneObject.Name);
    }

    void Shot(string label)
    {
        if (!TryShot(label))
            throw new IOException("the screenshot " + label + " could not be saved");
    }

    /// <summary>Saves the frame as Online_{name}_{label}.png, through a temporary file so a reader never sees half of one.</summary>
    bool TryShot(string label)
    {
        Directory.CreateDirectory(m_options.Screens);
        var path = Path.Combine(m_options.Screens, "Online_" + m_options.Name + "_" + label + ".png");
        var temp = path + "." + Environment.ProcessId + ".tmp.png";
        if (!m_takeScreenshot(temp))
            return false;
        File.Move(temp, path, true);
        return true;
    }

    /// <summary>The end of the game's log, where a stuck step usually shows why.</summary>
    static void PrintLogTail()
    {
        var log = Path.Combine(Device.PersistentDataPath, "engine.log");
        if (!File.Exists(log))
            return;
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            foreach (var line in reader.ReadToEnd().Split('\n').TakeLast(60))
                Console.Error.WriteLine("log: " + line);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("log unreadable: " + e.Message);
        }
    }
}
