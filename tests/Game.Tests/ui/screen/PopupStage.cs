using System.Numerics;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo.Tests;

/// <summary>The scenes pop-up tests open their pop-ups in; shared by the headless and the window tests.</summary>
internal static class PopupStage
{
    /// <summary>A UI root with the pop-up manager under it: all a pop-up needs to open without a window.</summary>
    public static PopUpManager Bare()
    {
        var ui = new SceneObject("UI Root");
        ui.AddComponent<UIRoot>();
        var managerObj = new SceneObject("PopUpManager");
        managerObj.Transform.SetParent(ui.Transform, false);
        return managerObj.AddComponent<PopUpManager>();
    }

    /// <summary>
    /// The lobby-like backdrop window tests open their pop-ups over: felt green on the UI layer, a title when one is
    /// given, and the pop-up manager.
    /// </summary>
    public static SceneObject Backdrop(string? title)
    {
        int ui = Layers.NameToLayer("UI");
        var root = new SceneObject("UI Root") { Layer = ui };
        root.AddComponent<UIRoot>();
        var camObj = new SceneObject("Camera") { Layer = ui };
        camObj.Transform.SetParent(root.Transform, false);
        var cam = camObj.AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = Engine.Color.FromRgba(0x1E, 0x4D, 0x2B);
        cam.CullingMask = 1 << ui;
        camObj.AddComponent<UICamera>();
        if (title != null)
        {
            var label = PopupTemplates.AddLabel(root.Transform, "Title", new Vector2(0, 300), 40, Engine.Color.FromRgba(0xFF, 0xE6, 0x9A), 1);
            label.Text = title;
            label.SceneObject.Layer = ui;
        }
        var managerObj = new SceneObject("PopUpManager") { Layer = ui };
        managerObj.Transform.SetParent(root.Transform, false);
        managerObj.AddComponent<PopUpManager>();
        return root;
    }

    /// <summary>The pop-up of that id while it is open and not closing.</summary>
    public static T? Shown<T>(UI_ID id) where T : UIPopUp =>
        PopUpManager.Instance?.GetPopUpUI(id) is T p && p.IsOpened() && !p.IsClosing() ? p : null;

    /// <summary>The component on the object of that name at or below another.</summary>
    public static T Named<T>(Component under, string name) where T : Component
    {
        foreach (var c in under.SceneObject.GetComponentsInChildren<T>())
        {
            if (c.SceneObject.Name == name)
                return c;
        }
        throw new InvalidOperationException("no " + name + " under " + under.SceneObject.Name);
    }
}
