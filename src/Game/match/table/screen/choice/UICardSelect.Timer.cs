using System.Numerics;

namespace Matgo;

// The card pop-ups' own countdown: the shared "Effect_Timer" effect as a hidden child of the pop-up.
public partial class UICardSelect
{
    public EffectTimer? m_EffectTimer;

    void CreateTimer(Vector3 vLocalPos)
    {
        var self = this;
        m_EffectTimer = InGameDialog.CreateTimer(this, vLocalPos, self.OnEffectTimerDone);
    }

    void PlaceTimer(Vector3 vLocalPos)
    {
        if (m_EffectTimer != null)
            m_EffectTimer.Transform.LocalPosition = vLocalPos;
    }

    void StartTimer(float fWaitTimer, float fStopWatch) => InGameDialog.SetWaitTimer(m_EffectTimer, fWaitTimer, fStopWatch);

    void StopTimer() => InGameDialog.SetStopTimer(m_EffectTimer);

    void HideTimer() => RUITools.SetActive(m_EffectTimer, false);
}
