using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// One label of the ticker: moves left at a fixed speed on unscaled time, reports once when its right edge has
/// passed the hand-over x and again when it has left the strip.
/// </summary>
public class UIOneLineNoticeItem
{
    /// <summary>Units per second, whatever the engine's time scale.</summary>
    public const float Speed = 40f;

    public int m_nIndex;
    public Transform? m_transLabel;
    public Label? m_labelNotice;
    public float m_fEndPosX;
    public float m_fSendEventPosX;
    public bool m_bSendEvent;
    public bool m_bActive;
    public WelkonEventListenerTParam<int>? OnSendEvent;
    public WelkonEventListener? OnEndEvent;

    public void Init(int nIndex, float fEndPosX, float fSendEventPosX, WelkonEventListenerTParam<int>? sendEvent, WelkonEventListener? endEvent)
    {
        m_nIndex = nIndex;
        m_fEndPosX = fEndPosX;
        m_fSendEventPosX = fSendEventPosX;
        OnSendEvent = sendEvent;
        OnEndEvent = endEvent;
        m_transLabel = m_labelNotice?.Transform;
    }

    public Vector3 GetPosition() => m_transLabel?.LocalPosition ?? Vector3.Zero;

    public void SetPosition(Vector3 vPos)
    {
        if (m_transLabel != null)
            m_transLabel.LocalPosition = vPos;
    }

    public void SetInfo(string strMsg)
    {
        RUITools.SetLabelText(m_labelNotice, strMsg);
        m_bSendEvent = false;
        m_bActive = true;
    }

    public void SetActive(bool bActive) => RUITools.SetActive(m_labelNotice?.SceneObject, bActive);

    public void OnUpdate()
    {
        if (!m_bActive || m_transLabel == null)
            return;
        var pos = m_transLabel.LocalPosition;
        pos.X -= Speed * GameTime.UnscaledDeltaTime;
        m_transLabel.LocalPosition = pos;
        float right = pos.X + (m_labelNotice?.Width ?? 0);
        if (!m_bSendEvent && OnSendEvent != null && right <= m_fSendEventPosX)
        {
            m_bSendEvent = true;
            OnSendEvent(m_nIndex);
        }
        if (right < m_fEndPosX)
        {
            OnEndEvent?.Invoke();
            m_bActive = false;
            SetActive(false);
        }
    }
}
