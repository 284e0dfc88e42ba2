/*
 * Shows the player's avatars in a grid and sends a new choice to the web server. A tap on a card
 * goes from UIAvataListItem through the select event to UIAvata, which runs the request behind the
 * ready pop-up and then has UIAvataList mark the stored choice again. Cards are reused between
 * fills, so each fill must reset the state of a card. Call SetEvent before SetInfo, because
 * SetInfo hands the shop event on to the cards.
 */
using System.Collections;
using System.Globalization;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>The owned avatars with the time each has left; picking one is recorded by the web server.</summary>
public class UIAvata : UIPopUp
{
    public PlayerGameInfo? m_getGameInfo;
    public UIAvataList? m_AvataList;
    public WelkonEventListenerTParam<int>? OnChangeAvataEvent;
    public WelkonEventListener? OnGoShopEvent;

    WelkonEventListenerTParam<int>? m_onSelect;

    public override UI_ID GetPopUIID() => UI_ID.UI_AVATA;

    /// <summary>
    /// Drops the player data and both listeners, so a reply that still comes in after this finds
    /// null and changes nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_getGameInfo = null;
        OnChangeAvataEvent = null;
        OnGoShopEvent = null;
    }

    public override void SetLocalize()
    {
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetEvent(WelkonEventListenerTParam<int>? changeAvataEvent, WelkonEventListener? goShopEvent)
    {
        OnChangeAvataEvent = changeAvataEvent;
        OnGoShopEvent = goShopEvent;
    }

    public void SetInfo(PlayerGameInfo gameInfo)
    {
        m_getGameInfo = gameInfo;
        m_onSelect ??= OnSelectAvata;
        // The cards keep the shop listener passed here, so a later SetEvent reaches them only
        // after another SetInfo. The change listener is read when the reply arrives and needs no
        // refill.
        m_AvataList?.SetInfo(gameInfo.GetAvataList(), gameInfo.GetSelectedAvataIndex(), m_onSelect, OnGoShopEvent);
    }

    public void OnSelectAvata(int nAvataID) => StartRoutine(StartSelectAvata(nAvataID));

    /// <summary>
    /// The choice is stored and announced only in the success callback. After a failure the stored
    /// index is still the old one, so the refresh at the end leaves the mark on the avatar that was
    /// selected before. Without a protocol manager or player data no request is sent, but the cover
    /// is still closed.
    /// </summary>
    public IEnumerator StartSelectAvata(int nAvataID)
    {
        LobbyReady.Open();
        var protocol = ProtocolManager.Instance;
        var info = m_getGameInfo;
        if (protocol != null && info != null)
        {
            yield return protocol.co_SelectAvata(info.GetMyUID(), info.GetKey(), nAvataID, () =>
            {
                m_getGameInfo?.SetSelectecAvataIndex(nAvataID);
                OnChangeAvataEvent?.Invoke(nAvataID);
            }, code =>
            {
                // The cover closes before the error message opens. The close at the end of the
                // routine then comes second, which LobbyReady.Close allows.
                LobbyReady.Close();
                UIFunction.OnWepProtocolErrorMessage(WebProtocolErrorType.WPET_SelectAvata, code, null);
            });
        }
        m_AvataList?.OnRefreshList(m_getGameInfo?.GetSelectedAvataIndex() ?? 0);
        LobbyReady.Close();
    }
}

/// <summary>The grid of owned avatars, followed by go-to-shop slots while avatars remain to be bought.</summary>
public class UIAvataList : UIListBase
{
    /// <summary>At least this many places are shown, the free ones as go-to-shop slots.</summary>
    public const int MinimumSlots = 5;

