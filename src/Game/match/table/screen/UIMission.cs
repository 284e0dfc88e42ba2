/*
 * Displays a game's mission from its announcement to its outcome. SetInfo either refreshes a
 * running stick or continuation mission or starts the announcement routine, which reports
 * completion through OnMissionProcessDoneEvent. For a ribbon mission that routine also fills the
 * card slots; from then on SetTurnResult and SetLootCard record which seat took which card, and
 * the tally decides success or failure. Bak missions are settled by CheckBakMissionResult or
 * SetGameResult. These outcomes meet in ShowResult, which lets one stamp through, and Init clears
 * the state between games.
 */
using System.Collections;
using System.Numerics;
using CorvinSocket;
using Engine.Animation;
using Engine.Objects;
using Engine.Routines;
using Engine.Timing;
using Engine.Widgets;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// The mission of a game on the board: announced with an animation, parked beside the floor, the three mission
/// cards of a ribbon mission tracked as the seats capture them, and the outcome stamped. It only displays; the
/// money of a mission comes with the result.
/// </summary>
public class UIMission : UIBase
{
    /// <summary>
    /// These values are compared with shType from the server message. Types 0 to 2 are the ribbon
    /// missions with three tracked cards, and a shType of -1 means no mission.
    /// </summary>
    public const int MISSION_CHEONGDAN = 0;
    public const int MISSION_HONGDAN = 1;
    public const int MISSION_CHODAN = 2;
    public const int MISSION_GWANGBAK = 3;
    public const int MISSION_PIBAK = 4;
    public const int MISSION_STICK = 5;
    public const int MISSION_CONTINUE = 6;

    public const string ResultSuccess = "Mission_result_sucess";
    public const string ResultFail = "Mission_result_fail";
    public const string SuccessSound = "AFG0005";
    public const string OpenSound = "fx0247";

    public static readonly Vector3 AnnouncePosition = new(-91, 58, 0);
    public static readonly Vector3 ParkPosition = new(369, 26, 0);
    public const float CardRowWidth = 195f;
    /// <summary>
    /// Equals 0.08 of CardRowWidth (0.08 × 195 = 15.6), the same fraction at which the bar's scale
    /// starts, so clip and bar open together. Change the three values as a set.
    /// </summary>
    public const float ClosedClipWidth = 15.6f;
    public const float OwnArrowY = -6f;
    public const float EnemyArrowY = 1f;

    /// <summary>
    /// Keys into the Card data table, and also the numbers compared with the captured cards in
    /// server packets.
    /// </summary>
    static readonly int[] CheongDanCards = [21, 33, 37];
    static readonly int[] HongDanCards = [1, 5, 9];
    static readonly int[] ChoDanCards = [13, 17, 25];

    public stMISSIONINFO m_missionInfo = new() { shType = -1 };
    public Transform? m_tranBG;
    public Sprite?[] m_arrayCard = new Sprite?[3];
    public Sprite?[] m_arrayArrow = new Sprite?[3];
    /// <summary>
    /// Slot 0 doubles as the flag for the whole row: below 0 means no ribbon cards are laid out,
    /// and the capture code returns early.
    /// </summary>
    public int[] m_arrayCardIndex = [-1, -1, -1];
    /// <summary>
    /// Holder of the card in the same slot: 1 for the own seat, 0 for the opponent, -1 while nobody
    /// has it. These are not seat numbers.
    /// </summary>
    public int[] m_arrayUserPos = [-1, -1, -1];
    public Panel? m_panelCardClip;
    public SceneObject? m_objMissionStick;
    public Transform? m_tranStick;
    public Label? m_labelEnemyStickCount;
    public Label? m_labelMyStickCount;
    public ClipAnimation? m_aniEnemyStickCount;
    public ClipAnimation? m_aniMyStickCount;
    public SceneObject? m_objStageXRate;
    public Sprite? m_spriteStageCount;
    public Sprite? m_spriteMission;
    public Sprite? m_spriteResult;
    public Sprite? m_spriteWinBak;
    public Sprite? m_spriteWinArrow;
    public Label? m_labelMissionRate;
    public EffectGold? m_EffectGold;
    /// <summary>
    /// Shared by the successive steps of the announcement, which restart it one after another. Two
    /// announcements at once would disturb each other through it.
    /// </summary>
    public Fader m_fader = new();
    /// <summary>
    /// Clip region as found in Awake; SetClipWidth changes the width and takes the other three
    /// components from here.
    /// </summary>
    public Vector4 m_vCardClip;
    public int m_nMyPos;
    public bool m_bGetMission;
    public bool m_bMissionResultDone;
    public WelkonEventListener? OnMissionProcessDoneEvent;

