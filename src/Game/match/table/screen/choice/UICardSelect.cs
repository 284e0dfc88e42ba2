using System.Numerics;
using Engine.Objects;
using Engine.Widgets;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// Up to four cards in a small pop-up: to pick one of them, or only to show what happened (the opponent's four of a
/// month, a shake). It sends nothing: the chosen card goes to the listener the match controller sets.
/// </summary>
public class UICardSelect : UIPopUp
{
    public enum TitleTexType
    {
        TTT_4CardYesNo = 0,
        TTT_4Card = 1,
        TTT_Floor4Card = 2,
        TTT_User4Card = 3,
        TTT_CardChoice = 4,
        TTT_ChooseShake = 5,
        TTT_Shake = 6,
        TTT_ChooseGuja = 7,
    }

    public enum NoticeType
    {
        NT_Quest = 0,
        NT_Point = 1,
    }

    public const string ItemTemplateName = "UI_CardSelectItem";
    public const string QuestIcon = "Ingame_popup_Icon_choice";
    public const string NoticeIcon = "Ingame_popup_Icon_notice";
    public const string DefaultOpenSound = "fx0247";
    public static readonly Vector3 TimerPosition = new(245, -62, 0);

    static readonly string[] s_titleKeys =
    [
        "$strKey_Ingame_Quest_FourCard",
        "$strKey_Ingame_FourCard",
        "$strKey_Ingame_Floor_FourCard",
        "$strKey_Ingame_User_FourCard",
        "$strKey_Ingame_ChoiceCard",
        "$strKey_Ingame_Quest_CardShake",
        "$strKey_Ingame_CardShake",
        "$strKey_Ingame_Quest_GujaUse",
    ];

    public List<UICardSelectItem> m_listCardItem = [];
    public Transform? m_transCardItemList;
    public Sprite? m_spriteNotice;
    public Label? m_labelTitle;
    public List<rtDataCard> m_listFourCard = [];
    public string m_strOpenSoundName = "";
    public WelkonEventListenerTParam<rtDataCard>? OnCardSelectEvent;

    public override UI_ID GetPopUIID() => UI_ID.UI_CARD_SELECT;

    protected override void Awake()
    {
        base.Awake();
        CreateTimer(TimerPosition);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_listCardItem.Clear();
        m_listFourCard.Clear();
        OnCardSelectEvent = null;
    }

    public override void SetLocalize()
    {
    }

    public void SetEvent(WelkonEventListenerTParam<rtDataCard>? cardChoiceSelectEvent) => OnCardSelectEvent = cardChoiceSelectEvent;

    public void SetInfo(sbyte c1) => SetInfo(Row(c1));

    public void SetInfo(sbyte c1, sbyte c2) => SetInfo(Row(c1), Row(c2));

    public void SetInfo(sbyte c1, sbyte c2, sbyte c3) => SetInfo(Row(c1), Row(c2), Row(c3));

    public void SetInfo(sbyte c1, sbyte c2, sbyte c3, sbyte c4) => SetInfo(Row(c1), Row(c2), Row(c3), Row(c4));

    public void SetInfo(rtDataCard? c1)
    {
        HideAllItems();
        SetCardItem(0, 1, c1);
    }

    public void SetInfo(rtDataCard? c1, rtDataCard? c2)
    {
        HideAllItems();
        SetCardItem(0, 2, c1);
        SetCardItem(1, 2, c2);
    }

    public void SetInfo(rtDataCard? c1, rtDataCard? c2, rtDataCard? c3)
    {
        HideAllItems();
        SetCardItem(0, 3, c1);
        SetCardItem(1, 3, c2);
        SetCardItem(2, 3, c3);
    }

    public void SetInfo(rtDataCard? c1, rtDataCard? c2, rtDataCard? c3, rtDataCard? c4)
    {
        HideAllItems();
        SetCardItem(0, 4, c1);
        SetCardItem(1, 4, c2);
        SetCardItem(2, 4, c3);
        SetCardItem(3, 4, c4);
    }

