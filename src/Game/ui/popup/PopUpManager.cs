using System.Collections;
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>The scene's pop-up stack: makes each pop-up once from its template, stacks and closes them, routes the back key.</summary>
public class PopUpManager : Behaviour
{
    static PopUpManager? m_Instance;

    public Transform? m_trans;
    public List<UIPopUp> m_listOpenPopUpUI = [];
    public List<UIPopUp> m_listPopUpUI = [];
    public List<UIPopUp> m_listReserveFirstPopupUI = [];
    public UIPopUp? m_TopOpenPopUpUI;
    public WelkonEventListenerPopUpUIParam? m_PopupFirstOpenEvent;
    public WelkonEventListenerPopUpUIParam? m_PopupAllCloseEvent;

    /// <summary>Each pop-up sits this far below the one under it, out of the others' camera view.</summary>
    public const float PopupSpacing = 1000f;
    public const int FirstPopupDepth = 100;
    public const int PopupDepthStep = 10;

    WelkonEventListenerPopUpUIParam? m_closeListener;

    public static PopUpManager? Instance
    {
        get
        {
            if (m_Instance == null)
                m_Instance = SceneObject.FindObjectOfType<PopUpManager>();
            return m_Instance;
        }
    }

    Transform ManagerTransform => m_trans ??= Transform;

