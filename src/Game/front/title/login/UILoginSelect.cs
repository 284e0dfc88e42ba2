namespace Matgo;

/// <summary>The login choice: own account, games service or registration.</summary>
public class UILoginSelect : UIPopUp
{
    public WelkonEventListener? OnLoginEvent;
    public WelkonEventListener? OnGoogleLoginEvent;
    public WelkonEventListener? OnRegisterEvent;
    public Engine.Objects.SceneObject? m_objGoogleLogin;
    public Engine.Objects.Transform? m_transLogin;
    public Engine.Objects.Transform? m_transRegister;
    public float m_fLoginY, m_fLoginYWithoutGoogle;
    public float m_fRegisterY, m_fRegisterYWithoutGoogle;

    public override UI_ID GetPopUIID() => UI_ID.UI_LOGIN_SELECT;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnLoginEvent = OnGoogleLoginEvent = OnRegisterEvent = null;
    }

    public override void SetLocalize()
    {
        string[] keys = ["$strKey_Title_Login", "$strKey_Title_GoogleLogin", "$strKey_Title_Register", "$strKey_Title_LoginSelect_Description"];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], TarvexDataManager.ToLocalize(keys[i]));
    }

    /// <summary>Without a games service that can sign in, its button is left out and the other two close up.</summary>
    public override void OpenWindow()
    {
        base.OpenWindow();
        var available = PlatformPlugins.GamesServiceAvailable;
        RUITools.SetActive(m_objGoogleLogin, available);
        PlaceAt(m_transLogin, available ? m_fLoginY : m_fLoginYWithoutGoogle);
        PlaceAt(m_transRegister, available ? m_fRegisterY : m_fRegisterYWithoutGoogle);
    }

    static void PlaceAt(Engine.Objects.Transform? t, float y)
    {
        if (t != null)
            t.LocalPosition = new System.Numerics.Vector3(t.LocalPosition.X, y, t.LocalPosition.Z);
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    /// <summary>
    /// The choice is the only way on while nobody is logged in: the back key asks whether to quit instead of
    /// closing it and leaving the title with nothing to press.
    /// </summary>
    public override void UpdateAndroidKey(AndroidKeyReult keyState)
    {
        if (keyState == AndroidKeyReult.AKR_Back)
            AndroidKeyManager.MessageApplicationQuit(null);
    }

    public void SetEvent(WelkonEventListener? login, WelkonEventListener? googleLogin, WelkonEventListener? register)
    {
        OnLoginEvent = login;
        OnGoogleLoginEvent = googleLogin;
        OnRegisterEvent = register;
    }

    public void OnClickLogin()
    {
        CloseWindow();
        OnLoginEvent?.Invoke();
    }

    public void OnClickGoogleLogin() => OnGoogleLoginEvent?.Invoke();

    public void OnClickRegister()
    {
        Close();
        OnRegisterEvent?.Invoke();
    }
}
