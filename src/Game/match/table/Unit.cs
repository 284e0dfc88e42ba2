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
/// authoritative outcome of a game comes with the result message; this score drives what the screen shows.
/// </summary>
public abstract partial class Unit : Behaviour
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
    public Dictionary<CardType, List<Card>> m_dicGetCard = [];
    public Dictionary<int, int> m_dicCardCollection = [];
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
        foreach (var list in m_dicGetCard.Values)
            list.Clear();
        m_dicCardCollection.Clear();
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
}
