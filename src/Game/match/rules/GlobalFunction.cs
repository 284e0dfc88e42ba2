/*
 * Scores captured cards, keeps cards in lists by month and hands out running ids. The score
 * methods turn card counts into points and add bonuses for completed sets, asking
 * CardCollectionCache which card indexes stand in the combination records. That cache checks on
 * each query whether the loaded table object has changed and rebuilds its arrays if so, unless
 * UseCardCollections has installed other records. The id counter, the text builder and the cache
 * are static, so all callers in the process share them.
 */
using System.Numerics;
using System.Text;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>Static toolbox of the match: score rules, month-keyed card maps, the id counter and the shared text builder.</summary>
public static partial class GlobalFunction
{
    /// <summary>
    /// Compared with the Index of a combination record, so a key used for a lookup must equal the
    /// one in the table.
    /// </summary>
    public const int COLLECTION_GODORI = 100;
    public const int COLLECTION_HONGDAN = 101;
    public const int COLLECTION_CHEONGDAN = 102;
    public const int COLLECTION_CHODAN = 103;

    /// <summary>
    /// Raised before it is returned, so from this start the first id handed out is 101.
    /// </summary>
    public static int gCUID = 100;

    /// <summary>The one scratch builder of the program: empty it, append, take the text at once.</summary>
    public static readonly StringBuilder strLocal = new(1024);

    /// <summary>Deal pattern: floor 4, second player 5, first player 5, floor 4, second player 5, first player 5.</summary>
    public static readonly byte[] g_arrayCardCount = [4, 5, 5, 4, 5, 5];

    // ---- Score rules -------------------------------------------------------------------------------

    public static int CalKangPoint(List<rtDataCard> listCard)
    {
        var b12Month = false;
        for (var i = 0; i < listCard.Count; i++)
        {
            if (listCard[i].m_byCardMonthNumber == 12)
                b12Month = true;
        }
        return CalKangPoint(b12Month, listCard.Count);
    }

    /// <summary>
    /// The month 12 flag matters only for exactly three cards, where it lowers 3 points to 2. With
    /// four or five it is ignored.
    /// </summary>
    public static int CalKangPoint(bool b12Month, int nCount) => nCount switch
    {
        3 => b12Month ? 2 : 3,
        4 => 4,
        5 => 15,
        _ => 0,
    };

    public static int CalKkeutPoint(List<rtDataCard> listCard)
    {
        var nPoint = CalKkeutPoint(listCard.Count);
        var nGodori = 0;
        for (var i = 0; i < listCard.Count; i++)
        {
            if (CardCollectionCache.IsInRecord(listCard[i].Index, COLLECTION_GODORI))
                nGodori++;
        }
        // The bonus comes on top of the count: five kkeut with all three godori cards give 1 + 5 =
        // 6, and the three godori cards alone give 0 + 5 = 5.
        if (nGodori == 3)
            nPoint += 5;
        return nPoint;
    }

    /// <summary>
    /// Points start at the fifth card: 4 or fewer give 0, 5 give 1, 7 give 3.
    /// </summary>
    public static int CalKkeutPoint(int nCount) => Math.Max(0, nCount - 4);

    public static int CalTtiPoint(List<rtDataCard> listCard)
    {
        var nPoint = CalTtiPoint(listCard.Count);
        int nHong = 0, nCheong = 0, nCho = 0;
        for (var i = 0; i < listCard.Count; i++)
        {
            var card = listCard[i];
            // The number of records holding the card is added, while its tti type picks the
            // counter. A set is complete at exactly 3, which relies on each of its cards standing
            // in one record. A card in no record adds nothing, whatever its type.
            var nRecords = CardCollectionCache.RecordCount(card.Index);
            switch (card.m_ettiType)
            {
                case CommDefine.ttiType.TTI_HongDan: nHong += nRecords; break;
                case CommDefine.ttiType.TTI_CheongDan: nCheong += nRecords; break;
                case CommDefine.ttiType.TTI_ChoDan: nCho += nRecords; break;
            }
        }
        if (nHong == 3)
            nPoint += 3;
        if (nCheong == 3)
            nPoint += 3;
        if (nCho == 3)
            nPoint += 3;
        return nPoint;
    }

    public static int CalTtiPoint(int nCount) => Math.Max(0, nCount - 4);

    /// <summary>
    /// Card types are not checked, and PiValue gives 1 to anything without a special pi type, so
    /// the caller must pass only cards that are to count as pi.
    /// </summary>
    public static int CalPiCount(List<rtDataCard> listCard)
    {
        var nCount = 0;
        for (var i = 0; i < listCard.Count; i++)
            nCount += PiValue(listCard[i]);
        return nCount;
    }

