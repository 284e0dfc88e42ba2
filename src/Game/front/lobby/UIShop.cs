/*
 * Runs the shop window: it selects tabs, fills the two lists, shows the help and carries out
 * purchases. A confirmed row arrives in OnBuyItem, whose payment type leads either to the web
 * server's avatar purchase or to the store's gem purchase. The gem path spans two coroutines
 * joined by the store's success event, while the avatar path finishes in one. Both set
 * m_bBuyProcess and open the LobbyReady window, and every way out after that has to undo both.
 * SetInfo must be called after the window is built, because it supplies the account data that
 * purchases need.
 */
using System.Collections;
using Engine.Objects;
using Engine.Widgets;
using TarvexCommon.Data;
using static TarvexCommon.CommDefine;

namespace Matgo;

/// <summary>
/// The shop: gems bought through the store (pay key, store purchase, the web server's approval, only then
/// consumption) and avatars bought with gems through the web server.
/// </summary>
public class UIShop : UIPopUp
{
    /// <summary>
    /// Space around the help text. The label offsets leave 14 at the left and 12 below, and the
    /// rest of the padding falls to the right and above, where the title goes.
    /// </summary>
    public const float HelpPaddingWidth = 36f, HelpPaddingHeight = 50f, HelpLabelX = 14f, HelpLabelY = 12f;

    public PlayerGameInfo? m_getGameInfo;
    public UIShopTap?[] m_UITap = [];
    public UIShopTap? m_SelectUITab;
    public UIShopBuyList? m_UIShopBuyGemList;
    public UIShopBuyList? m_UIShopBuyAvataList;
    public UIButtonPress? m_UIHelpPress;
    public SceneObject? m_objHelp;
    public Label? m_labelShopHelp;
    public Sprite? m_spriteShopHelpBG;
    public Label? m_labelShopHelpTitle;
    /// <summary>
    /// True from the start of a purchase until its result is handled. While it is set the back key
    /// does not close the shop, so a new exit from a purchase routine must clear it or the key
    /// stays dead.
    /// </summary>
    public bool m_bBuyProcess;
    public WelkonEventListener? OnRefreshMyInfoEvent;

    /// <summary>
    /// The delegates handed to the store, made on the first gem purchase and reused for later ones.
    /// </summary>
    WelkonEventListenerTParam<string>? m_onPurchaserSuccess;
    WelkonEventListener? m_onPurchaserFail;

    public override UI_ID GetPopUIID() => UI_ID.UI_SHOP;

    protected override void Awake()
    {
        base.Awake();
        // The help button has to be assigned before Awake runs, or its presses reach nothing.
        m_UIHelpPress?.SetEvent(OnPressHelp);
    }

    protected override void OnDestroy()
    {
        // The store facade outlives this scene: it must not keep calling a shop that is gone.
        if (InAppPurchaserManager.IsInited())
        {
            var store = InAppPurchaserManager.Instance?.m_InAppPurchaser;
            // The events are cleared only when one of them belongs to this shop, so listeners set
            // by another object stay in place.
            if (store != null && (IsMine(store.OnBuySuccessEvent) || IsMine(store.OnBuyFailEvent)))
                InAppPurchaserManager.Instance!.SetEvent(null, null);
        }
        base.OnDestroy();
        // Callbacks of requests still under way read these fields with null checks, so clearing
        // them turns a late answer's updates into no-ops.
        m_getGameInfo = null;
        m_SelectUITab = null;
        OnRefreshMyInfoEvent = null;
        m_onPurchaserSuccess = null;
        m_onPurchaserFail = null;
    }

    /// <summary>
    /// Tells whether a listener calls into this shop. A delegate can hold several targets, so the
    /// whole invocation list is searched; null counts as not ours.
    /// </summary>
    bool IsMine(Delegate? listener)
    {
        if (listener == null)
            return false;
        foreach (var part in listener.GetInvocationList())
        {
            if (ReferenceEquals(part.Target, this))
                return true;
        }
        return false;
    }

