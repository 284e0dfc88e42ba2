/*
 * Holds one list row's index, name and selected marker, and reports clicks to the list that made
 * it. A click does not mark the row itself: Selected passes the index to the listener, and the
 * list answers by calling SelectItem on the chosen row and NonSelectItem on the previous one.
 * SetInfo must therefore run before clicks have any effect.
 */
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>Base of a list's rows: an index, a name, a selected marker and the list's two listeners.</summary>
public class UIListItemBase : UIBase
{
    public int m_Index;
    public Label? m_NameLabel;
    public SceneObject? m_objSelected;
    public bool m_bSelected;
    public Label?[] m_labelLocalize = [];
    public WelkonEventListenerUIListItemBase? OnSelected;
    public WelkonEventListener? OnOK;

    protected override void Awake()
    {
        base.Awake();
        SetLocalize();
    }

    public virtual void SetLocalize()
    {
    }

    public virtual void OnLanguageChange() => SetLocalize();

    public void SetInfo(int nIndex, string strName, WelkonEventListenerUIListItemBase? selectEvent, WelkonEventListener? selectOK)
    {
        m_Index = nIndex;
        RUITools.SetLabelText(m_NameLabel, strName);
        OnSelected = selectEvent;
        OnOK = selectOK;
    }

    public virtual void Selected()
    {
        // Sends the index as it is at the moment of the click, so a renumbered row reports its new
        // one.
        if (OnSelected != null)
            OnSelected(m_Index);
    }

    public virtual void SelectItem()
    {
        RUITools.SetActive(m_objSelected, true);
        m_bSelected = true;
    }

    public virtual void NonSelectItem()
    {
        RUITools.SetActive(m_objSelected, false);
        m_bSelected = false;
    }

    public bool IsSelectItem() => m_bSelected;

    public void OnClick() => Selected();

    public void OnDoubleClick()
    {
        // Selects first when needed, so the OK listener finds this row already chosen.
        if (!m_bSelected)
            Selected();
        OnOK?.Invoke();
    }
}
