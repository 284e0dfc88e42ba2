using System.Collections;
using System.Numerics;
using CorvinSocket;
using Engine.Diagnostics;
using Engine.Objects;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// The match table: the floor by month with its twelve slots, the draw pile and both seats. It owns the 50 card
/// objects of a match and the bomb cards it makes on demand, animates every match message through one entry point
/// each, and reports the end of each animation to the listener the controller bound with <see cref="SetEvent"/>.
/// It decides nothing about the game.
/// </summary>
public partial class UIBoard : Behaviour, IMatchBoard
{
    public const int CardCount = 50;
    public const int SlotCount = 12;
    public const float SlotStepX = 120f;
    public const float SlotStepY = 86f;

    /// <summary>A card stacked on a month lies this far right of the one below it.</summary>
    public const float StackStepX = 13f;

    /// <summary>
    /// How many cards one slot lays out side by side: four of a month and the bonus cards that can join them. A
    /// list that grows past it (only through a faulty record) keeps the last place for the rest and is logged.
    /// </summary>
    public const int SlotCapacity = 8;

    /// <summary>Key of a bonus card turned up while the thrown card joined no month.</summary>
    public const byte LooseBonusKey = 255;

    public const string CardTemplateName = "Card";
    public const string BossChoiceSound = "AFG0026";

    /// <summary>(row, column) of each slot; the middle row's centre holds the draw pile.</summary>
    public static readonly int[,] BoardPos =
    {
        { 0, 1 }, { 0, 3 }, { 1, 1 }, { -1, 2 }, { 1, 2 }, { -1, 1 }, { 1, 0 }, { -1, 3 }, { -1, 0 }, { 1, 3 }, { 0, 0 }, { 0, 4 },
    };

    public Transform? m_tranBoard;
    public Transform? m_tranCardStart;
    public Transform? m_tranDummy;
    public Transform? m_tranCollection;
    public MyPlayer? m_MyPlayer;
    public EnemyPlayer? m_EnemyPlayer;
    public IFirstStartChoice? m_UIChoiceFirstStart;
    public UIMission? m_UIMission;
    public List<Unit> m_listUIUnitCard = new(2);
    public List<Card> m_listOrgCard = new(CardCount);
    public List<Card> m_listOrgBombCard = new(4);
    public Stack<Card> m_stackDisableCard = new(CardCount);
    public Stack<Card> m_stackDisableBombCard = new(4);
    public Stack<Card> m_stackUnOpenCard = new(CardCount);
    public Dictionary<byte, List<Card>> m_dicOpenCard = [];
    public List<Card> m_listThrowCard = new(8);
    public Dictionary<byte, List<Card>> m_dicTempAbleGetCard = [];
    public IEffect? m_PlayingCollectionEffect;
    public List<string> m_listReserveCollectionIEffectName = new(8);
    public Card? m_PlayerBombCardThrow;
    public int[,] m_BoardPos = (int[,])BoardPos.Clone();
    public SceneObject? m_templateCard;
    public bool m_bGameStart;

    public WelkonEventListener? OnCardDeliverDoneEvent;
    public WelkonEventListener? OnCardFloorBonusDoneEvent;
    public WelkonEventListener? OnCardSortDoneEvent;
    public WelkonEventListenerTParam<int>? OnPlayerCardThrowEvent;
    public WelkonEventListener? OnCardThrowDoneEvent;
    public WelkonEventListener? OnCardBonusThrowDoneEvnet;
    public WelkonEventListener? OnCardTurnResultDoneEvnet;
    public WelkonEventListener? OnCardLootCardDoneEvnet;
    public WelkonEventListener? OnCardGujaToPiDoneEvnet;
    public WelkonEventListener? OnMissionProcessDoneEvent;

    // Raised whenever the table is reset or the game stops: a routine of an older game sees it differ and ends.
    int m_nGameGeneration;

    /// <summary>Board routines under way (message routines and the bomb cards); for checks and tests.</summary>
    public int RunningRoutines { get; private set; }

    /// <summary>Faults that were logged and worked around (a record the table cannot show as it stands).</summary>
    public int GuardCount { get; private set; }

    protected override void Awake()
    {
        m_listUIUnitCard.Clear();
        if (m_MyPlayer != null)
            m_listUIUnitCard.Add(m_MyPlayer);
        if (m_EnemyPlayer != null)
            m_listUIUnitCard.Add(m_EnemyPlayer);
        RUITools.SetActive(m_UIChoiceFirstStart as Component, false);
        RUITools.SetActive(m_UIMission, false);
        m_templateCard = ResourceManager.Instance?.GetUITemplate(CardTemplateName);
        for (var i = 0; i < CardCount; i++)
            CreateCard(m_listOrgCard, m_stackDisableCard, m_templateCard);
    }

