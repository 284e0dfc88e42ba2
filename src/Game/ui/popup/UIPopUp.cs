using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo;

/// <summary>Base of every dialog window: made once per scene from its template, stacked by the pop-up manager.</summary>
public abstract class UIPopUp : UIWindowBase
{
    public Transform? m_trans;
    public Transform? m_transUIPopup;
    public ClipAnimation? m_PopupAnimator;
    public Camera? m_PopupCamera;
    public Camera? m_PopupEffectCamera;
    public Widget? m_widgetBackScreen;
    public SceneObject? m_objExit;

    /// <summary>
    /// The buttons Enter may press while this pop-up is on top (OK, log in, register, deposit): the first one shown
    /// and enabled (a pop-up with pages has one per page); empty where Enter presses nothing.
    /// </summary>
    public Button?[] m_buttonDefault = [];

    /// <summary>The default button Enter presses now, or none.</summary>
    public Button? GetDefaultButton()
    {
        foreach (var button in m_buttonDefault)
        {
            if (button != null && button.IsActiveAndEnabled && button.IsEnabled)
                return button;
        }
        return null;
    }
    public Label?[] m_labelLocalize = [];
    public Fader? m_faderAnimation = new();
    public Fader? m_faderBackScreen = new();
    public float m_fBackScreenAlpha;
    public bool m_bClosing;
    public bool m_bDisableAndroidKey;

    WelkonEventListenerPopUpUIParam? m_OnClose;

    /// <summary>The close listener; the pop-up manager sets it to its own close step.</summary>
    public event WelkonEventListenerPopUpUIParam? OnClose
    {
        add => m_OnClose += value;
        remove => m_OnClose -= value;
    }

    internal bool HasCloseListener => m_OnClose != null;

    public const string OpenClipName = "popup_open";
    public const string CloseClipName = "popup_close";

    /// <summary>Cached transform, or the live one before the creation hook has run.</summary>
    protected Transform PopupTransform => m_trans ??= Transform;

    Transform AnimatedTransform => m_transUIPopup ?? PopupTransform;

    public override void CloseWindow()
    {
        m_bClosing = true;
        base.CloseWindow();
        m_OnClose?.Invoke(this);
    }

    public virtual UI_ID GetPopUIID() => UI_ID.UI_NONE;

    protected override void Awake()
    {
        SetLocalize();
        if (m_widgetBackScreen != null)
            m_fBackScreenAlpha = m_widgetBackScreen.Alpha;
        m_trans = Transform;
    }

    protected override void OnDestroy()
    {
        m_PopupAnimator = null;
        m_OnClose = null;
        m_faderAnimation = null;
        m_faderBackScreen = null;
    }

    public abstract void SetLocalize();

    protected override void Start()
    {
    }

    public virtual void Init(WelkonEventListenerPopUpUIParam? eventClose)
    {
        if (m_OnClose == null)
            m_OnClose = eventClose;
        m_PopupAnimator = GetComponent<ClipAnimation>();
        // like the scale and move routines, the open and close clips run on unscaled time
        if (m_PopupAnimator != null)
            m_PopupAnimator.IgnoreTimeScale = true;
    }

    public virtual void OnLanguageChange() => SetLocalize();

    public virtual void Open()
    {
        m_bClosing = false;
        m_bDisableAndroidKey = false;
        SetExitActive(true);
        OpenSound();
        OpenWindow();
        OpenAnimation();
    }

    public virtual void Close()
    {
        if (m_bClosing)
            return;
        CloseSound();
        CloseAnimation();
        m_bClosing = true;
    }

    public virtual void UpdateAndroidKey(AndroidKeyReult keyState)
    {
        if (keyState == AndroidKeyReult.AKR_Back && !m_bDisableAndroidKey)
            Close();
    }

    public virtual void OpenAnimationComplete()
    {
    }

    public virtual void CloseAnimationComplete()
    {
    }

    public virtual void OpenAnimation()
    {
        if (m_PopupAnimator != null)
            m_PopupAnimator.Play(OpenClipName);
        else
            OpenAnimationComplete();
    }

