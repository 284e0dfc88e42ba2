using CorvinSocket;
using Engine.Hosting;
using Engine.Objects;

namespace Matgo.Tests.match.screen;

/// <summary>
/// The real "Game" scene on the headless host, in multi mode with both seats taken, fed server records as bytes
/// through the protocol front's own decoder, as a game server of any make would send them. Nothing answers the
/// player's sends: the records alone drive the table.
/// </summary>
internal sealed class ServerFedTable : IDisposable
{
    public const int MyUid = 7001;
    public const int EnemyUid = 7002;

    public readonly HeadlessHost Host;
    public readonly GameManager Manager;
    public readonly GameMode Mode;
    public readonly UIBoard Board;
    public readonly UIManager Hud;

    /// <summary>Names of the named effects seen playing, in the order they started, with the frame they started in.</summary>
    public readonly List<(string Name, long Frame)> EffectsShown = [];

    readonly HashSet<IEffect> m_playing = [];
    long m_nFrame;

    public ServerFedTable(float frameSeconds = 1f / 30)
    {
        Host = new HeadlessHost(frameSeconds);
        var data = MatchData.Shipped;
        data.UseSets();
        GameDirectStart.PrepareTable();
        var player = PlayerGameInfo.Instance!;
        player.m_GameData!.m_AccountInfo.m_UID = MyUid;
        player.SetRoomUserInfo(Seat(0, MyUid, "나"));
        player.SetRoomUserInfo(Seat(1, EnemyUid, "상대"));
        // Loaded as the game loads it, so the scene's name is the active one.
        Engine.Scenes.SceneManager.Register(GameScene.SceneName, GameScene.Build);
        Engine.Scenes.SceneManager.Load(GameScene.SceneName);
        Manager = SceneObject.FindObjectOfType<GameManager>()!;
        Host.RunFrames(2);
        Mode = Manager.m_CurGameMode!;
        Board = Manager.m_UIBoard!;
        Hud = Manager.m_UIManger!;
        ProtocolManager.Instance!.OnMultiMode();
        Mode.Front = Sends = new ServerFront(ProtocolManager.Instance);
    }

    /// <summary>What the table sent to the server, in order.</summary>
    public readonly ServerFront Sends;

    /// <summary>The protocol front as a connected one: the table's sends are kept here in place of a socket.</summary>
    internal sealed class ServerFront(IMatchFront front) : IMatchFront
    {
        public readonly List<string> Sent = [];

        public int Count(string what) => Sent.Count(s => s == what);

