using Engine.Widgets;

namespace Matgo;

public static partial class UIFunction
{
    /// <summary>Below this share of its font size a shrunk amount no longer reads on the table: the shorter form is shown.</summary>
    public const float ShortMoneyBelowScale = 0.75f;

    /// <summary>
    /// Money in its largest two units only ("92233720368억 5477만 냥"): the units below ten thousand are left out
    /// once there are hundred-millions. Amounts below a hundred million read in full.
    /// </summary>
    public static string GetMeasureStringShort(double dValue, bool bMark)
    {
        long a = WholeMagnitude(dValue);
        long man = a / TenThousand;
        long eok = man / TenThousand;
        if (eok == 0)
            return GetMeasureString(dValue, bMark);
        strUIFuntion.Clear();
        AppendMark(dValue, bMark);
        strUIFuntion.Append(eok).Append(L("$strKey_UI_HundredMillion"));
        long m = man - eok * TenThousand;
        if (m > 0)
            strUIFuntion.Append(m).Append(L("$strKey_UI_TenThousand"));
        strUIFuntion.Append(L("$strKey_UI_Money"));
        return strUIFuntion.ToString();
    }

    /// <summary>
    /// Shows an amount on a label with a fit width: in full when that fits at a readable size, else in the shorter
    /// form (which the label then shrinks as far as it must).
    /// </summary>
    public static void SetMoneyText(Label? label, double dValue, bool bMark)
    {
        if (label == null)
            return;
        label.Text = GetMeasureString(dValue, bMark);
        if (label.FitWidth > 0 && label.ShownFontSize < label.FontSize * ShortMoneyBelowScale)
            label.Text = GetMeasureStringShort(dValue, bMark);
    }
}
