using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>A radio button: a click turns it on and tells its listener; only code turns it off.</summary>
public class UIRadioButton : Behaviour
{
    public Label? m_labelName;
    public SceneObject? m_objCheck;
    public bool m_bOn;
    public WelkonEventListenerTParam<UIRadioButton>? OnCheckEvent;

    public void Init(WelkonEventListenerTParam<UIRadioButton>? checkEvent, string strName)
    {
        OnCheckEvent = checkEvent;
        RUITools.SetLabelText(m_labelName, strName);
    }

    public void SetInfo(bool bOn) => UpdateRadioButton(bOn);

    public void UpdateRadioButton(bool bOn)
    {
        m_bOn = bOn;
        RUITools.SetActive(m_objCheck, bOn);
    }

    public void OnClickOnButton()
    {
        if (m_bOn)
            return;
        UpdateRadioButton(true);
        OnCheckEvent?.Invoke(this);
    }

    public bool GetOn() => m_bOn;
}
