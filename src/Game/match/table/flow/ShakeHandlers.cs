using System.Collections;
using CorvinSocket;
using static Matgo.TablePopups;

namespace Matgo;

/// <summary>
/// The shake: the own seat's question whether to show three (or four) cards of a month, and the display of a shake
/// made. The question waits for the answer's message; the display waits for the question's window to close.
/// </summary>
internal sealed class ShakeHandlers(GameMode mode)
{
    public void OnMatgoChooseShake(stSPK_MATGO_CHOOSESHAKE packet)
    {
        mode.SetStopTimer();
        if (mode.IsMySeat(packet.nTurnPos))
        {
            var popup = mode.m_Popups.OpenCardApply(mode.OnShakeGo, mode.OnShakeStop);
            if (popup != null)
            {
                var c = packet.cCards ?? [];
                if (CountCards(c) == 3)
                    popup.SetInfo(At(c, 0), At(c, 1), At(c, 2));
                else
                    popup.SetInfo(At(c, 0), At(c, 1), At(c, 2), At(c, 3));
                popup.SetNoticeImage(UICardSelect.NoticeType.NT_Quest);
                popup.SetTexTitle(UICardSelect.TitleTexType.TTT_ChooseShake);
                popup.SetWaitTimer(GameMode.ShakeWait, GameMode.ChoiceStopWatch);
            }
        }
        if (mode.GetNextPacket().ePacketType == E_PACKET_TYPE.PK_MATGO_SHAKE)
            mode.StartNextPacketProcess();
    }

    public void OnMatgoShake(stSPK_MATGO_SHAKE packet)
    {
        mode.m_Popups.ClosePopup(UI_ID.UI_CARD_APPLY);
        if (packet.nShakeType == 1)
            mode.StartRoutine(StartShakeResult(packet));
        else
            mode.StartNextPacketProcess();
    }

    public IEnumerator StartShakeResult(stSPK_MATGO_SHAKE packet)
    {
        var apply = GameMode.Popups?.GetPopUpUI(UI_ID.UI_CARD_APPLY);
        while (apply != null && apply.IsOpened())
            yield return null;

        var popup = mode.m_Popups.OpenCardSelect(null);
        if (popup != null)
        {
            var c = packet.cCards ?? [];
            switch (CountCards(c))
            {
                case 3:
                    popup.SetInfo(At(c, 0), At(c, 1), At(c, 2));
                    break;
                case 4:
                    popup.SetInfo(At(c, 0), At(c, 1), At(c, 2), At(c, 3));
                    break;
                default:
                    popup.HideAllItems();
                    break;
            }
            popup.SetNoticeImage(UICardSelect.NoticeType.NT_Point);
            popup.SetTexTitle(UICardSelect.TitleTexType.TTT_Shake);
            popup.SetOpenSound(GameMode.ShakeSound);
        }
        mode.m_getUIBoard?.OnShake(packet);
        // While this waited for the question to close, the throw may have come and be animating: only a message the
        // gate admits is taken, the rest waits for that animation's end.
        mode.TakeNextWaiting();
    }

    static int CountCards(sbyte[] cards)
    {
        int n = 0;
        foreach (var c in cards)
        {
            if (c >= 0)
                n++;
        }
        return n;
    }
}
