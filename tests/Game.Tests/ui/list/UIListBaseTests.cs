/*
 * Checks how a UIListBase lays out, numbers, selects and removes its rows, and how it sizes and
 * tracks its scroll view. Each test gets a new headless host and root object; List builds a list
 * with 40 by 40 cells through ListFixture, and Fill adds rows and returns their positions. The art
 * must be registered before a row is built, which the constructor does.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo.Tests.ui.list;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which keeps these tests
/// from sharing the engine with another test of the collection at the same moment.
/// </summary>
[Collection("Engine")]
public class UIListBaseTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly SceneObject _root = new("Root");

    public UIListBaseTests() => PopupArt.Register();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    UIListBase List(ScrollMovement movement, float clipHeight = 400, int horizontal = 1, int vertical = 0)
    {
        var list = ListFixture.MakeList(_root.Transform, movement, new Vector4(0, 0, 300, clipHeight), 40, 40, ListFixture.RowTemplate(40, 40));
        list.m_nHorizontalCount = horizontal;
        list.m_nVerticalCount = vertical;
        return list;
    }

    /// <summary>
    /// CreateItem moves index, x and y on by reference, so the same three variables must be carried
    /// from row to row, starting at zero. After the loop the index equals the number of rows made.
    /// </summary>
    static List<Vector2> Fill(UIListBase list, int count)
    {
        int index = 0;
        float x = 0, y = 0;
        for (int i = 0; i < count; i++)
            list.CreateItem("row " + i, ref index, ref x, ref y);
        Assert.Equal(count, index);
        return list.m_listItem.Select(r => new Vector2(r.GetLocalPosition().X, r.GetLocalPosition().Y)).ToList();
    }

    /// <summary>
    /// The count is the whole rows that fit in the clip height plus three: 400 / 40 gives 10 + 3 =
    /// 13, 410 still holds only 10 whole rows, and 39 holds none, which leaves 3.
    /// </summary>
    [Theory]
    [InlineData(400, 13)]
    [InlineData(410, 13)]
    [InlineData(39, 3)]
    public void InitCountsTheVisibleRowsPlusThree(float clipHeight, int expected)
    {
        var list = List(ScrollMovement.Vertical, clipHeight);
        list.Init();
        Assert.Equal(expected, list.m_nShowFullCount);
        Assert.False(list.IsShowListBox());
    }

    /// <summary>
    /// The array holds x, y pairs for four rows. Three columns in a vertical list fill 0, 40, 80
    /// and wrap to (0, -40); a horizontal list two rows high fills downwards first, then starts the
    /// column at x = 40. Unrestricted movement leaves the rows on the origin.
    /// </summary>
    public static TheoryData<ScrollMovement, int, int, float[]> Layouts() => new()
    {
        { ScrollMovement.Vertical, 1, 0, [0, 0, 0, -40, 0, -80, 0, -120] },
        { ScrollMovement.Vertical, 3, 0, [0, 0, 40, 0, 80, 0, 0, -40] },
        { ScrollMovement.Horizontal, 1, 0, [0, 0, 40, 0, 80, 0, 120, 0] },
        { ScrollMovement.Horizontal, 1, 2, [0, 0, 0, -40, 40, 0, 40, -40] },
        { ScrollMovement.Unrestricted, 1, 0, [0, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void RowsFillTheGrid(ScrollMovement movement, int horizontal, int vertical, float[] xy)
    {
        var list = List(movement, horizontal: horizontal, vertical: vertical);
        var positions = Fill(list, 4);
        for (int i = 0; i < 4; i++)
            Assert.Equal(new Vector2(xy[2 * i], xy[2 * i + 1]), positions[i]);
    }

    [Fact]
    public void SelectionMovesBetweenRowsAndAnUnknownIndexClearsIt()
    {
        var list = List(ScrollMovement.Vertical);
        var nameObj = new SceneObject("SelectedName");
        list.m_SelectItemLabel = nameObj.AddComponent<Label>();
        Fill(list, 3);
        var first = list.SelectItemByIndex(0)!;
        Assert.True(first.IsSelectItem());
        Assert.Equal("row 0", list.m_SelectItemLabel.Text);
        // The click goes in at the row, yet the list must hear of it: the earlier row loses its
        // mark and the stored index becomes 2.
        list.m_listItem[2].OnClick();
        Assert.False(first.IsSelectItem());
        Assert.True(list.m_listItem[2].IsSelectItem());
        Assert.Equal(2, list.m_nSelectItemIndex);
        // Index 7 matches none of the three rows, so the result is null, the stored index falls to
        // -1, and both the label and the old mark are cleared.
        Assert.Null(list.SelectItemByIndex(7));
        Assert.Equal(-1, list.m_nSelectItemIndex);
        Assert.Equal("", list.m_SelectItemLabel.Text);
        Assert.False(list.m_listItem[2].IsSelectItem());
    }

    [Fact]
    public void DoubleClickSelectsThenConfirms()
    {
        var list = List(ScrollMovement.Vertical);
        Fill(list, 2);
        int oks = 0;
        foreach (var row in list.m_listItem)
            row.OnOK = () => oks++;
        list.m_listItem[1].OnDoubleClick();
        Assert.Equal(1, list.m_nSelectItemIndex);
        Assert.Equal(1, oks);
        // A second double click on the row that is already selected confirms again and does not
        // toggle the selection off.
        list.m_listItem[1].OnDoubleClick();
        Assert.Equal(2, oks);
        Assert.True(list.m_listItem[1].IsSelectItem());
    }

    [Fact]
    public void RowsAreFoundByTheirIndexWhichRepositionRenumbers()
    {
        var list = List(ScrollMovement.Vertical);
        Fill(list, 3);
        // The object and its entry in m_listItem are removed separately. The rows left still carry
        // indexes 1 and 2, so index 0 finds nothing until RePosition renumbers them 0 and 1 and
        // moves them up.
        SceneObject.DestroyImmediate(list.m_listItem[0].SceneObject);
        list.m_listItem.RemoveAt(0);
        Assert.Null(list.GetItem(0));
        list.RePosition();
        Assert.Equal(list.m_listItem[0], list.GetItem(0));
        Assert.Equal(new Vector3(0, -40, 0), list.GetItem(1)!.GetLocalPosition());
        list.AllDelItem();
        Assert.Equal(0, list.GetItemCount());
    }

    [Fact]
    public void BoundsCoverEveryRowFromTheClipTop()
    {
        var list = List(ScrollMovement.Vertical);
        // 25 rows of 40 make 1000. The clip is 400 high and centred, so its top is at 200 and the
        // centre lies at 200 - 500 = -300.
        list.SetScrollViewBounds(list.m_ScrollView, 25);
        Assert.Equal(new Vector3(0, -300, 0), list.m_ScrollView!.m_Bounds.Center);
        Assert.Equal(new Vector3(300, 1000, 0), list.m_ScrollView.m_Bounds.Size);
        Assert.Equal(new Vector3(300, 1000, 0), list.m_ScrollView.Bounds.Size);
        var horizontal = List(ScrollMovement.Horizontal);
        horizontal.SetScrollViewBounds(horizontal.m_ScrollView, 10);
        // Ten columns of 40 make 400, measured from the left clip edge at -150, so the centre is
        // at -150 + 200 = 50.
        Assert.Equal(new Vector3(200 - 150, 0, 0), horizontal.m_ScrollView!.m_Bounds.Center);
    }

    /// <summary>A list that records the start index its drag tracking reports.</summary>
    sealed class TrackingList : UIListBase
    {
        public readonly List<int> Starts = [];

        public override void UpdateDragList(int nStartIndex) => Starts.Add(nStartIndex);
    }

    [Fact]
    public void DragTrackingReportsTheTopRowOnlyWhileDraggingOrForced()
    {
        var obj = new SceneObject("Tracking");
        var list = obj.AddComponent<TrackingList>();
        var viewObj = new SceneObject("View");
        viewObj.Transform.SetParent(obj.Transform, false);
        var panel = viewObj.AddComponent<Panel>();
        panel.ClipRegion = new Vector4(0, 0, 300, 400);
        list.m_ScrollView = viewObj.AddComponent<UIScrollViewOptimize>();
        list.Init();
        list.UpdateDrag(false);
        Assert.Empty(list.Starts);
        // Offset -130 reports row 3 because the call is forced. Offset 25 lies above the first row
        // and reports 0, not a negative index, and it counts only between drag start and finish.
        panel.ClipOffset = new Vector2(0, -130);
        list.UpdateDrag(true);
        panel.ClipOffset = new Vector2(0, 25);
        list.OnDragStart();
        list.UpdateDrag(false);
        list.OnDragFinish();
        list.UpdateDrag(false);
        Assert.Equal([3, 0], list.Starts);
    }
}
