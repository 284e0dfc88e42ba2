/*
 * Builds and drives a scrolling list whose rows are copies of a template. CreateItem makes a row,
 * wires it to the list's two listeners and advances a running position that the caller passes by
 * reference from row to row. A click on a row comes back through SelectItemByIndex, which moves
 * the selected marker and copies the row's name to the label. While the view moves, Update turns
 * the scroll offset into a first visible line and passes it to UpdateDragList, an empty hook for
 * derived lists. Init must run first, as it subscribes to the scroll view's events.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>Base of the scrolling lists: rows from a template laid out in a grid, the selection, and drag tracking.</summary>
public class UIListBase : UIWindowBase
{
    public List<UIListItemBase> m_listItem = [];
    public SceneObject? m_ListBox;
    public UIScrollViewOptimize? m_ScrollView;
    public Transform? m_transGrid;
    public SceneObject? m_ItemTemplate;
    public Label? m_SelectItemLabel;
    public int m_nItemHeight = 40;
    public int m_nItemWidth = 40;
    public int m_nHorizontalCount = 1;
    public int m_nVerticalCount;
    public int m_nShowFullCount;
    /// <summary>
    /// Index of the selected row, matched against m_Index; -1 means no selection.
    /// </summary>
    public int m_nSelectItemIndex = -1;
    public bool m_bShowListBox;
    public bool m_bDrag;

    WelkonEventListenerUIListItemBase? m_selectByIndex;
    WelkonEventListener? m_selectOK;

    public virtual void Init()
    {
        m_bShowListBox = false;
        RUITools.SetActive(m_ListBox, false);
        if (m_ScrollView == null)
            return;
        // Removing each handler before adding it keeps a repeated Init from subscribing twice.
        m_ScrollView.OnDragStarted -= OnDragStart;
        m_ScrollView.OnDragStarted += OnDragStart;
        m_ScrollView.OnStoppedMoving -= OnDragFinish;
        m_ScrollView.OnStoppedMoving += OnDragFinish;
        var panel = m_ScrollView.Panel ?? m_ScrollView.GetComponent<Panel>();
        float height = panel?.FinalClipRegion.W ?? 0f;
        // Whole lines that fit in the view plus three spare: a height of 400 with rows of 40 gives
        // 13. Math.Max guards against division by a zero row height.
        m_nShowFullCount = (int)(height / Math.Max(1, m_nItemHeight)) + 3;
    }

    public virtual SceneObject? GetItemTemplate() => m_ItemTemplate;

    protected override void Update() => UpdateDrag(false);

    public UIListItemBase? CreateItem(string strName, ref int nIndex, ref float fPosGab_X, ref float fPosGab_Y) =>
        CreateItem(GetItemTemplate(), strName, ref nIndex, ref fPosGab_X, ref fPosGab_Y, m_nItemWidth, m_nItemHeight);

    public UIListItemBase? CreateItem(SceneObject? template, string strName, ref int nIndex, ref float fPosGab_X, ref float fPosGab_Y, int nWidth, int nHeight)
    {
        if (template == null)
            return null;
        var obj = SceneObject.Instantiate(template, m_transGrid ?? Transform, false);
        obj.Transform.LocalPosition = new Vector3(fPosGab_X, fPosGab_Y, 0);
        obj.Transform.LocalScale = Vector3.One;
        var item = obj.GetComponent<UIListItemBase>();
        // A template without a row component is unusable, so the copy is destroyed, and the index
        // and position stay as they were for the next call.
        if (item == null)
        {
            SceneObject.Destroy(obj);
            return null;
        }
        // The delegates are made once and shared by the rows; being bound to virtual methods, they
        // reach a derived list's overrides.
        m_selectByIndex ??= SelectItemByIndex;
        m_selectOK ??= SelectItem;
        item.SetInfo(nIndex, strName, m_selectByIndex, m_selectOK);
        nIndex++;
        item.NonSelectItem();
        m_listItem.Add(item);
        CalNextItemPosition(ref fPosGab_X, ref fPosGab_Y, nWidth, nHeight, nIndex);
        return item;
    }

    /// <summary>
    /// Advances the position by one cell and wraps at the end of a line. Vertical movement fills
    /// columns first: with width 40 and three columns, x runs 0, 40, 80, then 120 wraps to 0 and y
    /// drops by one height. Horizontal movement fills downwards first, treating m_nVerticalCount 0
    /// as 1. Any other movement leaves the position unchanged, so rows would share one spot.
    /// </summary>
    public virtual void CalNextItemPosition(ref float fPosGab_X, ref float fPosGab_Y, int nWidth, int nHeight, int nIndex)
    {
        switch (GetScrollViewMovement())
        {
            case ScrollMovement.Horizontal:
                fPosGab_Y -= nHeight;
                if (fPosGab_Y <= -(Math.Max(1, m_nVerticalCount) * nHeight))
                {
                    fPosGab_Y = 0;
                    fPosGab_X += nWidth;
                }
                break;
            case ScrollMovement.Vertical:
                fPosGab_X += nWidth;
                if (fPosGab_X >= nWidth * m_nHorizontalCount)
                {
                    fPosGab_X = 0;
                    fPosGab_Y -= nHeight;
                }
                break;
        }
    }

    public virtual void SetScrollViewBounds(UIScrollViewOptimize? scrollViewOptimize, int nListFullCount)
    {
        if (scrollViewOptimize == null)
            return;
        var panel = scrollViewOptimize.Panel;
        var clip = panel?.ClipRegion ?? Vector4.Zero;
        float cx = clip.X, cy = clip.Y, w = clip.Z, h = clip.W;
        if (GetScrollViewMovement() == ScrollMovement.Vertical)
        {
            float total = nListFullCount * m_nItemHeight;
            // Aligns the top of the content with the top of the clip area: with centre 0, height
            // 400 and 20 lines of 40, the total is 800 and the centre -200, so it spans 200 down
            // to -600. The count is taken as lines, not divided by the column count.
            scrollViewOptimize.SetBounds(new Vector3(0, cy + h / 2f - total / 2f, 0), new Vector3(w, total, 0));
        }
        else
        {
            float total = nListFullCount * m_nItemWidth;
            // The same alignment for the left edge: with clip centre 0, width 400 and a total of
            // 800, the centre is 200 and the content spans -200 to 600.
            scrollViewOptimize.SetBounds(new Vector3(total / 2f - (w / 2f - cx), 0, 0), new Vector3(total, h, 0));
        }
    }

    public virtual void UpdateDrag(bool bForce)
    {
        if (!m_bDrag && !bForce)
            return;
        var offset = m_ScrollView?.Panel?.ClipOffset ?? Vector2.Zero;
        int nStart = GetScrollViewMovement() == ScrollMovement.Vertical
            ? -(int)(offset.Y / Math.Max(1, m_nItemHeight))
            : (int)(offset.X / Math.Max(1, m_nItemWidth));
        UpdateDragList(Math.Max(0, nStart));
    }

    public virtual void UpdateDragList(int nStartIndex)
    {
    }

    /// <summary>The scroll view's movement kind; without one, a kind that is neither horizontal nor vertical.</summary>
    public virtual ScrollMovement GetScrollViewMovement() => m_ScrollView?.Movement ?? ScrollMovement.Unrestricted;

    public virtual void RePosition(UIListItemBase item, ref float fPosGab_X, ref float fPosGab_Y)
    {
        item.SetLocalPosition(new Vector3(fPosGab_X, fPosGab_Y, 0));
        CalNextItemPosition(ref fPosGab_X, ref fPosGab_Y, m_nItemWidth, m_nItemHeight, item.m_Index);
    }

    /// <summary>
    /// Renumbers the rows by list order and lays them out again from the origin, closing gaps in
    /// both index and position.
    /// </summary>
    public void RePosition()
    {
        float x = 0, y = 0;
        for (int i = 0; i < m_listItem.Count; i++)
        {
            m_listItem[i].m_Index = i;
            RePosition(m_listItem[i], ref x, ref y);
        }
    }

    public int GetItemCount() => m_listItem.Count;

    /// <summary>
    /// Searches by m_Index rather than list position, so the result holds even when rows are
    /// numbered differently from their order in the list.
    /// </summary>
    public virtual UIListItemBase? GetItem(int nIndex)
    {
        foreach (var item in m_listItem)
        {
            if (item != null && item.m_Index == nIndex)
                return item;
        }
        return null;
    }

    public virtual UIListItemBase? SelectItemByIndex(int nIndex)
    {
        // The old row is unmarked before the index changes, because it is looked up through that
        // index. If no row has the new index, the selection ends up as -1 with an empty label.
        GetItem(m_nSelectItemIndex)?.NonSelectItem();
        m_nSelectItemIndex = nIndex;
        var item = GetItem(nIndex);
        if (item != null)
        {
            item.SelectItem();
            if (item.m_NameLabel != null)
                RUITools.SetLabelText(m_SelectItemLabel, item.m_NameLabel.Text);
            return item;
        }
        m_nSelectItemIndex = -1;
        RUITools.SetLabelText(m_SelectItemLabel, "");
        return null;
    }

    public virtual void SelectItem()
    {
    }

    public void AllDelItem()
    {
        foreach (var item in m_listItem)
        {
            if (item != null)
                SceneObject.Destroy(item.SceneObject);
        }
        m_listItem.Clear();
    }

    public void ShowListBox(bool bShow)
    {
        m_bShowListBox = bShow;
        RUITools.SetActive(m_ListBox, bShow);
    }

    public void ShowHideListBox() => ShowListBox(!m_bShowListBox);

    public bool IsShowListBox() => m_bShowListBox;

    public void InitScrollView() => m_ScrollView?.ResetPosition();

    public void OnLanguageChange()
    {
        foreach (var item in m_listItem)
            item?.OnLanguageChange();
    }

    public void OnDragStart() => m_bDrag = true;

    /// <summary>
    /// Subscribed to the end of movement, not the release of the drag, so tracking goes on while
    /// the view still glides.
    /// </summary>
    public void OnDragFinish() => m_bDrag = false;
}
