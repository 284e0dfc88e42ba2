namespace Matgo;

/// <summary>Shown while the table plays for the player; a touch asks the controller to switch it off.</summary>
public class UIAutoPlay : UIPopUp
{
    public WelkonEventListener? OnClickAutoPlayEvent;

    public override UI_ID GetPopUIID() => UI_ID.UI_AUTOPLAY;

    public override void SetLocalize() => InGameDialog.Localize(this, "$strKey_Ingame_AutoPlay_Description_1", "$strKey_Ingame_AutoPlay_Description_2");

    public override void Open()
    {
        base.Open();
        InGameDialog.HoldOpen(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnClickAutoPlayEvent = null;
    }

    public void SetEvent(WelkonEventListener? clickAutoPlayEvent) => OnClickAutoPlayEvent = clickAutoPlayEvent;

    public void OnClickAutoPlay() => OnClickAutoPlayEvent?.Invoke();
}
