using System.Collections;
using Engine.Diagnostics;
using TarvexCommon;

namespace Matgo;

// Start-up, account, login, terms and push token.
public partial class PlayerGameInfo
{
    private bool m_bPushSubscribed;

    /// <summary>Once per run: saved record, push token subscription, application system, notice file, purchasing.</summary>
    public void Init()
    {
        if (m_bLoaded)
            return;
        m_bLoginComplete = false;
        LoadData();
        if (string.IsNullOrEmpty(Data.m_strPushToken) && !m_bPushSubscribed)
        {
            PushMessaging.TokenReceived += OnPushTokenReceived;
            m_bPushSubscribed = true;
        }
        TarvexGameSystem.Instance?.Init();
        m_bLoaded = true;
        TarvexGameSystem.LoadNoticeInfo(m_NoticeInfo);
        InitEnemyRoomUser();
        // SEAM: InAppPurchaserManager.InitializePurchasing once the store facade lands.
        PlayerPlatformServices.InitializePurchasing?.Invoke();
    }

    // Token reports reach the main thread here.
    protected override void Update() => PushMessaging.DeliverPending();

    protected override void OnDestroyed()
    {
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
        Account.SetInfo(hashContent);
        if (hashContent.ContainsKey("AVATALIST"))
            m_AvataInfo.StartJsonDecode(TableJson.Write(hashContent));
        m_bLoginComplete = true;
        if (m_bGetPushToken)
            StartPushRegistration();
    }

    public void SetSimpleMyInfo(Hashtable hashContent) => Account.SetSimpleInfo(hashContent);

    public void SetBankInfo(Hashtable hashContent) => Account.SetBankInfo(hashContent);

    public void SetChangeKey(string strKey) => Account.SetChangeKey(strKey);

    public void OnBuyAvataInfo(Hashtable hashContent)
    {
        Account.m_nRuby = GDMyAccountInfo.Int(hashContent, "RUBY");
        Account.m_lGameMoney = GDMyAccountInfo.Long(hashContent, "MONEY");
    }

    public void OnBuyGemInfo(Hashtable hashContent) => Account.m_nRuby = GDMyAccountInfo.Int(hashContent, "RUBY");

    public void OnADSReward(Hashtable hashContent)
    {
        Account.m_lGameMoney = GDMyAccountInfo.Long(hashContent, "MONEY");
        Account.m_nVideoRewardRemainCount = GDMyAccountInfo.Int(hashContent, "REWARD");
    }

    public void OnFreeCharge(Hashtable hashContent)
    {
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

    public bool CheckGoodsEnough(CommDefine.GoodsType goodsType, int nCheckCount) => goodsType switch
    {
        CommDefine.GoodsType.GT_Coin => Account.m_lGameMoney >= nCheckCount,
        CommDefine.GoodsType.GT_Gem => Account.m_nRuby >= nCheckCount,
        _ => false,
    };

    public int GetADSRewardDayLimiteCount() => Account.m_nVideoRewardRemainCount;

    public bool CheckFreeChargeCount() => Account.m_nFreeChargeRemainCount > 0;

    public int GetFreeChargeRemainCount() => Account.m_nFreeChargeRemainCount;

    public long GetRewardGameMoney() => Account.m_lChangeGameMoney;

    public long GetRewardRubyMoney() => Account.m_lChangeRuby;

    public long GetEventRewardGameMoney() => Account.m_lEventGameMoney;

    public void InitRewardGameMoney() => Account.m_lChangeGameMoney = 0;

    public void InitRewardRubyMoney() => Account.m_lChangeRuby = 0;

    public void InitEventRewardGameMoney() => Account.m_lEventGameMoney = 0;

    // ---- login, terms and push token ----

    public void SetAccountID(string strID) => Data.SetAccountID(strID);

    public void SetAccountPassword(string strPW) => Data.SetAccountPassword(strPW);

    /// <summary>The signed-in games profile's id while signed in, else the saved ID (empty when none).</summary>
    public string GetAccountID()
    {
        // SEAM: SocialManager.IsSocialAuthenticated / GetMyProfile once the games facade lands.
        if (PlayerPlatformServices.IsSocialAuthenticated?.Invoke() == true)
        {
            var profileId = PlayerPlatformServices.GetMyProfileId?.Invoke();
            if (profileId != null)
                return profileId;
        }
        return Data.GetAccountID();
    }

    public string GetAccountPassword() => Data.GetAccountPassword();

    public void InitActiveLogin()
    {
        Data.m_bActiveLogin = false;
        Data.m_bManualLogin = false;
    }

    public void SetActiveLogin(bool bManualLogin)
    {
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

    public void OnPushTokenReceived(object? sender, PushTokenReport token)
    {
        Data.m_strPushToken = token.Token;
        m_bGetPushToken = true;
        if (m_bLoginComplete)
            StartPushRegistration();
        if (m_bTitleLoaded)
            SaveData();
    }

    public string GetPushToken() => Data.m_strPushToken;

    /// <summary>The push registration's web operation (tests record it instead of posting).</summary>
    internal Func<int, string, bool, string, IEnumerator>? m_pushRegistration;

    private void StartPushRegistration()
    {
        if (m_pushRegistration != null)
        {
            StartRoutine(m_pushRegistration(GetMyUID(), GetKey(), OptionManager.GetUsePush(), GetPushToken()));
            return;
        }
        var protocol = ProtocolManager.Instance;
        if (protocol == null)
        {
            Log.Warning("Push registration skipped: the protocol front is gone");
            return;
        }
        StartRoutine(protocol.co_UpdateRegID(GetMyUID(), GetKey(), OptionManager.GetUsePush(), GetPushToken()));
    }
}
