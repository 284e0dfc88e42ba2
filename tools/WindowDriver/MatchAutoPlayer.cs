using System.Numerics;
using CorvinSocket;
using Engine.Input;
using Engine.Objects;
using Engine.Widgets;
using Matgo;

namespace Tools.WindowDriver;

/// <summary>
/// Plays the player's seat of a match on the "Game" scene as a player would: offline it presses the single start,
/// online it waits for the server; it picks the first card, plays a hand card on each own turn and answers every question, either by touches injected
/// through the engine's input at the widget's place on screen, or by calling the widget's own click handler.
/// </summary>
public sealed class MatchAutoPlayer
{
    public readonly GameManager Manager;
    public bool UseTouches;
    public bool SayGo;

    /// <summary>Presses the practice button while the player sits alone (off online, where the server starts games).</summary>
    public bool PracticeStart = true;
    public int Touches;
    public int Throws;
    public int Answers;
    public int Starts;
    public readonly List<string> Seen = [];

    Vector2? m_pendingUp;
    int m_nWait;
    readonly Random m_random;

    public MatchAutoPlayer(GameManager manager, int nSeed)
    {
        Manager = manager;
        m_random = new Random(nSeed);
    }

    public GameMode Mode => Manager.m_CurGameMode!;
    public UIBoard Board => Manager.m_UIBoard!;
    public UIManager Hud => Manager.m_UIManger!;

    static PopUpManager Popups => PopUpManager.Instance!;

    Camera SceneCamera => Manager.SceneObject.GetComponentInChildren<Camera>()!;

    /// <summary>One frame of the player: at most one action, after a short pause so every opening has settled.</summary>
    public void Step()
    {
        // Watched every frame, pauses included: a pick or a hand that closed and opened again within a pause (the
        // server's "pick again", a bonus card's second throw) is a new chance to act.
        // A touch that did not take (a pop-up closing over the card ate it) leaves the cards open: touch again.
        bool bRetry = ++m_nSincePress > RetryFrames;
        if (FirstPickCard() == null || bRetry)
            m_bPicked = false;
        var me = Board.m_MyPlayer;
        if (!Mode.IsTurnPhaseDone(TurnPhase.TP_Throw) || Mode.m_nPlayTurnIndex != Mode.m_MyRoomUserInfo.nPos ||
            me == null || !me.GetHandCardList().Any(c => c.IsClickActive()) || bRetry)
            m_bThrown = false;
        if (m_pendingUp is { } up)
        {
            Input.InjectPointer(up, false);
            m_pendingUp = null;
            return;
        }
        if (m_nWait > 0)
        {
            m_nWait--;
            return;
        }
        if (TryAct())
            m_nWait = 3;
    }

    /// <summary>Lets go of a touch still held (the player stops being stepped): its release lands now.</summary>
    public void ReleasePending()
    {
        if (m_pendingUp is not { } up)
            return;
        Input.InjectPointer(up, false);
        m_pendingUp = null;
    }

