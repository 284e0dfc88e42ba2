using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>A tab button that swaps its sprite when selected.</summary>
public class UITap : Behaviour
{
    public Button? m_btnTab;
    public string m_strSelectSpriteName = "";
    public string m_StrNonSelectSpriteName = "";
    public SceneObject? m_objWindow;

    public virtual void SetSelect(bool bSelect)
    {
        if (m_btnTab != null)
            m_btnTab.NormalSprite = bSelect ? m_strSelectSpriteName : m_StrNonSelectSpriteName;
    }

    public void OnWindowActive(bool bActive) => RUITools.SetActive(m_objWindow, bActive);
}

/// <summary>A tab that shows one of two objects and its page.</summary>
public class UIObjTap : UITap
{
    public SceneObject? m_OnTap;
    public SceneObject? m_OffTap;

    public override void SetSelect(bool bSelect)
    {
        RUITools.SetActive(m_OnTap, bSelect);
        RUITools.SetActive(m_OffTap, !bSelect);
        OnWindowActive(bSelect);
    }
}
