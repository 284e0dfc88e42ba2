/*
 * Builds the scene objects that the list tests run on. MakeList hangs a list under the given
 * parent, nests a clipped scroll view in it and a grid in the scroll view, then wires these into
 * the list's fields. RowTemplate builds a row that can be handed to MakeList as its template.
 * Neither method initialises the list or creates rows, so a test sets its column counts and fills
 * the list itself.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo.Tests.ui.list;

/// <summary>A list in a clipped scroll view with a row template: a bar, a name and a selected marker.</summary>
internal static class ListFixture
{
    public static SceneObject RowTemplate(int width, int height)
    {
        var row = new SceneObject("Row");
        var bar = row.AddComponent<Sprite>();
        bar.AtlasName = PopupArt.AtlasName;
        bar.SpriteName = PopupArt.ButtonNo;
        // Bar, collider and marker are all 8 narrower and 6 lower than the cell, so a 40 by 40 row
        // gets a 32 by 34 face.
        bar.Width = width - 8;
        bar.Height = height - 6;
        row.AddComponent<BoxCollider>().Size = new Vector3(width - 8, height - 6, 0);
        var item = row.AddComponent<UIListItemBase>();
        var name = new SceneObject("Name");
        name.Transform.SetParent(row.Transform, false);
        var label = name.AddComponent<Label>();
        label.FontSize = 22;
        label.Color = Color.White;
        label.Depth = 2;
        // The row script uses its label and marker through these fields, so both must be wired
        // here.
        item.m_NameLabel = label;
        var marker = PopupTemplates.AddSprite(row.Transform, "Selected", PopupArt.ButtonYes, Vector2.Zero, width - 8, height - 6, 1);
        item.m_objSelected = marker.SceneObject;
        return row;
    }

    public static UIListBase MakeList(Transform parent, ScrollMovement movement, Vector4 clip, int itemWidth, int itemHeight, SceneObject? template)
    {
        var listObj = new SceneObject("List");
        listObj.Transform.SetParent(parent, false);
        var list = listObj.AddComponent<UIListBase>();
        var viewObj = new SceneObject("ScrollView");
        viewObj.Transform.SetParent(listObj.Transform, false);
        var panel = viewObj.AddComponent<Panel>();
        panel.ClipRegion = clip;
        var view = viewObj.AddComponent<UIScrollViewOptimize>();
        view.Movement = movement;
        var grid = new SceneObject("Grid");
        grid.Transform.SetParent(viewObj.Transform, false);
        list.m_ScrollView = view;
        list.m_transGrid = grid.Transform;
        list.m_ItemTemplate = template;
        list.m_nItemWidth = itemWidth;
        list.m_nItemHeight = itemHeight;
        return list;
    }
}
