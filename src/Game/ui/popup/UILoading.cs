namespace Matgo;

/// <summary>The wait pop-up shown while a request runs; no text of its own.</summary>
public class UILoading : UIPopUp
{
    public override UI_ID GetPopUIID() => UI_ID.UI_LOADING;

    public override void SetLocalize()
    {
    }
}
