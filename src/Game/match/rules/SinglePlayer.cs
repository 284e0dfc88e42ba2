using CorvinSocket;
using TarvexCommon;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>One seat of the offline engine: hand, captures by kind, counters, score and its decision wait.</summary>
public class SinglePlayer
{
    public stSPK_ROOM_USERINFO m_UserInfo;
    public readonly List<rtDataCard> m_listHandCard = new(16);
    public readonly Dictionary<byte, List<rtDataCard>> m_dicHandCard = [];
    public readonly Dictionary<byte, List<rtDataCard>> m_dicGetCard = [];
    public int m_nThrowChooseCardIndex = -1;
    public int m_nOpenChooseCardIndex = -1;
    public readonly List<byte> m_listFuckMineMonth = new(4);
    public int m_nContinueFuckCount;
    public int m_nFuckCount;
    public int m_nShakeCount;
    public int m_nGoCount;
    public int m_nGamePointForNextGo = 6;
    public int m_nGamePoint;
    public int m_nGwangPoint;
    public int m_nKkeutPoint;
    public int m_nKkeutPurePoint;
    public int m_nTtiPoint;
    public int m_nTtiPurePoint;
    public int m_nPiPoint;
    public int m_nMissionBackCardCount = 1;
    public bool m_bGodori;
    public bool m_bHongDan;
    public bool m_bCheongDan;
    public bool m_bChoDan;
    public bool m_bChooseGuja;
    public float m_fChoiceWaitTime;
    public bool m_bAutoChoiced;
    public bool m_bFourCardChoise;

    /// <summary>The phase whose question the running wait belongs to; a wait only counts (and fires) there.</summary>
    internal SingleModeEngine.SinglePlayPhase m_eWaitPhase = SingleModeEngine.SinglePlayPhase.SPP_None;

    public WelkonEventListenerIntIntParam? OnChooseBossEvent;
    public WelkonEventListenerPlayerIntParam? OnFourCardEvent;
    public WelkonEventListenerTParam<int>? OnCardThrowEvent;
    public WelkonEventListenerTParam<int>? OnCardShakeEvent;
    public WelkonEventListenerIntIntParam? OnChooseCardEvent;
    public WelkonEventListenerTParam<int>? OnUseGujaEvent;
    public WelkonEventListenerIntIntParam? OnGoStopEvent;

    /// <summary>Told when one of the seat's waits runs out unanswered, just before the automatic choice is made.</summary>
    public WelkonEventListenerTParam<SinglePlayer>? OnWaitRunOutEvent;

    /// <summary>The engine's random source; set by the engine that owns the seat.</summary>
    internal MatchRandom m_random = new();

    /// <summary>The deck of the engine that owns the seat (card lookups).</summary>
    internal MatchDeck? m_deck;

    public SinglePlayer()
    {
        for (var nKind = 0; nKind <= (int)CommDefine.CardType.CT_tti; nKind++)
            m_dicGetCard.Add((byte)nKind, new List<rtDataCard>(32));
    }

    public virtual void Init() { }

    public virtual void InitGame()
    {
        m_listHandCard.Clear();
        GlobalFunction.InitMonthCardListFromDic(m_dicHandCard);
        GlobalFunction.InitMonthCardListFromDic(m_dicGetCard);
        m_listFuckMineMonth.Clear();
        m_bAutoChoiced = false;
        m_eWaitPhase = SingleModeEngine.SinglePlayPhase.SPP_None;
        m_fChoiceWaitTime = 0;
        m_nThrowChooseCardIndex = -1;
        m_nOpenChooseCardIndex = -1;
        m_nContinueFuckCount = 0;
        m_nFuckCount = 0;
        m_nShakeCount = 0;
        m_nGoCount = 0;
        m_nGamePointForNextGo = 6;
        ClearScore();
        m_nMissionBackCardCount = 1;
        m_bChooseGuja = false;
        m_bFourCardChoise = false;
    }

    /// <summary>The score, its parts and the four combination flags back to none.</summary>
    private void ClearScore() => SetScore(default);

    // ---- Accessors -------------------------------------------------------------------------------

