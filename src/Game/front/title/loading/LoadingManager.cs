using System.Collections;
using System.Globalization;
using CorvinSocket;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Resources;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Matgo;

/// <summary>
/// Controller of the scene "Loading": gathers what the target scene needs (the lobby's server list, account,
/// notices and rankings; a match's effects, join and quick start) and then loads it asynchronously. Whoever leaves
/// a scene sets the target (<see cref="PlayerGameInfo.SetSceneFromScene"/>) and loads "Loading".
/// </summary>
public class LoadingManager : Behaviour
{
    public const string LobbySceneName = "Lobby";
    public const string GameSceneName = "Game";

    /// <summary>The effects a match uses, created ahead so the first of each costs no frame in the match.</summary>
    public static readonly string[] PreCreatedEffects =
    [
        "SA_3kwang", "SA_4kwang", "SA_5kwang", "SA_bi3kwang", "SA_bomb", "SA_chodan", "SA_chongdan", "SA_clear",
        "SA_ddadak", "SA_fuck", "SA_go", "SA_goCard", "SA_godori", "SA_GoScreen", "SA_hongdan", "SA_jjock", "SA_Stop",
    ];

    /// <summary>Share of the bar filled by the gathering steps; the scene load fills the rest.</summary>
    const float GatherShare = 0.75f;

    const int LobbySteps = 6;

    /// <summary>0 to 1: how far this load has come, for the loading bar.</summary>
    public float m_fProgress;

    /// <summary>True while a join or quick-start reply is awaited (the time-out runs).</summary>
    public bool m_bWaitingReply;

    float m_fReplyWaited;
    SceneLoadOperation? m_LoadOperation;
    float m_fLastLoadProgress;
    Routine? m_Road;

    WelkonEventListenerTParam<stSPK_JOIN>? m_OnJoin;
    WelkonEventListenerTParam<stSPK_QUICK_START>? m_OnQuickStart;
    WelkonEventListenerTParam<UIMessageBox>? m_OnReturnToLobby;

    static PlayerGameInfo Player => PlayerGameInfo.Instance!;

    static ProtocolManager Protocol => ProtocolManager.Instance!;

    protected override void Start()
    {
        UIResolutionManager.Create();
        // Indexed once per run by the title; a loading scene reached first (tests, tools) indexes them itself.
        ResourceManager.Instance?.InitPopUpUI();
        // The scene before is gone: a good moment to give its memory back, and the pictures and sounds only it held.
        ResourceStore.UnloadUnusedAssets();
        GC.Collect();
        Protocol.InitEvent();
        Protocol.OnLeaveInGamePlay();
        OptionManager.InitOptionSetting();
        AdsManager.Instance?.UpdateCheckADS();
        switch (Player.GetSceneFromScene())
        {
            case SceneFromSceneType.SFST_ToLobby:
                m_Road = StartRoutine(StartLoadingToLobby());
                break;
            case SceneFromSceneType.SFST_ToIngame:
                m_Road = StartRoutine(StartLoadingToInGame());
                break;
        }
    }

    protected override void Update()
    {
        if (m_LoadOperation != null)
            m_fProgress = GatherShare + (1f - GatherShare) * m_LoadOperation.Progress;
        if (!m_bWaitingReply)
            return;
        // A game server that takes the connection and never answers must not hold the player here.
        m_fReplyWaited += GameTime.UnscaledDeltaTime;
        if (m_fReplyWaited < TitleSettings.SocketReplyTimeoutSeconds)
            return;
        Log.Warning("Loading: the game server did not answer the match entry in time");
        m_bWaitingReply = false;
        Protocol.InitEvent();
        ShowError("$strKey_UI_Message_Packet_Error_Unknown");
    }

    public IEnumerator StartLoadingToLobby()
    {
        m_bWaitingReply = false;
        m_fProgress = 0f;
        Player.SetLoadSceneName(LobbySceneName);
        yield return null;
        AudioManager.Instance?.PlayBGM("BGM_01", 0.5f);
        int step = 0;
        yield return Protocol.co_ServerList(Player.SetServerList);
        Advance(++step, LobbySteps);
        yield return Protocol.co_UserInfo(Player.GetMyUID(), Player.GetKey(), Player.SetSimpleMyInfo);
        Advance(++step, LobbySteps);
        if (!Player.IsLoadedNoticeInfo())
        {
            Player.InitNoticeInfo();
            yield return Protocol.co_ImageNoticeInfo(Player.SetImageNoticeInfo);
            yield return Protocol.co_TextNoticeInfo(Player.SetTextNoticeInfo);
            Player.LoadDoneNoticeInfo();
        }
        Advance(++step, LobbySteps);
        yield return Protocol.co_Top3RankingInfo(Player.SetTop3RankingInfo);
        Advance(++step, LobbySteps);
        if (Player.GetLastWeekRankingList().m_listRanking.Count == 0)
            yield return Protocol.co_LastWeekRankingInfo(Player.GetMyUID(), Player.GetKey(), Player.SetLastWeekRankingList);
        Advance(++step, LobbySteps);
        Advance(++step, LobbySteps);
        StartRoutine(StartSceneLoad());
    }

