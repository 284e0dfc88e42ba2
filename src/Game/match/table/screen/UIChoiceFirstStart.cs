/*
 * Runs the draw that decides who starts: a touch on a face-down card is reported outward, and the
 * table changes when a pick comes back through OnCardSelect. SetEvent supplies the callbacks,
 * SetInfo lays out a round, and SetGameStart(true) has to be in force or the closing sequence ends
 * without its callback. Accepted picks raise m_nSelectCount, which Update watches to start the
 * closing routine at the second one. That routine waits for the moves, turns the cards, shows the
 * months and then fires OnFirstStartEndEvent.
 */
using System.Collections;
using CorvinSocket;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The first-turn draw: three face-down cards, one touched by the player; both picks move out as the server reports
/// them, each with its month sun, and once both have arrived they turn up and the flow controller is told.
/// </summary>
public class UIChoiceFirstStart : Behaviour, IFirstStartChoice
{
    public const int ChoiceCount = 3;
    public const int MarkerCount = 2;
    public const float CardGap = 120f;
    public const float CardScale = 0.66f;
    public const float PickMoveTime = 0.15f;
    public const float EndWait = 0.5f;
    public static readonly Vector3 PlayerPickPos = new(0f, -130f, 0f);
    public static readonly Vector3 EnemyPickPos = new(0f, 130f, 0f);

    public Transform? m_transGrid;
    public Widget? m_widgetText;
    public List<Card> m_listCard = new(ChoiceCount);
    public List<Card> m_listSelectCard = new(MarkerCount);
    public List<UIFirstStartSelect> m_listSelectObj = new(MarkerCount);
    public int m_nPlayerPos;
    public int m_nSelectCount;
    public bool m_bDone;
    public bool m_bGameStart;
    public WelkonEventListenerTParam<int>? OnSelectCardEvent;
    public WelkonEventListener? OnFirstStartEndEvent;

    public void SetEvent(WelkonEventListenerTParam<int>? selectCardEvent, WelkonEventListener? firstStartEndEvent)
    {
        OnSelectCardEvent = selectCardEvent;
        OnFirstStartEndEvent = firstStartEndEvent;
    }

    public void SetInfo(int nPlayerPos)
    {
        // Creation comes first because the loops below work on the lists it fills; in later rounds
        // the lists are already full and the same objects are reused.
        CreateChoiceCard();
        m_nPlayerPos = nPlayerPos;
        m_nSelectCount = 0;
        // Clearing this latch together with the count lets Update start the closing routine again
        // for the new round. m_bGameStart is left as it is.
        m_bDone = false;
        m_listSelectCard.Clear();
        RUITools.SetAlpha(m_widgetText, 1f);
        for (var i = 0; i < m_listCard.Count; i++)
        {
            var card = m_listCard[i];
            card.SetLocalPosition(new Vector3(WelkonFuntion.GetPosForCenterSort(ChoiceCount, i, CardGap), 0f, 0f));
            card.SetLocalRotation(Quaternion.Identity);
            card.SetLocalScale(CardScale);
            card.Init();
            card.SetClickActive(true);
        }
        foreach (var marker in m_listSelectObj)
            RUITools.SetActive(marker, false);
    }

    /// <summary>
    /// Tops both lists up to their fixed sizes, so a repeated call creates nothing new. A missing
    /// template ends its loop with a log entry; without the break the count would not grow and the
    /// loop would not end.
    /// </summary>
    public void CreateChoiceCard()
    {
        var resources = ResourceManager.Instance;
        while (m_listSelectObj.Count < MarkerCount)
        {
            var obj = WelkonFuntion.CreateObject(resources?.GetUITemplate(UIFirstStartSelect.TemplateName), m_transGrid);
            var marker = obj?.GetComponentInChildren<UIFirstStartSelect>(true);
            if (obj == null || marker == null)
            {
                Log.Error("UIChoiceFirstStart: no " + UIFirstStartSelect.TemplateName + " template");
                break;
            }
            RUITools.SetActive(obj, false);
            m_listSelectObj.Add(marker);
        }
        while (m_listCard.Count < ChoiceCount)
        {
            var card = WelkonFuntion.CreateObject(resources?.GetUITemplate(Card.TemplateName), m_transGrid)?.GetComponent<Card>();
            if (card == null)
            {
                Log.Error("UIChoiceFirstStart: no " + Card.TemplateName + " template");
                break;
            }
            card.SetEvent(OnSelectChoiceCard, null);
            card.SetLocalScale(CardScale);
            card.SetGameStart(true);
            m_listCard.Add(card);
        }
    }

    /// <summary>
    /// Touches are shut off before the callback, so a second tap cannot send another pick while the
    /// answer is awaited. The card does not move here; that waits for OnCardSelect.
    /// </summary>
    public void OnSelectChoiceCard(Card clickCard)
    {
        foreach (var card in m_listCard)
            card.SetClickActive(false);
        OnSelectCardEvent?.Invoke(m_listCard.IndexOf(clickCard));
    }

