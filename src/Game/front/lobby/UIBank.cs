/*
 * Runs the bank pop-up: choosing a tab, typing an amount and sending a deposit or withdrawal.
 * SetInfo supplies the player's record, from which both balances are read afresh on use, and
 * selects the first tab. The pad handlers edit one shared text buffer that counts units of 10,000,
 * and GetInputValue turns it into full money. The confirm handlers check that amount against the
 * minimums and balances, then start a coroutine that sends the request, redraws the balances and
 * clears the buffer. SetEvent should come before SetInfo if the listener is to hear the first
 * refresh.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Widgets;

namespace Matgo;

/// <summary>A bank tab: deposit or withdrawal.</summary>
public class UIBankTap : UIObjTap
{
    public BankTapType m_eBankTapType;
    public UIBank? m_Bank;

    public void OnClickTab() => m_Bank?.OnClickTab(this);
}

/// <summary>A key of the bank's number pad.</summary>
public class UIBankNumber : Engine.Objects.Behaviour
{
    public int m_nInputValue;
    public UIBank? m_Bank;

    public void OnClickNumber() => m_Bank?.OnClickNumber(this);
}

/// <summary>
/// The bank: moves game money between the hand and the bank. Amounts are typed in units of 10,000; a deposit always
/// leaves the ready minimum in the hand and no amount above what is held reaches the web server.
/// </summary>
public class UIBank : UIPopUp
{
    public const string MinDepositKey = "BankMinDeposit";
    public const string MinWithdrawKey = "BankMinWithdraw";
    public const string MinReadyGoldKey = "BankMinReadyGold";
    /// <summary>
    /// Typed text counts these units: "25" stands for 250,000. Divisions by it elsewhere are
    /// written as * 0.0001, so the two must change together.
    /// </summary>
    public const double InputUnit = 10_000;

    public PlayerGameInfo? m_getGameInfo;
    public UIBankTap?[] m_UITap = [];
    public UIBankTap? m_SelectUITab;
    public Label? m_labelReadyMoney;
    public Label? m_labelBankMoney;
    public Label? m_labelBankDescription;
    public Label? m_labelBankInputValue;
    public StringBuilder? m_strInputValue = new();
    public WelkonEventListener? OnRefreshMyInfoEvent;

    public override UI_ID GetPopUIID() => UI_ID.UI_BANK;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_getGameInfo = null;
        m_SelectUITab = null;
        m_strInputValue = null;
        OnRefreshMyInfoEvent = null;
    }

    public override void SetLocalize()
    {
        // Order must match the label slots filled in UIBankLayout.Build: title, two labels per
        // tab, the two balance captions, clear, max, then the confirm buttons. The loop stops at
        // the shorter of the two arrays.
        string[] keys =
        [
            "$strKey_Bank_Name", "$strKey_Bank_Deposit_Name", "$strKey_Bank_Deposit_Name", "$strKey_Bank_Withdraw_Name",
            "$strKey_Bank_Withdraw_Name", "$strKey_Bank_ReadyMoney_Name", "$strKey_Bank_BankMoney_Name", "$strKey_Bank_Init",
            "$strKey_Bank_MaxMoney", "$strKey_Bank_Deposit_Doing", "$strKey_Bank_Withdraw_Doing",
        ];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], LobbyText.L(keys[i]));
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetEvent(WelkonEventListener? refreshMyInfoEvent) => OnRefreshMyInfoEvent = refreshMyInfoEvent;

    public void SetInfo(PlayerGameInfo gameInfo)
    {
        m_getGameInfo = gameInfo;
        // If the first tab is already selected, OnClickTab returns at once and keeps the typed
        // amount, so the balances are redrawn separately below.
        if (m_UITap.Length > 0 && m_UITap[0] != null)
            OnClickTab(m_UITap[0]!);
        UpdateMyGoldCount();
    }

    /// <summary>
    /// OnDestroy drops the buffer, so it is recreated on demand; a handler or transfer step that
    /// runs later still finds one.
    /// </summary>
    StringBuilder Input => m_strInputValue ??= new StringBuilder();

    /// <summary>
    /// Without a player record both balances read as 0, which leaves nothing to move.
    /// </summary>
    long ReadyGold => m_getGameInfo?.GetReadyGoldCount() ?? 0;

    long BankGold => m_getGameInfo?.GetBankGoldCount() ?? 0;

    BankTapType? SelectedType => m_SelectUITab?.m_eBankTapType;

    public void OnClickTab(UIBankTap tab)
    {
        // Pressing the open tab again must not wipe the amount being typed.
        if (ReferenceEquals(tab, m_SelectUITab))
            return;
        m_SelectUITab = tab;
        foreach (var other in m_UITap)
            other?.SetSelect(ReferenceEquals(other, tab));
        // The two tabs have different limits, so an amount typed for one is not carried over to
        // the other.
        InitInputValue();
        bool bWithdraw = tab.m_eBankTapType == BankTapType.BTT_Withdraw;
        var text = bWithdraw
            ? LobbyText.Format("$strKey_Bank_MinWithdraw_Description", LobbyText.Money(LobbyText.KeyValue(MinWithdrawKey)))
            : LobbyText.Format("$strKey_Bank_MinDeposit_Description", LobbyText.Money(LobbyText.KeyValue(MinDepositKey)));
        RUITools.SetLabelText(m_labelBankDescription, "(" + text + ")");
    }

    /// <summary>
    /// The most that may be typed on the selected tab, in units of 10,000: the bank balance for a withdrawal, the hand
    /// less the ready minimum for a deposit (the same bound as the max key), never below 0.
    /// </summary>
    public double GetInputLimit()
    {
        // With no tab selected this takes the deposit branch. For a deposit with 505,000 in the
        // hand and a ready minimum of 120,000, 385,000 is left and the limit is 38 units.
        double source = SelectedType == BankTapType.BTT_Withdraw ? BankGold : Math.Max(0, ReadyGold - LobbyText.KeyValue(MinReadyGoldKey));
        return Math.Max(0, Math.Truncate(source * 0.0001));
    }

    public void OnClickNumber(UIBankNumber key)
    {
        var input = Input;
        // A leading zero is ignored, so the buffer stays empty and the confirm buttons keep
        // treating it as no input.
        if (input.Length == 0 && key.m_nInputValue == 0)
            return;
        input.Append(key.m_nInputValue.ToString(CultureInfo.InvariantCulture));
        double limit = GetInputLimit();
        // The digit is appended first and the result judged as a whole: with a limit of 25, typing
        // 3 then 0 gives 30, which is replaced by "25".
        if (ParseInput() > limit)
        {
            input.Clear();
            input.Append(limit.ToString("0", CultureInfo.InvariantCulture));
        }
        // A limit of 0 means nothing can be moved; the buffer has just been cut to "0" and the
        // player is told why.
        if (limit == 0)
            PopUpManager.OnMessageBox(LobbyText.L("$strKey_Bank_Withdraw_Information"), LobbyText.L("$strKey_Bank_Withdraw_NoMoney"), null);
        UpdateInputValue();
    }

    public void OnClickDel()
    {
        var input = Input;
        // Setting the length of an empty StringBuilder below 0 would throw.
        if (input.Length == 0)
            return;
        input.Length--;
        UpdateInputValue();
    }

    public void OnClickInit() => InitInputValue();

    public void OnClickMax()
    {
        var input = Input;
        // Cleared before the checks, so a refused or zero maximum leaves an empty amount, not the
        // old one.
        input.Clear();
        double amount;
        switch (SelectedType)
        {
            case BankTapType.BTT_Withdraw:
                // Only whole units can be moved: a balance of 123,456 gives 12, shown as 120,000.
                amount = Math.Truncate(BankGold * 0.0001);
                break;
            case BankTapType.BTT_Deposit:
                // Shows its own message on refusal, so the amount only needs redrawing here.
                if (!CheckMinReadyGoldForDeposit())
                {
                    UpdateInputValue();
                    return;
                }
                amount = Math.Truncate((ReadyGold - LobbyText.KeyValue(MinReadyGoldKey)) * 0.0001);
                break;
            default:
                UpdateInputValue();
                return;
        }
        // A zero is not written, as an empty buffer makes the confirm buttons do nothing.
        if (amount > 0)
            input.Append(amount.ToString("0", CultureInfo.InvariantCulture));
        UpdateInputValue();
    }

    public bool CheckMinReadyGoldForDeposit()
    {
        // The hand must cover the smallest deposit and still keep the ready minimum. With minimums
        // of 50,000 and 10,000, a hand of exactly 60,000 passes and 59,999 gets the message.
        int threshold = unchecked(LobbyText.KeyValue(MinReadyGoldKey) + LobbyText.KeyValue(MinDepositKey));
        if (ReadyGold >= threshold)
            return true;
        PopUpManager.OnMessageBox(LobbyText.L("$strKey_Bank_Deposit_Information"),
            LobbyText.Format("$strKey_Bank_Deposit_Possible_Description", LobbyText.Money(threshold)), null);
        return false;
    }

    public void OnClickDeposit()
    {
        // Empty input is tested first, so pressing the button with nothing typed opens no message.
        if (Input.Length == 0 || !CheckMinReadyGoldForDeposit())
            return;
        double amount = GetInputValue();
        int minDeposit = LobbyText.KeyValue(MinDepositKey);
        if (amount < minDeposit)
        {
            PopUpManager.OnMessageBox(LobbyText.L("$strKey_Bank_Deposit_Information"),
                LobbyText.Format("$strKey_Bank_MinDeposit_Description", LobbyText.Money(minDeposit)), null);
            return;
        }
        // The pad already bounds the typed amount; a hand that shrank since is refused here, before any request.
        if (amount > ReadyGold - LobbyText.KeyValue(MinReadyGoldKey))
        {
            PopUpManager.OnMessageBox(LobbyText.L("$strKey_Bank_Deposit_Information"), LobbyText.L("$strKey_Bank_Withdraw_NoMoney"), null);
            return;
        }
        StartRoutine(StartDeposit(amount));
    }

    public void OnClickWithdraw()
    {
        if (Input.Length == 0)
            return;
        int minWithdraw = LobbyText.KeyValue(MinWithdrawKey);
        string strKey;
        // A balance below the minimum is reported before the typed amount is looked at, since no
        // amount could succeed. This case and a too small amount share the message box at the end
        // and differ only in the text key.
        if (BankGold < minWithdraw)
        {
            strKey = "$strKey_Bank_Withdraw_Possible_Description";
        }
        else
        {
            double amount = GetInputValue();
            if (amount >= minWithdraw)
            {
                // Catches a balance that has dropped since the amount was typed.
                if (amount > BankGold)
                {
                    PopUpManager.OnMessageBox(LobbyText.L("$strKey_Bank_Withdraw_Information"), LobbyText.L("$strKey_Bank_Withdraw_NoMoney"), null);
                    return;
                }
                StartRoutine(StartWithdraw(amount));
                return;
            }
            strKey = "$strKey_Bank_MinWithdraw_Description";
        }
        PopUpManager.OnMessageBox(LobbyText.L("$strKey_Bank_Withdraw_Information"), LobbyText.Format(strKey, LobbyText.Money(minWithdraw)), null);
    }

    public void UpdateMyGoldCount()
    {
        RUITools.SetLabelText(m_labelReadyMoney, UIFunction.GetMeasureString(ReadyGold, false));
        RUITools.SetLabelText(m_labelBankMoney, UIFunction.GetMeasureString(BankGold, false));
        // Lets the listener given to SetEvent redraw its own view of the same balances.
        OnRefreshMyInfoEvent?.Invoke();
    }

    /// <summary>
    /// An empty buffer does not parse and counts as 0.
    /// </summary>
    double ParseInput() =>
        double.TryParse(Input.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public double GetInputValue() => ParseInput() * InputUnit;

    public void UpdateInputValue() => RUITools.SetLabelText(m_labelBankInputValue, UIFunction.GetMeasureString(GetInputValue(), false));

    public void InitInputValue()
    {
        Input.Clear();
        RUITools.SetLabelText(m_labelBankInputValue, UIFunction.GetMeasureString(0, false));
    }

    /// <summary>
    /// Turns full money into whole units and drops the rest: 25,000 gives 2.
    /// </summary>
    public double GetBankMinGold(double dValue) => Math.Truncate(dValue * 0.0001);

    public IEnumerator StartDeposit(double dAmount) => StartTransfer(dAmount, true);

    public IEnumerator StartWithdraw(double dAmount) => StartTransfer(dAmount, false);

    /// <summary>
    /// Shared body of both transfers; dAmount is full money, not units. As an iterator it does
    /// nothing until StartRoutine drives it.
    /// </summary>
    IEnumerator StartTransfer(double dAmount, bool bDeposit)
    {
        LobbyReady.Open();
        var protocol = ProtocolManager.Instance;
        var info = m_getGameInfo;
        if (protocol != null && info != null)
        {
            // Reads the field when the reply arrives, not the local copy, so a reply after
            // OnDestroy is ignored.
            WelkonEventListenerTParam<Hashtable> success = content => m_getGameInfo?.SetBankInfo(content);
            WelkonEventListenerTParam<int> fail = code =>
            {
                // The waiting screen is closed before the error message opens; the steps after the
                // request close it again on the common path.
                LobbyReady.Close();
                UIFunction.OnWepProtocolErrorMessage(bDeposit ? WebProtocolErrorType.WPET_BankDeposit : WebProtocolErrorType.WPET_BankWithDraw, code, null);
            };
            yield return bDeposit
                ? protocol.co_BankDeposit(info.GetMyUID(), info.GetKey(), dAmount, success, fail)
                : protocol.co_BankWithdraw(info.GetMyUID(), info.GetKey(), dAmount, success, fail);
        }
        // Reached after success, failure or a skipped request alike. It must follow the request,
        // because the success listener is what puts the new balances into the record; the typed
        // amount is cleared in each case.
        UpdateMyGoldCount();
        InitInputValue();
        LobbyReady.Close();
    }
}
