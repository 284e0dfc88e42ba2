namespace Matgo;

/// <summary>
/// The network-error box that the connection watchdog and the pause policy open: the message box check and the
/// box itself, whose OK is the only way out (no close button, no back key).
/// </summary>
public static class NetworkErrorBox
{
    public const string TitleKey = "$strKey_UI_Warning";
    public const string TextKey = "$strKey_UI_Message_Network_Error";

    // SEAM: the pop-up framework is not on main yet. Until it lands, the box goes to this stand-in, which tests
    // (and the app) set; with the framework in place these two calls become PopUpManager's.
    public interface IBackend
    {
        bool IsMessageBoxOpen();

        void OpenErrorBox(string strTitle, string strText, Action onOK);
    }

    public static IBackend? Backend;

    static NetworkErrorBox() => Engine.Hosting.EngineState.RegisterReset(() => Backend = null);

    public static bool IsMessageBoxOpen() => Backend?.IsMessageBoxOpen() ?? false;

    public static void Open(Action onOK) =>
        Backend?.OpenErrorBox(TarvexDataManager.ToLocalize(TitleKey), TarvexDataManager.ToLocalize(TextKey), onOK);
}
