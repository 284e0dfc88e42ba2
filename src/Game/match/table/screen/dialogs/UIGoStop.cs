/*
 * Asks the player whether to go on or stop, showing the money won, the go count and an all-in
 * mark. Awake creates the countdown, so the timer calls have something to drive only after it has
 * run. The owner then hands in its listeners through SetEvent and the figures through SetInfo. A
 * button press only passes the answer on: neither OnGo nor OnStop closes the dialog or halts the
 * countdown.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>The go or stop question of the own seat; its buttons only call the controller's listeners.</summary>
public class UIGoStop : UIPopUp
{
    public static readonly Vector3 TimerPosition = new(245, -94, 0);

    public Label? m_labelGetMoney;
    public Label? m_labelGo;
    public SceneObject? m_objAllin;
    public SceneObject? m_objAllinDescription;
    public EffectTimer? m_EffectTimer;
    public WelkonEventListener? OnGoEvent;
    public WelkonEventListener? OnStopEvent;

    public override UI_ID GetPopUIID() => UI_ID.UI_GOSTOP;

    protected override void Awake()
    {
        base.Awake();
        m_EffectTimer = InGameDialog.CreateTimer(this, TimerPosition, OnEffectTimerDone);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The references are dropped on destruction, so a late button call finds a null listener
        // and does nothing.
        m_EffectTimer = null;
        OnGoEvent = null;
        OnStopEvent = null;
    }

    public override void SetLocalize() => InGameDialog.Localize(this,
        "$strKey_Ingame_ChooseGoStop", "$strKey_Ingame_EnemyAllin", "$strKey_Ingame_QuestGo", "$strKey_Ingame_GetMoeny_Desciption", "$strKey_Ingame_Stop");

    public override void Open()
    {
        base.Open();
        InGameDialog.HoldOpen(this);
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public override void OpenSound() => AudioManager.Instance?.SoundPlay(InGameDialog.OpenSoundName, false, false);

    /// <summary>
    /// Both listeners are replaced together; passing null for one turns its button into a no-op.
    /// </summary>
    public void SetEvent(WelkonEventListener? goEvent, WelkonEventListener? stopEvent)
    {
        OnGoEvent = goEvent;
        OnStopEvent = stopEvent;
    }

    public void SetInfo(int nGoCount, double dGetMoney, bool bEnmeyAllin)
    {
        RUITools.SetActive(m_objAllin, bEnmeyAllin);
        RUITools.SetActive(m_objAllinDescription, bEnmeyAllin);
        RUITools.SetLabelText(m_labelGetMoney, UIFunction.GetMeasureString(dGetMoney, true));
        // The localized text is a format string that receives the go count exactly as passed in;
        // no step is added here.
        RUITools.SetLabelText(m_labelGo, string.Format(System.Globalization.CultureInfo.InvariantCulture, TarvexDataManager.ToLocalize("$strKey_Ingame_Go"), nGoCount));
    }

    public void SetWaitTimer(float fWaitTimer, float fStopWatch) => InGameDialog.SetWaitTimer(m_EffectTimer, fWaitTimer, fStopWatch);

    public void SetStopTimer() => InGameDialog.SetStopTimer(m_EffectTimer);

    /// <summary>The wait ran out: only the countdown goes; the next message decides.</summary>
    public void OnEffectTimerDone() => RUITools.SetActive(m_EffectTimer, false);

    public void OnGo() => OnGoEvent?.Invoke();

    public void OnStop() => OnStopEvent?.Invoke();
}
