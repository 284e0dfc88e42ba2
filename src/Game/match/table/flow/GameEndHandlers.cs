using System.Collections;
using CorvinSocket;

namespace Matgo;

/// <summary>
/// The end of a game by nagari or result: the dialog or result screen, and the way back to the waiting table or on
/// to the next game. A table that runs behind the server may find the next game waiting already; an answer to an end
/// the table has moved past does nothing.
/// </summary>
internal sealed class GameEndHandlers(GameMode mode)
{
    /// <summary>How long a result or nagari stands, at the table's pace, before a next game already waiting is dealt.</summary>
    public const float EndShowSeconds = 3f;

    // The rate of the last nagari, for a next game that starts while its dialog still stands.
    int m_nNagariRate;

    // The game whose result or nagari was shown last.
    int m_nEndSerial;

    /// <summary>
    /// The result or nagari being answered belongs to a game before the one now on the table: its dialog was still
    /// closing when the server's next start came (a touch in that moment must not reset the new deal).
    /// </summary>
    public bool IsEndPassed() => m_nEndSerial != mode.m_nGameSerial;

    /// <summary>A start message's first step: the last game's end, still on screen, is answered as its own button would.</summary>
    public void ContinueLastEnd()
    {
        // A result still on screen is continued as its button would have been, but without the start-ready
        // message: this start is the game that message would wait for.
        if (mode.m_Popups.IsPopupOpen(UI_ID.UI_GAMERESULT))
        {
            ResultGameStart(false);
            mode.m_Popups.ClosePopup(UI_ID.UI_GAMERESULT);
        }
        mode.m_getUIManager?.OnHideJackpot();
        // Online the server starts the next game by itself: a nagari still on screen is answered as its start
        // button would have been, so the last game's cards leave the table before the deal.
        if (mode.m_Popups.IsPopupOpen(UI_ID.UI_NAGARI))
        {
            NagariGameStart(m_nNagariRate);
            mode.m_Popups.ClosePopup(UI_ID.UI_NAGARI);
        }
    }

    // ---- nagari ----

    public void OnMatgoNagari(stSPK_MATGO_NAGARI packet)
    {
        mode.m_nNagariSerial++;
        m_nNagariRate = packet.nMulti;
        m_nEndSerial = mode.m_nGameSerial;
        mode.CloseCardPopup();
        var seat = mode.IsMySeat(mode.m_nPlayTurnIndex) ? mode.m_MyRoomUserInfo : mode.m_EnemyRoomUserInfo;
        mode.m_Dialogs?.OpenNagari(seat.stUser, packet, mode.OnNagariGameStart, mode.OnGameExit);
        mode.m_Room.TakePendingUserExit();
        HoldEndForWaitingGame();
    }

    /// <summary>
    /// A table that runs behind the server finds the next game's start already waiting when it shows a game's end:
    /// that start is taken after a short look at the end, as it would have been on arrival, instead of waiting for
    /// the dialog's own countdown (the result's runs out into leaving the room).
    /// </summary>
    void HoldEndForWaitingGame()
    {
        if (mode.m_listSavePacketData.Count > 0)
            mode.StartRoutine(TakeWaitingGameAfterEnd(mode.m_nGameSerial));
    }

    IEnumerator TakeWaitingGameAfterEnd(int nGame)
    {
        yield return MatchPace.Wait(EndShowSeconds);
        if (nGame == mode.m_nGameSerial && mode.GetNextPacket().ePacketType == E_PACKET_TYPE.PK_MATGO_START)
            mode.StartNextPacketProcess();
    }

    /// <summary>The nagari dialog's start; it passes the next game's multiplier (0 for none), not its exponent.</summary>
    public void OnNagariGameStart(int nRate)
    {
        if (IsEndPassed())
            return;
        NagariGameStart(nRate > 1 ? System.Numerics.BitOperations.Log2((uint)nRate) : 0);
        // A next game the server started while the screen still showed this one waits behind it.
        mode.TakeNextWaiting();
    }