    // A stamp waiting its second before it shows; a second check in that time must not start another.
    bool m_bStampPending;
    Routine? m_routineAnnounce;

    protected override void Awake()
    {
        base.Awake();
        if (m_panelCardClip != null)
            m_vCardClip = m_panelCardClip.ClipRegion;
        HideElements();
        RUITools.SetActive(m_EffectGold, false);
    }

    /// <summary>Everything but the bar hidden: the state each announcement starts from.</summary>
    void HideElements()
    {
        SetActiveCard(false);
        SetActiveArrow(false);
        RUITools.SetActive(m_objMissionStick, false);
        RUITools.SetActive(m_tranStick, false);
        RUITools.SetActive(m_spriteMission, false);
        RUITools.SetActive(m_spriteResult, false);
        RUITools.SetActive(m_labelMissionRate, false);
        RUITools.SetActive(m_spriteWinBak, false);
        RUITools.SetActive(m_objStageXRate, false);
        RUITools.SetActive(m_spriteWinArrow, false);
    }

    public void SetEvent(WelkonEventListener? missionProcessDoneEvent) => OnMissionProcessDoneEvent = missionProcessDoneEvent;

    public int MissionType => m_missionInfo.shType;

    /// <summary>Reset for a new game (a continuation mission counts its games down) or for the opponent leaving.</summary>
    public void Init(bool bEnemyExit)
    {
        // A continuation mission outlives the game, so its countdown returns before the reset and
        // m_bGetMission stays set. A cCount of 2 becomes 1 and the badge shows stage 2; a cCount
        // of 0 has no games left, so the type becomes -1 and the full reset follows.
        if (!bEnemyExit && m_missionInfo.shType == MISSION_CONTINUE)
        {
            if (m_missionInfo.cCount - 1 >= 0)
            {
                m_missionInfo.cCount--;
                UpdateStageCountForMissionType6();
                return;
            }
            m_missionInfo.shType = -1;
        }
        RUITools.SetActive(m_EffectGold, false);
        // With this false, the next mission message is taken as a new mission and announced, even
        // for the stick and continuation types.
        m_bGetMission = false;
        m_bMissionResultDone = false;
        m_bStampPending = false;
        for (var i = 0; i < 3; i++)
        {
            m_arrayUserPos[i] = -1;
            m_arrayCardIndex[i] = -1;
        }
    }

    /// <summary>A mission message: a new mission, or an update of the stick counts or the continuation stage.</summary>
    public void SetInfo(stMISSIONINFO missionInfo, List<Unit> listUnit, int nMyPos)
    {
        // A mission is already on display, so the badge changes without a new announcement. The
        // done event still fires, because the caller is told of completion for updates as well.
        if (m_bGetMission && missionInfo.shType == MISSION_CONTINUE)
        {
            m_missionInfo = missionInfo;
            UpdateStageCountForMissionType6();
            OnMissionProcessDoneEvent?.Invoke();
            return;
        }
        if (m_bGetMission && missionInfo.shType == MISSION_STICK)
        {
            // In a stick update cCount carries a seat position and cMulti the count to show: with
            // cCount equal to nMyPos and cMulti 3, the own label reads x3. m_missionInfo is
            // deliberately not replaced, so these fields do not overwrite the announced mission.
            var bMine = missionInfo.cCount == nMyPos;
            RUITools.SetLabelText(bMine ? m_labelMyStickCount : m_labelEnemyStickCount, "x" + missionInfo.cMulti);
            (bMine ? m_aniMyStickCount : m_aniEnemyStickCount)?.Play();
            OnMissionProcessDoneEvent?.Invoke();
            return;
        }
        m_nMyPos = nMyPos;
        m_missionInfo = missionInfo;
        m_bGetMission = true;
        m_bMissionResultDone = false;
        m_bStampPending = false;
        SetLocalPosition(AnnouncePosition);
        // An announcement still running has to stop first, as both would drive the same fader,
        // scale and position. The card slots are emptied by Init, not here.
        StopRoutine(m_routineAnnounce);
        m_routineAnnounce = StartRoutine(StartMissionEffect(listUnit));
    }

