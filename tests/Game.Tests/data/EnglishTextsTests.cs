using System.Text.Json;
using System.Text.RegularExpressions;
using TarvexCommon.Data.Engine;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.data;

/// <summary>Every English text of the shipped language table, read once for the slips a reader trips over.</summary>
[Collection("Engine")]
public partial class EnglishTextsTests
{
    [GeneratedRegex(@" [,.!?;:]")]
    private static partial Regex SpaceBeforeMark();

    [GeneratedRegex(@"\b1 (games|times|players|days|points)\b")]
    private static partial Regex OneWithPlural();

    [Fact]
    public void NoEnglishTextHasADoubleSpaceASpaceBeforeAMarkOrOneWithAPlural()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        try
        {
            TarvexDataManager.LoadLocal();
            TarvexDataManager.SetLanguage(rtDataEnum.TABLE.LanguageEnglish);
            using var source = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryRoot, "data", "texts.json")));
            var slips = new List<string>();
            var count = 0;
            foreach (var row in source.RootElement.GetProperty("texts").EnumerateArray())
            {
                var key = row[0].GetString()!;
                var text = TarvexDataManager.ToLocalize(key);
                count++;
                // Unit words carry one space on the side where a number goes; a text never holds two in a row.
                if (text.Contains("  ", StringComparison.Ordinal) || SpaceBeforeMark().IsMatch(text) || OneWithPlural().IsMatch(text))
                    slips.Add(key + ": \"" + text + "\"");
            }
            Assert.True(count > 200, "texts read: " + count);
            Assert.Empty(slips);
        }
        finally
        {
            TarvexDataManager.ResetForTests();
            DataPlatform.ResourceRootOverride = null;
        }
    }
}
