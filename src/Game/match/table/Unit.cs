using System.Numerics;
using CorvinSocket;
using Engine.Diagnostics;
using Engine.Objects;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;
using static TarvexCommon.CommDefine;

namespace Matgo;

public enum UnitType : byte
{
    UT_My = 0,
    UT_Enemy = 1,
}

/// <summary>
/// One player's seat on the match screen: the seated user, the hand, the captured piles by kind, the counters, the
/// display score by the match's score rules, the warning and bak marks and the binding to the seat's panel. The
/// authoritative outcome of a game comes with the result message; this score drives what the screen shows. What the
/// piles hold and add up to is kept by <see cref="SeatCaptures"/>; the seat lays them out and draws the marks.
/// </summary>
public abstract class Unit : Behaviour
{
    public const string GoPicturePrefix = "Effect_go_0";

    /// <summary>The highest go count with a picture of its own; a later go shows this one.</summary>
    public const int MaxGoPicture = 9;

    static readonly string[] s_goPictureNames = [.. Enumerable.Range(1, MaxGoPicture).Select(n => GoPicturePrefix + n)];

    /// <summary>The go effect's picture for a go count (1 upwards).</summary>
    public static string GoPictureName(int nGoCnt) => s_goPictureNames[Math.Clamp(nGoCnt, 1, MaxGoPicture) - 1];

    public const int WARNING_5GWANG = 0;
    public const int WARNING_GODORI = 1;
    public const int WARNING_CHEONGDAN = 2;
    public const int WARNING_HONGDAN = 3;
    public const int WARNING_CHODAN = 4;
    public const int BAK_GWANG = 1;
    public const int BAK_MUNG = 2;
    public const int BAK_PI = 3;

    public stSPK_ROOM_USERINFO m_getUserInfo = new();
    public UIUnitInfo? m_getUIUnitInfo;
    public Transform? m_trans;
    public Transform? m_transListDummy;
    public Transform? m_transList;
    public List<Card> m_listHandCard = new(16);
    [NotCopied] readonly SeatCaptures m_Captures = new();

    /// <summary>The captured piles by card kind.</summary>
    public Dictionary<CardType, List<Card>> m_dicGetCard => m_Captures.m_dicGetCard;

    /// <summary>How many cards of each card set the piles hold, by the set's index.</summary>
    public Dictionary<int, int> m_dicCardCollection => m_Captures.m_dicCardCollection;
    public List<byte> m_listFuckMineMonth = new(4);
    public List<int> m_listShowCardCollectionEffect = new(8);
    public SceneObject?[] m_arrayWarnning = new SceneObject?[5];
    public SceneObject?[] m_arrayBak = new SceneObject?[4];
    public UIUnitGetCard? m_UIUnitGetCard;
    public UIPiCount? m_UIPiCount;
    public long m_lGameReadyMoney;
    public int m_nFuckCount;
    public int m_nShakeCount;
    public int m_nGoCount;
    public int m_nGamePoint;
    public int m_nGwangPoint;
    public int m_nKkeutPoint;
    public int m_nKkeutPurePoint;
    public int m_nTtiPoint;
    public int m_nTtiPurePoint;
    public int m_nPiPoint;
    public bool m_bGodori;
    public bool m_bHongDan;
    public bool m_bCheongDan;
    public bool m_bChoDan;

    protected override void Awake()
    {
        m_trans = Transform;
        Init();
    }

    protected override void OnDestroy()
    {
        m_getUIUnitInfo = null;
        m_listHandCard.Clear();
        m_dicGetCard.Clear();
    }

    // ---- Slots -------------------------------------------------------------------------------------

    public abstract UnitType GetUnitType();

    /// <summary>Back to an empty seat for a new game; the user record and the money in play stay.</summary>
    public virtual void Init()
    {
        m_listHandCard.Clear();
        m_Captures.Clear();
        m_listFuckMineMonth.Clear();
        m_listShowCardCollectionEffect.Clear();
        m_nFuckCount = 0;
        m_nShakeCount = 0;
        m_nGoCount = 0;
        ClearPoints();
        for (var i = 0; i < m_arrayWarnning.Length; i++)
            RUITools.SetActive(m_arrayWarnning[i], false);
        for (var i = 0; i < m_arrayBak.Length; i++)
            RUITools.SetActive(m_arrayBak[i], false);
        m_getUIUnitInfo?.Init();
        RUITools.SetActive(m_UIPiCount, false);
    }

