/*
 * Static shortcuts that open a message box, line message or loading pop-up through the scene's
 * manager and fill it in afterwards. They return null when there is no manager or the pop-up can't
 * be made. The manager keeps one instance per id, so a second message replaces the text and
 * listener of one still showing.
 */
namespace Matgo;

public partial class PopUpManager
{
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
        // Looks the pop-up up without creating it. Calls are not counted: one HideLoading ends any
        // number of ShowLoading calls.
        var loading = Instance?.GetPopUpUI(UI_ID.UI_LOADING);
        if (loading != null && loading.IsOpened())
            loading.Close();
    }
}