    protected override void OnDestroy()
    {
        m_listUIUnitCard.Clear();
        m_listOrgCard.Clear();
        m_listOrgBombCard.Clear();
        m_stackDisableCard.Clear();
        m_stackDisableBombCard.Clear();
        m_stackUnOpenCard.Clear();
        m_dicOpenCard.Clear();
        m_listThrowCard.Clear();
        m_dicTempAbleGetCard.Clear();
        m_PlayingCollectionEffect = null;
        m_PlayerBombCardThrow = null;
        m_MyPlayer = null;
        m_EnemyPlayer = null;
        m_UIChoiceFirstStart = null;
        m_UIMission = null;
        OnCardDeliverDoneEvent = null;
        OnCardFloorBonusDoneEvent = null;
        OnCardSortDoneEvent = null;
        OnPlayerCardThrowEvent = null;
        OnCardThrowDoneEvent = null;
        OnCardBonusThrowDoneEvnet = null;
        OnCardTurnResultDoneEvnet = null;
        OnCardLootCardDoneEvnet = null;
        OnCardGujaToPiDoneEvnet = null;
        OnMissionProcessDoneEvent = null;
    }

    /// <summary>Makes one card object under the board frame, hidden and idle.</summary>
    public Card? CreateCard(List<Card> listOrgCard, Stack<Card> stackDisableCard, SceneObject? template)
    {
        var obj = WelkonFuntion.CreateObject(template, m_tranBoard ?? Transform);
        if (obj == null)
            return null;
        var card = obj.GetComponent<Card>();
        if (card == null)
        {
            Log.Error("UIBoard: the card template has no card");
            SceneObject.Destroy(obj);
            return null;
        }
        card.SetGameStart(true);
        listOrgCard.Add(card);
        stackDisableCard.Push(card);
        obj.SetActive(false);
        return card;
    }

    // ---- Set-up ---------------------------------------------------------------------------------------

    /// <summary>Resets the table before every game; cards back to the idle stacks, seats and floor emptied.</summary>
    public void Init()
    {
        StopTableRoutines();
        RUITools.SetActive(m_UIChoiceFirstStart as Component, false);
        m_stackDisableCard.Clear();
        m_stackDisableBombCard.Clear();
        m_listReserveCollectionIEffectName.Clear();
        m_PlayingCollectionEffect = null;
        m_PlayerBombCardThrow = null;
        foreach (var card in m_listOrgCard)
        {
            card.Init();
            card.SceneObject.SetActive(false);
            m_stackDisableCard.Push(card);
        }
        foreach (var card in m_listOrgBombCard)
        {
            card.Init();
            card.SceneObject.SetActive(false);
            m_stackDisableBombCard.Push(card);
        }
        m_MyPlayer?.Init();
        m_EnemyPlayer?.Init();
        m_stackUnOpenCard.Clear();
        m_listThrowCard.Clear();
        foreach (var list in m_dicTempAbleGetCard.Values)
            list.Clear();
        if (m_UIMission != null)
        {
            m_UIMission.Init(false);
            if (!m_UIMission.IsMissionType6())
                RUITools.SetActive(m_UIMission, false);
        }
        GlobalFunction.InitMonthCardListFromDic(m_dicOpenCard);
    }

    public void SetEvent(WelkonEventListenerTParam<int>? firstSelectCardEvent, WelkonEventListener? firstStartEndEvent,
        WelkonEventListener? cardDeliverDoneEvent, WelkonEventListener? cardFloorBonusDoneEvent, WelkonEventListener? cardSortDoneEvent,
        WelkonEventListenerTParam<int>? playerCardThrowEvent, WelkonEventListener? cardThrowDoneEvent, WelkonEventListener? cardBonusThrowDoneEvnet,
        WelkonEventListener? cardTurnResultDoneEvnet, WelkonEventListener? cardLootCardDoneEvnet, WelkonEventListener? cardGujaToPiDoneEvnet,
        WelkonEventListener? missionProcessDoneEvent)
    {
        OnCardDeliverDoneEvent = cardDeliverDoneEvent;
        OnCardFloorBonusDoneEvent = cardFloorBonusDoneEvent;
        OnCardSortDoneEvent = cardSortDoneEvent;
        OnPlayerCardThrowEvent = playerCardThrowEvent;
        OnCardThrowDoneEvent = cardThrowDoneEvent;
        OnCardBonusThrowDoneEvnet = cardBonusThrowDoneEvnet;
        OnCardTurnResultDoneEvnet = cardTurnResultDoneEvnet;
        OnCardLootCardDoneEvnet = cardLootCardDoneEvnet;
        OnCardGujaToPiDoneEvnet = cardGujaToPiDoneEvnet;
        OnMissionProcessDoneEvent = missionProcessDoneEvent;
        m_UIChoiceFirstStart?.SetEvent(firstSelectCardEvent, firstStartEndEvent);
        m_UIMission?.SetEvent(OnMissionProcessDone);
        m_MyPlayer?.SetEvent(OnPlayerCardThrow);
    }

