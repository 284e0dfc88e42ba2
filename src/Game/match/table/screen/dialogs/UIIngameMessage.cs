/*
 * Shows a short match notice in one of two layouts, chosen by which SetInfo overload is called.
 * Each overload fills its own labels and hides those of the other, so one dialog can be reused for
 * both kinds. The countdown is created in Awake, driven through SetWaitTimer and SetStopTimer,
 * hidden when it runs out, and stopped again by Close.
 */
using System.Numerics;
using Engine.Widgets;

namespace Matgo;

/// <summary>A one- or two-line notice of the match, with an optional countdown.</summary>
public class UIIngameMessage : UIPopUp
{
    public static readonly Vector3 TimerPosition = new(245, -41, 0);

    public Label? m_labelDescription;
    public Label? m_labelTopDescription;
    public Label? m_labelBottomDescription;
    public EffectTimer? m_EffectTimer;

    public override UI_ID GetPopUIID() => UI_ID.UI_INGAME_MESSAGE;

    protected override void Awake()
    {
        base.Awake();
        m_EffectTimer = InGameDialog.CreateTimer(this, TimerPosition, OnEffectTimerDone);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_EffectTimer = null;
    }

    /// <summary>
    /// Left empty because the notice has no fixed texts; they arrive through SetInfo.
    /// </summary>
    public override void SetLocalize()
    {
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public override void OpenSound() => AudioManager.Instance?.SoundPlay(InGameDialog.OpenSoundName, false, false);

    public void SetInfo(string strDesciption)
    {
        RUITools.SetLabelText(m_labelDescription, strDesciption);
        RUITools.SetActive(m_labelDescription, true);
        RUITools.SetActive(m_labelTopDescription, false);
        RUITools.SetActive(m_labelBottomDescription, false);
    }

    /// <summary>
    /// Two-line layout: the single label must be hidden here, or the text of an earlier one-line
    /// notice would stay visible behind both lines.
    /// </summary>
    public void SetInfo(string strTopDescription, string strBottomDescription)
    {
        RUITools.SetLabelText(m_labelTopDescription, strTopDescription);
        RUITools.SetLabelText(m_labelBottomDescription, strBottomDescription);
        RUITools.SetActive(m_labelTopDescription, true);
        RUITools.SetActive(m_labelBottomDescription, true);
        RUITools.SetActive(m_labelDescription, false);
    }

    public void SetWaitTimer(float fWaitTimer, float fStopWatch) => InGameDialog.SetWaitTimer(m_EffectTimer, fWaitTimer, fStopWatch);

    public void SetStopTimer() => InGameDialog.SetStopTimer(m_EffectTimer);

    public void OnEffectTimerDone() => RUITools.SetActive(m_EffectTimer, false);

    /// <summary>
    /// The countdown is stopped with the dialog, so it does not run on and fire its callback for a
    /// closed notice.
    /// </summary>
    public override void Close()
    {
        base.Close();
        SetStopTimer();
    }
}