    /// <summary>Shows the four cards of a month; a month without exactly four rows shows nothing.</summary>
    public void SetFourCard(int nMonth)
    {
        HideAllItems();
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.Card);
        if (table != null)
        {
            foreach (var row in table.Values)
            {
                if (row is rtDataCard card && card.m_byCardMonthNumber == nMonth)
                    m_listFourCard.Add(card);
            }
        }
        if (m_listFourCard.Count == 4)
            SetInfo(m_listFourCard[0], m_listFourCard[1], m_listFourCard[2], m_listFourCard[3]);
    }

    public void SetTexTitle(TitleTexType eType)
    {
        int n = (int)eType;
        var key = n >= 0 && n < s_titleKeys.Length ? s_titleKeys[n] : "";
        RUITools.SetLabelText(m_labelTitle, TarvexDataManager.ToLocalize(key));
    }

    public void SetNoticeImage(NoticeType eType)
    {
        if (m_spriteNotice != null)
            m_spriteNotice.SpriteName = eType == NoticeType.NT_Point ? NoticeIcon : QuestIcon;
    }

    public void SetOpenSound(string strName) => m_strOpenSoundName = strName ?? "";

    /// <summary>Hides every row and empties the scratch list.</summary>
    public void HideAllItems()
    {
        foreach (var item in m_listCardItem)
            RUITools.SetActive(item, false);
        m_listFourCard.Clear();
    }

    public override void Close()
    {
        base.Close();
        SetStopTimer();
        m_strOpenSoundName = "";
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public override void OpenAnimationComplete() =>
        AudioManager.Instance?.SoundPlay(string.IsNullOrEmpty(m_strOpenSoundName) ? DefaultOpenSound : m_strOpenSoundName, false, false);

    /// <summary>Shows one row at its place in a centred line of <paramref name="nMaxCount"/>.</summary>
    public void SetCardItem(int nIndex, int nMaxCount, rtDataCard? dataCard)
    {
        while (m_listCardItem.Count <= nIndex)
        {
            var item = MakeItem();
            if (item == null)
                return;
            m_listCardItem.Add(item);
        }
        var row = m_listCardItem[nIndex];
        RUITools.SetActive(row, true);
        row.SetEvent(OnCardSelectEvent);
        row.SetInfo(dataCard);
        row.Transform.LocalPosition = new Vector3(GetItemX(nIndex, nMaxCount), 0, 0);
    }

    /// <summary>Row x by count: 2 at -64 and 64, 3 at -88, 0, 88, 4 at -126, -42, 42, 126.</summary>
    public static float GetItemX(int nIndex, int nMaxCount)
    {
        float fGap = GetItemGap(nMaxCount);
        return WelkonFuntion.GetPosForCenterSort(nMaxCount, nIndex, fGap);
    }

    public static float GetItemGap(int nMaxCount) => nMaxCount switch
    {
        2 => 128f,
        3 => 88f,
        4 => 84f,
        _ => 0f,
    };

    UICardSelectItem? MakeItem()
    {
        var template = ResourceManager.Instance?.GetUITemplate(ItemTemplateName);
        var parent = m_transCardItemList ?? Transform;
        var obj = template == null ? null : WelkonFuntion.CreateObject(template, parent);
        return obj?.GetComponent<UICardSelectItem>();
    }

    static rtDataCard? Row(sbyte nIndex) =>
        nIndex < 0 ? null : TarvexDataManager.GetMethod()?.GetData(rtDataEnum.TABLE.Card, nIndex) as rtDataCard;

    public void SetWaitTimer(float fWaitTimer, float fStopWatch)
    {
        m_fLastWait = fWaitTimer;
        StartTimer(fWaitTimer, fStopWatch);
    }

    public void SetStopTimer() => StopTimer();

    /// <summary>The countdown's end only hides it: the pop-up stays and nothing is sent.</summary>
    public void OnEffectTimerDone() => HideTimer();

    protected void MoveTimer(Vector3 vLocalPos) => PlaceTimer(vLocalPos);

    /// <summary>The whole wait of the last countdown started (tests read it).</summary>
    public float m_fLastWait;

    // The card pop-ups' own countdown: the shared "Effect_Timer" effect as a hidden child of the pop-up.
    public EffectTimer? m_EffectTimer;

    void CreateTimer(Vector3 vLocalPos)
    {
        var self = this;
        m_EffectTimer = InGameDialog.CreateTimer(this, vLocalPos, self.OnEffectTimerDone);
    }

    void PlaceTimer(Vector3 vLocalPos)
    {
        if (m_EffectTimer != null)
            m_EffectTimer.Transform.LocalPosition = vLocalPos;
    }

    void StartTimer(float fWaitTimer, float fStopWatch) => InGameDialog.SetWaitTimer(m_EffectTimer, fWaitTimer, fStopWatch);

    void StopTimer() => InGameDialog.SetStopTimer(m_EffectTimer);

    void HideTimer() => RUITools.SetActive(m_EffectTimer, false);
}

