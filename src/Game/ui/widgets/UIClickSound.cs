using Engine.Objects;

namespace Matgo;

/// <summary>Plays a sound when its button is clicked.</summary>
public class UIClickSound : Behaviour
{
    public string m_strClickSoune = "DE03061";
    public bool m_bEnable = true;

    public void OnClick()
    {
        if (m_bEnable)
            AudioManager.Instance?.SoundPlay(m_strClickSoune, false, false);
    }

    public void SetEnable(bool bEnable) => m_bEnable = bEnable;
}
