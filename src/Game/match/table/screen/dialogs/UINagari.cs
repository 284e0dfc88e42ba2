/*
 * Announces a drawn game and collects one answer: start the next game or leave. SetInfo must run
 * for each showing, since it works out the next rate, reads the waiting time and rearms the
 * dialog. Update then drains the gauge and calls OnOK by itself when time is up. OnOK and OnCancle
 * share m_bSendEvent, so whichever comes first settles the matter.
 */
using CorvinSocket;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo;

/// <summary>The drawn-game notice: start the next game or leave; it starts by itself when its gauge runs out.</summary>
public class UINagari : UIPopUp
{
    public const string WaitTimeKey = "InGameResultWaitTime";

    /// <summary>Used when the key value is missing or not above 0, so the dialog still continues by itself.</summary>
    public const float DefaultWaitSeconds = 10f;

    public Label? m_labelUserName;
    public Label? m_labelNagariDesciprion;
    public Sprite? m_spriteGage;
    public int m_nNextNagariRate;
    public float m_fWaitTime = DefaultWaitSeconds;
    public float m_fElapsedTime;
    /// <summary>
    /// True once an answer has gone out; it stops the gauge and blocks both buttons until SetInfo
    /// clears it.
    /// </summary>
    public bool m_bSendEvent;
    public WelkonEventListenerTParam<int>? OnGameStartEvent;
    public WelkonEventListener? OnExitEvent;

    public override UI_ID GetPopUIID() => UI_ID.UI_NAGARI;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnGameStartEvent = null;
        OnExitEvent = null;
    }

    public override void SetLocalize() => InGameDialog.Localize(this, "$strKey_Ingame_Nagari", "$strKey_UI_GameStart", "$strKey_UI_Exit");

    public override void Open()
    {
        base.Open();
        InGameDialog.HoldOpen(this);
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetEvent(WelkonEventListenerTParam<int>? gameStartEvent, WelkonEventListener? exitEvent)
    {
        OnGameStartEvent = gameStartEvent;
        OnExitEvent = exitEvent;
    }

    public void SetInfo(stUSERINFO user, stSPK_MATGO_NAGARI packet)
    {
        RUITools.SetLabelText(m_labelUserName, user.szName == null ? "" : Extentions.ByteToString(user.szName).TrimEnd('\0'));
        RUITools.SetLabelText(m_labelNagariDesciprion, "");
        m_nNextNagariRate = 0;
        // The rate doubles with each step: nMulti 1 gives 2 and 3 gives 8. At 0 or below the
        // description stays empty and OnOK passes on a rate of 0.
        if (packet.nMulti > 0)
        {
            // Beyond 2^30 the rate no longer fits an int; the server never sends such a streak.
            m_nNextNagariRate = packet.nMulti >= 31 ? int.MaxValue : 1 << packet.nMulti;
            RUITools.SetLabelText(m_labelNagariDesciprion, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                TarvexDataManager.ToLocalize("$strKey_Ingame_Nagari_Description"), m_nNextNagariRate));
        }
        var nWait = TarvexDataManager.GetMethod()?.GetKeyValue(WaitTimeKey)?.m_nValue ?? 0;
        m_fWaitTime = nWait > 0 ? nWait : DefaultWaitSeconds;
        m_fElapsedTime = 0f;
        m_bSendEvent = false;
        RUITools.SetFillAmount(m_spriteGage, 1f);
    }

    protected override void Update()
    {
        if (m_bSendEvent)
            return;
        m_fElapsedTime += MatchPace.DeltaTime;
        if (m_fElapsedTime >= m_fWaitTime)
            OnOK();
        // The gauge shows the share of time left: 4 of 10 seconds gone gives 0.6. The last frame
        // usually overshoots the wait, so the result is held at 0.
        RUITools.SetFillAmount(m_spriteGage, Math.Max(0f, 1f - m_fElapsedTime / m_fWaitTime));
    }

    public void OnOK()
    {
        if (m_bSendEvent)
            return;
        // The listener receives the rate worked out in SetInfo, whether a press or the timeout led
        // here.
        OnGameStartEvent?.Invoke(m_nNextNagariRate);
        Close();
        m_bSendEvent = true;
    }

    public void OnCancle()
    {
        if (m_bSendEvent)
            return;
        OnExitEvent?.Invoke();
        Close();
        m_bSendEvent = true;
    }
}