    public virtual void OnCardSort() { }

    public virtual void OnOpenGetCard(int nIndex) { }

    public virtual void OnSelectCardThrow(Card card, Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType) { }

    public virtual Vector3 GetNextCardPosition() => Vector3.Zero;

    public virtual Vector3 GetCardPositionByIndex(int nIndex) => Vector3.Zero;

    public virtual void SetClickActivePlayerCard(bool bActive) { }

    public virtual int GetGoSpritePosY() => 0;

    public virtual void OnCardSelect(Card select) { }

    // ---- User record and panel ---------------------------------------------------------------------

    public void SetUIUnitInfo(UIUnitInfo? uiUnitInfo)
    {
        m_getUIUnitInfo = uiUnitInfo;
        uiUnitInfo?.Init();
    }

    public void SetInfo(stSPK_ROOM_USERINFO userInfo)
    {
        m_getUserInfo = userInfo;
        m_getUIUnitInfo?.SetInfo(userInfo.stUser);
        m_lGameReadyMoney = userInfo.stUser.nMoney;
    }

    public void OnRoomExit()
    {
        m_getUIUnitInfo?.Init();
        m_getUIUnitInfo?.SetRoomExit();
    }

    public void SetRefreshUserInfo(stUSERINFO[]? userInfo)
    {
        if (userInfo == null)
            return;
        for (var i = 0; i < userInfo.Length; i++)
        {
            if (userInfo[i].nUID != m_getUserInfo.stUser.nUID)
                continue;
            m_getUserInfo.stUser = userInfo[i];
            m_getUIUnitInfo?.SetInfo(userInfo[i]);
            m_lGameReadyMoney = userInfo[i].nMoney;
            return;
        }
    }

    public void OnExitReserve(stSPK_EXIT_ROOM packet) =>
        RUITools.SetActive(m_getUIUnitInfo?.m_objExitReserve, packet.nResult == (int)E_RESULT_CODE.eRC_EXITROOM_APPOINTMENT);

    /// <summary>The result message's points and money are shown by the result screen, not by the seat.</summary>
    public void SetGameResult(stSPK_MATGO_RESULT packet) { }

    public int GetUserUID() => m_getUserInfo.stUser.nUID;

    public string GetUserNickName() => m_getUserInfo.stUser.szNick == null ? "" : Utils.ByteToString(m_getUserInfo.stUser.szNick);

    public int GetUserPos() => m_getUserInfo.nPos;

    public long GetGameReadyMoney() => m_lGameReadyMoney;

    public void AddBukBonus(long lBukBonus)
    {
        m_lGameReadyMoney += lBukBonus;
        m_getUIUnitInfo?.OnGameReadyMoney(m_lGameReadyMoney);
    }

    // ---- Hand --------------------------------------------------------------------------------------

    public void AddHandCard(Card addCard)
    {
        addCard.SetEvent(OnCardSelect, OnUpdatePiCount);
        addCard.SetDepth(1);
        m_listHandCard.Add(addCard);
    }

    public List<Card> GetHandCardList() => m_listHandCard;