    public void SetInfo(List<GDAvataItem> listAvata, int nSelectedIndex, WelkonEventListenerTParam<int>? selectAvataEvent, WelkonEventListener? goShopEvent)
    {
        var method = TarvexDataManager.GetMethod();
        int nAvataCount = method?.GetTable(rtDataEnum.TABLE.Avata)?.Count ?? 0;
        int nOwned = listAvata.Count;
        int nIndex = 0;
        float x = 0, y = 0;
        var shop = method?.GetTable(rtDataEnum.TABLE.Shop);
        if (shop != null)
        {
            // Walking the shop table on the outside gives the cards the shop's order, whatever the
            // order of the owned list.
            foreach (var row in shop.Values)
            {
                if (row is not rtDataShop shopRow)
                    continue;
                int nBought = shopRow.linkBuyItem.GetDataIndex();
                foreach (var owned in listAvata)
                {
                    if (owned.m_nAID != nBought)
                        continue;
                    // When the linked data is not an avatar row the cast gives null, and the card
                    // falls back to the basic picture.
                    TakeRow(ref nIndex, ref x, ref y, selectAvataEvent, goShopEvent)?.SetInfo(owned, shopRow.linkBuyItem.GetData() as rtDataAvata, nSelectedIndex);
                }
            }
        }
        if (nOwned != nAvataCount)
        {
            // Fills up to five places but gives at least one slot: with 2 owned, max(3, 5) - 2 = 3
            // slots; with 7 owned, max(8, 5) - 7 = 1. A player who owns as many avatars as the
            // table holds gets none.
            int nSlots = Math.Max(nOwned + 1, MinimumSlots) - nOwned;
            for (int i = 0; i < nSlots; i++)
                TakeRow(ref nIndex, ref x, ref y, selectAvataEvent, goShopEvent)?.SetInfo(null, null, nSelectedIndex);
        }
        // Cards left from a longer earlier fill are hidden, not destroyed, so TakeRow can use them
        // again.
        for (int i = nIndex; i < m_listItem.Count; i++)
            RUITools.SetActive(m_listItem[i].SceneObject, false);
        // Rounds the number of rows up: 7 cards in 5 columns give (7 + 5 - 1) / 5 = 2. The Max
        // keeps a column count of 0 from dividing by zero.
        SetScrollViewBounds(m_ScrollView, (nIndex + Math.Max(1, m_nHorizontalCount) - 1) / Math.Max(1, m_nHorizontalCount));
        InitScrollView();
    }

    /// <summary>
    /// Returns the card at nIndex, reusing an existing one before creating another, and sets its
    /// listeners. The caller must still call SetInfo, as a reused card holds the data of its last
    /// fill. The result is null when the created item is not a UIAvataListItem.
    /// </summary>
    UIAvataListItem? TakeRow(ref int nIndex, ref float x, ref float y, WelkonEventListenerTParam<int>? selectAvataEvent, WelkonEventListener? goShopEvent)
    {
        if (GetItem(nIndex) is UIAvataListItem shown)
        {
            RUITools.SetActive(shown.SceneObject, true);
            nIndex++;
            shown.SetEvent(selectAvataEvent, goShopEvent);
            return shown;
        }
        var made = CreateItem(nIndex.ToString(CultureInfo.InvariantCulture), ref nIndex, ref x, ref y) as UIAvataListItem;
        RUITools.SetActive(made?.SceneObject, true);
        made?.SetEvent(selectAvataEvent, goShopEvent);
        return made;
    }

    public void OnRefreshList(int nSelectedIndex)
    {
        foreach (var item in m_listItem)
        {
            // Hidden cards are skipped, since they still carry the avatar index of an earlier
            // fill.
            if (item is UIAvataListItem row && row.SceneObject.ActiveSelf)
                row.OnSelectAvata(nSelectedIndex);
        }
    }
}

/// <summary>One owned avatar with its remaining time, or a go-to-shop slot.</summary>
public class UIAvataListItem : UIListItemBase
{
    public const string BasicImage = "Avatar_Basic";

    public int m_nAvataIndex;
    public Sprite? m_spriteAvataImage;
    public Label? m_labelRemainTime;
    public SceneObject? m_objSelect;
    public SceneObject? m_objGoShop;
    public double m_dRemainTime;
    public WelkonEventListenerTParam<int>? OnSelectAvataEvent;
    public WelkonEventListener? OnGoShopEvent;

    // The text changes once a second; it is made again only then.
    long m_lShownSecond = long.MinValue;

    public override void SetLocalize()
    {
        if (m_labelLocalize.Length > 0)
            RUITools.SetLabelText(m_labelLocalize[0], LobbyText.L("$strKey_Avata_GoShop"));
    }

    public void SetEvent(WelkonEventListenerTParam<int>? selectAvataEvent, WelkonEventListener? goShopEvent)
    {
        OnSelectAvataEvent = selectAvataEvent;
        OnGoShopEvent = goShopEvent;
    }

