using System.Numerics;
using Engine.Objects;
using Engine.Resources;

namespace Matgo;

/// <summary>The busy indicator's template: a root with the spinning "Loading" mark, drawn on the UI layer.</summary>
public static class NetworkProgressTemplate
{
    public const int IconSize = 80;

#pragma warning disable CA2255 // The template must be in the store before anything asks for the indicator.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        PopupArt.Register();
        ResourceStore.RegisterTemplate(NetworkProgress.TemplatePath, Build);
    }

    static SceneObject Build()
    {
        var root = new SceneObject("NetworkProgress");
        // Above every pop-up's widgets, since the indicator lies over the whole screen.
        PopupTemplates.AddSprite(root.Transform, NetworkProgress.IconName, PopupArt.Spinner, Vector2.Zero, IconSize, IconSize, 900);
        root.SetLayerRecursively(Layers.NameToLayer("UI"));
        return root;
    }
}