    /// <summary>
    /// Plays the announcement in fixed steps: drop in, open the bar, pop the title, park, and for
    /// ribbon missions swap the title for the cards. Captures made before the card slots are filled
    /// are ignored by MarkCaptured, so the end of the routine looks through the units' cards to
    /// catch up.
    /// </summary>
    IEnumerator StartMissionEffect(List<Unit> listUnit)
    {
        // One copy of the type serves the whole routine, so its later switches agree with the
        // first even if m_missionInfo changes during a wait.
        var nType = m_missionInfo.shType;
        HideElements();
        RUITools.SetActive(m_EffectGold, nType == MISSION_CONTINUE);
        // The previous ribbon announcement faded this sprite to 0, so it has to be made opaque
        // again.
        RUITools.SetAlpha(m_spriteMission, 1f);
        if (m_tranBG != null)
            m_tranBG.LocalScale = new Vector3(0.08f, 1, 1);
        RUITools.SetLabelText(m_labelMissionRate, "x" + m_missionInfo.cMulti);
        SetClipWidth(ClosedClipWidth);
        var bFadeTitle = false;
        switch (nType)
        {
            case MISSION_CHEONGDAN:
                RUITools.SetSprite(m_spriteMission, "Mission_01_text_blue", true);
                bFadeTitle = true;
                break;
            case MISSION_HONGDAN:
                RUITools.SetSprite(m_spriteMission, "Mission_02_text_red", true);
                bFadeTitle = true;
                break;
            case MISSION_CHODAN:
                RUITools.SetSprite(m_spriteMission, "Mission_03_text_green", true);
                bFadeTitle = true;
                break;
            case MISSION_STICK:
                RUITools.SetActive(m_objMissionStick, true);
                RUITools.SetLabelText(m_labelMyStickCount, "x1");
                RUITools.SetLabelText(m_labelEnemyStickCount, "x1");
                break;
            case MISSION_CONTINUE:
                m_EffectGold?.StartShowEffect();
                break;
        }

        // The panel drops in large, the bar opens, the title pops.
        m_fader.Start(3f, 1.8f, 0.2f, WelkonMath.EaseType.easeOutQuart);
        // Set before the first yield, or the panel would show one frame at its former size.
        SetLocalScale(3f);
        while (m_fader.IsDoing())
        {
            yield return null;
            m_fader.Update(MatchPace.DeltaTime);
            SetLocalScale(m_fader.GetCurValue());
        }
        AudioManager.Instance?.SoundPlay(OpenSound, false, false);
        m_fader.Start(0.08f, 1f, 0.2f, WelkonMath.EaseType.easeOutQuart);
        while (m_fader.IsDoing())
        {
            yield return null;
            m_fader.Update(MatchPace.DeltaTime);
            var v = m_fader.GetCurValue();
            if (m_tranBG != null)
                m_tranBG.LocalScale = new Vector3(v, 1, 1);
            // The cast drops the fraction: at v = 0.5 the width is 97, not 97.5.
            SetClipWidth((int)(v * CardRowWidth));
        }
        switch (nType)
        {
            case MISSION_GWANGBAK:
                RUITools.SetSprite(m_spriteWinBak, "Mission_06_text_kwangbak", true);
                RUITools.SetActive(m_labelMissionRate, true);
                break;
            case MISSION_PIBAK:
                RUITools.SetSprite(m_spriteWinBak, "Mission_07_text_pibak", true);
                RUITools.SetActive(m_labelMissionRate, true);
                break;
            case MISSION_STICK:
                RUITools.SetActive(m_tranStick, true);
                break;
            case MISSION_CONTINUE:
                RUITools.SetActive(m_objStageXRate, true);
                RUITools.SetActive(m_labelMissionRate, true);
                UpdateStageCountForMissionType6();
                break;
        }
        // Picks the element that shrinks from double to normal size. A type outside the list gives
        // null and the pop is skipped, but the panel still parks and reports done.
        Transform? pop = nType switch
        {
            MISSION_CHEONGDAN or MISSION_HONGDAN or MISSION_CHODAN => m_spriteMission?.Transform,
            MISSION_GWANGBAK or MISSION_PIBAK => m_spriteWinBak?.Transform,
            MISSION_CONTINUE => m_objStageXRate?.Transform,
            MISSION_STICK => m_tranStick,
            _ => null,
        };
        if (pop != null)
        {
            RUITools.SetActive(pop, true);
            m_fader.Start(2f, 1f, 0.2f, WelkonMath.EaseType.easeOutQuart);
            pop.LocalScale = new Vector3(2, 2, 2);
            while (m_fader.IsDoing())
            {
                yield return null;
                m_fader.Update(MatchPace.DeltaTime);
                var s = m_fader.GetCurValue();
                pop.LocalScale = new Vector3(s, s, s);
            }
        }
        yield return MatchPace.Wait(0.15f);

        // Then it parks beside the floor at its own size.
        var vFrom = GetLocalPosition();
        // The drop left the scale at 1.8, so the move below brings it to 1: halfway, at t = 0.5,
        // the scale is 1.4 and the position (139, 42).
        var fFromScale = GetLocalScale().X;
        m_fader.Start(0f, 1f, 0.5f, WelkonMath.EaseType.easeOutQuart);
        while (m_fader.IsDoing())
        {
            yield return null;
            m_fader.Update(MatchPace.DeltaTime);
            var t = m_fader.GetCurValue();
            SetLocalPosition(vFrom + (ParkPosition - vFrom) * t);
            SetLocalScale(fFromScale - (fFromScale - 1f) * t);
        }
        if (bFadeTitle)
        {
            m_fader.Start(1f, 0f, 0.2f, WelkonMath.EaseType.linear);
            while (m_fader.IsDoing())
            {
                yield return null;
                m_fader.Update(MatchPace.DeltaTime);
                RUITools.SetAlpha(m_spriteMission, m_fader.GetCurValue());
            }
            RUITools.SetActive(m_spriteMission, false);
            // Filling the slots here is what switches capture tracking on; until then
            // IsMissionCard answers false for a mission that started from cleared slots.
            switch (nType)
            {
                case MISSION_CHEONGDAN: SetMissionCheongDan(); break;
                case MISSION_HONGDAN: SetMissionHongDan(); break;
                default: SetMissionChoDan(); break;
            }
            RUITools.SetActive(m_labelMissionRate, true);
        }
        // Fired before the catch-up below, so the flow can go on while the arrows follow 0.2
        // later. A card captured in between may be marked twice, which gives the same slot the
        // same holder.
        OnMissionProcessDoneEvent?.Invoke();
        yield return MatchPace.Wait(0.2f);
        if (listUnit != null)
        {
            for (var i = 0; i < listUnit.Count; i++)
                SetGetCard(listUnit[i]);
        }
        CheckCardMissionResult();
    }

