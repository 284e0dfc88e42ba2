/*
 * Runs the resource check on the repository's resources and on damaged copies, and judges it by
 * the list of problems it returns, where an empty list means a pass. A test first points
 * DataPlatform.ResourceRootOverride at a folder, then calls FindProblems, or FindProblemsAndLoad,
 * which also fills TarvexDataManager. StartAhead does the reading on a worker, and the next
 * FindProblemsAndLoad must give the same outcome. The override and the loaded tables are static
 * state, so the tests reset them between loads and join the "Engine" collection, whose tests do
 * not run in parallel with one another.
 */
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.data;

[Collection("Engine")]
public sealed class GameResourceCheckTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("matgo-res").FullName;

    /// <summary>
    /// The override and the tables outlive this instance. Left in place, they would give a later
    /// test tables that are already loaded and a folder that is deleted here.
    /// </summary>
    public void Dispose()
    {
        DataPlatform.ResourceRootOverride = null;
        TarvexDataManager.ResetForTests();
        Directory.Delete(m_folder, true);
    }

    private void CopyResources()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryRoot, "resources")))
            File.Copy(file, Path.Combine(m_folder, Path.GetFileName(file)));
    }

    [Fact]
    public void TheRepositoryResourcesPass()
    {
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        Assert.Empty(GameResourceCheck.FindProblems());
    }

    [Fact]
    public void TheStartCheckLoadsTheTablesOnceForTheTitle()
    {
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        TarvexDataManager.ResetForTests();

        Assert.Empty(GameResourceCheck.FindProblemsAndLoad());

        Assert.True(TarvexDataManager.IsLoaded());
        Assert.NotEqual(TarvexCommon.Data.Engine.rtDataEnum.TABLE.None, TarvexDataManager.GetLanguage());
        // LoadLocal answers false once tables are loaded, which shows that the check itself did
        // the loading.
        Assert.False(TarvexDataManager.LoadLocal());
    }

    /// <summary>
    /// Loads once on this thread to record the language, one text and the card count, then resets
    /// and loads again by way of StartAhead, and compares the two.
    /// </summary>
    [Fact]
    public void TheTablesReadAheadOnAWorkerAreTheOnesTheMainThreadWouldLoad()
    {
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        TarvexDataManager.ResetForTests();
        Assert.Empty(GameResourceCheck.FindProblemsAndLoad());
        var language = TarvexDataManager.GetLanguage();
        var text = TarvexDataManager.ToLocalize("$strKey_UI_Loading");
        var cards = TarvexDataManager.GetMethod()!.GetTable(TarvexCommon.Data.Engine.rtDataEnum.TABLE.Card)!.Count;
        TarvexDataManager.ResetForTests();

        GameResourceCheck.StartAhead();
        Assert.True(GameResourceCheck.AheadFoundNoProblem());
        Assert.Empty(GameResourceCheck.FindProblemsAndLoad());

        Assert.True(TarvexDataManager.IsLoaded());
        Assert.Equal(language, TarvexDataManager.GetLanguage());
        Assert.Equal(text, TarvexDataManager.ToLocalize("$strKey_UI_Loading"));
        // A key without a text comes back unchanged, so two failed lookups would also be equal.
        // This rules that case out.
        Assert.NotEqual("$strKey_UI_Loading", text);
        Assert.Equal(cards, TarvexDataManager.GetMethod()!.GetTable(TarvexCommon.Data.Engine.rtDataEnum.TABLE.Card)!.Count);
        Assert.False(TarvexDataManager.LoadLocal());
    }

    [Theory]
    [InlineData("no folder", "resource folder not found")]
    [InlineData("empty folder", "template data missing")]
    [InlineData("garbage string table", "string table is no JSON object")]
    [InlineData("string table without URL", "no web address")]
    [InlineData("cut template data", "template data does not decode")]
    [InlineData("no language table", "language table missing")]
    public void MissingOrDamagedResourcesAreNamed(string damage, string expected)
    {
        DataPlatform.ResourceRootOverride = m_folder;
        // The new temporary folder already is the empty case, and the missing folder is a path
        // below it that is not created.
        if (damage != "empty folder" && damage != "no folder")
            CopyResources();
        switch (damage)
        {
            case "no folder":
                DataPlatform.ResourceRootOverride = Path.Combine(m_folder, "missing");
                break;
            case "garbage string table":
                File.WriteAllText(Path.Combine(m_folder, "string.json"), "{ not json");
                break;
            case "string table without URL":
                // This is valid JSON with a URL entry, so it passes the parse and fails on the ftp
                // scheme.
                File.WriteAllText(Path.Combine(m_folder, "string.json"), """{"URL":"ftp://x/"}""");
                break;
            case "cut template data":
                var path = Path.Combine(m_folder, "TemplateData.bytes");
                // Keeps the first 2,000 bytes. The range would throw if the file were shorter than
                // that.
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..2000]);
                break;
            case "no language table":
                File.Delete(Path.Combine(m_folder, "TemplateData_LanguageKorean.bytes"));
                break;
        }

        TarvexDataManager.ResetForTests();
        var problems = GameResourceCheck.FindProblems();
        var startProblems = GameResourceCheck.FindProblemsAndLoad();
        // Read ahead on a worker, the damage is found and named just the same, by the check on this thread.
        TarvexDataManager.ResetForTests();
        GameResourceCheck.StartAhead();
        Assert.False(GameResourceCheck.AheadFoundNoProblem());
        var aheadProblems = GameResourceCheck.FindProblemsAndLoad();

        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        Assert.Contains(startProblems, p => p.Contains(expected, StringComparison.Ordinal));
        // Compares the whole lists, order included, while the checks above look for one fragment
        // among possibly several problems.
        Assert.Equal(startProblems, aheadProblems);
    }
}