    /// <summary>A pick the server reports. A position outside the three cards, a card the table lacks or a card
    /// already picked moves nothing (logged); for the own seat the cards not yet picked take touches again.</summary>
    public void OnCardSelect(stSPK_MATGO_CHOOSEBOSS selectInfo)
    {
        var bPlayer = selectInfo.nPos == m_nPlayerPos;
        var nIndex = selectInfo.nIndex;
        // The list can be shorter than ChoiceCount when a template was missing, hence the test
        // against its real length. With three cards present 0 to 2 pass, while -1 or 3 drops to
        // the code below.
        if (nIndex >= 0 && nIndex < m_listCard.Count && nIndex < ChoiceCount)
        {
            var card = m_listCard[nIndex];
            var data = Card.FindCardData(selectInfo.nCard);
            if (data == null)
                Log.Warning("UIChoiceFirstStart: the pick of seat " + selectInfo.nPos + " names card " + selectInfo.nCard + ", which the card table lacks; ignored");
            else if (m_listSelectCard.Contains(card))
                Log.Warning("UIChoiceFirstStart: card " + nIndex + " was already picked; ignored");
            else
            {
                ShowPick(card, data, bPlayer);
                return;
            }
        }
        // Reached when the pick was refused, as an accepted one has returned above. The own seat
        // needs its touches back because OnSelectChoiceCard switched them off at the tap.
        if (!bPlayer)
            return;
        foreach (var card in m_listCard)
        {
            if (!m_listSelectCard.Contains(card))
                card.SetClickActive(true);
        }
    }

    void ShowPick(Card card, TarvexCommon.Data.rtDataCard data, bool bPlayer)
    {
        card.SetClickActive(false);
        m_nSelectCount++;
        // The card data has to be set before the marker below reads the month from the card.
        card.SetInfo(data);
        m_listSelectCard.Add(card);
        var vTarget = bPlayer ? PlayerPickPos : EnemyPickPos;
        StartRoutine(card.StartCardMoveEffect(card.GetLocalPosition(), vTarget, PickMoveTime, false));
        // An inactive marker counts as free and switching it on claims it, so the first pick takes
        // the first marker and the second pick the other, whichever seat made them.
        foreach (var marker in m_listSelectObj)
        {
            if (RUITools.GetActive(marker))
                continue;
            RUITools.SetActive(marker, true);
            marker.SetLocalPosition(vTarget);
            marker.SetInfo(bPlayer, card.GetCardMonthNumber());
            break;
        }
    }

    public void OnReSelectBossChoice()
    {
        foreach (var card in m_listCard)
        {
            if (card.GetCardIndex() == -1)
                card.SetClickActive(true);
        }
    }

    public void SetGameStart(bool bGameStart)
    {
        m_bGameStart = bGameStart;
        foreach (var card in m_listCard)
            card.SetGameStart(bGameStart);
    }

    protected override void Update()
    {
        if (m_nSelectCount > 1 && !m_bDone)
        {
            // Set before the routine starts, since the count stays at 2 and the next frame would
            // otherwise start it again.
            m_bDone = true;
            StartRoutine(StartResultChoiceCardEffect());
        }
    }

    /// <summary>
    /// m_bGameStart is checked again after each wait, so a game stopped midway ends the routine and
    /// the end callback is not fired.
    /// </summary>
    public IEnumerator StartResultChoiceCardEffect()
    {
        StartRoutine(StartTextEffect());
        while (!AllPicks(c => c.IsCardMoveEffectDone()))
        {
            yield return null;
            if (!m_bGameStart)
                yield break;
        }
        foreach (var card in m_listSelectCard)
            card.OnStartUpsideDown();
        foreach (var marker in m_listSelectObj)
        {
            if (RUITools.GetActive(marker))
                marker.ShowMonth();
        }
        while (!AllPicks(c => !c.IsAniPlay()))
        {
            yield return null;
            if (!m_bGameStart)
                yield break;
        }
        yield return MatchPace.Wait(EndWait);
        if (m_bGameStart)
            OnFirstStartEndEvent?.Invoke();
    }

    bool AllPicks(Func<Card, bool> test)
    {
        foreach (var card in m_listSelectCard)
        {
            if (!test(card))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Runs beside the closing routine and derives alpha from elapsed match time: 0.25 gives 0.75,
    /// and from 1 on the floor of 0 ends the loop. SetInfo puts the alpha back to 1 for the next
    /// round.
    /// </summary>
    public IEnumerator StartTextEffect()
    {
        var fElapsed = 0f;
        while (RUITools.GetAlpha(m_widgetText) > 0f)
        {
            fElapsed += MatchPace.DeltaTime;
            RUITools.SetAlpha(m_widgetText, MathF.Max(0f, 1f - fElapsed));
            yield return null;
        }
    }
}