    public bool IsCardShuffleEffectDone()
    {
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            if (!m_listHandCard[i].IsShuffleEffectDone())
                return false;
        }
        return true;
    }

    public bool IsCardMoveEffectDone()
    {
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            if (!m_listHandCard[i].IsCardMoveEffectDone())
                return false;
        }
        return true;
    }

    // ---- Counters ----------------------------------------------------------------------------------

    public void OnGoStop(stSPK_MATGO_GOSTOP packet)
    {
        var manager = IEffectManager.Instance;
        if (packet.nGo != 1)
        {
            var stop = manager?.AddIEffect("SA_Stop", Vector3.Zero);
            if (stop != null)
            {
                var v = stop.GetLocalPosition();
                stop.SetLocalPosition(new Vector3(200, GetGoSpritePosY(), v.Z));
            }
            return;
        }
        OnGo();
        var go = manager?.AddIEffect("SA_go", Vector3.Zero);
        if (go != null)
        {
            go.OnChangeSprite(GoPictureName(packet.nGoCnt));
            if (go.m_spriteChangable != null)
            {
                var t = go.m_spriteChangable.Transform;
                var v = t.LocalPosition;
                t.LocalPosition = new Vector3(v.X, GetGoSpritePosY(), v.Z);
            }
        }
        if (packet.nGoCnt >= 3)
            manager?.AddIEffect("SA_GoScreen", Vector3.Zero);
        GlobalFunction.GoSoundPlay(packet.nGoCnt);
        CalGamePoint();
    }

    public void OnGo()
    {
        m_nGoCount++;
        m_getUIUnitInfo?.OnGoCount(m_nGoCount);
    }

    public int GetGoCount() => m_nGoCount;

    public void OnShake(int nShakeType)
    {
        if (nShakeType == 0)
            return;
        m_nShakeCount++;
        m_getUIUnitInfo?.OnShakeCount(m_nShakeCount);
    }

    public int GetShakeCount() => m_nShakeCount;

    /// <summary>A ppuk made by this seat; an index the card table lacks still counts but files no month.</summary>
    public void OnFuck(int nFuckCardIndex)
    {
        m_nFuckCount++;
        m_getUIUnitInfo?.OnFuckCount(m_nFuckCount);
        var data = FindCardData(nFuckCardIndex);
        if (data != null)
            m_listFuckMineMonth.Add(data.m_byCardMonthNumber);
    }

    public int GetFuckCount() => m_nFuckCount;

    public void AddFuckMineMonth(byte byMonth) => m_listFuckMineMonth.Add(byMonth);

    public bool IsFuckMineMonth(byte byMonth) => m_listFuckMineMonth.Contains(byMonth);

    public bool IsFuckMineMonth(int nCardIndex)
    {
        var data = FindCardData(nCardIndex);
        return data != null && m_listFuckMineMonth.Contains(data.m_byCardMonthNumber);
    }

    public void DelFuckMineMonth(byte byMonth) => m_listFuckMineMonth.Remove(byMonth);

    /// <summary>The card table's row of an index from a match message; an unknown index is logged and answers none.</summary>
    static rtDataCard? FindCardData(int nCardIndex)
    {
        var data = Card.FindCardData(nCardIndex);
        if (data == null)
            Log.Warning("Seat: no card " + nCardIndex + " in the card table; ignored");
        return data;
    }
    // ---- Captured piles ----------------------------------------------------------------------------

    public void AddGetCard(Card addCard) => AddGetCard(addCard, addCard.GetCardType());

    /// <summary>The kind given decides the pile, whatever the card's own kind (the gukjin card moves to pi).</summary>
    public void AddGetCard(Card addCard, CardType eCardType)
    {
        addCard.SetEvent(null, OnUpdatePiCount);
        m_Captures.Add(addCard, eCardType);
        CalGamePoint();
    }

    /// <summary>Lays every pile out again, so a pile closes up whenever it grows.</summary>
    public void OnMoveGetCard() => LayOutPiles(null, null);

    public void OnBonusCardThrow(Card bonusCard) => LayOutPiles(bonusCard, null);

    public void OnLootGetCard(Card lootCard) => LayOutPiles(null, lootCard);

    void LayOutPiles(Card? bonusCard, Card? lootCard)
    {
        if (m_UIUnitGetCard == null)
            return;
        foreach (var (eType, list) in m_dicGetCard)
        {
            var n = list.Count;
            for (var i = 0; i < n; i++)
            {
                var card = list[i];
                var vTarget = m_UIUnitGetCard.GetNextPosition(eType, i, n);
                card.InitBoardPosIndex();
                if (ReferenceEquals(card, bonusCard))
                    StartRoutine(card.StartBonusCardThrow(vTarget, i));
                else if (ReferenceEquals(card, lootCard))
                    StartRoutine(card.StartLootGetCardEffect(vTarget, i));
                else
                    StartRoutine(card.StartGetCardEffect(vTarget, i));
            }
        }
    }

    /// <summary>Takes a captured card away (a steal); none when the seat does not hold it. Set counts stay.</summary>
    public Card? OnLootGetCard(int nIndex)
    {
        var card = m_Captures.Remove(nIndex);
        if (card == null)
            return null;
        CalGamePoint();
        OnUpdatePiCount();
        OnMoveGetCard();
        return card;
    }

    public void OnGujaToPi()
    {
        if (!m_dicGetCard.ContainsKey(CardType.CT_kkeut))
            return;
        var guja = m_Captures.FindGukjin();
        if (guja == null)
        {
            CalGamePoint();
            return;
        }
        AddGetCard(guja, CardType.CT_pi);
        m_Captures.RemoveFrom(CardType.CT_kkeut, guja);
        OnMoveGetCard();
        CalGamePoint();
    }

    public bool IsCardGetEffectDone() => m_Captures.IsGetEffectDone();

    public bool IsGetCard(int nCardIndex) => m_Captures.Contains(nCardIndex);

    public int GetGetCardCount(CardType eType) => m_Captures.Count(eType);

    public int GetGetPiCardCount() => m_Captures.PiCount();

    public int GetGetCardCountByMonth(byte byMonth) => m_Captures.CountByMonth(byMonth);

    /// <summary>The capture animation's landing: the counter follows the pile once its last card has landed.</summary>
    public void OnUpdatePiCount(Card card) => UpdatePiCount(card);

    public void OnUpdatePiCount() => UpdatePiCount(null);

    void UpdatePiCount(Card? landed)
    {
        if (!m_dicGetCard.TryGetValue(CardType.CT_pi, out var listPi))
            return;
        if (listPi.Count <= 1)
        {
            RUITools.SetActive(m_UIPiCount, false);
            return;
        }
        if (landed != null && !ReferenceEquals(listPi[^1], landed))
            return;
        if (m_UIPiCount == null || m_UIUnitGetCard == null)
            return;
        var n = listPi.Count;
        var vSlot = m_UIUnitGetCard.GetNextPosition(CardType.CT_pi, n - 1, n);
        RUITools.SetActive(m_UIPiCount, true);
        var v = m_UIPiCount.GetPosition();
        m_UIPiCount.SetPosition(new Vector3(vSlot.X + PiCountOffsetX, v.Y, v.Z));
        m_UIPiCount.SetCount(GlobalFunction.CalPiCount(listPi));
    }

    /// <summary>How far right of the last pi card the counter sits, in world units.</summary>
    public const float PiCountOffsetX = 0.04f;

    // ---- Points ------------------------------------------------------------------------------------

    void ClearPoints() => SetScore(default);

    void SetScore(in SeatScore score)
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

    /// <summary>The score of the captured piles and goes by the match's one score computation; the panel shows it.</summary>
    public void CalGamePoint()
    {
        SetScore(m_Captures.Score(m_nGoCount));
        RUITools.SetLabelText(m_getUIUnitInfo?.m_labelPoint, m_nGamePoint);
        OnCheckBakResult();
    }

    public int GetGamePoint() => m_nGamePoint;
    public int GetGwangPoint() => m_nGwangPoint;
    public int GetPiPoint() => m_nPiPoint;
    public int GetKkeutPoint(bool bPure) => bPure ? m_nKkeutPurePoint : m_nKkeutPoint;
    public int GetTtiPoint(bool bPure) => bPure ? m_nTtiPurePoint : m_nTtiPoint;
    public bool IsGodori() => m_bGodori;
    public bool IsHongDan() => m_bHongDan;
    public bool IsCheongDan() => m_bCheongDan;
    public bool IsChoDan() => m_bChoDan;

    public int GetGoPowCount() => SeatScore.GoPowCount(m_nGoCount);

    /// <summary>The doublings this seat would win with against the other seat.</summary>
    public int GetPowCountForGamePoint(Unit enemy) =>
        SeatScore.PowCount(m_nShakeCount, CheckMungBak(), m_nGoCount, CheckWinGwangBak(enemy), CheckWinPiBak(enemy));

    // ---- Card sets ---------------------------------------------------------------------------------

    public void CheckCardCollection(int nIndex) => m_Captures.CheckCardCollection(nIndex);

    /// <summary>The first set of the card-set table, in table order, that lists the card; none when no set does.</summary>
    public static rtDataCardCollection? IsCardCollectionIndex(int nIndex) => SeatCaptures.CollectionOf(nIndex);

    public int GetCardCollectionCount(int nCollectionIndex) => m_Captures.CollectionCount(nCollectionIndex);

    /// <summary>The set that capturing this card would complete (two of its cards already in the card's pile).</summary>
    public rtDataCardCollection? IsCardCollection(Card card) => m_Captures.CollectionCompletedBy(card);

    public bool IsCurCardCollection(rtDataCardCollection? dataCollection) => dataCollection?.Index switch
    {
        GlobalFunction.COLLECTION_GODORI => m_bGodori,
        GlobalFunction.COLLECTION_HONGDAN => m_bHongDan,
        GlobalFunction.COLLECTION_CHEONGDAN => m_bCheongDan,
        GlobalFunction.COLLECTION_CHODAN => m_bChoDan,
        _ => false,
    };

    /// <summary>The gwang combination that capturing these gwang cards would make with the gwang pile.</summary>
    public GwangType IsKwangCardCollection(List<Card> listAbleGet) => m_Captures.GwangWith(listAbleGet);

    public GwangType GetCurKwangCardCollection() => m_Captures.CurrentGwang();

    /// <summary>Warning marks: a set two cards from done while the other seat holds none of it; four gwang against none.</summary>
    public void OnUpdateCardCollection(Unit uiEnemyCard)
    {
        foreach (var (nKey, nCount) in m_dicCardCollection)
        {
            var nEntry = WarningEntryOf(nKey);
            if (nEntry < 0)
                continue;
            RUITools.SetActive(Mark(m_arrayWarnning, nEntry), nCount == 2 && uiEnemyCard.GetCardCollectionCount(nKey) == 0);
        }
        RUITools.SetActive(Mark(m_arrayWarnning, WARNING_5GWANG), GetGetCardCount(CardType.CT_gwang) == 4 && uiEnemyCard.GetGetCardCount(CardType.CT_gwang) == 0);
    }

    public static int WarningEntryOf(int nCollectionKey) => nCollectionKey switch
    {
        GlobalFunction.COLLECTION_GODORI => WARNING_GODORI,
        GlobalFunction.COLLECTION_HONGDAN => WARNING_HONGDAN,
        GlobalFunction.COLLECTION_CHEONGDAN => WARNING_CHEONGDAN,
        GlobalFunction.COLLECTION_CHODAN => WARNING_CHODAN,
        _ => -1,
    };

    static Engine.Objects.SceneObject? Mark(Engine.Objects.SceneObject?[] array, int nEntry) => (uint)nEntry < (uint)array.Length ? array[nEntry] : null;

    public void SetShowCardCollectionEffect(int nIndex) => m_listShowCardCollectionEffect.Add(nIndex);

    public bool IsShowCardCollectionEffect(int nIndex) => m_listShowCardCollectionEffect.Contains(nIndex);

    // ---- Bak ---------------------------------------------------------------------------------------

    public bool CheckMungBak() => SeatScore.IsMungBak(GetGetCardCount(CardType.CT_kkeut));

    public bool CheckLoseGwangBak() => SeatScore.IsLoseGwangBak(GetGetCardCount(CardType.CT_gwang));

    public bool CheckLosePiBak() => SeatScore.IsLosePiBak(GetGetPiCardCount());

    public bool CheckWinGwangBak(Unit enemy) => SeatScore.IsWinGwangBak(m_nGwangPoint, enemy.CheckLoseGwangBak());

    public bool CheckWinPiBak(Unit enemy) => SeatScore.IsWinPiBak(m_nPiPoint, enemy.CheckLosePiBak());

    /// <summary>
    /// The bak marks of this seat while the other seat chooses go or stop. The gwang-bak mark asks for gwang points
    /// above 0, as the result does, so a three-gwang holding the December gwang (2 points) marks it too.
    /// </summary>
    public void OnBakResult(Unit enemy)
    {
        if (enemy.GetGwangPoint() > 0)
            CheckGwangBakResult();
        RUITools.SetActive(Mark(m_arrayBak, BAK_MUNG), enemy.CheckMungBak());
        if (enemy.GetPiPoint() > 0)
            CheckPiBakResult();
    }

    /// <summary>Re-tests the shown gwang-bak and pi-bak marks; each hides once this seat no longer loses that way.</summary>
    public void OnCheckBakResult()
    {
        if (RUITools.GetActive(Mark(m_arrayBak, BAK_GWANG)))
            CheckGwangBakResult();
        if (RUITools.GetActive(Mark(m_arrayBak, BAK_PI)))
            CheckPiBakResult();
    }

    public void CheckGwangBakResult() => RUITools.SetActive(Mark(m_arrayBak, BAK_GWANG), CheckLoseGwangBak());

    public void CheckPiBakResult() => RUITools.SetActive(Mark(m_arrayBak, BAK_PI), SeatScore.IsLosePiBak(GetGetPiCardCount()));
}
