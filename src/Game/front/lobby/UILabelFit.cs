using Engine.Widgets;

namespace Matgo;

/// <summary>
/// Keeps a one-line label inside a width: when its text is wider (a longer language, say), the font steps down
/// until it fits, never below a readable size; a shorter text gets the full size back.
/// </summary>
public class UILabelFit : Engine.Objects.Behaviour
{
    public const int MinFontSize = 14;

    public Label? m_label;
    public int m_nMaxWidth;
    public int m_nFontSize;

    string? m_strFitted;

    protected override void LateUpdate()
    {
        if (m_label == null || m_nMaxWidth <= 0 || ReferenceEquals(m_strFitted, m_label.Text))
            return;
        m_strFitted = m_label.Text;
        int size = m_nFontSize > 0 ? m_nFontSize : m_label.FontSize;
        m_label.FontSize = size;
        while (size > MinFontSize && m_label.PrintedSize.X > m_nMaxWidth)
            m_label.FontSize = --size;
    }
}
