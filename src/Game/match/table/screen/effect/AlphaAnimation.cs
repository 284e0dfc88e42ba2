using Engine.Widgets;

namespace Matgo;

/// <summary>Fades its widgets' alpha along the fader's curve.</summary>
public class AlphaAnimation : FaderEmitter
{
    public Widget[] m_arrayWidget = [];
    public float m_fStartAlpha;
    public float m_fEndAlpha = 1f;
    /// <summary>Sets the start alpha at once when played (off for a later fade of a widget another fade already set).</summary>
    public bool m_bApplyOnPlay = true;

    public override void Play()
    {
        base.Play();
        if (m_bApplyOnPlay)
            UpdateFader();
    }

    public override void UpdateFader()
    {
        var fAlpha = m_fStartAlpha + (m_fEndAlpha - m_fStartAlpha) * m_Fader.GetCurValue();
        foreach (var widget in m_arrayWidget)
        {
            if (widget != null)
                widget.Alpha = fAlpha;
        }
    }
}