    public IEnumerator StartLoadingToInGame()
    {
        m_fProgress = 0f;
        Player.SetLoadSceneName(GameSceneName);
        AudioManager.Instance?.StopBGM(true, false);
        yield return null;
        for (int i = 0; i < PreCreatedEffects.Length; i++)
        {
            Advance(i + 1, PreCreatedEffects.Length + 2);
            // Into the effect pool, which outlives the scene: the match's first effect of each kind costs no frame.
            if (IEffectResourceManager.Instance?.AddPreIEffect(PreCreatedEffects[i], 1) == true)
                yield return null;
        }
        m_OnJoin ??= OnPK_JOIN;
        WaitForReply();
        Protocol.SendPK_JOIN(Player.GetMyUID(), Player.GetKey(), 1, Player.GetGameVersion(), m_OnJoin);
    }

    public void OnPK_JOIN(stSPK_JOIN packet)
    {
        m_bWaitingReply = false;
        var result = (E_RESULT_CODE)packet.nResult;
        if (result is E_RESULT_CODE.eRC_SUCCESS or E_RESULT_CODE.eRC_REJOIN_SUCCESS)
        {
            Advance(PreCreatedEffects.Length + 1, PreCreatedEffects.Length + 2);
            m_OnQuickStart ??= OnPK_QUICK_START;
            WaitForReply();
            Protocol.SendPK_QUICK_START(-1, m_OnQuickStart);
            return;
        }
        ShowError(JoinErrorText(result));
    }

    public void OnPK_QUICK_START(stSPK_QUICK_START packet)
    {
        m_bWaitingReply = false;
        var result = (E_RESULT_CODE)packet.nResult;
        if (result == E_RESULT_CODE.eRC_SUCCESS)
        {
            Advance(1, 1);
            Protocol.AwaitMatchController();
            StartRoutine(StartSceneLoad());
            return;
        }
        ShowError(QuickStartErrorText(result));
    }

    /// <summary>The text key of a refused join.</summary>
    public static string JoinErrorText(E_RESULT_CODE result) => result switch
    {
        E_RESULT_CODE.eRC_NOHAVE_ACCOUNT or E_RESULT_CODE.eRC_NOT_ENOUGH_MONEY or E_RESULT_CODE.eRC_NOT_MATCH_GAME_VERSION
            => "$strKey_UI_Message_Packet_Error_" + result,
        _ => "$strKey_UI_Message_Packet_Error_Unknown",
    };

    /// <summary>The text key of a refused quick start.</summary>
    public static string QuickStartErrorText(E_RESULT_CODE result) => result switch
    {
        E_RESULT_CODE.eRC_ALREADY_LOGIN or E_RESULT_CODE.eRC_ALREADY_INROOM or E_RESULT_CODE.eRC_NOT_FOUND_ROOM
            or E_RESULT_CODE.eRC_NOT_JOIN_ROOM or E_RESULT_CODE.eRC_NOT_ENOUGH_MONEY or E_RESULT_CODE.eRC_HAVE_OVER_MONEY
            => "$strKey_UI_Message_Packet_Error_" + result,
        _ => "$strKey_UI_Message_Packet_Error_Unknown",
    };

    void ShowError(string strKey)
    {
        m_OnReturnToLobby ??= OnReturnToLobby;
        var box = PopUpManager.OnErrorMessage(TarvexDataManager.ToLocalize(strKey), m_OnReturnToLobby);
        if (box == null)
        {
            // No pop-up to wait on: go on to the lobby at once rather than stand still.
            StartRoutine(StartLoadingToLobby());
            return;
        }
        // The box is the only way on: the back key must not close it without its OK.
        box.SetExitActive(false);
        box.SetDisableAndroidKey(true);
    }

    public void OnReturnToLobby(UIMessageBox box)
    {
        box.Close();
        Player.SetSceneFromScene(SceneFromSceneType.SFST_ToLobby);
        m_Road = StartRoutine(StartLoadingToLobby());
    }

    public IEnumerator StartSceneLoad()
    {
        m_LoadOperation = SceneManager.LoadAsync(Player.GetLoadSceneName());
        while (!m_LoadOperation.IsDone)
        {
            m_fLastLoadProgress = m_LoadOperation.Progress;
            yield return null;
        }
        Log.Info(GameTime.RealtimeSinceStartup.ToString("0.00", CultureInfo.InvariantCulture) + " : LoadingManager.Loading() - exit");
        yield return WaitEndOfFrame.Instance;
    }

    void WaitForReply()
    {
        m_fReplyWaited = 0f;
        m_bWaitingReply = true;
    }

    void Advance(int done, int of) => m_fProgress = Math.Max(m_fProgress, GatherShare * done / of);
}
