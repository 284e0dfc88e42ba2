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
/// <remarks>The feature buttons and the flows to their pop-ups are in UILobbyManager.Features.cs.</remarks>
public partial class UILobbyManager : Behaviour
{
    public PlayerGameInfo? m_getPlayerGameInfo;
    public UIMyInfo? m_UIMyInfo;
    public UIJacpotList? m_UIJackpotList;
    public UIChannelList? m_UIChannelList;
    public UIOneLineNotice? m_UIOneLineNotice;
    public Label?[] m_labelLocalize = [];
    public SceneObject? m_objNewLottery;
    public WelkonEventListenerTParam<int>? OnChannelEnterEvent;

    static readonly string[] LocalizeKeys =
    [
        "$strKey_Lobby_FreeCharge_Name", "$strKey_Lobby_Lottery_Name", "$strKey_Lobby_Setting_Name",
        "$strKey_Lobby_CustomerCenter_Name", "$strKey_Lobby_Rank_Name", "$strKey_Lobby_Shop_Name",
    ];

    WelkonEventListenerTParam<int>? m_onChannelRow;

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
        m_getPlayerGameInfo = gameInfo;
        m_UIMyInfo?.SetInfo(gameInfo);
        if (m_bFirstProcessStarted)
            return;
        m_bFirstProcessStarted = true;
        StartRoutine(StartLobbyFirstProcess());
    }

    protected override void Start()
    {
        var player = m_getPlayerGameInfo ?? PlayerGameInfo.Instance;
        if (player == null)
            return;
        m_UIJackpotList?.SetInfo(player);
        m_onChannelRow ??= OnChannelEnter;
        m_UIChannelList?.SetInfo(player, m_onChannelRow);
        if (m_UIOneLineNotice == null)
            return;
        var top3 = LobbyScreenText.Top3Line(player.GetTop3RankingInfo());
        if (top3.Length > 0)
            m_UIOneLineNotice.AddOneLineNotice(OneLineNoticeType.OLNT_Top3, top3);
        foreach (var notice in player.GetTextNoticeInfo())
        {
            if (notice is GDTextNoticeInfoItem text)
                m_UIOneLineNotice.AddOneLineNotice(OneLineNoticeType.OLNT_Notice, text.m_strTitle);
        }
    }

    public void OnRefreshMyInfo()
    {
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
        if (TarvexDataManager.GetMethod()?.GetData(rtDataEnum.TABLE.Channel, nType) is not rtDataChannel row)
        {
            Log.Warning("No channel row for the tapped channel");
            return;
        }
        long lHand = (m_getPlayerGameInfo ?? PlayerGameInfo.Instance)?.GetReadyGoldCount() ?? 0;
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
        if (manager == null || !manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back))
            AndroidKeyManager.MessageApplicationQuit(null);
    }
}