    /// <summary>
    /// The table after a nagari, made ready for the next deal; the rate badge shows the next game's multiplier,
    /// 2 to the power of the nagari's exponent, as the dialog names it.
    /// </summary>
    void NagariGameStart(int nMultiExponent)
    {
        mode.OnGameReady();
        if (!(mode.Front?.IsSingleGamePlayMode() ?? false))
        {
            mode.m_getUIManager?.OnGameStart();
            mode.m_getUIManager?.OnGameRate(nMultiExponent);
        }
    }

    // ---- result ----

    public void OnMatgoGameResult(stSPK_MATGO_RESULT packet)
    {
        m_nEndSerial = mode.m_nGameSerial;
        mode.CloseCardPopup();
        mode.m_bGamePlay = false;
        if (GameMode.Popups?.OpenPopUpUI(UI_ID.UI_GAMERESULT, false) is UIGameResult result)
        {
            result.Front = mode.Front;
            RefreshSeats(packet);
            result.SetEvent(mode.OnGameResultNextGame, mode.OnGameExit, mode.OnActiveExitButton);
            if (mode.m_getUIBoard != null)
                mode.m_getUIBoard.SetGameResultInfo(result, packet, mode.m_bExitReserve);
            else
                result.SetInfo(mode.MyUID, UIGameResult.NickOf(mode.m_MyRoomUserInfo.stUser), packet, mode.m_bExitReserve);
        }
        mode.m_getUIManager?.OnBossChange(mode.m_getUIBoard != null && packet.nWinUID == mode.m_getUIBoard.GetMyUserUID());
        if (packet.nJackpot >= 1)
            mode.m_getUIManager?.OnShowJackpot(packet.nJackpotMoney, true);
        else if (mode.m_dJackpotTotalMoney > 0)
            mode.m_getUIManager?.OnShowJackpot(mode.m_dJackpotTotalMoney, false);
        // No jackpot to speak of (a table without one, as offline): no banner saying "0".
        mode.m_getUIBoard?.OnGameResult(packet);
        mode.m_Room.TakePendingUserExit();
        HoldEndForWaitingGame();
    }

    /// <summary>Both seats take their user records (money, wins) from the result, as the result screen shows them.</summary>
    void RefreshSeats(stSPK_MATGO_RESULT packet)
    {
        // The offline engine leaves the result's user records empty: its seats keep their own.
        if (packet.stUser == null || (mode.Front?.IsSingleGamePlayMode() ?? false))
            return;
        mode.m_getUIBoard?.SetRefreshUserInfo(packet.stUser);
    }

    /// <summary>The table after a result; the start-ready message only while the next game is still awaited.</summary>
    public void ResultGameStart(bool bAwaitNextGame)
    {
        if (mode.Front?.IsSingleGamePlayMode() ?? false)
        {
            mode.OnGameReady();
            mode.m_getUIBoard?.OnEnemyRoomExit();
            mode.m_getUIManager?.OnBossInit();
        }
        else
        {
            bool bExitReserve = mode.m_bExitReserve;
            mode.m_getUIManager?.OnGameStart();
            mode.OnGameReady();
            if (bAwaitNextGame && !bExitReserve && RoomSeats.IsEnemySeated())
                mode.m_getUIManager?.OnActiveGameStartReady();
        }
        mode.m_getUIManager?.OnHideJackpot();
    }

    /// <summary>
    /// "Next game" on the result screen (by the player or its countdown). Offline the next game against the computer
    /// starts at once, as the button says; online the server starts it.
    /// </summary>
    public void OnGameResultNextGame()
    {
        if (IsEndPassed())
            return;
        bool bSingle = mode.Front?.IsSingleGamePlayMode() ?? false;
        mode.OnGameResultGameStart();
        if (bSingle && !RoomSeats.IsEnemySeated())
            mode.OnSingleGameStart();
        // A next game the server started while the screen still showed this result waits behind it.
        mode.TakeNextWaiting();
    }
}
