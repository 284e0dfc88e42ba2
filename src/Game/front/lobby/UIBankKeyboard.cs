using Engine.Input;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The bank's number pad from a desktop keyboard: a typed digit (top row or keypad) presses that digit's key,
/// Backspace and Delete press DEL (repeating while held). Keys press the pad's own buttons, so every limit and box of
/// the pad applies; they count only while the bank is the front pop-up and no text field has the focus. Enter is the
/// pop-up manager's, which presses the confirm button of the page shown.
/// </summary>
public sealed class UIBankKeyboard : Behaviour
{
    public UIBank? m_Bank;

    /// <summary>The pad's digit buttons by the digit they type.</summary>
    public Button?[] m_buttonNumber = new Button?[10];
    public Button? m_buttonDel;

    protected override void Update()
    {
        if (!IsFront())
            return;
        // Typed text, not key codes: the keypad's digits arrive as text too, and a shifted top-row key is no digit.
        var typed = Input.InputString;
        for (int i = 0; i < typed.Length; i++)
        {
            int digit = typed[i] - '0';
            if (digit is < 0 or > 9)
                continue;
            // A digit can open a box over the bank (no money to move): the rest of the frame's digits wait for it.
            if (!IsFront())
                return;
            m_buttonNumber[digit]?.Click();
        }
        for (int n = Input.GetKeyRepeatCount(Key.Backspace) + Input.GetKeyRepeatCount(Key.Delete); n > 0 && IsFront(); n--)
            m_buttonDel?.Click();
    }

    bool IsFront()
    {
        var bank = m_Bank;
        if (bank == null || !ReferenceEquals(PopUpManager.Instance?.GetTopActivePopUpUI(), bank))
            return false;
        return UICamera.SelectedObject?.GetComponent<InputField>() is not { IsSelected: true };
    }
}
