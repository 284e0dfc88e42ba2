using Engine.Objects;

namespace Matgo;

/// <summary>A window that opens by showing its object and closes by hiding it.</summary>
public class UIWindowBase : Behaviour
{
    public bool m_bOpened;

    public virtual void OpenWindow()
    {
        SceneObject.SetActive(true);
        m_bOpened = true;
    }

    public virtual void CloseWindow()
    {
        SceneObject.SetActive(false);
        m_bOpened = false;
    }

    public bool IsOpened() => m_bOpened;
}
