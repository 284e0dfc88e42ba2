/*
 * Turns a weekday value into its display text by looking up that day's key through L; a value
 * outside the seven days gives an empty string instead of an exception.
 */
namespace Matgo;

public static partial class UIFunction
{
    public static string GetDayString(DayOfWeekNameType eDayType) => eDayType switch
    {
        DayOfWeekNameType.DOWNT_Monday => L("$strKey_UI_Monday"),
        DayOfWeekNameType.DOWNT_Tuesday => L("$strKey_UI_Tuesday"),
        DayOfWeekNameType.DOWNT_Wednesday => L("$strKey_UI_Wednesday"),
        DayOfWeekNameType.DOWNT_Thursday => L("$strKey_UI_Thursday"),
        DayOfWeekNameType.DOWNT_Friday => L("$strKey_UI_Friday"),
        DayOfWeekNameType.DOWNT_Saturday => L("$strKey_UI_Saturday"),
        DayOfWeekNameType.DOWNT_Sunday => L("$strKey_UI_Sunday"),
        _ => "",
    };
}