    public int GetPos() => m_UserInfo.nPos;
    public int GetUID() => m_UserInfo.stUser.nUID;
    public stSPK_ROOM_USERINFO GetUserInfo() => m_UserInfo;
    public bool IsAutoChoiced() => m_bAutoChoiced;
    public int GetGamePoint() => m_nGamePoint;
    public int GetGoCount() => m_nGoCount;
    public int GetShakeCount() => m_nShakeCount;
    public int GetFuckCount() => m_nFuckCount;
    public int GetGamePointForNextGo() => m_nGamePointForNextGo;
    public void AddGoCount() => m_nGoCount++;
    public void AddShakeCount() => m_nShakeCount++;
    public void SetGamePointForNextGo() => m_nGamePointForNextGo = m_nGamePoint;
    public List<rtDataCard> GetCardList(CommDefine.CardType eType) => m_dicGetCard[(byte)eType];
    public int GetHandCardCount() => m_listHandCard.Count;

    /// <summary>Cards the seat has captured, all kinds together.</summary>
    public int GetGetCardCount()
    {
        var nCount = 0;
        foreach (var list in m_dicGetCard.Values)
            nCount += list.Count;
        return nCount;
    }

    // ---- Hand ------------------------------------------------------------------------------------

    public void OnAddHandCard(rtDataCard addCard)
    {
        m_listHandCard.Add(addCard);
        GlobalFunction.GetMonthCardListFromDic(m_dicHandCard, addCard.m_byCardMonthNumber).Add(addCard);
    }

