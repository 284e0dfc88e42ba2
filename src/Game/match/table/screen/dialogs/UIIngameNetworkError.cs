/*
 * Tells the player that the connection was lost, using two fixed localized texts and the scaling
 * open and close animations, with no listeners or state of its own.
 */
namespace Matgo;

/// <summary>The in-match notice of a lost connection.</summary>
public class UIIngameNetworkError : UIPopUp
{
    public override UI_ID GetPopUIID() => UI_ID.UI_INGAME_MESSAGE_NETWORK_ERROR;

    public override void SetLocalize() => InGameDialog.Localize(this, "$strKey_UI_Message_InGame_Network_Error_1", "$strKey_UI_Message_InGame_Network_Error_2");

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());
}