/// <summary>The card pop-up with Yes and No: four of a month, shake and guja questions.</summary>
public class UICardApply : UICardSelect
{
    public static readonly Vector3 ApplyTimerPosition = new(245, -94, 0);

    public WelkonEventListener? OnYesEvent;
    public WelkonEventListener? OnNoEvent;

    public override UI_ID GetPopUIID() => UI_ID.UI_CARD_APPLY;

    protected override void Awake()
    {
        base.Awake();
        MoveTimer(ApplyTimerPosition);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnYesEvent = null;
        OnNoEvent = null;
    }

    public override void SetLocalize() => InGameText.Localize(this, "$strKey_UI_YES", "$strKey_UI_NO");

    /// <summary>Clicking a card here does nothing: only the two answers count.</summary>
    public void SetEvent(WelkonEventListener? yesEvent, WelkonEventListener? noEvent)
    {
        SetEvent((WelkonEventListenerTParam<rtDataCard>?)null);
        OnYesEvent = yesEvent;
        OnNoEvent = noEvent;
    }

    public void OnClickYes()
    {
        OnYesEvent?.Invoke();
        Close();
    }

    public void OnClickNo()
    {
        OnNoEvent?.Invoke();
        Close();
    }
}

/// <summary>One card row of the card pop-ups: its picture is its button.</summary>
public class UICardSelectItem : UIBase
{
    public rtDataCard? m_dataCard;
    public Sprite? m_spriteCard;
    public Button? m_btn;
    public WelkonEventListenerTParam<rtDataCard>? OnCardSelectEvent;

    /// <summary>Binds the row; a row without data keeps its previous picture.</summary>
    public void SetInfo(rtDataCard? data)
    {
        m_dataCard = data;
        if (data != null && m_spriteCard != null)
            m_spriteCard.SpriteName = data.m_strImageName;
    }

    /// <summary>
    /// A row takes touch only while a pick is asked: a card that is only shown (a question's, four of a month) neither
    /// clicks nor holds the keyboard's Tab on the way to the answers.
    /// </summary>
    public void SetEvent(WelkonEventListenerTParam<rtDataCard>? listener)
    {
        OnCardSelectEvent = listener;
        if (m_btn?.SceneObject.GetComponent<BoxCollider>() is { } col)
            col.Enabled = listener != null;
    }

    public void OnClickSelect()
    {
        if (m_dataCard != null)
            OnCardSelectEvent?.Invoke(m_dataCard);
    }
}

/// <summary>Localised labels of the match's own pop-ups.</summary>
internal static class InGameText
{
    public static void Localize(UIPopUp popup, params string[] keys)
    {
        var labels = popup.m_labelLocalize;
        for (var i = 0; i < keys.Length && i < labels.Length; i++)
            RUITools.SetLabelText(labels[i], TarvexDataManager.ToLocalize(keys[i]));
    }
}