    void SetClipWidth(float fWidth)
    {
        if (m_panelCardClip != null)
            m_panelCardClip.ClipRegion = new Vector4(m_vCardClip.X, m_vCardClip.Y, fWidth, m_vCardClip.W);
    }

    /// <summary>Arrows for the mission cards a seat already holds.</summary>
    void SetGetCard(Unit? unit)
    {
        if (unit == null || m_arrayCardIndex[0] < 0)
            return;
        for (var i = 0; i < 3; i++)
        {
            if (unit.IsGetCard(m_arrayCardIndex[i]))
                SetMissionArrow(m_arrayCardIndex[i], unit.GetUserPos());
        }
    }

    public void SetTurnResult(stSPK_MATGO_TURNRESULT packet) => MarkCaptured(packet.cCards, packet.nCardCnt, packet.nTurnPos);

    public void SetLootCard(stSPK_MATGO_LOOTCARD packet) => MarkCaptured(packet.cCards, packet.nCardCnt, packet.nTurnPos);

    /// <summary>
    /// Marks the mission cards of one packet and judges the mission after the loop, so cards
    /// captured together are counted together. A null list, a count of 0 or a row not yet laid out
    /// marks nothing.
    /// </summary>
    void MarkCaptured(sbyte[]? cards, int nCardCnt, int nTurnPos)
    {
        if (m_arrayCardIndex[0] < 0 || cards == null)
            return;
        // The count comes from the message; never read past the card list it carries.
        var n = Math.Min(nCardCnt, cards.Length);
        for (var i = 0; i < n; i++)
        {
            if (IsMissionCard(cards[i]))
                SetMissionArrow(cards[i], nTurnPos);
        }
        CheckCardMissionResult();
    }