    /// <summary>
    /// The value is scored, not the number of cards: seven normal and two double pi are worth 7 + 4
    /// = 11 and give 2 points.
    /// </summary>
    public static int CalPiPoint(List<rtDataCard> listCard) => Math.Max(0, CalPiCount(listCard) - 9);

    /// <summary>
    /// The result stops at 2 however high the count goes, while a negative count is passed through
    /// unchanged.
    /// </summary>
    public static int CalGoPoint(int nGoCount) => nGoCount switch
    {
        < 0 => nGoCount,
        0 => 0,
        1 => 1,
        _ => 2,
    };

    /// <summary>Sets (never clears) the flags of the sets that the list completes.</summary>
    public static void CalCollectionPoint(List<rtDataCard> listCard, ref bool bGodori, ref bool bHongDan, ref bool bCheongDan, ref bool bChoDan)
    {
        int nGodori = 0, nHong = 0, nCheong = 0, nCho = 0;
        for (var i = 0; i < listCard.Count; i++)
        {
            var card = listCard[i];
            var nRecords = CardCollectionCache.RecordCount(card.Index);
            if (nRecords == 0)
                continue;
            if (card.m_eCardType == CommDefine.CardType.CT_kkeut)
            {
                // Any record counts towards godori here, whereas CalKkeutPoint looks for the
                // godori key. The two agree as long as kkeut cards stand in no other record.
                nGodori += nRecords;
            }
            else if (card.m_eCardType == CommDefine.CardType.CT_tti)
            {
                switch (card.m_ettiType)
                {
                    case CommDefine.ttiType.TTI_HongDan: nHong += nRecords; break;
                    case CommDefine.ttiType.TTI_CheongDan: nCheong += nRecords; break;
                    case CommDefine.ttiType.TTI_ChoDan: nCho += nRecords; break;
                }
            }
        }
        // An incomplete set leaves its flag as it was, so the caller must give the flags their
        // starting values.
        if (nGodori == 3)
            bGodori = true;
        if (nHong == 3)
            bHongDan = true;
        if (nCheong == 3)
            bCheongDan = true;
        if (nCho == 3)
            bChoDan = true;
    }

    /// <summary>Pi value of one card: double pi and the gukjin card count 2, three pi 3, everything else 1.</summary>
    public static int PiValue(rtDataCard card) => card.m_epiType switch
    {
        CommDefine.piType.PI_SSangPi => 2,
        CommDefine.piType.PI_GukJin => 2,
        CommDefine.piType.PI_ThreePi => 3,
        _ => 1,
    };

    /// <summary>Scores with these combination records in place of the loaded table (tools, tests, replays); null goes back to the table.</summary>
    public static void UseCardCollections(IEnumerable<rtDataCardCollection>? records)
    {
        if (records == null)
            CardCollectionCache.Uninstall();
        else
            CardCollectionCache.Install(records);
    }

    /// <summary>Whether the card stands in the card list of any record of the combination table.</summary>
    public static bool IsCollectionCard(rtDataCard card) => CardCollectionCache.RecordCount(card.Index) > 0;

    // ---- Month-keyed card maps ---------------------------------------------------------------------

    public static List<T> GetMonthCardListFromDic<T>(Dictionary<byte, List<T>> dic, byte byMonth)
    {
        // A missing month is added with an empty list, and the list returned is the one in the
        // map, so adding to it changes the map. Since a key may be added, do not call this while
        // enumerating the same dictionary.
        if (!dic.TryGetValue(byMonth, out var list))
        {
            list = [];
            dic.Add(byMonth, list);
        }
        return list;
    }

    public static void DelMonthCardListFromDic<T>(Dictionary<byte, List<T>> dic, byte byMonth)
    {
        // The key and its list stay in the map, and whoever holds that list sees it emptied.
        // Readers must treat an empty list like a missing month.
        if (dic.TryGetValue(byMonth, out var list))
            list.Clear();
    }

    public static void InitMonthCardListFromDic<T>(Dictionary<byte, List<T>> dic)
    {
        foreach (var list in dic.Values)
            list.Clear();
    }

    public static int GetRemainCardDataCount<T>(Dictionary<byte, List<T>> dic)
    {
        var nCount = 0;
        foreach (var list in dic.Values)
            nCount += list.Count;
        return nCount;
    }

