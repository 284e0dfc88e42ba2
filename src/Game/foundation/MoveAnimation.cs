/*
 * Interpolates between two local positions with the fader's value and writes the result to its
 * targets whenever the base emitter steps the fader.
 */
using Engine.Objects;

namespace Matgo;

/// <summary>Moves its targets' local positions along the fader's curve.</summary>
public class MoveAnimation : FaderEmitter
{
    public Transform[] m_transMove = [];
    public Vector3 m_vStartMove;
    public Vector3 m_vEndMove;

    public override void Play()
    {
        base.Play();
        // The fader stands at 0 here, so targets take the start position without waiting for the
        // start time.
        UpdateFader();
    }

    public override void UpdateFader()
    {
        Vector3 position = m_vStartMove + (m_vEndMove - m_vStartMove) * m_Fader.GetCurValue();
        foreach (Transform target in m_transMove)
        {
            if (target != null)
                target.LocalPosition = position;
        }
    }
}