    public virtual void CloseAnimation()
    {
        if (m_PopupAnimator != null)
        {
            m_PopupAnimator.Play(CloseClipName);
            return;
        }
        CloseAnimationComplete();
        CloseWindow();
    }

    public virtual void OpenSound()
    {
    }

    public virtual void CloseSound()
    {
    }

    public virtual int SetPosAndDepth(Vector3 pos, int depth)
    {
        PopupTransform.LocalPosition = pos;
        int nLast = depth;
        if (m_PopupCamera != null)
            m_PopupCamera.Depth = depth;
        if (m_PopupEffectCamera != null)
        {
            nLast = depth + 1;
            m_PopupEffectCamera.Depth = nLast;
        }
        return nLast;
    }

    /// <summary>End event of the open clip.</summary>
    public void OnOpenAnimationComplete() => OpenAnimationComplete();

    /// <summary>End event of the close clip.</summary>
    public void OnCloseAnimationComplete()
    {
        CloseAnimationComplete();
        CloseWindow();
    }

    public Vector3 GetUIPos() => PopupTransform.LocalPosition;

    public int GetDepth() => m_PopupCamera == null ? 0 : (int)m_PopupCamera.Depth;

    public void SetDisableAndroidKey(bool bDisable) => m_bDisableAndroidKey = bDisable;

    public bool GetDisableAndroidKey() => m_bDisableAndroidKey;

    public void SetExitActive(bool bActive) => RUITools.SetActive(m_objExit, bActive);

    public bool IsClosing() => m_bClosing;

    // The animations advance on unscaled time so they run at full speed while the game is paused or slowed.

    public IEnumerator ScaleMaxAnimation() =>
        FaderRoutine(m_faderAnimation, 0.1f, 1f, 0.2f, WelkonMath.EaseType.easeOutBack, ApplyScale, OpenAnimationComplete);

    public IEnumerator ScaleMinAnimation() =>
        FaderRoutine(m_faderAnimation, 1f, 0.1f, 0.2f, WelkonMath.EaseType.easeInBack, ApplyScale, FinishClose);

    public IEnumerator MoveUpAnimation()
    {
        StartRoutine(BackScreenAlpha(0f, m_fBackScreenAlpha, 0.4f));
        return FaderRoutine(m_faderAnimation, -1280f, 0f, 0.2f, WelkonMath.EaseType.easeOutQuart, v => AnimatedTransform.LocalPosition = new Vector3(0, v, 0), OpenAnimationComplete);
    }

    public IEnumerator MoveDownAnimation()
    {
        StartRoutine(BackScreenAlpha(m_fBackScreenAlpha, 0f, 0.4f));
        return FaderRoutine(m_faderAnimation, 0f, 1280f, 0.2f, WelkonMath.EaseType.easeOutQuart, v => AnimatedTransform.LocalPosition = new Vector3(0, -v, 0), FinishClose);
    }

    public IEnumerator BackScreenAlpha(float fStart, float fEnd, float fTime)
    {
        if (m_widgetBackScreen == null)
            return Empty();
        return FaderRoutine(m_faderBackScreen, fStart, fEnd, fTime, WelkonMath.EaseType.linear, v =>
        {
            if (m_widgetBackScreen != null)
                m_widgetBackScreen.Alpha = v;
        }, null);
    }

    static IEnumerator Empty()
    {
        yield break;
    }

    void ApplyScale(float v) => AnimatedTransform.LocalScale = new Vector3(v, v, v);

    void FinishClose()
    {
        // Opened again while the close animation ran: the newer opening stands.
        if (!m_bClosing)
            return;
        CloseAnimationComplete();
        CloseWindow();
    }

    static IEnumerator FaderRoutine(Fader? fader, float fStart, float fEnd, float fTime, WelkonMath.EaseType eEase, Action<float> apply, Action? complete)
    {
        fader ??= new Fader();
        fader.Start(fStart, fEnd, fTime, eEase);
        fader.Update(GameTime.UnscaledDeltaTime);
        apply(fader.GetCurValue());
        while (true)
        {
            yield return null;
            if (!fader.IsDoing())
            {
                complete?.Invoke();
                yield break;
            }
            fader.Update(GameTime.UnscaledDeltaTime);
            apply(fader.GetCurValue());
        }
    }
}
