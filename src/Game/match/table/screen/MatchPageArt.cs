using Engine.Widgets;

namespace Matgo;

/// <summary>
/// Puts the table's pop-up and shared sprites on the match texture page: a button, a window or an avatar drawn
/// among the table's own art then batches with it instead of costing a draw call at each change of texture.
/// </summary>
public static class MatchPageArt
{
    /// <summary>A template builder whose object draws its pop-up and shared art from the match page.</summary>
    public static Func<SceneObject> OnPage(Func<SceneObject> build) => () =>
    {
        var root = build();
        Adopt(root);
        return root;
    };

    /// <summary>Every sprite under the object that shows pop-up art or the table's shared art takes the match page's copy.</summary>
    public static void Adopt(SceneObject root)
    {
        foreach (var sprite in root.GetComponentsInChildren<Sprite>(true))
        {
            if (sprite.AtlasName == PopupArt.AtlasName)
                sprite.AtlasName = GameArt.MatchPopupAtlas;
            else if ((sprite.AtlasName == GameArt.CommonAtlas || sprite.AtlasName.Length == 0) && GameArt.IsOnMatchTable(sprite.SpriteName))
                sprite.AtlasName = GameArt.MatchCommonAtlas;
        }
    }
}
