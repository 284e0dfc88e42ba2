/*
 * Holds the player's state for the run and is the front through which other code reads and changes
 * it. Init loads the saved record, subscribes for a push token when none is saved, and starts the
 * application system, notices and purchasing. Server replies then fill the account, lobby and room
 * records. Login and the push token can arrive in either order, and the later one starts the push
 * registration. Setters change memory only, apart from the password; SaveData writes the saved
 * record and needs m_bTitleLoaded.
 */
using System.Collections;
using CorvinSocket;
using Engine.Diagnostics;
using Engine.Platform;
using TarvexCommon;

namespace Matgo;

/// <summary>
/// The player's state for the whole run: the saved record, the account, the lobby's server records, the
/// scene-transition target and the room and seat records of the current match.
/// </summary>
public class PlayerGameInfo : SceneSingleton<PlayerGameInfo>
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
    /// <summary>
    /// Stays -1 until SetCurConnectedServerType is called.
    /// </summary>
    public int m_nCurConnectedServerType = -1;
    public stSPK_ROOM_INFO m_RoomInfo = new();
    public stSPK_ROOM_USERINFO m_MyRoomUserInfo = new();
    public stSPK_ROOM_USERINFO m_EnemyRoomUserInfo = new();
    public SceneFromSceneType m_eSceneFromScene = SceneFromSceneType.SFST_ToLobby;
    public string m_strLoadingSceneName = "";
    /// <summary>
    /// Makes Init run once; it is set partway through Init, after the application system has
    /// started.
    /// </summary>
    public bool m_bLoaded;
    /// <summary>
    /// This class only reads it. While it is false, SaveData writes nothing and a new push token
    /// stays in memory.
    /// </summary>
    public bool m_bTitleLoaded;
    /// <summary>
    /// Set by SetMyInfo and cleared by the Init methods for login. Together with m_bGetPushToken it
    /// decides when the push registration starts.
    /// </summary>
    public bool m_bLoginComplete;
    /// <summary>
    /// Set only by a token report in this run; a token loaded from the saved record does not set
    /// it.
    /// </summary>
    public bool m_bGetPushToken;

    protected override void Awake() => m_strSystemKey = Device.DeviceUniqueIdentifier + SystemKeySuffix;

    public string GetSystemKey() => m_strSystemKey;

    /// <summary>
    /// Loads once and then keeps the same object, so a later call cannot overwrite changes that are
    /// not saved yet.
    /// </summary>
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
            // Relies on the loader giving a record and not null.
            return m_GameData!;
        }
    }

    /// <summary>
    /// Lives inside the saved record's object, but GameData neither encodes nor decodes it, so its
    /// values are not restored from the save.
    /// </summary>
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
        // The account must hold the player's UID before room messages arrive, because any other id
        // lands in the enemy seat.
        if (roomUserInfo.stUser.nUID == GetMyUID())
            m_MyRoomUserInfo = Copy(roomUserInfo);
        else
            m_EnemyRoomUserInfo = Copy(roomUserInfo);
    }

    public void SetExitRoomUserInfo(stSPK_ROOM_USEREXIT exitInfo)
    {
        // Only the position is marked; the rest of the leaving player's record stays readable
        // until the next SetRoomUserInfo for that seat.
        if (exitInfo.nUID == GetMyUID())
            m_MyRoomUserInfo.nPos = -1;
        else
            m_EnemyRoomUserInfo.nPos = -1;
    }

    public void InitEnemyRoomUser() => m_EnemyRoomUserInfo.nPos = -1;

    /// <summary>
    /// Changing the returned copy does not touch the stored seat; a change has to come back through
    /// SetRoomUserInfo.
    /// </summary>
    public stSPK_ROOM_USERINFO GetMyRoomUserInfo() => Copy(m_MyRoomUserInfo);

    public stSPK_ROOM_USERINFO GetEnemyRoomUserInfo() => Copy(m_EnemyRoomUserInfo);

    public void SetSceneFromScene(SceneFromSceneType eType)
    {
        m_eSceneFromScene = eType;
        // Other transition types leave the scene name as it was. PausePolicy also reads the
        // target: SFST_ToIngame brings its short absence limit into force.
        if (eType == SceneFromSceneType.SFST_ToIngame)
            m_strLoadingSceneName = "Game";
        else if (eType == SceneFromSceneType.SFST_ToLobby)
            m_strLoadingSceneName = "Lobby";
    }

    public SceneFromSceneType GetSceneFromScene() => m_eSceneFromScene;

    /// <summary>
    /// Replaces the scene name without changing the transition target; null becomes empty.
    /// </summary>
    public void SetLoadSceneName(string strName) => m_strLoadingSceneName = strName ?? "";

    public string GetLoadSceneName() => m_strLoadingSceneName;

    // Wire records hold arrays: a copy goes through the packed bytes so that no array is shared.
    private static T Copy<T>(in T record) where T : struct, IPacketRecord<T>
    {
        // The buffer is on the stack and sized by the record type, so this suits small wire
        // records only.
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

    // ---- start-up and the push token's subscription ----
    private bool m_bPushSubscribed;

    /// <summary>Once per run: saved record, push token subscription, application system, notice file, purchasing.</summary>
    public void Init()
    {
        if (m_bLoaded)
            return;
        m_bLoginComplete = false;
        LoadData();
        // With a token already saved, no handler is added and later reports do not reach this
        // object. The flag prevents a second handler if an earlier Init threw before m_bLoaded was
        // set.
        if (string.IsNullOrEmpty(Data.m_strPushToken) && !m_bPushSubscribed)
        {
            PushMessaging.TokenReceived += OnPushTokenReceived;
            m_bPushSubscribed = true;
        }
        TarvexGameSystem.Instance?.Init();
        // Set after the system's Init, so an exception there lets Init run again, but before the
        // notices and purchasing, so a failure in those does not repeat the start-up.
        m_bLoaded = true;
        // Fills the existing notice object, so references to it stay valid.
        TarvexGameSystem.LoadNoticeInfo(m_NoticeInfo);
        InitEnemyRoomUser();
        // SEAM: InAppPurchaserManager.InitializePurchasing once the store facade lands.
        PlayerPlatformServices.InitializePurchasing?.Invoke();
    }

    // Token reports reach the main thread here.
    protected override void Update() => PushMessaging.DeliverPending();

    protected override void OnDestroyed()
    {
        // The event is static: without this it would keep the destroyed object reachable and go on
        // calling it.
        if (m_bPushSubscribed)
            PushMessaging.TokenReceived -= OnPushTokenReceived;
        m_bPushSubscribed = false;
    }

    public void InitInfo() => m_bLoginComplete = false;

    public void InitLogin() => m_bLoginComplete = false;

    public void SaveNotice() => TarvexGameSystem.SaveNoticeInfo(m_NoticeInfo);

    // ---- account record ----

    public void SetMyInfo(Hashtable hashContent)
    {
        // The account comes first because the registration below sends the UID and key read from
        // it.
        Account.SetInfo(hashContent);
        // The table is written back to JSON text so that the avatar list can decode itself.
        // Without the key the call is skipped, which keeps the current avatars and their loaded
        // flag.
        if (hashContent.ContainsKey("AVATALIST"))
            m_AvataInfo.StartJsonDecode(TableJson.Write(hashContent));
        m_bLoginComplete = true;
        // A token that arrived before login has been waiting for this moment; one that arrives
        // later starts the registration from OnPushTokenReceived.
        if (m_bGetPushToken)
            StartPushRegistration();
    }

    /// <summary>
    /// Does not mark the login complete or start a push registration, unlike SetMyInfo.
    /// </summary>
    public void SetSimpleMyInfo(Hashtable hashContent) => Account.SetSimpleInfo(hashContent);

    public void SetBankInfo(Hashtable hashContent) => Account.SetBankInfo(hashContent);

    public void SetChangeKey(string strKey) => Account.SetChangeKey(strKey);

    public void OnBuyAvataInfo(Hashtable hashContent)
    {
        // Balances are replaced by the reply's totals; no price is subtracted here, so handling
        // the same reply twice does no harm to the sums.
        Account.m_nRuby = GDMyAccountInfo.Int(hashContent, "RUBY");
        Account.m_lGameMoney = GDMyAccountInfo.Long(hashContent, "MONEY");
    }

    public void OnBuyGemInfo(Hashtable hashContent) => Account.m_nRuby = GDMyAccountInfo.Int(hashContent, "RUBY");

    public void OnADSReward(Hashtable hashContent)
    {
        // "MONEY" is the new balance, not the amount won, and "REWARD" is the number of video
        // rewards left.
        Account.m_lGameMoney = GDMyAccountInfo.Long(hashContent, "MONEY");
        Account.m_nVideoRewardRemainCount = GDMyAccountInfo.Int(hashContent, "REWARD");
    }

    public void OnFreeCharge(Hashtable hashContent)
    {
        // As with the other replies, both values are totals that overwrite the old ones.
        Account.m_lGameMoney = GDMyAccountInfo.Long(hashContent, "MONEY");
        Account.m_nFreeChargeRemainCount = GDMyAccountInfo.Int(hashContent, "FREE");
    }

    public void OnOpenLotteryInfo(Hashtable hashContent) => Account.m_lGameMoney = GDMyAccountInfo.Long(hashContent, "MONEY");

    public string GetKey() => Account.GetKeyText();

    public string GetNickName() => Account.m_strNickName;

    public long GetReadyGoldCount() => Account.m_lGameMoney;

    public long GetBankGoldCount() => Account.m_lBankMoney;

    public int GetGemCount() => Account.m_nRuby;

    public int GetWinCount() => Account.m_nWin;

    public int GetLoseCount() => Account.m_nLose;

    public int GetAllKillCount() => Account.m_nAllKillCount;

    public void SetSelectecAvataIndex(int nIndex) => Account.m_nAvataIndex = nIndex;

    public int GetSelectedAvataIndex() => Account.m_nAvataIndex;

    /// <summary>
    /// Coins are checked against the ready money only, not the bank. A balance equal to the count
    /// is enough, and any goods type other than coin or gem gives false.
    /// </summary>
    public bool CheckGoodsEnough(CommDefine.GoodsType goodsType, int nCheckCount) => goodsType switch
    {
        CommDefine.GoodsType.GT_Coin => Account.m_lGameMoney >= nCheckCount,
        CommDefine.GoodsType.GT_Gem => Account.m_nRuby >= nCheckCount,
        _ => false,
    };

    public int GetADSRewardDayLimiteCount() => Account.m_nVideoRewardRemainCount;

    public bool CheckFreeChargeCount() => Account.m_nFreeChargeRemainCount > 0;

    public int GetFreeChargeRemainCount() => Account.m_nFreeChargeRemainCount;

    /// <summary>
    /// Reading does not clear the amount. It stays until InitRewardGameMoney zeroes it, so a caller
    /// that skips that step sees the same reward again; the ruby and event amounts work the same
    /// way.
    /// </summary>
    public long GetRewardGameMoney() => Account.m_lChangeGameMoney;

    public long GetRewardRubyMoney() => Account.m_lChangeRuby;

    public long GetEventRewardGameMoney() => Account.m_lEventGameMoney;

    public void InitRewardGameMoney() => Account.m_lChangeGameMoney = 0;

    public void InitRewardRubyMoney() => Account.m_lChangeRuby = 0;

    public void InitEventRewardGameMoney() => Account.m_lEventGameMoney = 0;

    // ---- login, terms and push token ----

    public void SetAccountID(string strID) => Data.SetAccountID(strID);

    /// <summary>
    /// Goes to the credential store at once, without SaveData. The older password waiting in the
    /// saved record is dropped only when the store accepts the new one.
    /// </summary>
    public void SetAccountPassword(string strPW) => Data.SetAccountPassword(strPW);

    /// <summary>The signed-in games profile's id while signed in, else the saved ID (empty when none).</summary>
    public string GetAccountID()
    {
        // SEAM: SocialManager.IsSocialAuthenticated / GetMyProfile once the games facade lands.
        if (PlayerPlatformServices.IsSocialAuthenticated?.Invoke() == true)
        {
            var profileId = PlayerPlatformServices.GetMyProfileId?.Invoke();
            // Only null falls back to the saved ID; an empty profile id is returned as it is.
            if (profileId != null)
                return profileId;
        }
        return Data.GetAccountID();
    }

    /// <summary>
    /// The credential store is asked first; a password still waiting in the saved record is used
    /// only when the store gives an empty one.
    /// </summary>
    public string GetAccountPassword() => Data.GetAccountPassword();

    public void InitActiveLogin()
    {
        // Both flags are cleared together so that no manual mark outlives the login choice it
        // belongs to. The file changes only at the next SaveData.
        Data.m_bActiveLogin = false;
        Data.m_bManualLogin = false;
    }

    public void SetActiveLogin(bool bManualLogin)
    {
        // The login choice is active either way; the argument only records whether it was manual.
        Data.m_bActiveLogin = true;
        Data.m_bManualLogin = bManualLogin;
    }

    public bool IsActiveLogin() => Data.m_bActiveLogin;

    public bool IsManualLogin() => Data.m_bManualLogin;

    public bool IsLoginComplete() => m_bLoginComplete;

    public void SetTermsVersion(int nVersion) => Data.m_nTermsVersion = nVersion;

    public int GetTermsVersion() => Data.m_nTermsVersion;

    public void SetCheckTermsInit() => Data.m_bTermsAgreement = false;

    public void SetCheckTermsComplete() => Data.m_bTermsAgreement = true;

    public bool GetCheckTermsComplete() => Data.m_bTermsAgreement;

    /// <summary>
    /// Runs on the main thread, called from Update through PushMessaging.DeliverPending, so it can
    /// touch the record and start routines without locking.
    /// </summary>
    public void OnPushTokenReceived(object? sender, PushTokenReport token)
    {
        // A later report replaces the earlier token.
        Data.m_strPushToken = token.Token;
        m_bGetPushToken = true;
        // Before login there is no account to register, so SetMyInfo starts the registration
        // later.
        if (m_bLoginComplete)
            StartPushRegistration();
        // Before the title has loaded, the token stays in the record in memory and goes out with a
        // later save.
        if (m_bTitleLoaded)
            SaveData();
    }

    public string GetPushToken() => Data.m_strPushToken;

    /// <summary>The push registration's web operation (tests record it instead of posting).</summary>
    internal Func<int, string, bool, string, IEnumerator>? m_pushRegistration;

    /// <summary>
    /// Callers make sure that login is complete and a token was reported. Each such login or report
    /// starts a new registration.
    /// </summary>
    private void StartPushRegistration()
    {
        if (m_pushRegistration != null)
        {
            // The values are read now, before the routine's later steps, so a switch or token
            // changed meanwhile is not picked up by this registration.
            StartRoutine(m_pushRegistration(GetMyUID(), GetKey(), OptionManager.GetUsePush(), GetPushToken()));
            return;
        }
        var protocol = ProtocolManager.Instance;
        if (protocol == null)
        {
            // Nothing is queued for a retry; the next login or token report tries again.
            Log.Warning("Push registration skipped: the protocol front is gone");
            return;
        }
        StartRoutine(protocol.co_UpdateRegID(GetMyUID(), GetKey(), OptionManager.GetUsePush(), GetPushToken()));
    }

    // ---- the lobby's server records: server list and jackpots, notices, rankings and avatars ----
    public const double RankingRefreshMinutes = 20.0;

    public void SetServerList(string json) => m_ServerList.StartJsonDecode(json);

    public bool IsEnableChannel(int nType) => m_ServerList.IsEnableChannel(nType);

    public int GetChannelUserCount(int nType) => m_ServerList.GetChannelUserCount(nType);

    public int GetChannelSID(int nType) => m_ServerList.GetChannelSID(nType);

    /// <summary>
    /// Live list, emptied and refilled by the next server-list reply.
    /// </summary>
    public List<GDJackpotInfo> GetJackpotInfo() => m_ServerList.m_listJacpotInfo;

    public void InitNoticeInfo() => m_NoticeInfo.InitNoticeInfo();

    public void SetImageNoticeInfo(string json) => m_NoticeInfo.SetImageNoticeInfo(json);

    public void SetTextNoticeInfo(string json) => m_NoticeInfo.SetTextNoticeInfo(json);

    public void LoadDoneNoticeInfo() => m_NoticeInfo.CheckExistNotice();

    public bool IsLoadedNoticeInfo() => m_NoticeInfo.IsLoadedNoticeInfo();

    public List<GDNoticeInfoItem> GetShowNoticeInfo() => m_NoticeInfo.GetShowNoticeInfo();

    public List<GDNoticeInfoItem> GetTextNoticeInfo() => m_NoticeInfo.GetTextNoticeInfo();

    public List<GDNoticeInfoItem> GetAllNoticeInfo() => m_NoticeInfo.m_listNoticeInfoItem;

    public void SetDoNotOpenToday(GDNoticeInfoItem noticeInfo) => m_NoticeInfo.SetHideOneDayNoticeInfo(noticeInfo);

    public void SetTop3RankingInfo(string json) => m_TopRankingInfo.StartJsonDecode(json);

    public void SetThisWeekRankingList(string json) => m_ThisWeekRankingList.StartJsonDecode(json);

    public void SetLastWeekRankingList(string json) => m_LastWeekRankingList.StartJsonDecode(json);

    public void SetRankRewardInfo(string json) => m_RankRewarInfo.StartJsonDecode(json);

    /// <summary>
    /// Shares its target with SetMyInfo, so whichever reply comes last decides the avatars.
    /// </summary>
    public void SetAvataList(string json) => m_AvataInfo.StartJsonDecode(json);

    /// <summary>True once this week's ranking is 20 minutes old or more (always before its first decode).</summary>
    public bool IsUpdatableRankingList() =>
        (GDRankingList.s_now() - m_ThisWeekRankingList.GetLastUpdateTime()).TotalMinutes >= RankingRefreshMinutes;

    public List<GDRankingItem> GetTop3RankingInfo() => m_TopRankingInfo.m_listRanking;

    /// <summary>
    /// Returned live: it also carries the player's own row and the decode time, which the next
    /// reply updates in place.
    /// </summary>
    public GDRankingList GetThisWeekRankingList() => m_ThisWeekRankingList;

    public GDRankingInfo GetLastWeekRankingList() => m_LastWeekRankingList;

    public List<GDRankingRewardInfoItem> GetRankRewardInfo() => m_RankRewarInfo.m_listRankingRewardInfoItem;

    /// <summary>
    /// Entries with id -1 are free slots, so the count can exceed the number of avatars owned.
    /// </summary>
    public List<GDAvataItem> GetAvataList() => m_AvataInfo.m_listAvataItem;

    public bool IsLoadedAvataListInfo() => m_AvataInfo.IsLoadedAvataListInfo();
}
