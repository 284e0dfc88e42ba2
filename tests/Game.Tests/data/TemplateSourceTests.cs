/*
 * Checks the JSON source in the data folder against what is made from it and what uses it.
 * TemplateSource.Build turns a source folder into the two binary resources, or into a list of
 * errors. One test compares its output with the committed files, one looks up the text keys
 * written in the game's code, and one feeds it a folder full of mistakes. The first two read the
 * repository itself, so they need a full checkout.
 */
using Tools.TemplateDataTool;

namespace Matgo.Tests.data;

public class TemplateSourceTests
{
    [Fact]
    public void CommittedResourcesMatchTheSource()
    {
        var root = DataTestSupport.RepositoryRoot;
        var result = TemplateSource.Build(Path.Combine(root, "data"));
        // Checked first, so that a broken source shows its own errors and not a message about
        // outdated files.
        Assert.True(result.Ok, string.Join("\n", result.Errors));
        // The comparison is byte for byte, so Build must give the same bytes for the same source
        // on every run. Any change to the source needs the resources built again.
        Assert.True(File.ReadAllBytes(Path.Combine(root, "resources", TemplateSource.TemplateFileName)).AsSpan().SequenceEqual(result.TemplateData),
            "resources/TemplateData.bytes is out of date: run dotnet run --project tools/TemplateDataTool");
        Assert.True(File.ReadAllBytes(Path.Combine(root, "resources", TemplateSource.LanguageFileName)).AsSpan().SequenceEqual(result.LanguageData),
            "resources/TemplateData_LanguageKorean.bytes is out of date: run dotnet run --project tools/TemplateDataTool");
    }

    [Fact]
    public void EveryTextKeyWrittenInTheGameHasATextInTheData()
    {
        var root = DataTestSupport.RepositoryRoot;
        // Each entry is an array whose element 0 is the key, followed by its texts.
        var texts = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(root, "data", "texts.json")))!["texts"]!.AsArray();
        var known = texts.Select(t => t![0]!.GetValue<string>()).ToHashSet(StringComparer.Ordinal);
        var missing = new List<string>();
        var seen = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Whole keys only: a literal ending in "_" is a prefix completed at run time.
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), "\"(\\$strKey_[A-Za-z0-9_]*[A-Za-z0-9])\""))
            {
                seen++;
                if (!known.Contains(m.Groups[1].Value))
                    missing.Add(Path.GetFileName(file) + ": " + m.Groups[1].Value);
            }
        }
        // If the folder or the pattern stopped matching, nothing would be missing either, and the
        // test would pass without having checked a key.
        Assert.NotEqual(0, seen);
        Assert.Empty(missing);
    }

    /// <summary>
    /// All the mistakes go into one folder and one Build call, so this also holds Build to
    /// reporting every one of them and not stopping at the first.
    /// </summary>
    [Fact]
    public void ToolRefusesBrokenSource()
    {
        var dir = Directory.CreateTempSubdirectory("matgo-source-");
        try
        {
            var tables = Directory.CreateDirectory(Path.Combine(dir.FullName, "tables")).FullName;
            File.Copy(Path.Combine(DataTestSupport.RepositoryRoot, "data", "container.json"), Path.Combine(dir.FullName, "container.json"));
            // Index 1 and key "A" each appear twice, and the required key BankMinDeposit is
            // absent.
            File.WriteAllText(Path.Combine(tables, "kv.json"), """
                {"table":"KeyValue","rows":[{"index":1,"m_strKey":"A"},{"index":1,"m_strKey":"B"},{"index":2,"m_strKey":"A"}]}
                """);
            // The folder has no card table, so card 99 cannot be found.
            File.WriteAllText(Path.Combine(tables, "sets.json"), """
                {"table":"CardCollection","rows":[{"index":100,"m_arrayCardIndex":[99],"m_strCardEffectName":"x"}]}
                """);
            // Three mistakes in one row: a field that is not stored, a link to an item that does
            // not exist, and an unknown link slot.
            File.WriteAllText(Path.Combine(tables, "shop.json"), """
                {"table":"Shop","rows":[{"index":1,"m_strShopItemDescription":"lost","links":{"linkBuyItem":5,"nope":1}}]}
                """);
            // With two dollar signs a single brace is plain text, so {0} and {1} reach the file as
            // placeholders, while the double braces insert 2,000 letters, the shortest length
            // refused.
            File.WriteAllText(Path.Combine(dir.FullName, "texts.json"), $$"""
                {"texts":[["$strKey_A","{0} won","{1} 승"],["$strKey_A","x","y"],["Bad","x","y"],["$strKey_L","{{new string('a', 2000)}}","y"]]}
                """);
            var errors = TemplateSource.Build(dir.FullName).Errors;
            string[] expected =
            [
                "index already used", "\"A\" appears twice", "\"BankMinDeposit\" is missing", "card 99 is not in the card table",
                "m_strShopItemDescription is no coded field", "no link slot nope", "names item 5", "use different placeholders",
                "key \"$strKey_A\" appears twice", "does not begin with $strKey_", "2,000 bytes or longer",
            ];
            foreach (var part in expected)
                Assert.Contains(errors, e => e.Contains(part, StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
