/*
 * Names the pop-ups and the hardware keys they react to. A pop-up returns its UI_ID from
 * GetPopUIID, and UIGameResource.Init indexes the templates by that value, keeping the first
 * template for each.
 */
namespace Matgo;

/// <summary>Ids of every pop-up; a template's pop-up component answers one of these.</summary>
public enum UI_ID
{
    /// <summary>
    /// The answer of UIPopUp.GetPopUIID when it is not overridden; such templates compete for this
    /// one index entry.
    /// </summary>
    UI_NONE = 0,
    UI_LOGIN_SELECT = 1,
    UI_LOGIN = 2,
    UI_FIND_IDPASSWORD = 3,
    UI_CHECKTERMS = 4,
    UI_REGISTER = 5,
    UI_REGISTER_NICKNAME = 6,
    UI_CARD_SELECT = 7,
    UI_CARD_APPLY = 8,
    UI_GOSTOP = 9,
    UI_NAGARI = 10,
    UI_GAMERESULT = 11,
    UI_AUTOPLAY = 12,
    UI_MESSAGEBOX = 13,
    UI_LINE_MESSAGE = 14,
    UI_LOGIN_WAIT_MESSAGE = 15,
    UI_INGAME_MESSAGE = 16,
    UI_INGAME_MESSAGE_NETWORK_ERROR = 17,
    UI_LOADING = 18,
    UI_READY = 19,
    UI_NOTICE = 20,
    UI_SHOP = 21,
    UI_SETTING = 22,
    UI_RANK = 23,
    UI_BANK = 24,
    UI_AVATA = 25,
    UI_ADS = 26,
    UI_FREECHARGE = 27,
    UI_LOTTERY = 28,
    UI_WEBVIEW = 29,
    UI_ADULTCERTIFICATION = 30,
    UI_CUSTOMERCENTER = 31,
    UI_SHOP_GEM_MESSAGE = 32,
    UI_SHOP_AVATA_MESSAGE = 33,
    UI_SETTING_CHANGE_PASSWORD = 34,
    UI_DEBUG_STRING = 35,
}

/// <summary>Hardware key seen this frame.</summary>
public enum AndroidKeyReult
{
    AKR_None = 0,
    AKR_Home = 1,
    /// <summary>
    /// UIPopUp.UpdateAndroidKey closes the pop-up on this value unless m_bDisableAndroidKey is set.
    /// </summary>
    AKR_Back = 2,
    AKR_Menu = 3,
}