    void SetMissionArrow(int nIndex, int nTurnPos)
    {
        var nSlot = Array.IndexOf(m_arrayCardIndex, nIndex);
        if (nSlot < 0)
            return;
        var bMine = nTurnPos == m_nMyPos;
        // Recorded before the sprite check, so the tally stays right even when the arrow is
        // missing. A later capture of the same card replaces the holder.
        m_arrayUserPos[nSlot] = bMine ? 1 : 0;
        var arrow = m_arrayArrow[nSlot];
        if (arrow == null)
            return;
        RUITools.SetSprite(arrow, bMine ? "Missino_arrow_yellow_04" : "Missino_arrow_blue_04");
        var v = arrow.Transform.LocalPosition;
        arrow.Transform.LocalPosition = new Vector3(v.X, bMine ? OwnArrowY : EnemyArrowY, v.Z);
        arrow.Flip = bMine ? SpriteFlip.None : SpriteFlip.Vertically;
        RUITools.SetActive(arrow, true);
    }

    /// <summary>A ribbon mission is won by the seat holding all three cards and lost once both seats hold some.</summary>
    void CheckCardMissionResult()
    {
        if (m_bMissionResultDone || m_arrayCardIndex[0] < 0)
            return;
        int nMine = 0, nEnemy = 0;
        for (var i = 0; i < 3; i++)
        {
            if (m_arrayUserPos[i] == 1)
                nMine++;
            else if (m_arrayUserPos[i] == 0)
                nEnemy++;
        }
        // Three for one seat is success, and 1 against 1 is already failure because neither can
        // reach three; 2 against 0 stays open. A failure leaves m_bMissionResultDone unset, and
        // later calls are then held back by the guard in ShowResult.
        if (nMine == 3 || nEnemy == 3)
        {
            ShowResult(true, nMine == 3);
            m_bMissionResultDone = true;
        }
        else if (nMine >= 1 && nEnemy >= 1)
        {
            ShowResult(false, false);
        }
    }

    void ShowResult(bool bSuccess, bool bMine)
    {
        // The pending flag covers the second before the stamp appears and the active sprite covers
        // the time after, so the first outcome stands and later ones are dropped.
        if (RUITools.GetActive(m_spriteResult) || m_bStampPending)
            return;
        RUITools.SetSprite(m_spriteResult, bSuccess ? ResultSuccess : ResultFail);
        // The arrow and sound come at once while the stamp waits. bMine matters in this branch
        // alone, which is why failures can pass false.
        if (bSuccess)
        {
            if (m_spriteWinArrow != null)
                m_spriteWinArrow.Flip = bMine ? SpriteFlip.None : SpriteFlip.Vertically;
            RUITools.SetActive(m_spriteWinArrow, true);
            AudioManager.Instance?.SoundPlay(SuccessSound, false, false);
        }
        m_bStampPending = true;
        StartRoutine(StartResultEffect());
    }

