/*
 * Blends the start and end angles by the fader's current value and writes the result to the
 * targets, first on Play and then whenever UpdateFader runs.
 */
namespace Matgo;

/// <summary>Turns its targets about the screen's axis (degrees) along the fader's curve.</summary>
public class RotateAnimation : FaderEmitter
{
    public Transform[] m_transRotate = [];
    public float m_fStartAngle;
    public float m_fEndAngle;

    public override void Play()
    {
        base.Play();
        UpdateFader();
    }

    public override void UpdateFader()
    {
        // From 0 to 90 degrees, a fader value of 0.5 gives 45.
        var fAngle = m_fStartAngle + (m_fEndAngle - m_fStartAngle) * m_Fader.GetCurValue();
        foreach (var target in m_transRotate)
        {
            if (target != null)
                target.LocalEulerAngles = new Vector3(0f, 0f, fAngle);
        }
    }
}
