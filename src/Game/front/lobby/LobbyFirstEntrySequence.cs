/*
 * Runs the pop-ups and checks of a lobby opening as a chain of coroutines hosted by the lobby
 * manager. Start launches StartLobbyFirstProcess, which yields on one step at a time, so a step
 * with nothing to show ends at once and a window left open holds back the later steps. The reward
 * steps share WaitForConfirmedBox and its m_bBoxConfirmed flag, which works because only one of
 * them runs at a time. Player data is changed through the callbacks given to the boxes and
 * requests, and the notices are saved after the last one closes.
 */
using System.Collections;
using System.Globalization;

namespace Matgo;

/// <summary>
/// The lobby's first-entry sequence: notices, gifts, event money, the automatic free charge and the lottery check,
/// each step ending before the next one starts. It runs once per opening of the lobby scene, on its main screen.
/// </summary>
internal sealed class LobbyFirstEntrySequence(UILobbyManager lobby)
{
    bool m_bFirstProcessStarted;
    bool m_bBoxConfirmed;
    bool m_bFirstProcessDone;
    WelkonEventListenerTParam<GDNoticeInfoItem>? m_onDoNotOpenToday;

    /// <summary>True once the whole sequence of this opening has ended.</summary>
    public bool IsFirstProcessDone => m_bFirstProcessDone;

    /// <summary>Starts the sequence on the lobby screen, once per opening; later calls do nothing.</summary>
    public void Start()
    {
        // The flag is set before the routine starts and is not cleared in this class, so another
        // run needs a new instance.
        if (m_bFirstProcessStarted)
            return;
        m_bFirstProcessStarted = true;
        lobby.StartRoutine(StartLobbyFirstProcess());
    }

    IEnumerator StartLobbyFirstProcess()
    {
        yield return lobby.StartRoutine(StartShowNotice());
        yield return lobby.StartRoutine(StartGiftReward());
        yield return lobby.StartRoutine(StartEventReward());
        yield return lobby.StartRoutine(StartFreeCharge());
        yield return lobby.StartRoutine(StartCheckNewLottery());
        // Reached only after the last step ends, so IsFirstProcessDone stays false while a pop-up
        // still waits for the player.
        m_bFirstProcessDone = true;
    }

    IEnumerator StartShowNotice()
    {
        var player = lobby.m_getPlayerGameInfo;
        var manager = PopUpManager.Instance;
        if (player == null || manager == null)
            yield break;
        // A list of its own, fixed now: the ticker's look at the text notices must not change it.
        var notices = new List<GDNoticeInfoItem>(player.GetShowNoticeInfo());
        // One delegate is made on first use and then handed to each notice window.
        m_onDoNotOpenToday ??= player.SetDoNotOpenToday;
        for (int i = 0; i < notices.Count; i++)
        {
            var notice = notices[i];
            UINotice? popup = null;
            switch (notice.GetShowNoticeType())
            {
                case ShowNoticeType.SNT_Image:
                    manager.OpenPopUpUI(UI_ID.UI_READY, false);
                    var download = NoticeImageDownload.Start((notice as GDImageNoticeInfoItem)?.m_strURL);
                    yield return download.Wait();
                    // The waiting window must go before the notice opens, and also when the
                    // download failed, since the next line may skip to the next notice.
                    CloseReadyAtOnce(manager);
                    // Without a picture there is nothing to show; continue leaves the switch and
                    // moves the for loop to the next notice.
                    if (download.Texture == null)
                        continue;
                    popup = manager.OpenPopUpUI(UI_ID.UI_NOTICE, false) as UINotice;
                    popup?.SetEvent(m_onDoNotOpenToday);
                    popup?.SetInfo(notice, download.Texture);
                    break;
                // The type value and the class must both match; a text notice of another class
                // falls to default and is skipped.
                case ShowNoticeType.SNT_Text when notice is GDTextNoticeInfoItem text:
                    popup = manager.OpenPopUpUI(UI_ID.UI_NOTICE, false) as UINotice;
                    popup?.SetEvent(m_onDoNotOpenToday);
                    popup?.SetInfo(text);
                    break;
                default:
                    continue;
            }
            // Checks once per frame until the window closes, so notices appear one after another.
            // A window that could not be opened leaves popup null and does not block the loop.
            while (popup != null && popup.IsOpened())
                yield return null;
        }
        player.SaveNotice();
    }

    static void CloseReadyAtOnce(PopUpManager manager)
    {
        var ready = manager.GetPopUpUI(UI_ID.UI_READY);
        if (ready != null && ready.IsOpened())
            ready.CloseWindow();
    }

