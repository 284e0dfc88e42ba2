using Engine.Diagnostics;

namespace Matgo;

/// <summary>
/// The network-error box that the connection watchdog and the pause policy open: OK is its only way out (no
/// close button, and the back key cannot dismiss it, or the player would stay on a dead match screen).
/// </summary>
public static class NetworkErrorBox
{
    public const string TextKey = "$strKey_UI_Message_Network_Error";

    public static bool IsMessageBoxOpen() => PopUpManager.Instance?.IsPopupUIOpened(UI_ID.UI_MESSAGEBOX) ?? false;

    /// <summary>Opens the box; where the scene has no pop-ups to show it, OK's action runs at once.</summary>
    public static UIMessageBox? Open(WelkonEventListenerTParam<UIMessageBox> onOK)
    {
        var box = PopUpManager.OnErrorMessage(TarvexDataManager.ToLocalize(TextKey), onOK);
        if (box == null)
        {
            Log.Error("The network-error box cannot open here; going on as if OK was chosen");
            onOK(null!);
            return null;
        }
        box.SetExitActive(false);
        box.SetDisableAndroidKey(true);
        return box;
    }
}