        public void OnSingleMode() => front.OnSingleMode();
        public void OnMultiMode() => front.OnMultiMode();
        public bool IsSingleGamePlayMode() => front.IsSingleGamePlayMode();
        public bool IsConnectToServer() => true;
        public void SetMyRoomInfo(stSPK_ROOM_USERINFO myInfo, TarvexCommon.Data.rtDataChannel? dataChannel) => front.SetMyRoomInfo(myInfo, dataChannel);
        public stSPK_ROOM_USERINFO GetEnemyRoomInfo() => front.GetEnemyRoomInfo();
        public void OnSingleModePlayEnd() => front.OnSingleModePlayEnd();
        public void SendPK_MATGO_Start() => Sent.Add("start");
        public void SendPK_MATGO_CHOOSEBOSS(int nIndex) => Sent.Add("boss " + nIndex);
        public void SendPK_MATGO_FOURCARD(int nGo) => Sent.Add("four " + nGo);
        public void SendPK_MATGO_THROW(int nThrowCard) => Sent.Add("throw " + nThrowCard);
        public void SendPK_MATGO_CHOOSESHAKE(int nShakeType) => Sent.Add("shake " + nShakeType);
        public void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen) => Sent.Add($"choose {nThrow} {nOpen}");
        public void SendPK_MATGO_CHOOSEGUJA(int nGuja) => Sent.Add("guja " + nGuja);
        public void SendPK_MATGO_CHOOSEGOSTOP(int go) => Sent.Add("gostop " + go);
        public void SendPK_EXIT_ROOM() => Sent.Add("exit");
        public void SendPK_MATGO_AUTOPLAY_OFF() => Sent.Add("autoplay off");
    }

    public void Dispose()
    {
        Host.Dispose();
        TarvexDataManager.ResetForTests();
    }

    public static stSPK_ROOM_USERINFO Seat(int nPos, int nUid, string strNick)
    {
        var seat = new stSPK_ROOM_USERINFO { nPos = nPos };
        seat.stUser.nUID = nUid;
        seat.stUser.nMoney = 1_000_000;
        var nick = System.Text.Encoding.UTF8.GetBytes(strNick);
        Array.Copy(nick, seat.stUser.szNick, Math.Min(nick.Length, seat.stUser.szNick.Length - 1));
        Array.Copy(nick, seat.stUser.szName, Math.Min(nick.Length, seat.stUser.szName.Length - 1));
        return seat;
    }

    /// <summary>One record, packed and handed to the front's decoder like a message off the socket.</summary>
    public void Send<T>(T record) where T : struct, IPacketRecord<T>
    {
        var bytes = PacketConvert.StructureToByte(record)!;
        Assert.Equal(DispatchResult.Delivered, PacketDispatch.Dispatch(ProtocolManager.Instance!, bytes));
    }

    /// <summary>A record of any kind, as <see cref="Send{T}"/>.</summary>
    public void SendRecord(object record)
    {
        var bytes = PacketConvert.StructureToByte(record)!;
        Assert.Equal(DispatchResult.Delivered, PacketDispatch.Dispatch(ProtocolManager.Instance!, bytes));
    }

    /// <summary>One frame, noting the named effects that started playing in it.</summary>
    public void Step()
    {
        Host.Step();
        m_nFrame++;
        var effects = IEffectManager.Instance?.m_trans;
        if (effects == null)
            return;
        foreach (var effect in effects.SceneObject.GetComponentsInChildren<IEffect>(false))
        {
            if (effect.IsActive() && m_playing.Add(effect))
                EffectsShown.Add((effect.m_strIEffectName, m_nFrame));
        }
        m_playing.RemoveWhere(e => !e.IsActive() || !e.SceneObject.ActiveInHierarchy);
    }

    public long Frame => m_nFrame;

    public void RunFrames(int frames, Action? eachFrame = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Nothing left to show: no queued record, no phase animating.</summary>
    public bool AtRest() => TableAnswers.IsAtRest(Mode);

    /// <summary>Sends a record and runs until the table has shown it.</summary>
    public void SendAndSettle<T>(T record, Action? eachFrame = null, int maxFrames = 600) where T : struct, IPacketRecord<T>
    {
        Send(record);
        FrameSteps.Until(() =>
        {
            Step();
            eachFrame?.Invoke();
        }, "showing " + typeof(T).Name, AtRest, maxFrames, state: State);
    }

    /// <summary>The pop-up stands open (not on its way out).</summary>
    public bool IsOpen(UI_ID eId) => PopUpManager.Instance?.GetPopUpUI(eId) is { } popup && popup.IsOpened() && !popup.IsClosing();

    /// <summary>The start-ready message ("the game will start soon") stands on the table.</summary>
    public bool StartReadyShown()
    {
        if (PopUpManager.Instance?.GetPopUpUI(UI_ID.UI_INGAME_MESSAGE) is not UIIngameMessage message || !message.IsOpened() || message.IsClosing())
            return false;
        return message.m_labelTopDescription?.Text == TarvexDataManager.ToLocalize("$strKey_Ingame_StartReady_Description_1");
    }

    public string State() =>
        $"queue [{string.Join(",", Mode.m_listSavePacketData.Select(d => d.ePacketType))}], " +
        $"phases [{string.Join("", Mode.m_bTurnPhase.Select(b => b ? '1' : '0'))}], playing {Mode.m_bGamePlay}, " +
        $"open pop-ups [{string.Join(",", PopUpManager.Instance!.m_listOpenPopUpUI.Select(p => p.SceneObject.Name))}]";

    // ---- records as a server sends them ----

    public static stSPK_MATGO_START Start(int nBoss) => new() { nBoss = nBoss };

    public static stSPK_MATGO_DELIVER Deal(int nBoss, int[] hand, int[] floor)
    {
        var deal = new stSPK_MATGO_DELIVER { nBoss = nBoss, nPos = 0 };
        for (var i = 0; i < hand.Length; i++)
            deal.cCardIndex[i] = (sbyte)hand[i];
        for (var i = 0; i < floor.Length; i++)
            deal.cBoardIndex[i] = (sbyte)floor[i];
        return deal;
    }

    public static stSPK_MATGO_TURN Turn(int nPos) => new() { nTurnPos = nPos, nTime = 10 };

    public static stSPK_MATGO_THROW Throw(int nPos, int[] thrown, int[] opened, int nBomb = 0)
    {
        var t = new stSPK_MATGO_THROW { nTurnPos = nPos, nBomb = nBomb, nThrowCnt = thrown.Length, nOpenCardCnt = opened.Length };
        for (var i = 0; i < thrown.Length; i++)
            t.cThrowCardIndex[i] = (sbyte)thrown[i];
        for (var i = 0; i < opened.Length; i++)
            t.cOpenCardIndex[i] = (sbyte)opened[i];
        return t;
    }

    public static stSPK_MATGO_TURNRESULT Taken(int nPos, params int[] cards)
    {
        var r = new stSPK_MATGO_TURNRESULT { nTurnPos = nPos, nCardCnt = cards.Length };
        for (var i = 0; i < cards.Length; i++)
            r.cCards[i] = (sbyte)cards[i];
        return r;
    }

    public static stSPK_MATGO_RESULT Result(int nWinUid, int nPoints, int nNagariExponent = 0)
    {
        var r = new stSPK_MATGO_RESULT { nWinUID = nWinUid, nWinType = 0, nSeedMoney = 100, nTotalPoint = nPoints };
        r.cEvent[6] = (sbyte)nNagariExponent;
        r.stUser[0] = Seat(0, MyUid, "나").stUser;
        r.stUser[1] = Seat(1, EnemyUid, "상대").stUser;
        long lMoney = (long)nPoints * r.nSeedMoney * (1L << nNagariExponent);
        r.nChangeMoney[0] = nWinUid == MyUid ? lMoney : -lMoney;
        r.nChangeMoney[1] = -r.nChangeMoney[0];
        return r;
    }
}