    public void OnDelHandCard(int nCardIndex)
    {
        // Only one card leaves: bomb placeholders share one id, and removing all of them from the month list would
        // let the month map and the hand list drift apart.
        if (m_dicHandCard.TryGetValue(GetMonthOfHandCard(nCardIndex), out var listMonth))
        {
            for (var i = 0; i < listMonth.Count; i++)
            {
                if (listMonth[i].Index == nCardIndex)
                {
                    listMonth.RemoveAt(i);
                    break;
                }
            }
        }
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            if (m_listHandCard[i].Index == nCardIndex)
            {
                m_listHandCard.RemoveAt(i);
                break;
            }
        }
    }

    private byte GetMonthOfHandCard(int nCardIndex)
    {
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            if (m_listHandCard[i].Index == nCardIndex)
                return m_listHandCard[i].m_byCardMonthNumber;
        }
        return 0;
    }

    public void OnDelPlayerHandCardAllMonth(byte byMonth)
    {
        GlobalFunction.DelMonthCardListFromDic(m_dicHandCard, byMonth);
        for (var i = m_listHandCard.Count - 1; i >= 0; i--)
        {
            if (m_listHandCard[i].m_byCardMonthNumber == byMonth)
                m_listHandCard.RemoveAt(i);
        }
    }

    public List<rtDataCard> GetListHandCardSameMonth(byte byMonth) => GlobalFunction.GetMonthCardListFromDic(m_dicHandCard, byMonth);

    /// <summary>Month of the first hand month (month 0 excluded) holding exactly four cards, or -1.</summary>
    public int IsHaveGetFourCard()
    {
        foreach (var pair in m_dicHandCard)
        {
            if (pair.Key != 0 && pair.Value.Count == 4)
                return pair.Key;
        }
        return -1;
    }

    public bool HasHandCard(int nCardIndex)
    {
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            if (m_listHandCard[i].Index == nCardIndex)
                return true;
        }
        return false;
    }

    public rtDataCard? GetHandCard(int nCardIndex)
    {
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            if (m_listHandCard[i].Index == nCardIndex)
                return m_listHandCard[i];
        }
        return null;
    }

    /// <summary>Hand cards of the month, bomb placeholders not counted.</summary>
    public int GetHandCardCountWithoutBomb(byte byMonth)
    {
        var list = GetListHandCardSameMonth(byMonth);
        var nCount = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].m_eCardType != CommDefine.CardType.CT_Bomb)
                nCount++;
        }
        return nCount;
    }

    /// <summary>Whether the hand holds three or more real cards of the month (a shake or a bomb is possible).</summary>
    public bool IsHaveShakeOrBombCard(byte byMonth) => GetHandCardCountWithoutBomb(byMonth) >= 3;

    // ---- Captures and score ----------------------------------------------------------------------

    /// <summary>Puts the card in the capture pile of the given kind and recomputes the score.</summary>
    public void AddGetCard(rtDataCard card, CommDefine.CardType eType)
    {
        m_dicGetCard[(byte)eType].Add(card);
        CalGamePoint();
    }

    public void AddGetCard(rtDataCard card) => AddGetCard(card, CapturePileOf(card));

    /// <summary>Pile a captured card goes to: its own kind (bomb or back cards never reach a pile).</summary>
    public static CommDefine.CardType CapturePileOf(rtDataCard card) =>
        card.m_eCardType <= CommDefine.CardType.CT_tti ? card.m_eCardType : CommDefine.CardType.CT_pi;

    /// <summary>The score of the capture piles and goes, by the match's one score computation.</summary>
    public void CalGamePoint() => SetScore(SeatScore.Of(m_dicGetCard, m_nGoCount));

    private void SetScore(in SeatScore score)
    {
        m_nGamePoint = score.nGamePoint;
        m_nGwangPoint = score.nGwangPoint;
        m_nKkeutPoint = score.nKkeutPoint;
        m_nKkeutPurePoint = score.nKkeutPurePoint;
        m_nTtiPoint = score.nTtiPoint;
        m_nTtiPurePoint = score.nTtiPurePoint;
        m_nPiPoint = score.nPiPoint;
        m_bGodori = score.bGodori;
        m_bHongDan = score.bHongDan;
        m_bCheongDan = score.bCheongDan;
        m_bChoDan = score.bChoDan;
    }

    /// <summary>Gives up one pi card to a seat that steals; null when the seat has no pi capture.</summary>
    public rtDataCard? OnLootGetCard(CommDefine.CardType eType, int nLootPoint)
    {
        var listPi = m_dicGetCard[(byte)CommDefine.CardType.CT_pi];
        if (listPi.Count == 0)
            return null;
        var nNormal = 0;
        for (var i = 0; i < listPi.Count; i++)
        {
            if (listPi[i].m_epiType == CommDefine.piType.PI_Normal)
                nNormal++;
        }
        var nGive = -1;
        if (nNormal < nLootPoint)
            nGive = FindLast(listPi, bNormal: false);
        if (nGive < 0)
            nGive = FindLast(listPi, bNormal: true);
        if (nGive < 0)
            nGive = listPi.Count - 1;
        var card = listPi[nGive];
        listPi.RemoveAt(nGive);
        CalGamePoint();
        return card;

        static int FindLast(List<rtDataCard> list, bool bNormal)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if ((list[i].m_epiType == CommDefine.piType.PI_Normal) == bNormal)
                    return i;
            }
            return -1;
        }
    }

    /// <summary>The September animal card among the kkeut captures, or null.</summary>
    public rtDataCard? IsHaveGuja()
    {
        var list = m_dicGetCard[(byte)CommDefine.CardType.CT_kkeut];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].m_epiType == CommDefine.piType.PI_GukJin)
                return list[i];
        }
        return null;
    }

    /// <summary>Moves the September animal card from the kkeut pile to the pi pile.</summary>
    public void OnGujaToPi()
    {
        var card = IsHaveGuja();
        if (card != null)
        {
            m_dicGetCard[(byte)CommDefine.CardType.CT_kkeut].Remove(card);
            m_dicGetCard[(byte)CommDefine.CardType.CT_pi].Add(card);
        }
        CalGamePoint();
    }

    public bool IsFuckMineMonth(byte byMonth) => m_listFuckMineMonth.Contains(byMonth);

    public void AddFuckMineMonth(byte byMonth) => m_listFuckMineMonth.Add(byMonth);

    public void DelFuckMineMonth(byte byMonth) => m_listFuckMineMonth.RemoveAll(m => m == byMonth);

    // ---- Bak and multiplier ----------------------------------------------------------------------

    public bool CheckLoseGwangBak() => SeatScore.IsLoseGwangBak(m_dicGetCard[(byte)CommDefine.CardType.CT_gwang].Count);

    public bool CheckLosePiBak() => SeatScore.IsLosePiBak(GlobalFunction.CalPiCount(m_dicGetCard[(byte)CommDefine.CardType.CT_pi]));

    public bool CheckMungBak() => SeatScore.IsMungBak(m_dicGetCard[(byte)CommDefine.CardType.CT_kkeut].Count);

    public bool CheckWinGwangBak(SinglePlayer enemy) => SeatScore.IsWinGwangBak(m_nGwangPoint, enemy.CheckLoseGwangBak());

    public bool CheckWinPiBak(SinglePlayer enemy) => SeatScore.IsWinPiBak(m_nPiPoint, enemy.CheckLosePiBak());

    /// <summary>Doublings of this seat as winner against the loser: shakes, mung-bak, goes beyond two, gwang-bak, pi-bak.</summary>
    public int GetPowCountForGamePoint(SinglePlayer enemy) =>
        SeatScore.PowCount(m_nShakeCount, CheckMungBak(), m_nGoCount, CheckWinGwangBak(enemy), CheckWinPiBak(enemy));

    // ---- Decision waits --------------------------------------------------------------------------

    internal void StartWait(float fTime, SingleModeEngine.SinglePlayPhase eWaitPhase)
    {
        m_fChoiceWaitTime = fTime;
        m_bAutoChoiced = false;
        m_eWaitPhase = eWaitPhase;
    }

    /// <summary>Counts the wait down; true once when it runs out undecided (the seat is then marked decided).</summary>
    internal bool TickWait(float fDeltaTime, SingleModeEngine.SinglePlayPhase ePhase)
    {
        if (m_eWaitPhase != ePhase)
            return false;
        m_fChoiceWaitTime -= fDeltaTime;
        if (m_bAutoChoiced || m_fChoiceWaitTime > 0)
            return false;
        m_bAutoChoiced = true;
        OnWaitRunOutEvent?.Invoke(this);
        return true;
    }

    /// <summary>Whether the seat's open question is the one of this phase and still unanswered.</summary>
    internal bool IsWaitingFor(SingleModeEngine.SinglePlayPhase eWaitPhase) => !m_bAutoChoiced && m_eWaitPhase == eWaitPhase;

    internal void MarkDecided() => m_bAutoChoiced = true;

    /// <summary>The throw wait of the seat on turn; when it runs out the seat plays its chosen card.</summary>
    public virtual void OnUpdateCardThrow(Dictionary<byte, List<rtDataCard>> dicBoard, float fDeltaTime)
    {
        if (!TickWait(fDeltaTime, SingleModeEngine.SinglePlayPhase.SPP_Turn))
            return;
        m_nThrowChooseCardIndex = -1;
        m_nOpenChooseCardIndex = -1;
        var card = GetSelectedCardThrow(dicBoard);
        if (card != null)
            OnCardThrowEvent?.Invoke(card.Index);
    }

    /// <summary>The card the seat plays when its throw wait runs out: a uniformly random hand card.</summary>
    public virtual rtDataCard? GetSelectedCardThrow(Dictionary<byte, List<rtDataCard>> dicBoard)
    {
        if (m_listHandCard.Count == 0)
            return null;
        return m_listHandCard[m_random.Range(0, m_listHandCard.Count)];
    }

    /// <summary>Prepares the seat's picks for a floor-card question: one of the two offered cards at random.</summary>
    public virtual void OnChooseCardSelect(stSPK_MATGO_CHOOSECARD packet)
    {
        m_nThrowChooseCardIndex = packet.nChooseThrow > 0 ? packet.cNeeded1[m_random.Range(0, 2)] : -1;
        m_nOpenChooseCardIndex = packet.nChooseOpen > 0 ? packet.cNeeded2[m_random.Range(0, 2)] : -1;
    }
}

