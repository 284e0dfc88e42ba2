using System.Numerics;
using Engine.Objects;
using static TarvexCommon.CommDefine;

namespace Matgo;

/// <summary>
/// Where a seat's captured cards lie: one row of four piles (gwang, kkeut, tti, pi) that grow to the right by 20
/// units a card and close up once a pile would pass its width.
/// </summary>
public class UIUnitGetCard : Behaviour
{
    public const int KANG_START_X = -455;
    public const int KANG_MAX_SIZE = 20;
    public const int KANG_FULLSIZE = 40;
    public const int KKEUT_START_X = -358;
    public const int KKEUT_MAX_SIZE = 20;
    public const int KKEUT_FULLSIZE = 70;
    public const int TTI_START_X = -241;
    public const int TTI_MAX_SIZE = 20;
    public const int TTI_FULLSIZE = 90;
    public const int PI_START_X = -104;
    public const int PI_MAX_SIZE = 20;
    public const int PI_FULLSIZE = 216;

    public Transform? m_trans;

    protected override void Awake() => m_trans = Transform;

    Transform T => m_trans ??= Transform;

    public Vector3 GetNextLocalPosition(CardType eCardType, int nCurIndex, int nMaxCount)
    {
        float x = eCardType switch
        {
            CardType.CT_gwang => GetGapX(KANG_START_X, KANG_FULLSIZE, KANG_MAX_SIZE, nCurIndex, nMaxCount),
            CardType.CT_kkeut => GetGapX(KKEUT_START_X, KKEUT_FULLSIZE, KKEUT_MAX_SIZE, nCurIndex, nMaxCount),
            CardType.CT_tti => GetGapX(TTI_START_X, TTI_FULLSIZE, TTI_MAX_SIZE, nCurIndex, nMaxCount),
            CardType.CT_pi => GetGapX(PI_START_X, PI_FULLSIZE, PI_MAX_SIZE, nCurIndex, nMaxCount),
            _ => 1,
        };
        return new Vector3(x, T.LocalPosition.Y, 1);
    }

    /// <summary>World position of a pile slot; the layout node is the probe and stays at the slot asked for.</summary>
    public Vector3 GetNextPosition(CardType eCardType, int nCurIndex, int nMaxCount) =>
        GlobalFunction.GetLocalPosToWorldPos(GetNextLocalPosition(eCardType, nCurIndex, nMaxCount), T);

    public static int GetGapX(int nStart, int nFullSize, int nMaxSize, int nCurIndex, int nMaxCount)
    {
        var nGap = nMaxCount < 2 ? 0 : Math.Min(nMaxSize, nFullSize / (nMaxCount - 1));
        return nStart + nCurIndex * nGap;
    }

    /// <summary>The slot a card would take as the last of its kind's pile in the capture map.</summary>
    public Vector3 GetNextPosition(Dictionary<CardType, List<Card>> dicGetCard, Card getCard)
    {
        var eType = getCard.GetCardType();
        var n = dicGetCard.TryGetValue(eType, out var list) ? list.Count : 0;
        return GetNextPosition(eType, n, n);
    }
}
