/*
 * Turns the result code of a failed web request into at most one message box.
 * OnWepProtocolErrorMessage filters by request kind, then by code: 1 leads to a box that reloads
 * the title scene, 2 to a text chosen per kind, and 3 to a two-button box for WPET_BuyAvata alone.
 * The caller's okListener goes with the boxes for 2 and 3; the box for 1 uses OnMSG_0008 instead.
 */
using Engine.Scenes;

namespace Matgo;

public static partial class UIFunction
{
    /// <summary>
    /// Holds the OnMSG_0008 delegate, made on first use and reused by later boxes.
    /// </summary>
    static WelkonEventListenerTParam<UIMessageBox>? s_OnMSG_0008;

    /// <summary>Shows the box for a failed bank, avatar or lottery request, or nothing for the other kinds and codes.</summary>
    public static void OnWepProtocolErrorMessage(WebProtocolErrorType eType, int nResult, WelkonEventListenerTParam<UIMessageBox>? okListener)
    {
        // Relies on the enum's numeric order: 7 to 11 pass, while WPET_FreeCharge (6) and below
        // show nothing, whatever the code. A kind added outside this range stays silent.
        if (eType < WebProtocolErrorType.WPET_BuyAvata || eType > WebProtocolErrorType.WPET_Lottery)
            return;
        if (nResult == 1)
        {
            ShowReturnToTitleBox();
            return;
        }
        if (nResult == 2)
        {
            // Needs no default, since the range check above lets through just these five kinds.
            switch (eType)
            {
                case WebProtocolErrorType.WPET_BuyAvata:
                    PopUpManager.OnErrorMessage(L("$strKey_UI_Message_WebProtocol_Error_0009"), okListener);
                    break;
                case WebProtocolErrorType.WPET_SelectAvata:
                    ShowInformationBox(L("$strKey_Avata_Information"), L("$strKey_UI_Message_WebProtocol_Error_0011"), okListener, false);
                    break;
                case WebProtocolErrorType.WPET_BankDeposit:
                    ShowInformationBox(L("$strKey_Bank_Deposit_Information"), L("$strKey_UI_Message_WebProtocol_Error_0012"), okListener, false);
                    break;
                case WebProtocolErrorType.WPET_BankWithDraw:
                    ShowInformationBox(L("$strKey_Bank_Withdraw_Information"), L("$strKey_UI_Message_WebProtocol_Error_0013"), okListener, false);
                    break;
                case WebProtocolErrorType.WPET_Lottery:
                    ShowInformationBox(L("$strKey_Lottery_Information"), L("$strKey_Lottery_Empty") + "\n" + GetLotteryTipDescription(), okListener, false);
                    break;
            }
            return;
        }
        // With code 3, WPET_BankDeposit falls through to nothing, and okListener is then not
        // called from here.
        if (nResult == 3 && eType == WebProtocolErrorType.WPET_BuyAvata)
            ShowInformationBox(L("$strKey_Shop_Buy_Information"), L("$strKey_UI_Message_WebProtocol_Error_0010"), okListener, true);
    }

    /// <summary>OK of the return-to-title box: start the application over from the title.</summary>
    public static void OnMSG_0008(UIMessageBox msgBox) => SceneManager.Load("Title");

    static void ShowReturnToTitleBox()
    {
        s_OnMSG_0008 ??= OnMSG_0008;
        var box = PopUpManager.OnErrorMessage(L("$strKey_UI_Message_WebProtocol_Error_0008"), s_OnMSG_0008);
        if (box == null)
            return;
        box.SetExitActive(false);
        box.SetDisableAndroidKey(true);
    }

    /// <summary>
    /// Opens the shared message box pop-up and fills it in. When there is no pop-up manager, or
    /// what opens is not a UIMessageBox, it returns without a box and okListener goes unused.
    /// </summary>
    static void ShowInformationBox(string strTitle, string strText, WelkonEventListenerTParam<UIMessageBox>? okListener, bool bTwoButtons)
    {
        var box = PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_MESSAGEBOX, false) as UIMessageBox;
        if (box == null)
            return;
        // Both forms pass okListener as the one handler; the two-button form adds a null after it.
        if (bTwoButtons)
            box.SetInfo(strTitle, strText, L("$strKey_UI_OK"), okListener, null);
        else
            box.SetInfo(strTitle, strText, L("$strKey_UI_OK"), okListener);
    }
}