    /// <summary>
    /// A null avatar turns the card into a go-to-shop slot: shop view on, time and mark off, index
    /// 0. OnClickAvataSelect takes index 0 to mean that there is nothing to select.
    /// </summary>
    public void SetInfo(GDAvataItem? avataItemInfo, rtDataAvata? dataAvata, int nSelectedIndex)
    {
        if (m_spriteAvataImage != null)
            m_spriteAvataImage.SpriteName = dataAvata?.m_strImageName ?? BasicImage;
        RUITools.SetActive(m_objGoShop, avataItemInfo == null);
        RUITools.SetActive(m_labelRemainTime, avataItemInfo != null);
        RUITools.SetActive(m_objSelect, false);
        m_nAvataIndex = 0;
        // No real time gives this value, so the text is made anew even if the reused card last
        // showed the same second.
        m_lShownSecond = long.MinValue;
        if (avataItemInfo == null)
            return;
        m_nAvataIndex = avataItemInfo.m_nAID;
        // The end time is compared with UTC and must be in UTC itself, because subtracting dates
        // does not convert time zones. The clock is read only here; Update then counts down by
        // frame time.
        m_dRemainTime = (avataItemInfo.m_dateDelTime - DateTime.UtcNow).TotalSeconds;
        RUITools.SetActive(m_objSelect, avataItemInfo.m_nAID == nSelectedIndex);
        UpdateRemainTime();
    }

    protected override void Update()
    {
        // Unscaled time keeps the countdown running at real speed when the game's time scale
        // changes.
        m_dRemainTime -= GameTime.UnscaledDeltaTime;
        UpdateRemainTime();
    }

    void UpdateRemainTime()
    {
        // Floor rather than a plain cast, which would round 0.5 and -0.5 both to 0. From 59.9 down
        // to 59.0 the value stays 59 and the label is left alone; at 58.9 it becomes 58 and the
        // text is rebuilt.
        long second = (long)Math.Floor(m_dRemainTime);
        if (second == m_lShownSecond)
            return;
        m_lShownSecond = second;
        RUITools.SetLabelText(m_labelRemainTime, RemainTimeText(m_dRemainTime));
    }

    /// <summary>Whole days rounded up while a day or more is left, else hours, minutes and seconds.</summary>
    public static string RemainTimeText(double dSeconds)
    {
        // TimeSpan.FromSeconds throws when the value is out of range, so extreme times are first
        // limited to half of what a TimeSpan can hold.
        var span = TimeSpan.FromSeconds(Math.Clamp(dSeconds, -TimeSpan.MaxValue.TotalSeconds / 2, TimeSpan.MaxValue.TotalSeconds / 2));
        // 90,000 seconds are 1 day and 1 hour, so Days is 1 and the text says 2. With 86,399
        // seconds Days is 0 and the clock form below is used.
        if (span.Days >= 1)
            return LobbyText.Format("$strKey_Avata_Use_RemainTime", (span.Days + 1).ToString(CultureInfo.InvariantCulture)) + UIFunction.CountUnit(span.Days + 1, "$strKey_UI_Day");
        return LobbyText.Format("$strKey_Avata_Use_RemainTime",
            WelkonFuntion.FormatRemainTime(span, false, true, true, true, false, false, false, false, false, false, false, false));
    }

    public void OnSelectAvata(int nAvataIndex) => RUITools.SetActive(m_objSelect, nAvataIndex == m_nAvataIndex);

    /// <summary>
    /// Ignores a tap on the avatar already selected, so no needless request is sent. The mark does
    /// not move here; it moves when UIAvata refreshes the list after the reply.
    /// </summary>
    public void OnClickAvataSelect()
    {
        if (RUITools.GetActive(m_objSelect) || m_nAvataIndex == 0)
            return;
        OnSelectAvataEvent?.Invoke(m_nAvataIndex);
    }

    public void OnClickGoShop() => OnGoShopEvent?.Invoke();

    /// <summary>The row's one touch area: a go-to-shop slot leads to the shop, an avatar is picked.</summary>
    public void OnClickRow()
    {
        // The visible state of the shop view, set in SetInfo, decides what a tap means, so the
        // card needs no separate flag for its kind.
        if (RUITools.GetActive(m_objGoShop))
            OnClickGoShop();
        else
            OnClickAvataSelect();
    }
}