    public void SetUIUnitInfo(UIUnitInfo? uiMyUnitInfo, UIUnitInfo? uiEnemyUnitInfo)
    {
        m_MyPlayer?.SetUIUnitInfo(uiMyUnitInfo);
        m_EnemyPlayer?.SetUIUnitInfo(uiEnemyUnitInfo);
    }

    public void SetRefreshUserInfo(stUSERINFO[] userInfo)
    {
        m_MyPlayer?.SetRefreshUserInfo(userInfo);
        m_EnemyPlayer?.SetRefreshUserInfo(userInfo);
    }

    public void SetMyInfo(stSPK_ROOM_USERINFO myInfo) => m_MyPlayer?.SetInfo(myInfo);

    public void SetEnemyInfo(stSPK_ROOM_USERINFO enemyInfo) => m_EnemyPlayer?.SetInfo(enemyInfo);

    public void SetGameStart(bool bGameStart)
    {
        // Turning the game off also ends what is under way now, so nothing of this game resumes in the next one
        // even when the next start comes before those routines would next have looked at the flag.
        if (!bGameStart)
            StopTableRoutines();
        m_bGameStart = bGameStart;
        m_UIChoiceFirstStart?.SetGameStart(bGameStart);
        foreach (var card in m_listOrgCard)
            card.SetGameStart(bGameStart);
        foreach (var card in m_listOrgBombCard)
            card.SetGameStart(bGameStart);
    }

    void StopTableRoutines()
    {
        m_nGameGeneration++;
        StopAllRoutines();
        RunningRoutines = 0;
        foreach (var card in m_listOrgCard)
            card.StopAllRoutines();
        foreach (var card in m_listOrgBombCard)
            card.StopAllRoutines();
        m_MyPlayer?.StopAllRoutines();
        m_EnemyPlayer?.StopAllRoutines();
    }

    public void SetClickActivePlayerCard(bool bActive)
    {
        if (m_MyPlayer == null)
            return;
        m_MyPlayer.SetClickActivePlayerCard(bActive);
        if (bActive && m_EnemyPlayer != null)
            m_MyPlayer.OnUpdateHandCardState(m_dicOpenCard, m_EnemyPlayer, m_UIMission);
    }

    public void OnEnemyRoomExit()
    {
        m_EnemyPlayer?.OnRoomExit();
        m_UIMission?.Init(true);
        RUITools.SetActive(m_UIMission, false);
    }

    public void InitForceMission() => m_UIMission?.Init(false);

    public void OnExitReserve(stSPK_EXIT_ROOM packet)
    {
        if (m_MyPlayer != null && packet.nUID == m_MyPlayer.GetUserUID())
            m_MyPlayer.OnExitReserve(packet);
        else
            m_EnemyPlayer?.OnExitReserve(packet);
    }

    // ---- Queries --------------------------------------------------------------------------------------

    public Unit? GetMyPlayer() => m_MyPlayer;

    public Unit? GetEnemyPlayer() => m_EnemyPlayer;

    /// <summary>The seat at the position; the opponent's for any position that is not the own seat's.</summary>
    public Unit? GetCurUIUnitCard(int nTurnPos) =>
        m_MyPlayer != null && nTurnPos == m_MyPlayer.GetUserPos() ? m_MyPlayer : m_EnemyPlayer;

    public Unit? GetNextUIUnitCard(int nTurnPos) =>
        m_MyPlayer != null && nTurnPos == m_MyPlayer.GetUserPos() ? m_EnemyPlayer : m_MyPlayer;

    public int GetGoCount(int nTurnPos) => GetCurUIUnitCard(nTurnPos)?.GetGoCount() ?? 0;

    public int GetGamePoint(int nPos) => GetCurUIUnitCard(nPos)?.GetGamePoint() ?? 0;

    public int GetMyUserPos() => m_MyPlayer?.GetUserPos() ?? 0;

