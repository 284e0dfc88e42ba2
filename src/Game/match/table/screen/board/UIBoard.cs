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
/// It decides nothing about the game. Each phase lives in a collaborator that works on these fields: the deal, the
/// pile turning up, the bonus and loot moves, the throw, the capture, the bomb cards, the set effects, and the
/// floor, the card objects and the seats they share.
/// </summary>
public class UIBoard : Behaviour, IMatchBoard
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
    public const int BombCardIndex = 50;
    public const string BossChoiceSound = "AFG0026";

    // How dealt and bomb cards fly from the start anchor, and how large they land.
    public const float DealStartScale = 1.2f;
    public const float FloorScale = 0.66f;
    public const float EnemyHandScale = 0.23f;
    public const float DealFlightTime = 0.1f;

    // Places in a throw record's event list.
    public const int EVENT_KISS_FIRST = 0;
    public const int EVENT_BUK_CHAIN = 1;
    public const int EVENT_TTADAK_FIRST = 2;
    public const int EVENT_KISS = 3;
    public const int EVENT_BUK = 4;
    public const int EVENT_TTADAK = 5;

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

    // The board's collaborators, made with the board (a copy of the board makes its own). The shared ones are
    // reached by the others through the board.
    [field: NotCopied] internal BoardRoutines Routines { get; }
    [field: NotCopied] internal BoardFaults Faults { get; } = new();
    [field: NotCopied] internal BoardFloor Floor { get; }
    [field: NotCopied] internal BoardSeats Seats { get; }
    [field: NotCopied] internal BoardCards Cards { get; }
    [field: NotCopied] internal PileTurnUp TurnUp { get; }
    [field: NotCopied] internal SetEffectQueue SetEffects { get; }
    [field: NotCopied] internal BombCardDeal BombCards { get; }
    [field: NotCopied] internal PpukBonusMessage PpukBonus { get; }
    [NotCopied] readonly BoardMission m_Mission;
    [NotCopied] readonly DealAnimation m_Deal;
    [NotCopied] readonly BonusAndLootMoves m_BonusAndLoot;
    [NotCopied] readonly ThrowAnimation m_Throw;
    [NotCopied] readonly CaptureAnimation m_Capture;

    public UIBoard()
    {
        Routines = new BoardRoutines(this);
        Floor = new BoardFloor(this);
        Seats = new BoardSeats(this);
        Cards = new BoardCards(this);
        TurnUp = new PileTurnUp(this);
        SetEffects = new SetEffectQueue(this);
        BombCards = new BombCardDeal(this);
        PpukBonus = new PpukBonusMessage(this);
        m_Mission = new BoardMission(this);
        m_Deal = new DealAnimation(this);
        m_BonusAndLoot = new BonusAndLootMoves(this);
        m_Throw = new ThrowAnimation(this);
        m_Capture = new CaptureAnimation(this);
    }

    /// <summary>Board routines under way (message routines and the bomb cards); for checks and tests.</summary>
    public int RunningRoutines => Routines.Running;

    /// <summary>Faults that were logged and worked around (a record the table cannot show as it stands).</summary>
    public int GuardCount => Faults.GuardCount;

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
    public Card? CreateCard(List<Card> listOrgCard, Stack<Card> stackDisableCard, SceneObject? template) =>
        Cards.CreateCard(listOrgCard, stackDisableCard, template);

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
        Cards.Reset();
        m_MyPlayer?.Init();
        m_EnemyPlayer?.Init();
        m_stackUnOpenCard.Clear();
        m_listThrowCard.Clear();
        foreach (var list in m_dicTempAbleGetCard.Values)
            list.Clear();
        m_Mission.Init();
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

    public void SetUIUnitInfo(UIUnitInfo? uiMyUnitInfo, UIUnitInfo? uiEnemyUnitInfo) => Seats.SetUIUnitInfo(uiMyUnitInfo, uiEnemyUnitInfo);

    public void SetRefreshUserInfo(stUSERINFO[] userInfo) => Seats.SetRefreshUserInfo(userInfo);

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
        Cards.SetGameStart(bGameStart);
    }

    void StopTableRoutines()
    {
        Routines.StopAll();
        Cards.StopAllRoutines();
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
        m_Mission.OnEnemyRoomExit();
    }

    public void InitForceMission() => m_UIMission?.Init(false);

    public void OnExitReserve(stSPK_EXIT_ROOM packet) => Seats.OnExitReserve(packet);

    // ---- Queries --------------------------------------------------------------------------------------

    public Unit? GetMyPlayer() => m_MyPlayer;

    public Unit? GetEnemyPlayer() => m_EnemyPlayer;

    /// <summary>The seat at the position; the opponent's for any position that is not the own seat's.</summary>
    public Unit? GetCurUIUnitCard(int nTurnPos) => Seats.GetCurUIUnitCard(nTurnPos);

    public Unit? GetNextUIUnitCard(int nTurnPos) => Seats.GetNextUIUnitCard(nTurnPos);

    public int GetGoCount(int nTurnPos) => GetCurUIUnitCard(nTurnPos)?.GetGoCount() ?? 0;

    public int GetGamePoint(int nPos) => GetCurUIUnitCard(nPos)?.GetGamePoint() ?? 0;

    public int GetMyUserPos() => m_MyPlayer?.GetUserPos() ?? 0;

    public int GetMyUserUID() => m_MyPlayer?.GetUserUID() ?? 0;

    public long GetEnemyGameReadyMoney() => m_EnemyPlayer?.GetGameReadyMoney() ?? 0;

    /// <summary>Board-local position of a slot (out-of-range slots are clamped and logged).</summary>
    public Vector3 GetBoardLocalPosition(int nMinValue) => Floor.GetBoardLocalPosition(nMinValue);

    public Vector3 GetBoardPosition(int nMinValue) => Floor.GetBoardPosition(nMinValue);

    /// <summary>World position of a board-local position, through the probe node.</summary>
    public Vector3 ToWorld(Vector3 vLocal) => Floor.ToWorld(vLocal);

    /// <summary>The lowest slot no floor card holds; 11 when all are held.</summary>
    public int GetBaordPosIndex() => Floor.GetBaordPosIndex();

    public bool IsCardThrowEffectDone() => m_Throw.IsCardThrowEffectDone();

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

    // ---- Animated messages: each starts its routine and returns; the listener comes at the routine's end ----

    public void OnCardDeliver(stSPK_MATGO_DELIVER deliverInfo, byte[] arryShuffle) =>
        StartMessage(m_Deal.StartCardDeliverEffect(deliverInfo, arryShuffle), () => OnCardDeliverDoneEvent, nameof(OnCardDeliver));

    public void OnCardBousCard(stSPK_MATGO_FLOORBONUSCARD info) =>
        StartMessage(m_BonusAndLoot.StartCardBonusCardEffect(info, GetCurUIUnitCard(info.nTurnPos)), () => OnCardFloorBonusDoneEvent, nameof(OnCardBousCard));

    public void OnCardSort() => StartMessage(m_Deal.StartCardSortEffect(), () => OnCardSortDoneEvent, nameof(OnCardSort));

    public void OnBonusCardThrow(stSPK_MATGO_BONUSTHROW info)
    {
        var seat = GetCurUIUnitCard(info.nTurnPos);
        m_BonusAndLoot.BindOpponentBonusCard(info, seat);
        StartMessage(m_BonusAndLoot.StartBonusCardThrowEffect(info, seat), () => OnCardBonusThrowDoneEvnet, nameof(OnBonusCardThrow));
    }

    public void OnCardThrow(stSPK_MATGO_THROW throwInfo) =>
        StartMessage(m_Throw.Prepare(throwInfo), () => OnCardThrowDoneEvent, nameof(OnCardThrow));

    public void OnTurnResult(stSPK_MATGO_TURNRESULT resultInfo) =>
        StartMessage(m_Capture.TurnResultEffect(resultInfo, GetCurUIUnitCard(resultInfo.nTurnPos)), () => OnCardTurnResultDoneEvnet, nameof(OnTurnResult));

    public void OnLootCard(stSPK_MATGO_LOOTCARD info) =>
        StartMessage(m_BonusAndLoot.LootCardEffect(info, GetCurUIUnitCard(info.nTurnPos)), () => OnCardLootCardDoneEvnet, nameof(OnLootCard));

    public void OnGujaToPi(int nTurnPos) =>
        StartMessage(m_BonusAndLoot.GujaToPiEffect(GetCurUIUnitCard(nTurnPos)), () => OnCardGujaToPiDoneEvnet, nameof(OnGujaToPi));

    /// <summary>Files a dealt floor card under its month.</summary>
    public void SetOpenCard(Card addCard, rtDataCard? dataCard) => Floor.SetOpenCard(addCard, dataCard);

    /// <summary>The ppuk bonus message's text: which ppuk in a row, and the money the player gains or pays.</summary>
    public static string FuckBonusText(int nChain, bool bMine, long lBonus) => PpukBonusMessage.FuckBonusText(nChain, bMine, lBonus);

    // ---- Immediate forwards ---------------------------------------------------------------------------

    public void OnShake(stSPK_MATGO_SHAKE packet) => GetCurUIUnitCard(packet.nTurnPos)?.OnShake(packet.nShakeType);

    public void OnGoStop(stSPK_MATGO_GOSTOP packet) => GetCurUIUnitCard(packet.nTurnPos)?.OnGoStop(packet);

    public void OnShowBakResult(int nTurnPos) => Seats.OnShowBakResult(nTurnPos);

    public void OnHideBakResult() => Seats.OnHideBakResult();

    public void OnGameResult(stSPK_MATGO_RESULT packet)
    {
        m_Mission.OnGameResult(packet);
        Seats.SetGameResult(packet);
    }

    /// <summary>Fills the result screen with the own seat's id and name.</summary>
    public void SetGameResultInfo(UIGameResult result, stSPK_MATGO_RESULT packet, bool bExitReserve) =>
        result.SetInfo(GetMyUserUID(), m_MyPlayer?.GetUserNickName() ?? "", packet, bExitReserve);

    // ---- Mission --------------------------------------------------------------------------------------

    public void OnMission(stSPK_MATGO_MISSION packet) => m_Mission.OnMission(packet);

    public void OnMissionProcessDone() => m_Mission.OnMissionProcessDone();

    // ---- Upwards ----------------------------------------------------------------------------------------

    public void OnPlayerCardThrow(Card cardSelect)
    {
        OnPlayerCardThrowEvent?.Invoke(cardSelect.GetCardIndex());
        m_PlayerBombCardThrow = cardSelect.GetCardIndex() >= 0 && cardSelect.GetCardType() == CommDefine.CardType.CT_Bomb ? cardSelect : null;
    }

    // ---- Set-effect queue ------------------------------------------------------------------------------

    protected override void Update() => SetEffects.PlayNext();

    // ---- Helpers ----------------------------------------------------------------------------------------

    Routine StartMessage(IEnumerator body, Func<WelkonEventListener?> done, string strName) =>
        Routines.StartMessage(body, done, strName);
}
