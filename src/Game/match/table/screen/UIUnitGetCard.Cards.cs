using System.Numerics;
using static TarvexCommon.CommDefine;

namespace Matgo;

public partial class UIUnitGetCard
{
    /// <summary>The slot a card would take as the last of its kind's pile in the capture map.</summary>
    public Vector3 GetNextPosition(Dictionary<CardType, List<Card>> dicGetCard, Card getCard)
    {
        var eType = getCard.GetCardType();
        var n = dicGetCard.TryGetValue(eType, out var list) ? list.Count : 0;
        return GetNextPosition(eType, n, n);
    }
}
