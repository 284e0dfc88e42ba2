using System.Globalization;
using Engine.Diagnostics;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

public static partial class UIFunction
{
    /// <summary>The grade sprite of the first grade row whose range (in ten-thousands) holds the amount.</summary>
    public static string GetGradeIconName(double dMoney)
    {
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.Grade);
        if (table != null)
        {
            foreach (var row in table.Values)
            {
                if (row is not rtDataGrade grade)
                    continue;
                if (dMoney >= grade.m_dMinValue * 10000 && (grade.m_dMaxValue == 0 || dMoney < grade.m_dMaxValue * 10000))
                    return grade.m_strImageName;
            }
        }
        return "Level_icon_1";
    }

    /// <summary>The effect of a player's first, second and third bbuk.</summary>
    public static CardEffectType GetFuckEffectTypeByCount(int nCount) => nCount switch
    {
        1 => CardEffectType.CET_1Fuck,
        2 => CardEffectType.CET_2Fuck,
        3 => CardEffectType.CET_3Fuck,
        _ => CardEffectType.CET_None,
    };

    public static string GetShopItemTag(CommDefine.ShopTagType eTye) => eTye switch
    {
        CommDefine.ShopTagType.STT_Hot => "Tag_Hot",
        CommDefine.ShopTagType.STT_New => "Tag_New",
        _ => "",
    };

    public static string GetOptionName(OptionType eType) => eType switch
    {
        OptionType.OT_BackgroundSound => L("$strKey_Setting_Sound_Background"),
        OptionType.OT_EffectSound => L("$strKey_Setting_Sound_Effect"),
        OptionType.OT_Push => L("$strKey_Setting_Push"),
        _ => "",
    };

    public static string GetOptionIconName(OptionType eType) => eType switch
    {
        OptionType.OT_BackgroundSound => "Icon_Sound",
        OptionType.OT_EffectSound => "Icon_Effect",
        OptionType.OT_Push => "Icon_Push",
        _ => "",
    };

    /// <summary>
    /// A count's unit word from the language table: English says "1 game" but "2 games" (its table holds the
    /// plural); other languages have one word for both.
    /// </summary>
    public static string CountUnit(long nCount, string strKey)
    {
        var unit = L(strKey);
        if (nCount != 1 || TarvexDataManager.GetLanguage() != rtDataEnum.TABLE.LanguageEnglish)
            return unit;
        var end = unit.TrimEnd().Length;
        return end > 1 && unit[end - 1] == 's' ? unit.Remove(end - 1, 1) : unit;
    }

    /// <summary>What follows a caption before its value: English puts a space after the colon.</summary>
    public static string CaptionColon => TarvexDataManager.GetLanguage() == rtDataEnum.TABLE.LanguageEnglish ? ": " : ":";

    /// <summary>"Odds:" and the percentage of wins, "0.00" before the first win.</summary>
    public static string GetWinRateValue(int nWin, int nLose)
    {
        strUIFuntion.Clear();
        strUIFuntion.Append(L("$strKey_UI_Odds")).Append(CaptionColon);
        if (nWin < 1)
            strUIFuntion.Append("0.00");
        else
            strUIFuntion.Append(WelkonFuntion.PositionalNumber((float)nWin / (nWin + nLose) * 100f));
        strUIFuntion.Append('%');
        return strUIFuntion.ToString();
    }

    /// <summary>The lottery tip with the four daily lottery hours filled in.</summary>
    public static string GetLotteryTipDescription()
    {
        string strFormat = L("$strKey_Lottery_Tip");
        try
        {
            return string.Format(CultureInfo.InvariantCulture, strFormat, arrayLottery[0], arrayLottery[1], arrayLottery[2], arrayLottery[3]);
        }
        catch (FormatException)
        {
            Log.Warning("Lottery tip text is not a valid format: " + strFormat);
            return strFormat;
        }
    }
}