    IEnumerator StartResultEffect()
    {
        yield return MatchPace.Wait(1f);
        // No yield lies between this and switching the stamp on, so the guard in ShowResult has no
        // gap.
        m_bStampPending = false;
        var stamp = m_spriteResult;
        if (stamp == null || RUITools.GetActive(stamp))
            yield break;
        RUITools.SetActive(stamp, true);
        // A fader of its own, because a stamp can play while the announcement is still using
        // m_fader.
        var fader = new Fader();
        fader.Start(2f, 1f, 0.2f, WelkonMath.EaseType.easeOutQuart);
        stamp.Transform.LocalScale = new Vector3(2, 2, 2);
        while (fader.IsDoing())
        {
            yield return null;
            fader.Update(MatchPace.DeltaTime);
            var s = fader.GetCurValue();
            stamp.Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    /// <summary>The outcome of a bak mission at the game's end (card missions were stamped as they were decided).</summary>
    public void SetGameResult(stSPK_MATGO_RESULT packet, bool bMyWin)
    {
        var nType = m_missionInfo.shType;
        if (nType != MISSION_GWANGBAK && nType != MISSION_PIBAK)
            return;
        // CheckBakMissionResult may have stamped a failure during play, and that one is kept.
        if (RUITools.GetActive(m_spriteResult) || m_bStampPending)
            return;
        var cEvent = packet.cEvent;
        // Entry 1 decides the gwang-bak mission and entry 2 the pi-bak, so at least three entries
        // are needed. A missing or shorter array counts as failure.
        var bSuccess = cEvent != null && cEvent.Length > 2 &&
            ((nType == MISSION_GWANGBAK && cEvent[1] > 0) || (nType == MISSION_PIBAK && cEvent[2] > 0));
        ShowResult(bSuccess, bMyWin);
    }

    /// <summary>
    /// Early failure of the gwang-bak mission: gwang cards are never taken from a pile, so once both seats hold
    /// one, neither can end the game without a gwang card. A pi-bak can still come about (pi can be stolen) and is
    /// settled by the result.
    /// </summary>
    public void CheckBakMissionResult(Unit? unitMy, Unit? unitEnemy)
    {
        if (!m_bGetMission || m_missionInfo.shType != MISSION_GWANGBAK || unitMy == null || unitEnemy == null)
            return;
        if (unitMy.GetGetCardCount(TarvexCommon.CommDefine.CardType.CT_gwang) > 0 && unitEnemy.GetGetCardCount(TarvexCommon.CommDefine.CardType.CT_gwang) > 0)
            ShowResult(false, false);
    }

    /// <summary>
    /// The slot 0 test is needed because cleared slots hold -1, and a query for card -1 would
    /// otherwise find a match.
    /// </summary>
    public bool IsMissionCard(int nCardIndex) =>
        m_bGetMission && m_arrayCardIndex[0] >= 0 && Array.IndexOf(m_arrayCardIndex, nCardIndex) >= 0;

    public bool IsMissionType6() => m_missionInfo.shType == MISSION_CONTINUE;

    public void SetMissionCheongDan() => SetMissionCards(CheongDanCards);

    public void SetMissionHongDan() => SetMissionCards(HongDanCards);

    public void SetMissionChoDan() => SetMissionCards(ChoDanCards);

    /// <summary>
    /// The index is stored whether or not the table has the card, so captures are tracked even when
    /// no image name is found.
    /// </summary>
    void SetMissionCards(int[] cards)
    {
        var table = TarvexDataManager.GetMethod();
        for (var i = 0; i < 3; i++)
        {
            m_arrayCardIndex[i] = cards[i];
            var data = table?.GetData(rtDataEnum.TABLE.Card, cards[i]) as rtDataCard;
            RUITools.SetSprite(m_arrayCard[i], data?.m_strImageName ?? "");
        }
        SetActiveCard(true);
    }

    public void SetActiveCard(bool bActive)
    {
        for (var i = 0; i < m_arrayCard.Length; i++)
            RUITools.SetActive(m_arrayCard[i], bActive);
    }

    public void SetActiveArrow(bool bActive)
    {
        for (var i = 0; i < m_arrayArrow.Length; i++)
            RUITools.SetActive(m_arrayArrow[i], bActive);
    }

    /// <summary>
    /// cCount holds the games still to come after the current one, hence the + 1: a cCount of 0
    /// shows stage 1.
    /// </summary>
    public void UpdateStageCountForMissionType6() =>
        RUITools.SetSprite(m_spriteStageCount, ContinueStageSpriteName(m_missionInfo.cCount + 1), true);

    /// <summary>The most stages a continuation mission's badge shows (a server's larger count shows this one).</summary>
    public const int MaxContinueStage = 9;

    public const string ContinueStagePrefix = "Missoin_14_Continue_No_0";

    /// <summary>
    /// Built once and indexed by stage minus 1. Clamping keeps the index within 0 to 8: stage 0
    /// gives the name ending in 01, and stage 12 the one ending in 09.
    /// </summary>
    static readonly string[] s_continueStageNames = [.. Enumerable.Range(1, MaxContinueStage).Select(n => ContinueStagePrefix + n)];

    /// <summary>The stage badge of a continuation mission, stage 1 upwards.</summary>
    public static string ContinueStageSpriteName(int nStage) => s_continueStageNames[Math.Clamp(nStage, 1, MaxContinueStage) - 1];
}
