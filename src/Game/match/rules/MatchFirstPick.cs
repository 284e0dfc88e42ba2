using CorvinSocket;
using TarvexCommon.Data;
using Log = Engine.Diagnostics.Log;
using SinglePlayPhase = Matgo.SingleModeEngine.SinglePlayPhase;

namespace Matgo;

/// <summary>
/// Who plays first: each seat draws one of the first-pick values and picks one of three face-down slots; the higher
/// value plays first. Kept apart from the deal because it runs only when no winner of a last game plays first.
/// </summary>
internal sealed class MatchFirstPick(MatchState state, MatchRecordQueue queue, MatchDecisionWaits waits, MatchRandom random, string? strFirstStartCardList)
{
    // Used when the first-pick key value is missing: one card of each month, so the higher month plays first.
    private const string DefaultFirstStartCardList = "0:4:8:12:16:20:24:28:32:36:40:44";

    public readonly List<int> m_listBossChoiceCardIndex = new(3);
    public int m_nMyChooseBossIndex = -1;
    public int m_nEnemyChooseBossIndex = -1;
    public int m_nSendChooseBossIndexCount;
    private readonly List<int> m_listFirstStartCard = new(12);

    public void Start()
    {
        m_listFirstStartCard.Clear();
        var key = MatchTemplateData.FirstStartCardListKey;
        var strList = strFirstStartCardList ?? TarvexDataManager.GetMethod()?.GetKeyValue(key)?.m_strValue;
        ParseFirstStartCardList(strList, m_listFirstStartCard);
        if (m_listFirstStartCard.Count == 0)
        {
            Log.Error("SingleModeEngine: key value " + key + " is missing, using one card of each month");
            ParseFirstStartCardList(DefaultFirstStartCardList, m_listFirstStartCard);
        }
        var nCount = m_listFirstStartCard.Count;
        var a = random.Range(0, nCount);
        var b = random.Range(0, nCount);
        if (a == b)
            a = (a + 1) % nCount;
        m_nMyChooseBossIndex = m_listFirstStartCard[a];
        m_nEnemyChooseBossIndex = m_listFirstStartCard[b];
        m_listBossChoiceCardIndex.Clear();
        m_listBossChoiceCardIndex.Add(0);
        m_listBossChoiceCardIndex.Add(1);
        m_listBossChoiceCardIndex.Add(2);
        var first = m_nMyChooseBossIndex > m_nEnemyChooseBossIndex ? (SinglePlayer)state.m_MyPlayer : state.m_EnemyPlayer;
        state.m_nTurnIndex = first.GetPos();
        state.m_nBossIndex = state.m_nTurnIndex;
        state.m_eSinglePlayPhase = SinglePlayPhase.SPP_ChoiceBoss;
        waits.Start(state.m_MyPlayer, 5f, 2f, 0.2f, SinglePlayPhase.SPP_ChoiceBoss);
        waits.Start(state.m_EnemyPlayer, 5f, 2f, 0.2f, SinglePlayPhase.SPP_ChoiceBoss);
    }

    /// <summary>Integers separated by ':'; brackets and blanks are ignored, pieces that are no number are skipped.</summary>
    public static void ParseFirstStartCardList(string? strList, List<int> listOut)
    {
        if (string.IsNullOrWhiteSpace(strList))
            return;
        foreach (var piece in strList.Replace('[', ' ').Replace(']', ' ').Split(':'))
        {
            if (int.TryParse(piece.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
                listOut.Add(n);
        }
    }

    /// <summary>Whether a seat's pick of a slot may be applied now; a slot outside the three is logged and dropped.</summary>
    public bool Accept(SinglePlayer seat, int nIndex)
    {
        if (!waits.Accept(seat, "first pick", SinglePlayPhase.SPP_ChoiceBoss, bNeedTurn: false))
            return false;
        if (nIndex < 0 || nIndex > 2)
        {
            Log.Warning("SingleModeEngine: first pick of slot " + nIndex + " ignored");
            return false;
        }
        return true;
    }

    /// <summary>Reports a seat's pick with its drawn value; true once both seats have picked, when the deal follows.</summary>
    public bool Pick(int nPos, int nIndex)
    {
        var player = state.GetPlayerByPos(nPos);
        player.MarkDecided();
        m_listBossChoiceCardIndex.Remove(nIndex);
        var packet = new stSPK_MATGO_CHOOSEBOSS();
        packet.nPos = nPos;
        packet.nIndex = nIndex;
        packet.nCard = ReferenceEquals(player, state.m_MyPlayer) ? m_nMyChooseBossIndex : m_nEnemyChooseBossIndex;
        queue.Send(packet, 0f);
        m_nSendChooseBossIndexCount++;
        return m_nSendChooseBossIndexCount == 2;
    }

    /// <summary>A seat's pick wait; when it runs out the seat picks one of the free slots.</summary>
    public void UpdateChooseBoss(SinglePlayer seat, float dt)
    {
        if (!seat.TickWait(dt, SinglePlayPhase.SPP_ChoiceBoss))
            return;
        var nSlot = m_listBossChoiceCardIndex.Count > 0
            ? m_listBossChoiceCardIndex[random.Range(0, m_listBossChoiceCardIndex.Count)]
            : random.Range(0, 3);
        seat.OnChooseBossEvent?.Invoke(seat.GetPos(), nSlot);
    }
}
