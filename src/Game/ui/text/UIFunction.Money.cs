namespace Matgo;

public static partial class UIFunction
{
    const long TenThousand = 10_000;

    /// <summary>Whole part of |value| as a 64-bit number; NaN counts as 0 and huge amounts stop at the largest 64-bit value.</summary>
    static long WholeMagnitude(double dValue)
    {
        if (double.IsNaN(dValue))
            return 0;
        double a = Math.Truncate(Math.Abs(dValue));
        return a >= long.MaxValue ? long.MaxValue : (long)a;
    }

    // The unit words carry their own spaces ("0K ", " gold"): where two meet, one space stands between them.
    static void AppendUnit(string strUnit)
    {
        if (strUnit.Length > 0 && strUnit[0] == ' ' && strUIFuntion.Length > 0 && strUIFuntion[^1] == ' ')
            strUIFuntion.Append(strUnit, 1, strUnit.Length - 1);
        else
            strUIFuntion.Append(strUnit);
    }

    static void AppendMark(double dValue, bool bMark)
    {
        if (bMark)
            strUIFuntion.Append(dValue < 0 ? '-' : '+');
    }

    /// <summary>Money in hundred-millions, ten-thousands and units, followed by the money word.</summary>
    public static string GetMeasureString(double dValue, bool bMark)
    {
        strUIFuntion.Clear();
        AppendMark(dValue, bMark);
        long a = WholeMagnitude(dValue);
        long man = a / TenThousand;
        long eok = man / TenThousand;
        if (eok > 0)
            strUIFuntion.Append(eok).Append(L("$strKey_UI_HundredMillion"));
        long m = man - eok * TenThousand;
        if (m > 0)
            strUIFuntion.Append(m).Append(L("$strKey_UI_TenThousand"));
        long r = a - man * TenThousand;
        if (r > 0 || (eok == 0 && m == 0))
            strUIFuntion.Append(r);
        AppendUnit(L("$strKey_UI_Money"));
        return strUIFuntion.ToString();
    }

    /// <summary>A channel's money per point, with a thousands unit as well.</summary>
    public static string GetChannelMoneyPerPoin(double dValue, bool bMark)
    {
        // Channel amounts are never negative; a negative one shows as 0 with its sign.
        long v = dValue < 0 ? 0 : WholeMagnitude(dValue);
        strUIFuntion.Clear();
        AppendMark(dValue, bMark);
        long man = v / TenThousand;
        long cheon = v / 1000;
        long eok = man / TenThousand;
        bool bAny = false;
        if (eok > 0)
        {
            strUIFuntion.Append(eok).Append(L("$strKey_UI_HundredMillion"));
            bAny = true;
        }
        long m = man - TenThousand * eok;
        if (m > 0)
        {
            strUIFuntion.Append(m).Append(L("$strKey_UI_TenThousand"));
            bAny = true;
        }
        long t = cheon - 10 * man;
        if (t > 0)
        {
            strUIFuntion.Append(t).Append(L("$strKey_UI_Thousand"));
            bAny = true;
        }
        long r = v - 1000 * cheon;
        if (r > 0)
        {
            strUIFuntion.Append(r);
            bAny = true;
        }
        if (!bAny)
            strUIFuntion.Append('0');
        AppendUnit(L("$strKey_UI_Money"));
        return strUIFuntion.ToString();
    }

    /// <summary>Money for the digit-image font: "b" hundred-millions, "a" ten-thousands, "m" the money word.</summary>
    public static string GetMeasureStringForImg(double dValue, bool bMark)
    {
        strUIFuntion.Clear();
        AppendMark(dValue, bMark);
        long a = WholeMagnitude(dValue);
        long man = a / TenThousand;
        long eok = man / TenThousand;
        bool bAny = false;
        if (eok > 0)
        {
            strUIFuntion.Append(eok).Append('b');
            bAny = true;
        }
        long m = man - eok * TenThousand;
        if (m > 0)
        {
            strUIFuntion.Append(m).Append('a');
            bAny = true;
        }
        long r = a - man * TenThousand;
        if (r > 0)
        {
            strUIFuntion.Append(r);
            bAny = true;
        }
        if (!bAny)
            strUIFuntion.Append('0');
        strUIFuntion.Append('m');
        return strUIFuntion.ToString();
    }
}
