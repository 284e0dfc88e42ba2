using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>Pieces the match's pop-up templates share: in-game art and the camera of the match's effect layer.</summary>
internal static class MatchPopupParts
{
    /// <summary>The red of the amounts on the match's pop-ups: points and money.</summary>
    public static readonly Color AmountColor = Color.FromRgba(0xB0, 0x18, 0x18);

    public static Sprite InGameSprite(Transform parent, string name, string sprite, Vector2 pos, int w, int h, int depth)
    {
        var s = PopupTemplates.AddSprite(parent, name, sprite, pos, w, h, depth);
        s.AtlasName = GameArt.InGameAtlas;
        return s;
    }

    /// <summary>A second camera of the pop-up that draws its effect layer (its countdown) over the window.</summary>
    public static void AddEffectCamera(UIPopUp popup, SceneObject root)
    {
        var obj = new SceneObject("EffectCamera");
        obj.Transform.SetParent(root.Transform, false);
        var camera = obj.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.None;
        camera.CullingMask = 1 << MatchLayers.Effect;
        camera.OrthographicSize = 1f;
        camera.Depth = PopUpManager.FirstPopupDepth + 1;
        popup.m_PopupEffectCamera = camera;
    }
}
