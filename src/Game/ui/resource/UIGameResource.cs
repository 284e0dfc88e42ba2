using Engine.Diagnostics;
using Engine.Objects;

namespace Matgo;

/// <summary>The UI template cache, which also indexes the pop-up templates by their id.</summary>
public class UIGameResource : GameResource<SceneObject>
{
    public Dictionary<UI_ID, SceneObject> m_dicPopup = [];

    public UIGameResource(string pathName, string extension) : base(pathName, extension)
    {
    }

    public void Init()
    {
        if (m_dicPopup.Count > 0)
            return;
        AllResourceLoad();
        foreach (var (name, template) in m_Resource)
        {
            var popup = template.GetComponent<UIPopUp>();
            if (popup == null)
                continue;
            var id = popup.GetPopUIID();
            // The first template of an id stays; a second one is a data mistake worth a line in the log.
            if (!m_dicPopup.TryAdd(id, template))
                Log.Warning("Two pop-up templates carry the id " + id + ": " + name + " is ignored");
        }
    }

    public SceneObject? GetPopUpUI(UI_ID eUIID) => m_dicPopup.TryGetValue(eUIID, out var t) ? t : null;
}
