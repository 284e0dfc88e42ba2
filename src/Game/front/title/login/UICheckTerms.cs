using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Routines;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The terms of use and the game-service terms side by side. In agreement mode both boxes must be ticked (the
/// pop-up then closes itself); in read-only mode the texts are only shown, with an exit button.
/// </summary>
public class UICheckTerms : UIPopUp
{
    const float DoneDelaySeconds = 0.5f;

    /// <summary>Width of a text's drag area.</summary>
    public const int TextWidth = 440;

    public ScrollView? m_scrollViewLeft;
    public ScrollView? m_scrollViewRight;
    public Label? m_labelTerms;
    public Label? m_labelGameService;
    public BoxCollider? m_bcTerms;
    public BoxCollider? m_bcGameService;
    public SceneObject? m_objChecks;
    public SceneObject? m_objCheckTermsAgreement;
    public SceneObject? m_objCheckGameServiceAgreement;
    public bool m_bTermsAgreement;
    public bool m_bGameServiceAgreement;
    public WelkonEventListener? OnCheckCompleteEvent;

    /// <summary>True while the agreement is asked for (the start-up waits on it).</summary>
    public bool m_bCheckMode;

    public override UI_ID GetPopUIID() => UI_ID.UI_CHECKTERMS;

    protected override void Awake()
    {
        base.Awake();
        RUITools.SetActive(m_objCheckTermsAgreement, false);
        RUITools.SetActive(m_objCheckGameServiceAgreement, false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnCheckCompleteEvent = null;
    }

    public override void SetLocalize()
    {
        string[] keys = ["$strKey_Title_CheckTerms", "$strKey_Title_TermsAgreement", "$strKey_Title_InformationAgreement"];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], TarvexDataManager.ToLocalize(keys[i]));
    }

    public override void OpenWindow()
    {
        base.OpenWindow();
        m_scrollViewLeft?.ResetPosition();
        m_scrollViewRight?.ResetPosition();
        m_bTermsAgreement = m_bGameServiceAgreement = false;
        RUITools.SetActive(m_objCheckTermsAgreement, false);
        RUITools.SetActive(m_objCheckGameServiceAgreement, false);
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    /// <summary>
    /// While agreement is asked for, closing would leave the start-up waiting for an agreement that can no longer
    /// be given: the back key asks whether to quit instead.
    /// </summary>
    public override void UpdateAndroidKey(AndroidKeyReult keyState)
    {
        if (keyState != AndroidKeyReult.AKR_Back)
            return;
        if (m_bCheckMode)
            AndroidKeyManager.MessageApplicationQuit(null);
        else
            base.UpdateAndroidKey(keyState);
    }

    public void SetEvent(WelkonEventListener? checkCompelteEvent) => OnCheckCompleteEvent = checkCompelteEvent;

    public void SetInfo(string strTerms, string strGameService, bool bCheck)
    {
        m_bCheckMode = bCheck;
        RUITools.SetLabelText(m_labelTerms, strTerms ?? "");
        RUITools.SetLabelText(m_labelGameService, strGameService ?? "");
        RUITools.SetActive(m_objChecks, bCheck);
        SetExitActive(!bCheck);
        if (m_labelLocalize.Length > 0)
            RUITools.SetLabelText(m_labelLocalize[0], TarvexDataManager.ToLocalize(bCheck ? "$strKey_Title_CheckTerms" : "$strKey_Setting_TermsofUse"));
        FitDragArea(m_bcTerms, m_labelTerms);
        FitDragArea(m_bcGameService, m_labelGameService);
        m_scrollViewLeft?.ResetPosition();
        m_scrollViewRight?.ResetPosition();
    }

    /// <summary>The drag area covers the whole text, which hangs down from its label's top.</summary>
    static void FitDragArea(BoxCollider? collider, Label? label)
    {
        if (collider == null || label == null)
            return;
        float height = label.PrintedSize.Y;
        collider.Size = new Vector3(TextWidth, height, 0);
        collider.Center = new Vector3(TextWidth / 2f, -height / 2f, 0);
    }

    public void CheckTermsAgreement(bool bCheck)
    {
        m_bTermsAgreement = bCheck;
        RUITools.SetActive(m_objCheckTermsAgreement, bCheck);
    }

    public void CheckGameServiceAgreement(bool bCheck)
    {
        m_bGameServiceAgreement = bCheck;
        RUITools.SetActive(m_objCheckGameServiceAgreement, bCheck);
    }

    public void OnClickCheckTermsAgreement()
    {
        CheckTermsAgreement(!m_bTermsAgreement);
        StartRoutine(StartCheckTGermsDone());
    }

    public void OnClickCheckGameServiceAgreement()
    {
        CheckGameServiceAgreement(!m_bGameServiceAgreement);
        StartRoutine(StartCheckTGermsDone());
    }

    public IEnumerator StartCheckTGermsDone()
    {
        if (!m_bTermsAgreement || !m_bGameServiceAgreement)
            yield break;
        yield return new WaitSeconds(DoneDelaySeconds);
        OnCheckCompleteEvent?.Invoke();
        m_bCheckMode = false;
        CloseWindow();
    }
}