    bool TryAct()
    {
        if (OpenAndSettled(UI_ID.UI_GAMERESULT) is UIGameResult result)
            return Press(result.m_objOKButton, result, result.OnOK, "result");
        if (OpenAndSettled(UI_ID.UI_NAGARI) is UINagari nagari)
            return Press(FindButton(nagari, "BtnStart"), nagari, nagari.OnOK, "nagari");
        if (OpenAndSettled(UI_ID.UI_GOSTOP) is UIGoStop gostop)
        {
            bool go = SayGo && m_random.Next(3) == 0;
            return go ? Press(FindButton(gostop, "BtnGo"), gostop, gostop.OnGo, "go")
                      : Press(FindButton(gostop, "BtnStop"), gostop, gostop.OnStop, "stop");
        }
        if (OpenAndSettled(UI_ID.UI_CARD_APPLY) is UICardApply apply && (apply.OnYesEvent != null || apply.OnNoEvent != null))
        {
            bool yes = m_random.Next(2) == 0;
            return yes ? Press(FindButton(apply, "BtnYes"), apply, apply.OnClickYes, "yes")
                       : Press(FindButton(apply, "BtnNo"), apply, apply.OnClickNo, "no");
        }
        if (OpenAndSettled(UI_ID.UI_CARD_SELECT) is UICardSelect select && select.OnCardSelectEvent != null)
        {
            var row = select.m_listCardItem.FirstOrDefault(r => r.SceneObject.ActiveInHierarchy && r.m_dataCard != null);
            if (row != null)
                return Press(row.m_btn?.SceneObject, select, row.OnClickSelect, "choice");
        }
        if (PracticeStart && RUITools.GetActive(Hud.m_objSingle) && !Mode.m_bSingleGamePlay && !AnyOpen())
        {
            Starts++;
            return Press(Hud.m_objSingle, null, Hud.OnClickSingleGameStart, "single start");
        }
        if (FirstPickCard() is { } pick && !m_bPicked)
        {
            m_bPicked = true;
            return Press(pick.m_btnCard!.SceneObject, null, pick.OnClickCard, "first pick");
        }
        var me = Board.m_MyPlayer;
        if (me != null && !m_bThrown && Mode.m_nPlayTurnIndex == Mode.m_MyRoomUserInfo.nPos && Mode.IsTurnPhaseDone(TurnPhase.TP_Throw) && Mode.m_listSavePacketData.Count == 0)
        {
            var hand = me.GetHandCardList();
            var playable = hand.Where(c => c.m_btnCard != null && c.m_btnCard.IsEnabled && c.SceneObject.ActiveInHierarchy && !c.IsAniPlay()).ToList();
            if (playable.Count > 0)
            {
                var card = playable[m_random.Next(playable.Count)];
                Throws++;
                m_bThrown = true;
                return Press(card.m_btnCard!.SceneObject, null, card.OnClickCard, "throw");
            }
        }
        return false;
    }

    bool m_bPicked;
    bool m_bThrown;
    int m_nSincePress;

    /// <summary>Frames after a pick or a throw the player waits for the cards to close before touching again.</summary>
    public const int RetryFrames = 30;

    /// <summary>A face-down card of the first-player choice that takes a touch, while the choice is shown.</summary>
    public Card? FirstPickCard()
    {
        if (Board.m_UIChoiceFirstStart is not Component panel || !panel.SceneObject.ActiveInHierarchy)
            return null;
        foreach (var card in panel.SceneObject.GetComponentsInChildren<Card>())
        {
            if (card.SceneObject.ActiveInHierarchy && card.m_btnCard != null && card.m_btnCard.IsEnabled)
                return card;
        }
        return null;
    }

    static bool AnyOpen() => Popups.m_listOpenPopUpUI.Count > 0;

    static UIPopUp? OpenAndSettled(UI_ID eId)
    {
        var popup = Popups.GetPopUpUI(eId);
        if (popup == null || !popup.IsOpened() || popup.IsClosing())
            return null;
        // The scale-up animation has ended: the window stands at full size.
        var window = popup.m_transUIPopup;
        if (window != null && Math.Abs(window.LocalScale.X - 1f) > 0.01f)
            return null;
        return popup;
    }

    static SceneObject? FindButton(UIPopUp popup, string name)
    {
        foreach (var button in popup.SceneObject.GetComponentsInChildren<Button>())
        {
            if (button.SceneObject.Name == name)
                return button.SceneObject;
        }
        return null;
    }

    /// <summary>A touch on the widget's centre through the camera that draws it, or its click handler.</summary>
    bool Press(SceneObject? target, UIPopUp? popup, Action click, string what)
    {
        Seen.Add(what);
        m_nSincePress = 0;
        if (what is "yes" or "no" or "go" or "stop" or "choice")
            Answers++;
        if (!UseTouches || target == null)
        {
            click();
            return true;
        }
        var camera = popup?.m_PopupCamera ?? SceneCamera;
        var point = camera.WorldToPointer(target.Transform.Position);
        Input.InjectPointer(point, true);
        m_pendingUp = point;
        Touches++;
        return true;
    }
}
