namespace Matgo;

/// <summary>The busy cover shown while a request or a switch is under way; no text or behaviour of its own.</summary>
public class UIReady : UIPopUp
{
    public override UI_ID GetPopUIID() => UI_ID.UI_READY;

    public override void SetLocalize()
    {
    }

    // The cover only goes when its waiter closes it.
    public override void UpdateAndroidKey(AndroidKeyReult keyState)
    {
    }
}
