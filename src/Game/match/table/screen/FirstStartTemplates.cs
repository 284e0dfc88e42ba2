/*
 * Builds two object trees in code, the month marker and the first-turn panel, and registers their
 * builders by path in the resource store. The module initializer calls Register before other code
 * of the module is used, so both paths are known when the board asks for them. CreateChoicePanel
 * then fetches the panel template through the resource manager, instantiates it under the given
 * parent and returns its component.
 */
using Engine.Animation;
using Engine.Resources;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// Templates of the first-turn draw: the month marker "FirstStartSelect" (a sun that pops in with its month) and
/// the panel "UIChoiceFirstStart" (the grid the cards lie on and the prompt above them).
/// </summary>
public static class FirstStartTemplates
{
    public const string Folder = "UI";
    public const string PanelTemplateName = "UIChoiceFirstStart";
    public const string PromptSpriteName = "FirstStart_prompt";
    public static readonly Vector2 PromptPos = new(0f, 222f);
    const int MonthDepth = 20;
    const int PromptDepth = 20;
    const float ShowClipLength = 0.35f;

#pragma warning disable CA2255 // The board asks for these templates when it is made.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        GameArt.Register();
        ResourceStore.RegisterTemplate(Folder + "/" + UIFirstStartSelect.TemplateName, MatchPageArt.OnPage(BuildMarker));
        ResourceStore.RegisterTemplate(Folder + "/" + PanelTemplateName, MatchPageArt.OnPage(BuildPanel));
    }

    /// <summary>Makes the panel under the given parent (the board's own node), hidden as the board keeps it.</summary>
    public static UIChoiceFirstStart? CreateChoicePanel(Transform parent)
    {
        // The result is null when no object could be made, so callers must be ready for a missing
        // panel.
        var obj = WelkonFuntion.CreateObject(ResourceManager.Instance?.GetUITemplate(PanelTemplateName), parent);
        RUITools.SetActive(obj, false);
        return obj?.GetComponent<UIChoiceFirstStart>();
    }

    static SceneObject BuildMarker()
    {
        var root = new SceneObject(UIFirstStartSelect.TemplateName) { Layer = Layers.UI };
        var marker = root.AddComponent<UIFirstStartSelect>();
        var month = EffectParts.Node("Sprite_Month", root.Transform, new Vector2(0f, UIFirstStartSelect.PlayerMonthY)).SceneObject.AddComponent<Sprite>();
        month.SpriteName = UIFirstStartSelect.PlayerSunPrefix + "1";
        month.MakePixelPerfect();
        month.Depth = MonthDepth;
        // Switched off on its own node while the root stays on, so a new marker shows no month
        // until this child is activated.
        month.SceneObject.SetActive(false);
        marker.m_spriteMonth = month;
        var ani = root.AddComponent<ClipAnimation>();
        // The tracks find their target by the child name "Sprite_Month", so renaming that node
        // breaks the clip. Scale goes 0.2, 1.3, 1 and the Z rotation -120, 12, 0 at 0, 0.21 and
        // 0.35 seconds: an overshoot, then rest.
        ani.AddClip(new AnimationClip(UIFirstStartSelect.ShowClipName, ShowClipLength)
            .Track("Sprite_Month", ClipProperty.LocalScale, (0f, new Vector3(0.2f)), (ShowClipLength * 0.6f, new Vector3(1.3f)), (ShowClipLength, Vector3.One))
            .Track("Sprite_Month", ClipProperty.LocalRotation, (0f, new Vector3(0f, 0f, -120f)), (ShowClipLength * 0.6f, new Vector3(0f, 0f, 12f)), (ShowClipLength, Vector3.Zero)));
        marker.m_ani = ani;
        return root;
    }

    static SceneObject BuildPanel()
    {
        var root = new SceneObject(PanelTemplateName) { Layer = Layers.UI };
        var panel = root.AddComponent<UIChoiceFirstStart>();
        panel.m_transGrid = EffectParts.Node("Grid", root.Transform, Vector2.Zero);
        var prompt = EffectParts.Node("Prompt", root.Transform, PromptPos).SceneObject.AddComponent<Sprite>();
        prompt.SpriteName = PromptSpriteName;
        prompt.MakePixelPerfect();
        prompt.Depth = PromptDepth;
        panel.m_widgetText = prompt;
        return root;
    }
}