    public int GetMyUserUID() => m_MyPlayer?.GetUserUID() ?? 0;

    public long GetEnemyGameReadyMoney() => m_EnemyPlayer?.GetGameReadyMoney() ?? 0;

    /// <summary>Board-local position of a slot (out-of-range slots are clamped and logged).</summary>
    public Vector3 GetBoardLocalPosition(int nMinValue)
    {
        if ((uint)nMinValue >= SlotCount)
        {
            Guard("slot " + nMinValue + " does not exist");
            nMinValue = Math.Clamp(nMinValue, 0, SlotCount - 1);
        }
        return FloorLayout.SlotPosition(m_BoardPos, nMinValue);
    }

    public Vector3 GetBoardPosition(int nMinValue) => ToWorld(GetBoardLocalPosition(nMinValue));

    /// <summary>World position of a board-local position, through the probe node.</summary>
    public Vector3 ToWorld(Vector3 vLocal) =>
        m_tranDummy != null ? GlobalFunction.GetLocalPosToWorldPos(vLocal, m_tranDummy) : vLocal;

    /// <summary>The lowest slot no floor card holds; 11 when all are held.</summary>
    public int GetBaordPosIndex() => FloorLayout.FreeSlot(m_dicOpenCard);

    public bool IsCardThrowEffectDone()
    {
        for (var i = 0; i < m_listThrowCard.Count; i++)
        {
            if (!m_listThrowCard[i].IsThrowEffectDone())
                return false;
        }
        return true;
    }

    // ---- First-turn choice ------------------------------------------------------------------------------

    public void OnStartBossChoiceStart(int nPlayerPos)
    {
        AudioManager.Instance?.SoundPlay(BossChoiceSound, false, false);
        RUITools.SetActive(m_UIChoiceFirstStart as Component, true);
        m_UIChoiceFirstStart?.SetInfo(nPlayerPos);
    }

    public void OnSelectedBossChoice(stSPK_MATGO_CHOOSEBOSS selectInfo) => m_UIChoiceFirstStart?.OnCardSelect(selectInfo);

    public void OnReSelectBossChoice() => m_UIChoiceFirstStart?.OnReSelectBossChoice();

    public void OnEndBossChoiceEnd() => RUITools.SetActive(m_UIChoiceFirstStart as Component, false);

    // ---- Immediate forwards ---------------------------------------------------------------------------

    public void OnShake(stSPK_MATGO_SHAKE packet) => GetCurUIUnitCard(packet.nTurnPos)?.OnShake(packet.nShakeType);

    public void OnGoStop(stSPK_MATGO_GOSTOP packet) => GetCurUIUnitCard(packet.nTurnPos)?.OnGoStop(packet);

    public void OnShowBakResult(int nTurnPos)
    {
        var seat = GetCurUIUnitCard(nTurnPos);
        if (seat != null)
            GetNextUIUnitCard(nTurnPos)?.OnBakResult(seat);
    }

    public void OnHideBakResult()
    {
        m_MyPlayer?.OnCheckBakResult();
        m_EnemyPlayer?.OnCheckBakResult();
    }

    public void OnGameResult(stSPK_MATGO_RESULT packet)
    {
        if (m_UIMission != null && RUITools.GetActive(m_UIMission))
            m_UIMission.SetGameResult(packet, m_MyPlayer != null && packet.nWinUID == m_MyPlayer.GetUserUID());
        m_MyPlayer?.SetGameResult(packet);
        m_EnemyPlayer?.SetGameResult(packet);
    }

    /// <summary>Fills the result screen with the own seat's id and name.</summary>
    public void SetGameResultInfo(UIGameResult result, stSPK_MATGO_RESULT packet, bool bExitReserve) =>
        result.SetInfo(GetMyUserUID(), m_MyPlayer?.GetUserNickName() ?? "", packet, bExitReserve);

    // ---- Mission --------------------------------------------------------------------------------------

    public void OnMission(stSPK_MATGO_MISSION packet)
    {
        if (m_UIMission == null)
        {
            OnMissionProcessDoneEvent?.Invoke();
            return;
        }
        RUITools.SetActive(m_UIMission, true);
        m_UIMission.SetInfo(packet.stMission, m_listUIUnitCard, GetMyUserPos());
        m_UIMission.CheckBakMissionResult(m_MyPlayer, m_EnemyPlayer);
    }

