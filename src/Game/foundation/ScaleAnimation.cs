/*
 * Blends linearly from start to end scale by the fader's value: from 1 to 3 at 0.25 gives 1.5 on
 * each axis.
 */
using Engine.Objects;

namespace Matgo;

/// <summary>Scales its targets uniformly along the fader's curve.</summary>
public class ScaleAnimation : FaderEmitter
{
    public Transform[] m_transScale = [];
    public float m_fStartScale;
    public float m_fEndScale;

    public override void Play()
    {
        base.Play();
        // Applies the scale at once, without waiting for a later fader update.
        UpdateFader();
    }

    public override void UpdateFader()
    {
        float scale = m_fStartScale + (m_fEndScale - m_fStartScale) * m_Fader.GetCurValue();
        foreach (Transform target in m_transScale)
        {
            if (target != null)
                target.LocalScale = new Vector3(scale, scale, scale);
        }
    }
}