    /// <summary>
    /// The month is not known from the index alone, so all lists are searched. The result is null
    /// when no card has the index.
    /// </summary>
    public static rtDataCard? GetCardDataList(Dictionary<byte, List<rtDataCard>> dic, int nCardIndex)
    {
        foreach (var list in dic.Values)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].Index == nCardIndex)
                    return list[i];
            }
        }
        return null;
    }

    public static void DelCardDataList(Dictionary<byte, List<rtDataCard>> dic, int nCardIndex)
    {
        foreach (var list in dic.Values)
        {
            // Going backwards keeps RemoveAt from shifting entries not yet visited. The loop goes
            // on after a hit, so duplicates of the index are removed too.
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].Index == nCardIndex)
                    list.RemoveAt(i);
            }
        }
    }

    // ---- Ids ---------------------------------------------------------------------------------------

    public static int GetCreateCUID() => Interlocked.Increment(ref gCUID);

    public static int GetCreateItemCUID(int nIndex)
    {
        // The clock is read once so that all parts belong to the same moment. The sum also
        // advances the shared counter, so GetCreateCUID skips a number afterwards.
        var now = DateTime.Now;
        return nIndex + now.Year + now.Month + now.Day + now.Hour + now.Minute + now.Second + GetCreateCUID();
    }
}

/// <summary>
/// Membership of card indexes in the combination table, taken once per loaded table store so that the score rules
/// do not walk the table on every capture. Tests may install their own records.
/// </summary>
internal static class CardCollectionCache
{
    /// <summary>
    /// Card indexes run from 0 to 63. The 64 bits of a mask are a separate limit: they stand for
    /// records, so raising this constant does not make room for more of them.
    /// </summary>
    private const int MaxCardIndex = 64;

    /// <summary>
    /// The table object the arrays were last built from, compared by reference.
    /// </summary>
    private static object? s_source;
    private static byte[] s_arrayRecordCount = new byte[MaxCardIndex];
    /// <summary>
    /// Bit n of a card's mask stands for the record whose key is at position n of
    /// s_arrayRecordKeys. With keys 100 and 101, a card found only in the second has mask 2 and
    /// count 1.
    /// </summary>
    private static ulong[] s_arrayRecordMask = new ulong[MaxCardIndex];
    private static int[] s_arrayRecordKeys = [];
    private static bool s_bInstalled;

    public static int RecordCount(int nCardIndex)
    {
        Refresh();
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        return (uint)nCardIndex < MaxCardIndex ? s_arrayRecordCount[nCardIndex] : 0;
    }

    public static bool IsInRecord(int nCardIndex, int nRecordKey)
    {
        Refresh();
        if ((uint)nCardIndex >= MaxCardIndex)
            return false;
        var nSlot = Array.IndexOf(s_arrayRecordKeys, nRecordKey);
        return nSlot >= 0 && (s_arrayRecordMask[nCardIndex] & (1UL << nSlot)) != 0;
    }

    /// <summary>Uses the given records in place of the loaded table (tests and tools).</summary>
    public static void Install(IEnumerable<rtDataCardCollection> records)
    {
        // Building comes first: if the records throw while being read, the flag stays unset and
        // the earlier arrays remain.
        Build(records);
        s_bInstalled = true;
    }

    /// <summary>Goes back to reading the loaded table store.</summary>
    public static void Uninstall()
    {
        s_bInstalled = false;
        // Forgetting the source makes the next Refresh treat a loaded table as new. Otherwise the
        // same reference would match and the installed records would stay in use.
        s_source = null;
    }

    private static void Refresh()
    {
        if (s_bInstalled)
            return;
        var method = TarvexDataManager.GetMethod();
        var table = method?.GetTable(rtDataEnum.TABLE.CardCollection);
        // Only a different table object causes a rebuild. Edits made inside the same table go
        // unnoticed.
        if (ReferenceEquals(table, s_source))
            return;
        s_source = table;
        var list = new List<rtDataCardCollection>();
        if (table != null)
        {
            foreach (var data in table.Values)
            {
                if (data is rtDataCardCollection record)
                    list.Add(record);
            }
        }
        // When a table was loaded before and is now gone, the list is empty and every card counts
        // as standing in no record.
        Build(list);
    }

    private static void Build(IEnumerable<rtDataCardCollection> records)
    {
        var counts = new byte[MaxCardIndex];
        var masks = new ulong[MaxCardIndex];
        var keys = new List<int>();
        foreach (var record in records)
        {
            var nSlot = keys.Count;
            // The key is added before the null test, so a record without cards still takes a slot
            // and positions in keys and masks stay aligned.
            keys.Add(record.Index);
            if (record.m_arrayCardIndex == null)
                continue;
            foreach (var nCard in record.m_arrayCardIndex)
            {
                if ((uint)nCard >= MaxCardIndex)
                    continue;
                counts[nCard]++;
                // C# takes a ulong shift modulo 64, so without this test slot 64 would set the bit
                // of slot 0.
                if (nSlot < 64)
                    masks[nCard] |= 1UL << nSlot;
            }
        }
        // The fields are replaced only after all records are read, so a failure halfway leaves the
        // former arrays whole.
        s_arrayRecordCount = counts;
        s_arrayRecordMask = masks;
        s_arrayRecordKeys = [.. keys];
    }
}