    IEnumerator StartGiftReward()
    {
        var player = lobby.m_getPlayerGameInfo;
        if (player == null)
            yield break;
        string strTitle = LobbyScreenText.L("$strKey_Lobby_GiftReward_Title");
        long lMoney = player.GetRewardGameMoney();
        // An amount of 0 or less shows no box. The clearing method is passed on rather than called
        // here, so the gift stays with the player until OK is pressed.
        if (lMoney > 0)
        {
            var text = LobbyScreenText.Format("$strKey_Lobby_GiftReward_Description", "", LobbyScreenText.Money(lMoney));
            yield return WaitForConfirmedBox(strTitle, text, player.InitRewardGameMoney);
        }
        long lRuby = player.GetRewardRubyMoney();
        if (lRuby > 0)
        {
            var text = LobbyScreenText.Format("$strKey_Lobby_GiftReward_Description", LobbyScreenText.L("$strKey_Item_Ruby"),
                lRuby.ToString(CultureInfo.InvariantCulture) + UIFunction.CountUnit(lRuby, "$strKey_UI_Count"));
            yield return WaitForConfirmedBox(strTitle, text, player.InitRewardRubyMoney);
        }
    }

    IEnumerator StartEventReward()
    {
        var player = lobby.m_getPlayerGameInfo;
        if (player == null)
            yield break;
        long lMoney = player.GetEventRewardGameMoney();
        if (lMoney <= 0)
            yield break;
        var text = LobbyScreenText.Format("$strKey_Lobby_EventReward_Description", "", LobbyScreenText.Money(lMoney));
        yield return WaitForConfirmedBox(LobbyScreenText.L("$strKey_Lobby_EventReward_Title"), text, player.InitEventRewardGameMoney);
    }

    /// <summary>A one-button box without exit and deaf to the back key; OK closes it and runs the step's clearing.</summary>
    IEnumerator WaitForConfirmedBox(string strTitle, string strText, Action onConfirm)
    {
        // The one message box is reused: a box still open (or closing) is waited out first.
        while (PopUpManager.Instance?.IsPopupUIOpened(UI_ID.UI_MESSAGEBOX) == true)
            yield return null;
        if (PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_MESSAGEBOX, false) is not UIMessageBox box)
        {
            // With no box nobody could press OK, so the amount is cleared unseen and the sequence
            // goes on instead of waiting forever.
            onConfirm();
            yield break;
        }
        // The flag is still true from the box before. Without this reset, a ruby box following a
        // money box would not be waited for.
        m_bBoxConfirmed = false;
        box.SetInfo(strTitle, strText, LobbyScreenText.L("$strKey_UI_OK"), b =>
        {
            b.Close();
            onConfirm();
            // Set last, so the waiting loop goes on only after the box was told to close and the
            // amount was cleared.
            m_bBoxConfirmed = true;
        });
        // OK is the only thing that sets the flag. If the exit button or the back key could close
        // the box, the loop below would never end.
        box.SetExitActive(false);
        box.SetDisableAndroidKey(true);
        while (!m_bBoxConfirmed)
            yield return null;
    }

    IEnumerator StartFreeCharge()
    {
        var player = lobby.m_getPlayerGameInfo;
        var protocol = ProtocolManager.Instance;
        if (player == null || protocol == null || !FreeChargeRule.ShouldCharge(player))
            yield break;
        var manager = PopUpManager.Instance;
        manager?.OpenPopUpUI(UI_ID.UI_READY, false);
        // Taken before the request, because OnFreeCharge comes first in the reply and the gain is
        // worked out as a difference: 2,000 before and 12,000 after shows 10,000.
        double dHandBefore = player.GetReadyGoldCount();
        yield return lobby.StartRoutine(protocol.co_FreeChargeInfo(player.GetMyUID(), player.GetKey(), content =>
        {
            player.OnFreeCharge(content);
            manager?.ClosePopUpUI(UI_ID.UI_READY);
            if (!lobby.ShowFreeCharge(player.GetReadyGoldCount() - dHandBefore, player.GetFreeChargeRemainCount()))
                Engine.Diagnostics.Log.Info("Lobby free charge pop-up did not open");
            lobby.OnRefreshMyInfo();
        }, null));
        // Closes the waiting window when the reply callback, which also closes it, did not run.
        manager?.ClosePopUpUI(UI_ID.UI_READY);
    }

    IEnumerator StartCheckNewLottery()
    {
        var player = lobby.m_getPlayerGameInfo;
        var protocol = ProtocolManager.Instance;
        if (player == null || protocol == null)
            yield break;
        // The first callback shows the new-lottery badge and the second hides it; if neither runs,
        // the badge stays as it was.
        yield return lobby.StartRoutine(protocol.co_CheckLottery(player.GetMyUID(), player.GetKey(),
            () => RUITools.SetActive(lobby.m_objNewLottery, true),
            () => RUITools.SetActive(lobby.m_objNewLottery, false)));
    }
}