    public void OnMissionProcessDone()
    {
        if (m_UIMission != null)
        {
            foreach (var list in m_dicOpenCard.Values)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    if (m_UIMission.IsMissionCard(list[i].GetCardIndex()))
                        list[i].OnMission();
                }
            }
        }
        OnMissionProcessDoneEvent?.Invoke();
    }

    // ---- Upwards ----------------------------------------------------------------------------------------

    public void OnPlayerCardThrow(Card cardSelect)
    {
        OnPlayerCardThrowEvent?.Invoke(cardSelect.GetCardIndex());
        m_PlayerBombCardThrow = cardSelect.GetCardIndex() >= 0 && cardSelect.GetCardType() == CommDefine.CardType.CT_Bomb ? cardSelect : null;
    }

    // ---- Set-effect queue ------------------------------------------------------------------------------

    protected override void Update()
    {
        if (m_PlayingCollectionEffect != null && !m_PlayingCollectionEffect.IsActive())
            m_PlayingCollectionEffect = null;
        if (m_PlayingCollectionEffect == null && m_listReserveCollectionIEffectName.Count > 0)
        {
            var strName = m_listReserveCollectionIEffectName[0];
            m_listReserveCollectionIEffectName.RemoveAt(0);
            var vPos = m_tranCollection != null ? m_tranCollection.Position : Vector3.Zero;
            m_PlayingCollectionEffect = IEffectManager.Instance?.AddIEffect(strName, vPos);
        }
    }

    // ---- Helpers ----------------------------------------------------------------------------------------

    /// <summary>Logs a record the table cannot show as it stands; the board goes on with what it can show.</summary>
    void Guard(string what)
    {
        GuardCount++;
        Log.Warning("UIBoard: " + what);
    }

    /// <summary>The floor list of a key, made when absent.</summary>
    List<Card> FloorList(byte byKey) => GlobalFunction.GetMonthCardListFromDic(m_dicOpenCard, byKey);

    /// <summary>Month of a bound card, 0 for an unbound one (never asked of a card without a row).</summary>
    static byte MonthOf(Card card) => card.GetCardIndex() >= 0 ? card.GetCardMonthNumber() : (byte)0;

    static rtDataCard? CardRow(int nCardIndex) =>
        nCardIndex < 0 ? null : TarvexDataManager.GetMethod()?.GetData(rtDataEnum.TABLE.Card, nCardIndex) as rtDataCard;

    /// <summary>Local target of card k of a stack whose first card lies in the slot; past the capacity the rest share the last place.</summary>
    Vector3 StackLocalPosition(int nSlot, int k, byte byKey)
    {
        if (k >= SlotCapacity)
        {
            Guard("floor key " + byKey + " holds " + (k + 1) + " cards, more than its slot lays out");
            k = SlotCapacity - 1;
        }
        return GetBoardLocalPosition(nSlot) + new Vector3(StackStepX * k, 0, 0);
    }

    /// <summary>Takes the top of the draw pile; when it is empty (a record the pile cannot serve) an idle card stands in.</summary>
    Card? PopPile()
    {
        if (m_stackUnOpenCard.Count > 0)
            return m_stackUnOpenCard.Pop();
        Guard("the draw pile is empty where a card was expected");
        if (m_stackDisableCard.Count == 0)
            return null;
        var card = m_stackDisableCard.Pop();
        card.SceneObject.SetActive(true);
        if (m_tranCardStart != null)
            card.SetPosition(m_tranCardStart.Position);
        return card;
    }

    /// <summary>Runs a message routine and calls its listener once at its end, unless the game stopped meanwhile.</summary>
    IEnumerator Guarded(IEnumerator body, Func<WelkonEventListener?> done, string strName)
    {
        var nGeneration = m_nGameGeneration;
        RunningRoutines++;
        var bFailed = false;
        while (true)
        {
            bool bMore;
            try
            {
                bMore = body.MoveNext();
            }
            catch (Exception e)
            {
                // A fault in one animation must not leave the controller waiting for ever: logged, and the
                // listener still comes so the match goes on.
                Log.Error("UIBoard: " + strName + " failed: " + e.Message);
                bMore = false;
                bFailed = true;
            }
            if (!bMore)
                break;
            yield return body.Current;
            if (nGeneration != m_nGameGeneration)
                yield break;
        }
        if (nGeneration != m_nGameGeneration)
            yield break;
        RunningRoutines--;
        if (m_bGameStart || bFailed)
            done()?.Invoke();
    }

    /// <summary>Whether a routine started in generation <paramref name="nGeneration"/> may go on.</summary>
    bool Alive(int nGeneration) => m_bGameStart && nGeneration == m_nGameGeneration;

    Routine StartMessage(IEnumerator body, Func<WelkonEventListener?> done, string strName) =>
        StartRoutine(Guarded(body, done, strName));
}