    protected override void Awake()
    {
        m_trans = Transform;
        if (m_Instance == null)
            m_Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this))
            m_Instance = null;
    }

    protected override void Update()
    {
        if (m_listOpenPopUpUI.Count == 0 && m_listReserveFirstPopupUI.Count > 0)
        {
            var popup = m_listReserveFirstPopupUI[0];
            m_listReserveFirstPopupUI.RemoveAt(0);
            if (popup != null)
                OpenPopUpUI(popup);
        }
        UpdateKeyboard();
    }

    // A desktop player's keys on the top pop-up: Enter presses its default button unless a button the player chose
    // with Tab has the focus, Tab enters its form when no field has the focus yet (the fields themselves walk on from
    // there; without fields Tab walks the buttons).
    void UpdateKeyboard()
    {
        var top = GetTopActivePopUpUI();
        if (top == null)
            return;
        if ((Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) && !ButtonFocus.TakesEnter)
        {
            top.GetDefaultButton()?.Click();
            return;
        }
        if (Input.GetKeyDown(Key.Tab) && UICamera.SelectedObject?.GetComponent<InputField>() is not { IsSelected: true })
            FocusGroup.FocusFirst(top.SceneObject, Input.ShiftHeld);
    }

    /// <summary>The top open pop-up that is not closing (the one the player sees and speaks to), or none.</summary>
    public UIPopUp? GetTopActivePopUpUI()
    {
        for (int i = m_listOpenPopUpUI.Count - 1; i >= 0; i--)
        {
            var popup = m_listOpenPopUpUI[i];
            if (popup != null && popup.IsOpened() && !popup.IsClosing())
                return popup;
        }
        return null;
    }

    public UIPopUp? OpenPopUpUI(UI_ID eUIID, bool bWantFirstOpen)
    {
        var popup = GetPopUpUI(eUIID) ?? CreatePopUpUI(eUIID);
        if (popup == null)
            return null;
        if (bWantFirstOpen)
        {
            m_listReserveFirstPopupUI.Add(popup);
            return popup;
        }
        return OpenPopUpUI(popup);
    }

    UIPopUp? CreatePopUpUI(UI_ID eUIID)
    {
        var template = ResourceManager.Instance?.GetPopUpUITemplate(eUIID);
        if (template == null)
            return null;
        var obj = SceneObject.Instantiate(template, ManagerTransform, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
        var popup = obj.GetComponent<UIPopUp>();
        if (popup == null)
        {
            SceneObject.Destroy(obj);
            return null;
        }
        // The creation hooks run while the copy is active, before anything places it.
        obj.SetActive(true);
        m_closeListener ??= ClosePopUpUI;
        popup.Init(m_closeListener);
        obj.SetActive(false);
        m_listPopUpUI.Add(popup);
        return popup;
    }

    public UIPopUp OpenPopUpUI(UIPopUp getPopUpUI)
    {
        // A pop-up opened again while open moves to the top instead of standing in the stack twice.
        if (m_listOpenPopUpUI.Remove(getPopUpUI))
            m_TopOpenPopUpUI = m_listOpenPopUpUI.Count > 0 ? m_listOpenPopUpUI[^1] : null;
        if (m_TopOpenPopUpUI == null)
            m_PopupFirstOpenEvent?.Invoke(getPopUpUI);
        Vector3 vNextPos = Vector3.Zero;
        int nDepth = 0;
        GetNextPosAndDepth(ref vNextPos, ref nDepth);
        getPopUpUI.SetPosAndDepth(vNextPos, nDepth);
        getPopUpUI.Open();
        m_listOpenPopUpUI.Add(getPopUpUI);
        m_TopOpenPopUpUI = getPopUpUI;
        return getPopUpUI;
    }

    public void ClosePopUpUI(UIPopUp? popupUI)
    {
        if (popupUI == null)
            return;
        RemoveOpenPopUpUI(popupUI);
        m_TopOpenPopUpUI = null;
        if (m_listOpenPopUpUI.Count == 0)
            m_PopupAllCloseEvent?.Invoke(popupUI);
        else
            m_TopOpenPopUpUI = m_listOpenPopUpUI[^1];
    }

    public void ClosePopUpUI(UI_ID eUIID)
    {
        var popup = GetPopUpUI(eUIID);
        if (popup != null && popup.IsOpened())
            popup.Close();
    }

    public void RemoveOpenPopUpUI(UIPopUp popupUI) => m_listOpenPopUpUI.Remove(popupUI);

    public void AllOpenPopUpUIClose()
    {
        var open = m_listOpenPopUpUI.ToArray();
        foreach (var popup in open)
        {
            if (popup != null)
                popup.CloseWindow();
        }
        m_listOpenPopUpUI.Clear();
        m_TopOpenPopUpUI = null;
    }

    public UIPopUp? GetPopUpUI(UI_ID eUIID)
    {
        foreach (var popup in m_listPopUpUI)
        {
            if (popup != null && popup.GetPopUIID() == eUIID)
                return popup;
        }
        return null;
    }

    public bool IsPopupUIOpened(UI_ID eUIID)
    {
        var popup = GetPopUpUI(eUIID);
        return popup != null && popup.IsOpened();
    }

    public UIPopUp? GetTopPopUpUI() => m_TopOpenPopUpUI;

    public void GetNextPosAndDepth(ref Vector3 vNextPos, ref int nDepth)
    {
        var top = m_TopOpenPopUpUI;
        if (top == null || m_listOpenPopUpUI.Count == 0)
        {
            vNextPos = new Vector3(0, -PopupSpacing, 0);
            nDepth = FirstPopupDepth;
            return;
        }
        var pos = top.GetUIPos();
        vNextPos = new Vector3(pos.X, pos.Y - PopupSpacing, pos.Z);
        nDepth = top.GetDepth() + PopupDepthStep;
    }

    /// <summary>
    /// Gives a device key to the top pop-up the player sees, and to no other; true when a pop-up is open (a press
    /// during a closing animation is taken, so it cannot fall through to the quit question behind).
    /// </summary>
    public bool UpdateAndroidKey(AndroidKeyReult keyState)
    {
        if (m_listOpenPopUpUI.Count == 0)
            return false;
        GetTopActivePopUpUI()?.UpdateAndroidKey(keyState);
        return true;
    }

    public void SetEvent(WelkonEventListenerPopUpUIParam? firstOpenEvent, WelkonEventListenerPopUpUIParam? allCloseEvent)
    {
        m_PopupFirstOpenEvent = firstOpenEvent;
        m_PopupAllCloseEvent = allCloseEvent;
    }

    /// <summary>Re-localises every pop-up made so far, one a frame.</summary>
    public IEnumerator LanguageChange()
    {
        int nCount = m_listPopUpUI.Count;
        for (int i = 0; i < nCount && i < m_listPopUpUI.Count; i++)
        {
            m_listPopUpUI[i]?.OnLanguageChange();
            yield return null;
        }
    }

    // The message boxes, one-line message and loading pop-up any code can show.
    static string L(string strKey) => TarvexDataManager.ToLocalize(strKey);

    /// <summary>Opens the one-button message box; without a listener OK closes it.</summary>
    public static UIMessageBox? OnMessageBox(string strTitle, string strDesciption, WelkonEventListenerTParam<UIMessageBox>? okListener)
    {
        if (Instance?.OpenPopUpUI(UI_ID.UI_MESSAGEBOX, false) is not UIMessageBox box)
            return null;
        box.SetInfo(strTitle, strDesciption, L("$strKey_UI_OK"), okListener);
        return box;
    }

    public static UIMessageBox? OnErrorMessage(string strDesciption, WelkonEventListenerTParam<UIMessageBox>? okListener) =>
        OnMessageBox(L("$strKey_UI_Warning"), strDesciption, okListener);

    public static UILineMessage? OnLineMessage(string strDesciption, WelkonEventListenerTParam<UILineMessage>? okEvent)
    {
        if (Instance?.OpenPopUpUI(UI_ID.UI_LINE_MESSAGE, false) is not UILineMessage line)
            return null;
        line.SetInfo(strDesciption, okEvent);
        return line;
    }

    public static void ShowLoading() => Instance?.OpenPopUpUI(UI_ID.UI_LOADING, false);

    public static void HideLoading()
    {
        var loading = Instance?.GetPopUpUI(UI_ID.UI_LOADING);
        if (loading != null && loading.IsOpened())
            loading.Close();
    }
}
