using System.Collections;
using System.Globalization;
using CorvinSocket;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Scenes;
using Engine.Timing;

namespace Matgo;

/// <summary>
/// Controller of the "Lobby" scene: closes a match connection left over, hands the lobby screen its channel-entry
/// listener and the player state, and takes a chosen channel to a connected game server and on to the loading
/// scene bound for the match.
/// </summary>
public class LobbyManager : Behaviour
{
    public const string LoadingSceneName = "Loading";

    /// <summary>How long the version reply may take (unscaled seconds) before the entry gives up.</summary>
    public static float VersionReplyTimeoutSeconds = 10f;

    public UILobbyManager? m_UILobbyManager;

    // One entry at a time: a second tap while one runs would open a second socket under the first.
    bool m_bChannelEntering;
    Hashtable? m_hashServerInfo;
    bool? m_bConnected;
    bool m_bVersionReplied;
    WelkonEventListenerTParam<int>? m_onChannelEnter;
    WelkonEventListenerTParam<Hashtable>? m_onServerInfo;
    WelkonEventListenerTParam<stSPK_VERSION>? m_onVersion;

    /// <summary>True while a channel entry runs (from the tap to the scene change or its failure).</summary>
    public bool IsChannelEntering => m_bChannelEntering;

    protected override void Start()
    {
        OptionManager.InitOptionSetting();
        ProtocolManager.Instance?.DisConnectToSerer();
        m_onChannelEnter ??= OnChannelEnter;
        m_UILobbyManager?.SetEvent(m_onChannelEnter);
        var player = PlayerGameInfo.Instance;
        player?.SetCurConnectedServerType(-1);
        if (player != null)
            m_UILobbyManager?.SetInfo(player);
    }

    /// <summary>Called by the lobby screen once its money rules passed; a second call while one runs is ignored.</summary>
    public void OnChannelEnter(int nType)
    {
        if (m_bChannelEntering)
        {
            Log.Info("Channel entry already under way; the tap on channel " + nType.ToString(CultureInfo.InvariantCulture) + " is ignored");
            return;
        }
        m_bChannelEntering = true;
        StartRoutine(StartChannelEnter(nType));
    }

    IEnumerator StartChannelEnter(int nType)
    {
        PopUpManager.ShowLoading();
        var player = PlayerGameInfo.Instance;
        var protocol = ProtocolManager.Instance;
        int nSID = player?.GetChannelSID(nType) ?? 0;
        if (nSID <= 0 || protocol == null)
        {
            FailChannelEnter();
            yield break;
        }

        m_hashServerInfo = null;
        m_onServerInfo ??= OnChannelServerInfo;
        yield return StartRoutine(protocol.co_ServerInfo(nSID, m_onServerInfo));
        if (m_hashServerInfo == null)
        {
            FailChannelEnter();
            yield break;
        }

        // The connect runs off the frame; its outcome comes back on the main thread.
        while (m_bConnected == null)
            yield return null;
        if (m_bConnected != true)
        {
            FailChannelEnter();
            yield break;
        }

        Log.Info("게임 서버 접속 성공");
        player!.SetCurConnectedServerType(ReadInt(m_hashServerInfo, "TYPE"));
        m_bVersionReplied = false;
        m_onVersion ??= OnCheckGameServerVersion;
        protocol.SendPK_VERSION(m_onVersion);

        float fWaited = 0f;
        while (!m_bVersionReplied)
        {
            if (fWaited >= VersionReplyTimeoutSeconds || !protocol.IsConnectToServer())
            {
                Log.Warning("The game server did not answer the version message");
                protocol.OnVersionEvent = null;
                protocol.DisConnectToSerer();
                player.SetCurConnectedServerType(-1);
                FailChannelEnter();
                yield break;
            }
            yield return null;
            fWaited += GameTime.UnscaledDeltaTime;
        }
    }

    /// <summary>Success listener of the server-info request: starts the connect to the named server.</summary>
    public void OnChannelServerInfo(Hashtable hashContent)
    {
        m_hashServerInfo = hashContent;
        m_bConnected = null;
        var strIP = hashContent.GetText("IP");
        int nPort = ReadInt(hashContent, "PORT");
        var protocol = ProtocolManager.Instance;
        if (protocol == null)
        {
            m_bConnected = false;
            return;
        }
        protocol.ConnectToServer(strIP, nPort, ok => m_bConnected = ok);
    }

    /// <summary>Listener of the version reply: any version is taken, and the match road starts.</summary>
    public void OnCheckGameServerVersion(stSPK_VERSION packet)
    {
        m_bVersionReplied = true;
        Log.Info("버전 " + packet.nVersion.ToString(CultureInfo.InvariantCulture));
        var player = PlayerGameInfo.Instance;
        player?.SetGameVersion(packet.nVersion);
        player?.SetSceneFromScene(SceneFromSceneType.SFST_ToIngame);
        SceneManager.Load(LoadingSceneName);
    }

    void FailChannelEnter()
    {
        PopUpManager.HideLoading();
        PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize("$strKey_Lobby_Channel_Connect_Fail"), null);
        m_bChannelEntering = false;
    }

    static int ReadInt(Hashtable ht, string key) =>
        int.TryParse(ht.GetText(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;

    protected override void OnDestroy()
    {
        m_UILobbyManager = null;
    }
}
