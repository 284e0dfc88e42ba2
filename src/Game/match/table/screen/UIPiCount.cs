using Engine.Widgets;

namespace Matgo;

/// <summary>The pi value shown beside a seat's pi pile.</summary>
public class UIPiCount : UIBase
{
    public Label? m_labelCount;

    public void SetCount(int nCount) => RUITools.SetLabelText(m_labelCount, nCount);
}
