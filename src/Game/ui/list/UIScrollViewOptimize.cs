using System.Numerics;
using Engine.Widgets;

namespace Matgo;

/// <summary>A scroll view whose scrollable area is set from the full row count, not measured from the rows that exist.</summary>
public class UIScrollViewOptimize : ScrollView
{
    public Bounds m_Bounds;

    public void SetBounds(Vector3 center, Vector3 size)
    {
        m_Bounds = new Bounds(center, size);
        SetContentBounds(center, size);
    }

    // A re-measure asked for by the toolkit takes the stored box.
    protected override Bounds CalculateBounds() => m_Bounds;
}
