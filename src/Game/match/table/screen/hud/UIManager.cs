/*
 * Switches the match screen's controls on and off and passes events between buttons, dialogs,
 * panels and the controller. SetEvent stores the listeners that the click handlers later invoke.
 * The jackpot banner runs as a round trip: OnShowJackpot activates and fills it, OnHideJackpot
 * starts its slide out, and OnHideJackpotDone deactivates it at the end. Leaving auto-play is
 * spread over time: a routine covers the screen, waits on m_bMyTurn and only then raises the
 * request.
 */
using System.Collections;
using CorvinSocket;
using Engine.Objects;
using Engine.Widgets;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// The controls and markers around the board: the two start buttons of the waiting table, the player panels, the
/// money-per-point label, the game-rate badge, the jackpot banner, the notice ticker, the exit button and the
/// auto-play notice. It keeps no game state but whose turn it is; the match controller tells it what to show.
/// </summary>
public class UIManager : Behaviour
{
    public const string BossStampSound = "DM03030";
    public const string GameRatePrefix = "Multiple_";
    public const int MaxGameRate = 8;

    public SceneObject? m_objStart;
    public SceneObject? m_objSingle;
    public UIJackpot? m_UIJackpot;
    public UIInGameNotice? m_UINotice;
    public Label? m_labelMoneyPerPoint;
    public SceneObject? m_objGameRate;
    public Sprite? m_spriteGameRate;
    public SceneObject? m_objBtnExit;
    public SceneObject? m_CheckFrame;
    /// <summary>
    /// Written by OnTurn and polled by StartAutoPlayOff, which cannot finish while it is true.
    /// </summary>
    public bool m_bMyTurn;
    public WelkonEventListener? OnMultiGameStartEvent;
    public WelkonEventListener? OnSingleGameStartEvent;
    public WelkonEventListener? OnAutoPlayOffEvent;

    /// <summary>The in-match dialogs it opens (start-ready message, auto-play notice, ready cover).</summary>
    public IMatchDialogs? m_Dialogs;

    WelkonEventListener? m_onHideJackpotDone;

    protected override void Awake()
    {
        RUITools.SetActive(m_CheckFrame, false);
        RUITools.SetActive(m_objGameRate, false);
        RUITools.SetActive(m_UIJackpot, false);
        m_onHideJackpotDone ??= OnHideJackpotDone;
        // The banner reports the end of its hide slide here; without this link it would stay
        // active after sliding out.
        m_UIJackpot?.SetEvent(m_onHideJackpotDone);
    }

    protected override void Start()
    {
        var notices = PlayerGameInfo.Instance?.GetTextNoticeInfo();
        m_UINotice?.SetInfo(notices);
        // Without notices the window would stand empty over the table.
        RUITools.SetActive(m_UINotice, notices != null && notices.Count > 0);
    }

    /// <summary>
    /// Clearing the listeners turns later button clicks into no-ops and drops the references to the
    /// controller and dialogs.
    /// </summary>
    protected override void OnDestroy()
    {
        OnMultiGameStartEvent = null;
        OnSingleGameStartEvent = null;
        OnAutoPlayOffEvent = null;
        m_Dialogs = null;
    }

    public void SetEvent(WelkonEventListener? multiGameStartEvent, WelkonEventListener? singleGameStartEvent,
        WelkonEventListener? firstStampEffectDoneEvent, WelkonEventListener? exitReserveEvent, WelkonEventListener? autoPlayOffEvent)
    {
        OnMultiGameStartEvent = multiGameStartEvent;
        OnSingleGameStartEvent = singleGameStartEvent;
        OnAutoPlayOffEvent = autoPlayOffEvent;
        SetPanelEvents(firstStampEffectDoneEvent, exitReserveEvent);
    }

    public void Init()
    {
        RUITools.SetActive(m_objStart, false);
        RUITools.SetActive(m_objSingle, false);
        RUITools.SetActive(m_objGameRate, false);
    }