    public override void SetLocalize()
    {
        // One key per slot of m_labelLocalize, in the order UIShopLayout.Build fills it. The tab
        // keys appear twice because a tab has two labels with the same text. The loop below stops
        // at the shorter of the two arrays.
        string[] keys =
        [
            "$strKey_Shop_Name", "$strKey_Shop_Description", "$strKey_Shop_Tap_Dia", "$strKey_Shop_Tap_Dia",
            "$strKey_Shop_Tap_Avata", "$strKey_Shop_Tap_Avata", "$strKey_Shop_Help_Title",
        ];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], LobbyText.L(keys[i]));
        RUITools.SetLabelText(m_labelShopHelp, LobbyText.L("$strKey_Shop_Help_Description"));
        // Must follow the text change, since the size is measured from the text now in the label.
        SizeHelp(m_labelShopHelp, m_spriteShopHelpBG, m_labelShopHelpTitle);
    }

    /// <summary>The help background fits its text; the text sits at its top-left corner.</summary>
    internal static void SizeHelp(Label? label, Sprite? background, Label? title)
    {
        if (label == null || background == null)
            return;
        // With a printed size of 300 by 100 the background becomes 336 by 150 and the label moves
        // to (14 - 336, 100 + 12) = (-322, 112). The title then goes to x = -168 and y = 150 - 38
        // / 2 = 131, the middle of the band between 112 and 150.
        var size = label.PrintedSize;
        background.Width = (int)(size.X + HelpPaddingWidth);
        background.Height = (int)(size.Y + HelpPaddingHeight);
        var p = label.Transform.LocalPosition;
        label.Transform.LocalPosition = new System.Numerics.Vector3(HelpLabelX - background.Width, size.Y + HelpLabelY, p.Z);
        // The title sits in the band the padding leaves above the text.
        if (title != null)
            title.Transform.LocalPosition = new System.Numerics.Vector3(-background.Width / 2f, background.Height - (HelpPaddingHeight - HelpLabelY) / 2f, 0);
    }

    public override void UpdateAndroidKey(AndroidKeyReult keyState)
    {
        if (keyState == AndroidKeyReult.AKR_Back && !m_bBuyProcess)
            Close();
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetEvent(WelkonEventListener? refreshMyInfoEvent) => OnRefreshMyInfoEvent = refreshMyInfoEvent;

    /// <summary>
    /// Opens the shop for an account on the wanted tab. If no tab has the type, the selection stays
    /// as it was.
    /// </summary>
    public void SetInfo(PlayerGameInfo gameInfo, ShopTapType initTapType)
    {
        m_getGameInfo = gameInfo;
        foreach (var tab in m_UITap)
        {
            if (tab != null && tab.m_eShopTapType == initTapType)
            {
                OnClickTab(tab);
                break;
            }
        }
        RUITools.SetActive(m_objHelp, false);
        // The handlers must be set before the lists' SetInfo, because a row copies its list's
        // handler while it is being built.
        m_UIShopBuyGemList?.SetEvent(OnBuyItem);
        m_UIShopBuyAvataList?.SetEvent(OnBuyItem);
        m_UIShopBuyGemList?.SetInfo();
        m_UIShopBuyAvataList?.SetInfo();
        // Selecting the tab has already reset the scroll views, but at that point the lists could
        // still be empty, and a tab that was selected before skips the reset. This puts the filled
        // lists at their start in both cases.
        m_UIShopBuyGemList?.OpenShopList();
        m_UIShopBuyAvataList?.OpenShopList();
    }

    /// <summary>
    /// Selects a tab, deselects the others and resets both lists' scrolling. A click on the current
    /// tab returns early, so the player's scroll position is kept.
    /// </summary>
    public void OnClickTab(UIShopTap tab)
    {
        if (ReferenceEquals(tab, m_SelectUITab))
            return;
        m_SelectUITab = tab;
        foreach (var other in m_UITap)
            other?.SetSelect(ReferenceEquals(other, tab));
        m_UIShopBuyGemList?.OpenShopList();
        m_UIShopBuyAvataList?.OpenShopList();
    }

    public void OnPressHelp(bool pressed) => RUITools.SetActive(m_objHelp, pressed);

    /// <summary>
    /// Receives the row once the player has confirmed it, and picks the purchase path by the type
    /// of the payment item. For goods the balance is checked first, so a player with 20 gems who
    /// wants an avatar for 30 gets a message instead of a request. Cash rows go to the store and
    /// need a product id; without one nothing happens.
    /// </summary>
    public void OnBuyItem(rtDataShop row)
    {
        var payment = row.linkPaymentItem.GetData();
        switch (payment?.m_eItemType)
        {
            case ItemType.IT_Goods:
                var goods = payment as rtDataGoods;
                if (goods == null || m_getGameInfo == null || !m_getGameInfo.CheckGoodsEnough(goods.m_eGoodsType, (int)row.m_PaymentItemCount))
                {
                    if (PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_MESSAGEBOX, false) is UIMessageBox box)
                        box.SetInfo(LobbyText.L("$strKey_Shop_Buy_Information"), LobbyText.L("$strKey_Shop_Gem_NotEnough"), LobbyText.L("$strKey_UI_OK"), OnNotEnoughOK);
                    return;
                }
                StartRoutine(StartBuyItemProcess(row));
                break;
            case ItemType.IT_Cash:
                if (!string.IsNullOrEmpty(row.m_ShopMarketProductID))
                    StartRoutine(StartInAppPurchaser(row.m_ShopMarketProductID));
                break;
            default:
                StartRoutine(StartBuyItemProcess(row));
                break;
        }
    }

    void OnNotEnoughOK(UIMessageBox box)
    {
        box.Close();
        SelectFirstTab();
    }

    void SelectFirstTab()
    {
        if (m_UITap.Length > 0 && m_UITap[0] != null)
            OnClickTab(m_UITap[0]!);
    }

    /// <summary>
    /// Buys an avatar with one request and reloads the avatar list after a success. Rows that sell
    /// anything else end here before the waiting window opens, so there is nothing to undo.
    /// </summary>
    public IEnumerator StartBuyItemProcess(rtDataShop row)
    {
        var avata = row.linkBuyItem.GetData();
        if (avata == null || avata.m_eItemType != ItemType.IT_Avata)
            yield break;
        LobbyReady.Open();
        m_bBuyProcess = true;
        var protocol = ProtocolManager.Instance;
        // Held locally because OnDestroy clears the field while the request may still be running;
        // the second request needs the same account object.
        var info = m_getGameInfo;
        // Set by the success callback and read after the wait, as a callback cannot itself yield
        // the follow-up request.
        var bought = false;
        if (protocol != null && info != null)
        {
            yield return protocol.co_BuyAvata(info.GetMyUID(), info.GetKey(), avata.Index, content =>
            {
                bought = true;
                m_getGameInfo?.OnBuyAvataInfo(content);
                OnRefreshMyInfoEvent?.Invoke();
                // Closed before the message opens, so the waiting window does not stay up with it.
                // The close at the end covers the paths on which no callback ran.
                LobbyReady.Close();
                PopUpManager.OnMessageBox(LobbyText.L("$strKey_UI_Information"),
                    LobbyText.Format("$strKey_Shop_Buy_AvataSuccess", UIFunction.GetMeasureString(row.m_BonusItemCount + (double)row.m_BonusItemCount2, false)), null);
            }, code =>
            {
                LobbyReady.Close();
                UIFunction.OnWepProtocolErrorMessage(WebProtocolErrorType.WPET_BuyAvata, code, box =>
                {
                    box.Close();
                    if (code == 3)
                        SelectFirstTab();
                });
            });
            if (bought && m_getGameInfo != null)
                yield return protocol.co_AvataList(info.GetMyUID(), info.GetKey(), m_getGameInfo.SetAvataList);
        }
        // Reached after success, after refusal and when no request could be made.
        LobbyReady.Close();
        m_bBuyProcess = false;
    }

    /// <summary>
    /// First half of a gem purchase: fetches a pay key from the web server and starts the store's
    /// dialog with it. The routine then ends with the waiting window open and m_bBuyProcess set;
    /// the store's success or fail event takes over from there.
    /// </summary>
    public IEnumerator StartInAppPurchaser(string strProductId)
    {
        LobbyReady.Open();
        m_bBuyProcess = true;
        string payload = "";
        // Means that the pay key has arrived, not that money was taken. It stays false after an
        // error, whose callback does nothing, and when the protocol or account is missing.
        var paid = false;
        var protocol = ProtocolManager.Instance;
        var info = m_getGameInfo;
        if (protocol != null && info != null)
        {
            yield return protocol.co_GetPayKey(info.GetMyUID(), info.GetKey(), strProductId, content =>
            {
                payload = content.GetText("PAYMENT");
                // The payload is itself a JSON text holding the key. If it cannot be read or has
                // no KEY, the result is empty and the account keeps its present key.
                var key = TableJson.ReadTable(payload)?.GetText("KEY") ?? "";
                // The pay key replaces the account key of the requests that follow.
                if (key.Length > 0)
                    m_getGameInfo?.SetChangeKey(key);
                paid = true;
            }, _ => { });
        }
        if (!paid)
        {
            LobbyReady.Close();
            m_bBuyProcess = false;
            yield break;
        }
        var store = InAppPurchaserManager.Instance;
        if (store == null)
        {
            OnInAppPurchaserFail();
            yield break;
        }
        m_onPurchaserSuccess ??= OnInAppPurchaserSuccess;
        m_onPurchaserFail ??= OnInAppPurchaserFail;
        // The listeners must be in place before BuyProductID, or an early answer from the store
        // would be lost.
        store.SetEvent(m_onPurchaserSuccess, m_onPurchaserFail);
        store.BuyProductID(strProductId, payload);
        yield return null;
    }

    /// <summary>
    /// Ends a gem purchase that the store refused or that found no store: closes the waiting
    /// window, tells the player and frees the back key.
    /// </summary>
    public void OnInAppPurchaserFail()
    {
        PopUpManager.Instance?.ClosePopUpUI(UI_ID.UI_READY);
        PopUpManager.OnErrorMessage(LobbyText.L("$strKey_Shop_InAppPurchase_Fail"), null);
        m_bBuyProcess = false;
    }

    public void OnInAppPurchaserSuccess(string strRespondata) => StartRoutine(StartInAppPurchaserSuccess(strRespondata));

    /// <summary>
    /// Second half of a gem purchase: has the web server approve the receipt, then books the gems.
    /// No error callback is passed, so after a refusal the routine just falls through to the
    /// clean-up.
    /// </summary>
    IEnumerator StartInAppPurchaserSuccess(string strRespondata)
    {
        // Read before the approval changes the account, because the message shows the difference:
        // 30 gems before and 130 after are reported as 100.
        int before = m_getGameInfo?.GetGemCount() ?? 0;
        var store = InAppPurchaserManager.Instance;
        if (store != null)
        {
            // The facade consumes the purchase only once the web server has approved it; a refusal keeps it owned,
            // and the next start approves it, so paid gems are never lost.
            yield return store.co_CheckApproval(strRespondata, content =>
            {
                m_getGameInfo?.OnBuyGemInfo(content);
                OnRefreshMyInfoEvent?.Invoke();
                int after = m_getGameInfo?.GetGemCount() ?? 0;
                PopUpManager.OnMessageBox(LobbyText.L("$strKey_UI_Information"), LobbyText.Format("$strKey_Shop_Buy_Gem_Complete", after - before), null);
            }, null);
        }
        m_bBuyProcess = false;
        LobbyReady.Close();
    }
}
