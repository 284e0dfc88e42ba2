using CorvinSocket;
using Engine.Platform;

namespace Matgo;

/// <summary>
/// The player's state for the whole run: the saved record, the account, the lobby's server records, the
/// scene-transition target and the room and seat records of the current match.
/// </summary>
public partial class PlayerGameInfo : SceneSingleton<PlayerGameInfo>
{
    public const string SystemKeySuffix = "tarvexmirbo";

    public string m_strSystemKey = "";
    public int m_nGameVersion;
    public GameData? m_GameData;
    public GDNoticeInfo m_NoticeInfo = new();
    public GDRankingInfo m_TopRankingInfo = new();
    public GDRankingList m_ThisWeekRankingList = new();
    public GDRankingInfo m_LastWeekRankingList = new();
    public GDRankingRewardInfo m_RankRewarInfo = new();
    public GDAvataList m_AvataInfo = new();
    public GDServerList m_ServerList = new();
    public int m_nCurConnectedServerType = -1;
    public stSPK_ROOM_INFO m_RoomInfo = new();
    public stSPK_ROOM_USERINFO m_MyRoomUserInfo = new();
    public stSPK_ROOM_USERINFO m_EnemyRoomUserInfo = new();
    public SceneFromSceneType m_eSceneFromScene = SceneFromSceneType.SFST_ToLobby;
    public string m_strLoadingSceneName = "";
    public bool m_bLoaded;
    public bool m_bTitleLoaded;
    public bool m_bLoginComplete;
    public bool m_bGetPushToken;

    protected override void Awake() => m_strSystemKey = Device.DeviceUniqueIdentifier + SystemKeySuffix;

    public string GetSystemKey() => m_strSystemKey;

    public void LoadData() => m_GameData ??= TarvexGameSystem.LoadPlayerGameInfo();

    /// <summary>Writes the saved record, once the title's start-up has passed; before that it does nothing.</summary>
    public void SaveData()
    {
        if (!m_bTitleLoaded || m_GameData == null)
            return;
        TarvexGameSystem.SavePlayerGameInfo(m_GameData);
    }

    /// <summary>The saved record, read from the save file on first need.</summary>
    private GameData Data
    {
        get
        {
            LoadData();
            return m_GameData!;
        }
    }

    private GDMyAccountInfo Account => Data.m_AccountInfo;

    public int GetMyUID() => Account.m_UID;

    public void SetCurConnectedServerType(int nType) => m_nCurConnectedServerType = nType;

    public int GetCurConnectedServerType() => m_nCurConnectedServerType;

    public void SetGameVersion(int nVersion) => m_nGameVersion = nVersion;

    public int GetGameVersion() => m_nGameVersion;

    public void SetRoomInfo(stSPK_ROOM_INFO roomInfo) => m_RoomInfo = Copy(roomInfo);

    /// <summary>The seat is chosen by the user id, never by the message's position.</summary>
    public void SetRoomUserInfo(stSPK_ROOM_USERINFO roomUserInfo)
    {
        if (roomUserInfo.stUser.nUID == GetMyUID())
            m_MyRoomUserInfo = Copy(roomUserInfo);
        else
            m_EnemyRoomUserInfo = Copy(roomUserInfo);
    }

    public void SetExitRoomUserInfo(stSPK_ROOM_USEREXIT exitInfo)
    {
        if (exitInfo.nUID == GetMyUID())
            m_MyRoomUserInfo.nPos = -1;
        else
            m_EnemyRoomUserInfo.nPos = -1;
    }

    public void InitEnemyRoomUser() => m_EnemyRoomUserInfo.nPos = -1;

    public stSPK_ROOM_USERINFO GetMyRoomUserInfo() => Copy(m_MyRoomUserInfo);

    public stSPK_ROOM_USERINFO GetEnemyRoomUserInfo() => Copy(m_EnemyRoomUserInfo);

    public void SetSceneFromScene(SceneFromSceneType eType)
    {
        m_eSceneFromScene = eType;
        if (eType == SceneFromSceneType.SFST_ToIngame)
            m_strLoadingSceneName = "Game";
        else if (eType == SceneFromSceneType.SFST_ToLobby)
            m_strLoadingSceneName = "Lobby";
    }

    public SceneFromSceneType GetSceneFromScene() => m_eSceneFromScene;

    public void SetLoadSceneName(string strName) => m_strLoadingSceneName = strName ?? "";

    public string GetLoadSceneName() => m_strLoadingSceneName;

    // Wire records hold arrays: a copy goes through the packed bytes so that no array is shared.
    private static T Copy<T>(in T record) where T : struct, IPacketRecord<T>
    {
        Span<byte> bytes = stackalloc byte[T.PackedSize];
        try
        {
            record.WriteTo(bytes);
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentException or IndexOutOfRangeException)
        {
            // A record made without its constructor has no arrays; its copy is an empty record.
            return new T();
        }
        return T.ReadFrom(bytes);
    }
}
