using Engine.Input;
using Engine.Platform;

namespace Matgo;

/// <summary>Reads the device keys and asks the quit question.</summary>
public static class AndroidKeyManager
{
    static WelkonEventListenerTParam<UIMessageBox>? s_QuitListener;

    /// <summary>
    /// The device key pressed this frame: Home before back before Menu; none where the platform has no such keys.
    /// A press counts in the frame the key goes down only, so one press is handled once however long it is held.
    /// </summary>
    public static AndroidKeyReult CheckKey()
    {
        if (!Device.IsMobilePlatform)
            return AndroidKeyReult.AKR_None;
        if (Input.GetKeyDown(Key.Home))
            return AndroidKeyReult.AKR_Home;
        if (Input.GetKeyDown(Key.Escape))
            return AndroidKeyReult.AKR_Back;
        if (Input.GetKeyDown(Key.Menu))
            return AndroidKeyReult.AKR_Menu;
        return AndroidKeyReult.AKR_None;
    }

    /// <summary>Asks whether to quit, unless a box the back key may not dismiss is already showing.</summary>
    public static void MessageApplicationQuit(WelkonEventListenerTParam<UIMessageBox>? cancleListener)
    {
        var manager = PopUpManager.Instance;
        if (manager == null)
            return;
        var current = manager.GetPopUpUI(UI_ID.UI_MESSAGEBOX);
        if (current != null && current.IsOpened() && current.GetDisableAndroidKey())
            return;
        if (manager.OpenPopUpUI(UI_ID.UI_MESSAGEBOX, false) is not UIMessageBox box)
            return;
        s_QuitListener ??= OnQuit;
        box.SetInfo(TarvexDataManager.ToLocalize("$strKey_UI_Information"), TarvexDataManager.ToLocalize("$strKey_UI_GameExit_Question"), "", s_QuitListener, cancleListener);
        box.SetDisableAndroidKey(true);
    }

    // The same step as the application system's exit.
    static void OnQuit(UIMessageBox box) => Device.Quit();
}
