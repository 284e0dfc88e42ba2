/*
 * Slides a banner between two heights and fills it with either a running total or a won amount.
 * SetInfo chooses the content, OnShow and OnHide start the shared fader, and Update moves the
 * banner and steps the running lights. When a hide slide ends, OnHideDoneEvent tells the listener
 * that the banner is out of view.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The banner that slides down at the end of a game: the running jackpot total, or the amount the player won with
/// running lights and a star.
/// </summary>
public class UIJackpot : UIBase
{
    public enum JackpotStateType : byte
    {
        JST_Show = 0,
        JST_Hide = 1,
    }

    public const float HiddenY = 80f;
    public const float ShownY = -41f;
    public const float SlideSeconds = 0.3f;
    public const float LightStepSeconds = 0.2f;
    public const string WinSound = "AFE0061";

    public DigitLabel? m_labelWinJackpotMoney;
    public DigitLabel? m_labelJackpotTotalMoney;
    public SceneObject? m_effectStar;
    public SceneObject? m_objWinJackpot;
    public SceneObject? m_objJackpotTotalMoney;
    public SceneObject?[] m_objLight = [];
    public Label?[] m_labelLocalize = [];
    public int m_nLightIndex;
    public float m_fLightTime;
    public bool m_bWinJackpot;
    public Fader? m_faderShow = new();
    public Vector3 m_vShow;
    public JackpotStateType m_eJackpotState = JackpotStateType.JST_Hide;
    public WelkonEventListener? OnHideDoneEvent;

    protected override void Awake()
    {
        base.Awake();
        m_vShow = GetLocalPosition();
        // Update reuses the stored X and Z while the fader supplies Y, so the slide is purely
        // vertical.
        m_vShow.Y = HiddenY;
        SetLocalPosition(m_vShow);
        SetLocalize();
    }

    /// <summary>
    /// With the fader gone, OnShow and OnHide start no slide and Update returns before moving the
    /// banner.
    /// </summary>
    protected override void OnDestroy() => m_faderShow = null;

    public void SetLocalize()
    {
        if (m_labelLocalize.Length > 0)
            RUITools.SetLabelText(m_labelLocalize[0], TarvexDataManager.ToLocalize("$strKey_Ingame_Jackpot_TotalMoney"));
    }

    public void SetEvent(WelkonEventListener? hideDoneEvent) => OnHideDoneEvent = hideDoneEvent;

    public void SetInfo(double dJackpotMoeny, bool bWinJackpot)
    {
        m_bWinJackpot = bWinJackpot;
        m_nLightIndex = 0;
        m_fLightTime = 0f;
        RUITools.SetActive(m_effectStar, bWinJackpot);
        RUITools.SetActive(m_objWinJackpot, bWinJackpot);
        RUITools.SetActive(m_objJackpotTotalMoney, !bWinJackpot);
        if (!bWinJackpot)
        {
            // The total view has no running lights, so a light left on by an earlier win is put
            // out.
            OffLight();
            if (m_labelJackpotTotalMoney != null)
                m_labelJackpotTotalMoney.Text = UIFunction.GetMeasureStringForImg(dJackpotMoeny, false);
            return;
        }
        // Lights index 0 at once; otherwise the first change would come only after
        // LightStepSeconds.
        UpdateLight();
        if (m_labelWinJackpotMoney != null)
            m_labelWinJackpotMoney.Text = UIFunction.GetMeasureStringForImg(dJackpotMoeny, true);
        AudioManager.Instance?.SoundPlay(WinSound, false, false);
    }

    public void OnShow()
    {
        m_eJackpotState = JackpotStateType.JST_Show;
        m_faderShow?.Start(HiddenY, ShownY, SlideSeconds, WelkonMath.EaseType.easeOutCubic);
    }

    public void OnHide()
    {
        // A hide before the first show, or a second hide during the slide, is ignored; restarting
        // would throw the banner back to ShownY.
        if (m_eJackpotState == JackpotStateType.JST_Hide)
            return;
        m_eJackpotState = JackpotStateType.JST_Hide;
        m_faderShow?.Start(ShownY, HiddenY, SlideSeconds, WelkonMath.EaseType.easeInCubic);
    }

    public void UpdateLight()
    {
        for (int i = 0; i < m_objLight.Length; i++)
            RUITools.SetActive(m_objLight[i], i == m_nLightIndex);
    }

    public void OffLight()
    {
        foreach (var light in m_objLight)
            RUITools.SetActive(light, false);
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        // The length check also protects the modulo below from a zero divisor.
        if (m_bWinJackpot && m_objLight.Length > 0)
        {
            m_fLightTime += dt;
            // A long frame catches up on missed steps and keeps the rest: 0.5 s moves two lights
            // on and leaves about 0.1 s.
            while (m_fLightTime >= LightStepSeconds)
            {
                m_nLightIndex = (m_nLightIndex + 1) % m_objLight.Length;
                UpdateLight();
                m_fLightTime -= LightStepSeconds;
            }
        }
        var fader = m_faderShow;
        if (fader == null || !fader.IsDoing())
            return;
        fader.Update(dt);
        SetLocalPosition(new Vector3(m_vShow.X, fader.GetCurValue(), m_vShow.Z));
        // The fader was running before this update, so this is reached once per finished slide.
        // The state check keeps a finished show from raising the hide event.
        if (!fader.IsDoing() && m_eJackpotState == JackpotStateType.JST_Hide)
            OnHideDoneEvent?.Invoke();
    }
}