/// <summary>The user's seat: answered for by the engine's automatic choices when its waits run out.</summary>
public class MySinglePlayer : SinglePlayer
{
    private readonly List<rtDataCard> m_listShakeCard = new(4);
    private readonly List<rtDataCard> m_listGetableCard = new(16);

    /// <summary>
    /// When set, the automatic choices are the computer player's rules instead of random ones, so a refereed room
    /// plays both seats' automatic turns alike.
    /// </summary>
    public bool m_bComputerRules;

    public override rtDataCard? GetSelectedCardThrow(Dictionary<byte, List<rtDataCard>> dicBoard) => m_bComputerRules
        ? EnemySinglePlayer.SelectCardThrow(this, dicBoard, m_listGetableCard, m_listShakeCard, m_random)
        : base.GetSelectedCardThrow(dicBoard);

    public override void OnChooseCardSelect(stSPK_MATGO_CHOOSECARD packet)
    {
        if (!m_bComputerRules)
        {
            base.OnChooseCardSelect(packet);
            return;
        }
        m_nThrowChooseCardIndex = packet.nChooseThrow > 0 ? EnemySinglePlayer.ChooseCardSelect(this, packet.cNeeded1, m_random) : -1;
        m_nOpenChooseCardIndex = packet.nChooseOpen > 0 ? EnemySinglePlayer.ChooseCardSelect(this, packet.cNeeded2, m_random) : -1;
    }
}
