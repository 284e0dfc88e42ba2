namespace Matgo;

/// <summary>An empty cover that keeps touches off the table while a request is under way.</summary>
public class UIReady : UIPopUp
{
    public override UI_ID GetPopUIID() => UI_ID.UI_READY;

    public override void SetLocalize()
    {
    }

    public override void Open()
    {
        base.Open();
        InGameDialog.HoldOpen(this);
    }
}