    /// <summary>The money-per-point label; without a channel record it stays empty.</summary>
    public void SetInfo(rtDataChannel? dataChannel)
    {
        if (dataChannel == null)
        {
            RUITools.SetLabelText(m_labelMoneyPerPoint, "");
            return;
        }
        // The localized text is itself the format string, and the formatted channel amount is its
        // argument.
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            TarvexDataManager.ToLocalize("$strKey_Ingame_ChannelMoneyPerPoin"),
            UIFunction.GetChannelMoneyPerPoin(dataChannel.m_nMoneyPerPoint, false));
        RUITools.SetLabelText(m_labelMoneyPerPoint, text);
    }

    /// <summary>
    /// Shows exactly one of the two start buttons; hiding both takes Init or OnGameStart.
    /// </summary>
    public void OnActiveGameStartBtn(bool bActive)
    {
        RUITools.SetActive(m_objStart, bActive);
        RUITools.SetActive(m_objSingle, !bActive);
    }

    /// <summary>
    /// Swaps the start button for the waiting message. The single-game button keeps its present
    /// state.
    /// </summary>
    public void OnActiveGameStartReady()
    {
        RUITools.SetActive(m_objStart, false);
        m_Dialogs?.OpenIngameMessage(TarvexDataManager.ToLocalize("$strKey_Ingame_StartReady_Description_1"),
            TarvexDataManager.ToLocalize("$strKey_Ingame_StartReady_Description_2"));
    }

    public void OnDeActiveGameStartReady()
    {
        if (m_Dialogs != null && m_Dialogs.IsOpen(UI_ID.UI_INGAME_MESSAGE))
            m_Dialogs.Close(UI_ID.UI_INGAME_MESSAGE);
    }

    public void OnGameStart()
    {
        RUITools.SetActive(m_objStart, false);
        RUITools.SetActive(m_objSingle, false);
    }

    /// <summary>
    /// The sound plays once here because the call below reaches both panels.
    /// </summary>
    public void OnShowBossChoiceEffect(bool bPlayer)
    {
        AudioManager.Instance?.SoundPlay(BossStampSound, false, false);
        ShowBossChoiceEffect(bPlayer);
    }

    /// <summary>
    /// No boss is chosen yet, so both icons go off; OnBossChange then lights exactly one.
    /// </summary>
    public void OnBossInit() => ShowBossIcons(false, false);

    public void OnBossChange(bool bPlayer) => ShowBossIcons(bPlayer, !bPlayer);

    public void OnTurn(bool bPlayerTurn)
    {
        ShowTurnMarkers(bPlayerTurn);
        m_bMyTurn = bPlayerTurn;
    }

    public void OnInitGameRate() => RUITools.SetActive(m_objGameRate, false);

    /// <summary>The badge "Multiple_" + min(2^nRate, 8): 1, 2, 4 or 8.</summary>
    public void OnGameRate(int nRate)
    {
        RUITools.SetActive(m_objGameRate, true);
        if (m_spriteGameRate != null)
            m_spriteGameRate.SpriteName = GameRateSpriteName(nRate);
    }

    public static string GameRateSpriteName(int nRate)
    {
        // The bounds are tested before the power is taken, so a large rate never reaches the cast
        // to int. Rates -1 and 0 give 1, 1 gives 2, 2 gives 4, and 3 or more give 8, so rate 2
        // yields "Multiple_4".
        int n = nRate < 0 ? 1 : nRate >= 3 ? MaxGameRate : (int)Math.Pow(2, nRate);
        return GameRatePrefix + Math.Min(n, MaxGameRate).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnShowJackpot(double dJackpotMoney, bool bWinJackpot)
    {
        // Awake left the banner inactive, so it is switched on before it is filled and its slide
        // starts.
        RUITools.SetActive(m_UIJackpot, true);
        m_UIJackpot?.SetInfo(dJackpotMoney, bWinJackpot);
        m_UIJackpot?.OnShow();
    }

    public void OnHideJackpot()
    {
        // Only starts the slide; the object must stay active until the banner reports that it is
        // done.
        if (RUITools.GetActive(m_UIJackpot))
            m_UIJackpot?.OnHide();
    }

    public void OnHideJackpotDone() => RUITools.SetActive(m_UIJackpot, false);

    /// <summary>
    /// A positive nEnable opens the notice with OnAutoPlayOff as its callback. Any other value
    /// closes the notice and the ready cover, which ends the wait shown since the player asked to
    /// leave auto-play.
    /// </summary>
    public void OnAutoPlay(stSPK_MATGO_AUTOPLAY packet)
    {
        if (packet.nEnable > 0)
        {
            // The open check keeps a repeated enable packet from opening a second notice.
            if (m_Dialogs != null && !m_Dialogs.IsOpen(UI_ID.UI_AUTOPLAY))
                m_Dialogs.OpenAutoPlay(OnAutoPlayOff);
            return;
        }
        if (m_Dialogs == null)
            return;
        // This is the cover that StartAutoPlayOff opened; it stays up after the request is raised,
        // until such a packet arrives.
        if (m_Dialogs.IsOpen(UI_ID.UI_READY))
            m_Dialogs.Close(UI_ID.UI_READY);
        if (m_Dialogs.IsOpen(UI_ID.UI_AUTOPLAY))
            m_Dialogs.Close(UI_ID.UI_AUTOPLAY);
    }

    public void OnActiveExitButton(bool bActive) => RUITools.SetActive(m_objBtnExit, bActive);

    public void OnClickMultiGameStart() => OnMultiGameStartEvent?.Invoke();

    public void OnClickSingleGameStart() => OnSingleGameStartEvent?.Invoke();

    public void OnClickEmoticon()
    {
    }

    /// <summary>The auto-play notice was tapped: the request waits until the player's own turn has passed.</summary>
    public void OnAutoPlayOff() => StartRoutine(StartAutoPlayOff());

    /// <summary>
    /// The cover opens at once, then the routine yields and tests the turn again on each resume.
    /// OnTurn(false) ends the wait; if it is not the player's turn to begin with, the event is
    /// raised without any yield.
    /// </summary>
    public IEnumerator StartAutoPlayOff()
    {
        m_Dialogs?.OpenReady();
        while (m_bMyTurn)
            yield return null;
        OnAutoPlayOffEvent?.Invoke();
    }

    // The two player panels of the heads-up layer.
    public UIPlayerInfo? m_UIPlayerInfo;
    public UIEnemyInfo? m_UIEnemyInfo;

    public UIPlayerInfo? GetMyUIInfo() => m_UIPlayerInfo;

    public UIEnemyInfo? GetEnemyUIInfo() => m_UIEnemyInfo;

    /// <summary>The leave button asks for the exit as the player's panel does.</summary>
    public void OnClickExit() => m_UIPlayerInfo?.OnClickExitReserve();

    /// <summary>
    /// Both panels report the end of the first stamp effect to the same listener, but only the
    /// player's panel can reserve an exit.
    /// </summary>
    void SetPanelEvents(WelkonEventListener? firstStampEffectDoneEvent, WelkonEventListener? exitReserveEvent)
    {
        m_UIPlayerInfo?.SetEvent(firstStampEffectDoneEvent, exitReserveEvent);
        m_UIEnemyInfo?.SetEvent(firstStampEffectDoneEvent);
    }

    /// <summary>
    /// The enemy's panel gets the negated flag, so one value describes the choice for both sides.
    /// </summary>
    void ShowBossChoiceEffect(bool bPlayer)
    {
        m_UIPlayerInfo?.ShowBossChoiceEffect(bPlayer);
        m_UIEnemyInfo?.ShowBossChoiceEffect(!bPlayer);
    }

    /// <summary>
    /// Takes two flags because OnBossInit needs both icons off at once.
    /// </summary>
    void ShowBossIcons(bool bPlayer, bool bEnemy)
    {
        m_UIPlayerInfo?.SetActiveFirstIcon(bPlayer);
        m_UIEnemyInfo?.SetActiveFirstIcon(bEnemy);
    }

    /// <summary>
    /// One flag drives both markers, so the two panels are never told that they hold the turn
    /// together.
    /// </summary>
    void ShowTurnMarkers(bool bPlayerTurn)
    {
        m_UIPlayerInfo?.OnTurn(bPlayerTurn);
        m_UIEnemyInfo?.OnTurn(!bPlayerTurn);
    }
}
