namespace Matgo;

/// <summary>Find ID or password: kept for its texts; nothing opens it and its buttons do nothing.</summary>
public class UIFindIDPassword : UIPopUp
{
    public override UI_ID GetPopUIID() => UI_ID.UI_FIND_IDPASSWORD;

    public override void SetLocalize()
    {
        string[] keys = ["$strKey_UI_OK", "$strKey_Title_FindID", "$strKey_Title_FindPassword"];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], TarvexDataManager.ToLocalize(keys[i]));
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void OnClickOK()
    {
    }

    public void OnClickCancle()
    {
    }
}
