/*
 * Checks the texts and names UIFunction makes for money, win rates, grades, options, days and
 * lottery hours, along with two lobby lines. The constructor resets the static tables, points them
 * at the repository's resources and loads them in Korean; a test that needs a given language calls
 * UseLanguage before asking for a text. Expected values are either written out as the player reads
 * them or built by Words from the same table. Dispose undoes the static setup, which all tests in
 * the Engine collection share.
 */
using TarvexCommon;
using TarvexCommon.Data.Engine;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.ui.text;

/// <summary>Money, rate and look-up texts, in both languages of our data.</summary>
[Collection("Engine")]
public class UIFunctionTests : IDisposable
{
    /// <summary>
    /// The root and language overrides must be set before LoadLocal reads the tables. DeleteAll
    /// comes first, so that no stored setting from an earlier test plays a part.
    /// </summary>
    public UIFunctionTests()
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "Korean";
        TarvexDataManager.LoadLocal();
    }

    public void Dispose()
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = null;
        DataPlatform.SystemLanguageOverride = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Treats any name but "Korean" as English, and checks that the switch took hold, so a failed
    /// one is not mistaken for a wrong text.
    /// </summary>
    static void UseLanguage(string language)
    {
        var table = language == "Korean" ? rtDataEnum.TABLE.LanguageKorean : rtDataEnum.TABLE.LanguageEnglish;
        TarvexDataManager.SetLanguage(table);
        Assert.Equal(table, TarvexDataManager.GetLanguage());
    }

    /// <summary>
    /// Fills {W} money, {T} ten-thousand, {H} hundred-million and {K} thousand with the current language's words;
    /// where two words' spaces meet, one stands.
    /// </summary>
    static string Words(string pattern) => pattern
        .Replace("{W}", TarvexDataManager.ToLocalize("$strKey_UI_Money"))
        .Replace("{T}", TarvexDataManager.ToLocalize("$strKey_UI_TenThousand"))
        .Replace("{H}", TarvexDataManager.ToLocalize("$strKey_UI_HundredMillion"))
        .Replace("{K}", TarvexDataManager.ToLocalize("$strKey_UI_Thousand"))
        .Replace("  ", " ");

    // The English texts as a player reads them: one space between words, singular for one.
    [Theory]
    [InlineData(1_000_000d, "1000K gold")]
    [InlineData(12_345d, "10K 2345 gold")]
    [InlineData(1_000d, "1000 gold")]
    public void EnglishMoneyHasOneSpaceBeforeTheMoneyWord(double value, string expected)
    {
        // English has no word of its own for ten thousand, so its unit text begins with a zero:
        // 12,345 is 1 unit and 2345, shown as "10K 2345", and 1,000,000 is 100 units, shown as
        // "1000K".
        UseLanguage("English");
        Assert.Equal(expected, UIFunction.GetMeasureString(value, false));
    }

    [Theory]
    [InlineData(1000d, "1K gold")]
    [InlineData(5000d, "5K gold")]
    [InlineData(100d, "100 gold")]
    public void EnglishChannelStakesHaveOneSpaceBeforeTheMoneyWord(double value, string expected)
    {
        // Unlike the plain money text, this one has a unit for thousands, so 1000 becomes "1K" and
        // not "1000".
        UseLanguage("English");
        Assert.Equal(expected, UIFunction.GetChannelMoneyPerPoin(value, false));
    }

    /// <summary>
    /// English needs the singular for one game and one all-kill but the plural for zero. The game
    /// count is wins plus losses, and two wins in three games give 66.67%.
    /// </summary>
    [Theory]
    [InlineData("English", 1, 0, 1, "1 game 1W 0L / Win rate: 100% / All-kills: 1 time")]
    [InlineData("English", 2, 1, 0, "3 games 2W 1L / Win rate: 66.67% / All-kills: 0 times")]
    [InlineData("Korean", 1, 0, 1, "1전 1승 0패 / 승률:100% / 올킬:1회")]
    public void TheGameRecordLineSaysOneGameAndTwoGames(string language, int win, int lose, int allKill, string expected)
    {
        UseLanguage(language);
        Assert.Equal(expected, LobbyScreenText.GameRecord(win, lose, allKill));
        Assert.Equal(language == "English" ? "[1 player]" : "[1명]", LobbyScreenText.ChannelUsers(1));
    }

    /// <summary>
    /// Runs the same patterns in both languages; Words fills in the unit words later, when the test
    /// has set the language.
    /// </summary>
    public static TheoryData<string, double, bool, string> MeasureCases()
    {
        var data = new TheoryData<string, double, bool, string>();
        foreach (var lang in new[] { "Korean", "English" })
        {
            data.Add(lang, 0, false, "0{W}");
            data.Add(lang, 0, true, "+0{W}");
            // The mark flag controls the minus sign as well as the plus: -5 with it keeps its
            // sign, while -20,000 without it shows as a plain 2 units.
            data.Add(lang, -5, true, "-5{W}");
            data.Add(lang, -20_000, false, "2{T}{W}");
            data.Add(lang, 9_999, false, "9999{W}");
            data.Add(lang, 10_000, false, "1{T}{W}");
            // The fraction is cut off, not rounded: 12,345.9 still ends in 2345.
            data.Add(lang, 12_345.9, false, "1{T}2345{W}");
            data.Add(lang, 100_000_000, false, "1{H}{W}");
            data.Add(lang, 123_456_789, false, "1{H}2345{T}6789{W}");
            // Units that are zero are left out, so only the hundred-millions remain.
            data.Add(lang, 30_000_000_000, true, "+300{H}{W}");
            // As a double, long.MaxValue rounds up to a number ending in 5808. The text must still
            // end in 5807, so the way back to a whole number has to stop at the largest long.
            data.Add(lang, long.MaxValue, false, "92233720368{H}5477{T}5807{W}");
            // NaN has no digits to show and must come out as zero.
            data.Add(lang, double.NaN, false, "0{W}");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MeasureCases))]
    public void MeasureStringUsesTheKoreanUnits(string language, double value, bool mark, string expected)
    {
        UseLanguage(language);
        Assert.Equal(Words(expected), UIFunction.GetMeasureString(value, mark));
    }

    /// <summary>
    /// The part below ten thousand is split once more: 123,456,789 gives 1, 2345, then 6 thousands
    /// and 789. With 15,000 there is no rest after the 5 thousands, so none is written.
    /// </summary>
    [Theory]
    [InlineData("Korean", 0, "0{W}")]
    [InlineData("Korean", 100, "100{W}")]
    [InlineData("Korean", 1_000, "1{K}{W}")]
    [InlineData("English", 2_500, "2{K}500{W}")]
    [InlineData("English", 10_000, "1{T}{W}")]
    [InlineData("Korean", 15_000, "1{T}5{K}{W}")]
    [InlineData("English", 123_456_789, "1{H}2345{T}6{K}789{W}")]
    public void ChannelMoneyAddsTheThousandsUnit(string language, double value, string expected)
    {
        UseLanguage(language);
        Assert.Equal(Words(expected), UIFunction.GetChannelMoneyPerPoin(value, false));
    }

    /// <summary>
    /// The letters take the place of the unit words: "b" follows the hundred-millions, "a" the
    /// ten-thousands and "m" ends the amount. So 1,234,567,890 splits into 12, 3456 and 7890.
    /// </summary>
    [Theory]
    [InlineData(1_234_567_890, false, "12b3456a7890m")]
    [InlineData(0, false, "0m")]
    [InlineData(0, true, "+0m")]
    [InlineData(-20_000, true, "-2am")]
    [InlineData(100_000_000, false, "1bm")]
    [InlineData(9_223_372_036_854_775_807d, false, "92233720368b5477a5807m")]
    public void DigitImageMoneyUsesGlyphLetters(double value, bool mark, string expected) =>
        Assert.Equal(expected, UIFunction.GetMeasureStringForImg(value, mark));

    /// <summary>
    /// The rate is wins divided by all games. Two decimals are kept only when needed, so one win in
    /// two is "50", but no wins at all is written "0.00".
    /// </summary>
    [Theory]
    [InlineData("Korean", 0, 5, "0.00")]
    [InlineData("English", 1, 1, "50")]
    [InlineData("Korean", 2, 1, "66.67")]
    [InlineData("English", 1, 2, "33.33")]
    public void WinRateShowsTwoDecimalsAtMost(string language, int win, int lose, string rate)
    {
        UseLanguage(language);
        // English puts a space after the colon.
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_UI_Odds") + (language == "English" ? ": " : ":") + rate + "%", UIFunction.GetWinRateValue(win, lose));
    }

    /// <summary>
    /// The steps are lower limits: 999,999 is still level 1 and 1,000,000 is level 2. Amounts below
    /// zero stay at the first level, and 1e15 gets level 8.
    /// </summary>
    [Theory]
    [InlineData(-1, "Level_icon_1")]
    [InlineData(999_999, "Level_icon_1")]
    [InlineData(1_000_000, "Level_icon_2")]
    [InlineData(999_999_999, "Level_icon_7")]
    [InlineData(1e15, "Level_icon_8")]
    public void GradeIconFollowsTheGradeTable(double money, string icon) =>
        Assert.Equal(icon, UIFunction.GetGradeIconName(money));

    [Fact]
    public void GradeIconWithoutTablesIsTheFirstLevel()
    {
        // Drops the tables the constructor loaded, so even a large amount must fall back to the
        // first icon.
        TarvexDataManager.ResetForTests();
        Assert.Equal("Level_icon_1", UIFunction.GetGradeIconName(1e12));
    }

    /// <summary>
    /// Only 1 to 3 have an effect; the counts on either side of that range, 0 and 4, give none.
    /// </summary>
    [Theory]
    [InlineData(0, CardEffectType.CET_None)]
    [InlineData(1, CardEffectType.CET_1Fuck)]
    [InlineData(2, CardEffectType.CET_2Fuck)]
    [InlineData(3, CardEffectType.CET_3Fuck)]
    [InlineData(4, CardEffectType.CET_None)]
    public void BbukCountPicksItsEffect(int count, CardEffectType expected) =>
        Assert.Equal(expected, UIFunction.GetFuckEffectTypeByCount(count));

    [Fact]
    public void OptionAndTagNamesAreEmptyOutsideTheirEnums()
    {
        Assert.Equal("Tag_Hot", UIFunction.GetShopItemTag(CommDefine.ShopTagType.STT_Hot));
        Assert.Equal("Tag_New", UIFunction.GetShopItemTag(CommDefine.ShopTagType.STT_New));
        Assert.Equal("", UIFunction.GetShopItemTag(CommDefine.ShopTagType.STT_None));
        Assert.Equal("Icon_Effect", UIFunction.GetOptionIconName(OptionType.OT_EffectSound));
        // The casts make values the enum does not define, one above and one below its members, and
        // both must give an empty name instead of throwing.
        Assert.Equal("", UIFunction.GetOptionIconName((OptionType)7));
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Setting_Push"), UIFunction.GetOptionName(OptionType.OT_Push));
        Assert.Equal("", UIFunction.GetOptionName((OptionType)(-1)));
    }

    [Theory]
    [InlineData("Korean")]
    [InlineData("English")]
    public void DayNamesComeFromTheLanguageTable(string language)
    {
        UseLanguage(language);
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_UI_Monday"), UIFunction.GetDayString(DayOfWeekNameType.DOWNT_Monday));
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_UI_Sunday"), UIFunction.GetDayString(DayOfWeekNameType.DOWNT_Sunday));
        // Seven days numbered from zero end at 6, so 7 is the first value without a name.
        Assert.Equal("", UIFunction.GetDayString((DayOfWeekNameType)7));
    }

    /// <summary>
    /// The hours are 3, 9, 15 and 21 UTC moved into the zone, wrapped at 24 and sorted. Seoul at +9
    /// turns 15 into 24, which is 0, and that is also its reset hour, as the reset is at 15 UTC.
    /// Kolkata at +5:30 turns 15 into 20:30, and the half hour is dropped.
    /// </summary>
    [Theory]
    [InlineData("Asia/Seoul", new[] { 0, 6, 12, 18 }, 0)]
    [InlineData("UTC", new[] { 3, 9, 15, 21 }, 15)]
    [InlineData("America/New_York", new[] { 4, 10, 16, 22 }, 10)]
    [InlineData("Asia/Kolkata", new[] { 2, 8, 14, 20 }, 20)]
    public void LotteryHoursUseTheZonesOffsetToday(string zoneId, int[] hours, int reset)
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById(zoneId);
        // New York is on standard time (UTC-5) in January.
        UIFunction.Init(zone, new DateTime(2026, 1, 15, 8, 0, 0, DateTimeKind.Utc));
        Assert.Equal(hours, UIFunction.arrayLottery);
        Assert.Equal(reset, UIFunction.rankingResetTime);
    }

    [Fact]
    public void LotteryTipFillsTheFourHours()
    {
        // Under UTC the hours are not shifted, so the tip must hold 3, 9, 15 and 21, in that
        // order.
        UIFunction.Init(TimeZoneInfo.Utc, new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc));
        string format = TarvexDataManager.ToLocalize("$strKey_Lottery_Tip");
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 3, 9, 15, 21), UIFunction.GetLotteryTipDescription());
    }
}
