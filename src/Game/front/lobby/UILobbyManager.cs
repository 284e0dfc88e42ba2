/*
 * Connects the lobby's buttons, channel rows and back key to pop-ups, server requests and channel
 * entry. SetInfo binds the player and starts the first-entry sequence, while Start fills the lists
 * and the ticker. A click handler opens its pop-up through PopUpManager and then hands over
 * listeners and data where the pop-up takes them; the bank, shop and lottery listeners lead back
 * to OnRefreshMyInfo, which redraws the panel. The ranking, lottery check and ad reward run as
 * routines because they wait for ProtocolManager.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Widgets;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// The lobby's main screen: owns the player panel, jackpot and channel lists and the ticker, runs the
/// first-entry sequence each time the lobby opens, applies the channel money rules before handing a channel to
/// the lobby controller, opens the feature pop-ups and turns the back key into closing or a quit question.
/// </summary>
/// <remarks>The first-entry sequence is <see cref="LobbyFirstEntrySequence"/>.</remarks>
public class UILobbyManager : Behaviour
{
    public PlayerGameInfo? m_getPlayerGameInfo;
    public UIMyInfo? m_UIMyInfo;
    public UIJacpotList? m_UIJackpotList;
    public UIChannelList? m_UIChannelList;
    public UIOneLineNotice? m_UIOneLineNotice;
    public Label?[] m_labelLocalize = [];
    public SceneObject? m_objNewLottery;
    public WelkonEventListenerTParam<int>? OnChannelEnterEvent;

    /// <summary>
    /// Paired by index with m_labelLocalize: Awake writes text i to label i and stops at the
    /// shorter array, so reordering one without the other puts texts on the wrong labels.
    /// </summary>
    static readonly string[] LocalizeKeys =
    [
        "$strKey_Lobby_FreeCharge_Name", "$strKey_Lobby_Lottery_Name", "$strKey_Lobby_Setting_Name",
        "$strKey_Lobby_CustomerCenter_Name", "$strKey_Lobby_Rank_Name", "$strKey_Lobby_Shop_Name",
    ];

    WelkonEventListenerTParam<int>? m_onChannelRow;
    [NotCopied] LobbyFirstEntrySequence? m_firstEntry;

    /// <summary>
    /// Built on first access, so IsFirstProcessDone can be read before SetInfo; that read creates
    /// the sequence without starting it. Later calls of SetInfo start the same object again.
    /// </summary>
    LobbyFirstEntrySequence FirstEntry => m_firstEntry ??= new LobbyFirstEntrySequence(this);

    /// <summary>True once the whole first-entry sequence of this opening has ended.</summary>
    public bool IsFirstProcessDone => FirstEntry.IsFirstProcessDone;

    protected override void Awake()
    {
        for (int i = 0; i < m_labelLocalize.Length && i < LocalizeKeys.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], LobbyScreenText.L(LocalizeKeys[i]));
        RUITools.SetActive(m_objNewLottery, false);
    }

    protected override void OnDestroy()
    {
        m_getPlayerGameInfo = null;
        OnChannelEnterEvent = null;
    }

    public void SetEvent(WelkonEventListenerTParam<int>? channelEnterEvent) => OnChannelEnterEvent = channelEnterEvent;

    /// <summary>Binds the player state and starts the first-entry sequence of this lobby opening.</summary>
    public void SetInfo(PlayerGameInfo gameInfo)
    {
        // The sequence receives this manager, so the player is stored and the panel filled before
        // it starts.
        m_getPlayerGameInfo = gameInfo;
        m_UIMyInfo?.SetInfo(gameInfo);
        FirstEntry.Start();
    }

    protected override void Start()
    {
        // Falls back to the shared instance when SetInfo has not bound a player yet. With neither,
        // the lists and the ticker are left unfilled, and nothing in this class fills them later.
        var player = m_getPlayerGameInfo ?? PlayerGameInfo.Instance;
        if (player == null)
            return;
        m_UIJackpotList?.SetInfo(player);
        m_onChannelRow ??= OnChannelEnter;
        m_UIChannelList?.SetInfo(player, m_onChannelRow);
        if (m_UIOneLineNotice == null)
            return;
        // The ranking line goes in before the notices because the ticker starts rotating with the
        // first line it gets. An empty ranking text is skipped, as it would otherwise take a turn
        // in the rotation.
        var top3 = LobbyScreenText.Top3Line(player.GetTop3RankingInfo());
        if (top3.Length > 0)
            m_UIOneLineNotice.AddOneLineNotice(OneLineNoticeType.OLNT_Top3, top3);
        foreach (var notice in player.GetTextNoticeInfo())
        {
            // Only text notices suit a one-line strip, so image notices fall through here, and the
            // title is used rather than the message body.
            if (notice is GDTextNoticeInfoItem text)
                m_UIOneLineNotice.AddOneLineNotice(OneLineNoticeType.OLNT_Notice, text.m_strTitle);
        }
    }

    public void OnRefreshMyInfo()
    {
        // Uses only the player bound by SetInfo, without the fallback to the shared instance, so a
        // refresh before SetInfo leaves the panel untouched.
        if (m_getPlayerGameInfo != null)
            m_UIMyInfo?.OnRefreshInfo(m_getPlayerGameInfo);
    }

    /// <summary>Refresh listener of the lottery: the panel again, and the badge goes.</summary>
    public void OnLotteryDone()
    {
        OnRefreshMyInfo();
        RUITools.SetActive(m_objNewLottery, false);
    }

    /// <summary>Channel-row listener: the money rules, then the lobby controller's entry.</summary>
    public void OnChannelEnter(int nType)
    {
        // A null data method, a missing row and a row of another type all fail this one pattern,
        // so the code below can rely on a real channel row.
        if (TarvexDataManager.GetMethod()?.GetData(rtDataEnum.TABLE.Channel, nType) is not rtDataChannel row)
        {
            Log.Warning("No channel row for the tapped channel");
            return;
        }
        // Without a player the hand counts as 0 and still goes through the money check.
        long lHand = (m_getPlayerGameInfo ?? PlayerGameInfo.Instance)?.GetReadyGoldCount() ?? 0;
        // Both refusals return from inside the switch; any other verdict drops out of it and
        // reaches the listener. A new refusing verdict therefore needs its own case, or the player
        // would be let in.
        switch (ChannelMoneyRule.Check(row, lHand))
        {
            case ChannelEnterVerdict.NotEnoughMoney:
                PopUpManager.OnMessageBox(LobbyScreenText.L("$strKey_Lobby_ChannelEnter_Information"),
                    LobbyScreenText.Format("$strKey_Lobby_ChannelEnterMin_Description", LobbyScreenText.Money(row.m_nEnterMinMoney)), null);
                return;
            case ChannelEnterVerdict.TooMuchMoney:
                PopUpManager.OnMessageBox(LobbyScreenText.L("$strKey_Lobby_ChannelEnter_Information"),
                    LobbyScreenText.Format("$strKey_Lobby_ChannelEnterMax_Description", LobbyScreenText.ChannelStake(row), LobbyScreenText.Money(row.m_nEnterAbleMaxMoney)), null);
                return;
        }
        OnChannelEnterEvent?.Invoke(nType);
    }

    protected override void Update()
    {
        if (AndroidKeyManager.CheckKey() != AndroidKeyReult.AKR_Back)
            return;
        var manager = PopUpManager.Instance;
        // Open pop-ups get the key first. The quit question appears only when the manager reports
        // the key as unhandled or when there is no manager.
        if (manager == null || !manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back))
            AndroidKeyManager.MessageApplicationQuit(null);
    }

    // The lobby's feature pop-ups: the main screen's buttons and the flows that lead to each pop-up.
    WelkonEventListener? m_onRefreshMyInfo;
    /// <summary>
    /// The listener fields here are filled with ??= when a flow first needs them and then reused,
    /// so opening a pop-up again passes the same delegate instead of creating another.
    /// </summary>
    WelkonEventListener? m_onLotteryDone;
    WelkonEventListenerTParam<int>? m_onChangeAvata;
    WelkonEventListener? m_onGoShopAvata;
    WelkonEventListenerTParam<UIMessageBox>? m_onShowADS;
    WelkonEventListener? m_onADSSuccess;
    WelkonEventListener? m_onADSFail;
    WelkonEventListener? m_onCheckLotteryFail;

    /// <summary>
    /// Evaluated anew at each read, so the methods copy it to a local: the null check and the later
    /// calls then work on the same object.
    /// </summary>
    PlayerGameInfo? Player => m_getPlayerGameInfo ?? PlayerGameInfo.Instance;

    static PopUpManager? Popups => PopUpManager.Instance;

    public void OnClickShop()
    {
        OnGoShop(ShopTapType.STT_Dia);
    }

    public void OnClickAvata()
    {
        var player = Player;
        // The player is tested before the pop-up call. With the order reversed, a missing player
        // would leave an open window that never gets its data.
        if (player == null || Popups?.OpenPopUpUI(UI_ID.UI_AVATA, false) is not UIAvata avata)
            return;
        m_onChangeAvata ??= OnChangeAvata;
        m_onGoShopAvata ??= OnGoShopAvata;
        avata.SetEvent(m_onChangeAvata, m_onGoShopAvata);
        avata.SetInfo(player);
    }

    public void OnClickBank()
    {
        var player = Player;
        if (player == null || Popups?.OpenPopUpUI(UI_ID.UI_BANK, false) is not UIBank bank)
            return;
        m_onRefreshMyInfo ??= OnRefreshMyInfo;
        bank.SetEvent(m_onRefreshMyInfo);
        bank.SetInfo(player);
    }

    public void OnClickRank()
    {
        StartRoutine(StartRankList());
    }

    public void OnClickLottery()
    {
        // The pop-up does not open here: the server is asked first, and OnCheckLotterySuccess
        // opens it.
        StartRoutine(StartCheckLottery());
    }

    public void OnClickADS()
    {
        var player = Player;
        if (player == null)
            return;
        // The day's limit comes before the video check, so a player with no rewards left is told
        // so whether or not a video is ready.
        if (player.GetADSRewardDayLimiteCount() <= 0)
        {
            PopUpManager.OnMessageBox(LobbyText.L("$strKey_ADS_Information"), LobbyText.L("$strKey_ADS_Over"), null);
            return;
        }
        // Comparing with true also sends a missing AdsManager to the message at the end. Once a
        // video is showable the method returns even if the offer did not open, so that message
        // cannot appear by mistake.
        if (AdsManager.Instance?.IsShowableAds() == true)
        {
            if (Popups?.OpenPopUpUI(UI_ID.UI_ADS, false) is UIADSMessageBox box)
            {
                m_onShowADS ??= OnShowADS;
                box.SetInfo(m_onShowADS);
            }
            return;
        }
        PopUpManager.OnMessageBox(LobbyText.L("$strKey_ADS_Information"), LobbyText.L("$strKey_ADS_Ready"), null);
    }

    public void OnClickSetting()
    {
        if (Popups?.OpenPopUpUI(UI_ID.UI_SETTING, false) is UISetting setting)
            setting.SetInfo();
    }

    public void OnClickCustomerCenter()
    {
        var player = Player;
        if (player != null && Popups?.OpenPopUpUI(UI_ID.UI_CUSTOMERCENTER, false) is UICustomerCenter centre)
            centre.SetInfo(player.GetMyUID(), player.GetAccountID());
    }

    /// <summary>Opens the free-charge pop-up with the money gained and the charges left; false when it did not open.</summary>
    internal bool ShowFreeCharge(double dGain, int nRemain)
    {
        if (Popups?.OpenPopUpUI(UI_ID.UI_FREECHARGE, false) is not UIFreeCharge charge)
            return false;
        charge.SetInfo(dGain, nRemain);
        return true;
    }

    public void OnGoShop(ShopTapType eTapType)
    {
        var player = Player;
        if (player == null || Popups?.OpenPopUpUI(UI_ID.UI_SHOP, false) is not UIShop shop)
            return;
        m_onRefreshMyInfo ??= OnRefreshMyInfo;
        shop.SetEvent(m_onRefreshMyInfo);
        shop.SetInfo(player, eTapType);
    }

    public void OnGoShopAvata()
    {
        // Closes the avatar window before the shop opens, so the two do not stack; the check lets
        // this also be called when that window is not open.
        if (Popups?.IsPopupUIOpened(UI_ID.UI_AVATA) == true)
            Popups.ClosePopUpUI(UI_ID.UI_AVATA);
        OnGoShop(ShopTapType.STT_Avata);
    }

    /// <summary>
    /// Changes only the picture on the panel. The next OnRefreshInfo sets it again from the
    /// player's selected avatar.
    /// </summary>
    public void OnChangeAvata(int nAvataID) => m_UIMyInfo?.SetAvata(nAvataID);

    /// <summary>This week's ranking again when it is 20 minutes old or more, then the ranking screen, also after a refusal.</summary>
    public IEnumerator StartRankList()
    {
        var player = Player;
        if (player == null)
            yield break;
        var protocol = ProtocolManager.Instance;
        // With a recent list or no protocol the request is skipped and the screen shows the list
        // the player already holds.
        if (protocol != null && player.IsUpdatableRankingList())
        {
            LobbyReady.Open();
            // The answer is stored in the player through SetThisWeekRankingList, and UIRank then
            // reads it from there. LobbyReady must be closed after the wait on every path, so add
            // no early exit between Open and Close.
            yield return protocol.co_ThisWeekRankingInfo(player.GetMyUID(), player.GetKey(), player.SetThisWeekRankingList);
            LobbyReady.Close();
        }
        if (Popups?.OpenPopUpUI(UI_ID.UI_RANK, false) is UIRank rank)
            rank.SetInfo(player);
    }

    /// <summary>Whether a free lottery is left today: the lottery pop-up, or the box that says when the next comes.</summary>
    public IEnumerator StartCheckLottery()
    {
        var player = Player;
        var protocol = ProtocolManager.Instance;
        if (player == null || protocol == null)
            yield break;
        m_onCheckLotteryFail ??= OnCheckLotteryFail;
        yield return protocol.co_CheckLottery(player.GetMyUID(), player.GetKey(), OnCheckLotterySuccess, m_onCheckLotteryFail);
    }

    void OnCheckLotterySuccess()
    {
        // Read again rather than carried over, because time has passed since the request was sent.
        var player = Player;
        if (player == null || Popups?.OpenPopUpUI(UI_ID.UI_LOTTERY, false) is not UILottery lottery)
            return;
        m_onLotteryDone ??= OnLotteryDone;
        lottery.SetEvent(m_onLotteryDone);
        lottery.SetInfo(player);
    }

    void OnCheckLotteryFail() =>
        PopUpManager.OnMessageBox(LobbyText.L("$strKey_Lottery_Information"), LobbyText.L("$strKey_Lottery_Empty") + "\n" + UIFunction.GetLotteryTipDescription(), null);

    /// <summary>OK of the ad offer: the video plays while the offer stays open.</summary>
    public void OnShowADS(UIMessageBox box)
    {
        m_onADSSuccess ??= OnADSSuccess;
        m_onADSFail ??= OnADSFail;
        // Both other outcomes run OnADSFail, which neither closes the offer nor asks for a reward;
        // only success goes on to StartADSReward.
        AdsManager.Instance?.ShowAds(m_onADSSuccess, m_onADSFail, m_onADSFail);
    }

    public void OnADSFail()
    {
    }

    public void OnADSSuccess()
    {
        Popups?.ClosePopUpUI(UI_ID.UI_ADS);
        StartRoutine(StartADSReward());
    }

    public IEnumerator StartADSReward()
    {
        var player = Player;
        var protocol = ProtocolManager.Instance;
        if (player == null || protocol == null)
            yield break;
        LobbyReady.Open();
        long lReward = 0;
        // Set only in the success callback. An amount of 0 could not tell a refused request from a
        // reward that added nothing, so this flag decides whether the message appears.
        bool bRewarded = false;
        yield return protocol.co_VideoRewardInfo(player.GetMyUID(), player.GetKey(), content =>
        {
            // The amount shown is the growth of the hand: with 5,000 before OnADSReward and 8,000
            // after it, the message reports 3,000. Reading the hand after the update would always
            // give 0.
            long before = player.GetReadyGoldCount();
            player.OnADSReward(content);
            lReward = player.GetReadyGoldCount() - before;
            bRewarded = true;
        });
        LobbyReady.Close();
        if (!bRewarded)
            yield break;
        PopUpManager.OnMessageBox(LobbyText.L("$strKey_ADS_Information"), LobbyText.Format("$strKey_ADS_Reward", LobbyText.Money(lReward)), null);
        OnRefreshMyInfo();
    }
}
