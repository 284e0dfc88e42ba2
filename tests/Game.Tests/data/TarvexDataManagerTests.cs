/*
 * Loads the template and language resources into the static TarvexDataManager and checks the rows,
 * links and texts that come out, and how loading reacts to bad input. The usual path is to set
 * Device.SystemLanguageOverride, call LoadLocal, then read through ToLocalize or through the store
 * that GetMethod returns. The constructor starts a host on a temporary data folder, clears the
 * manager and points the resource root at the repository; a test may then redirect it. Dispose
 * undoes these static settings. Two smaller tests cover the language code mapping and the string
 * table.
 */
using System.Text.RegularExpressions;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;
using Tools.TemplateDataTool;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.data;

[Collection("Engine")]
public class TarvexDataManagerTests : IDisposable
{
    private readonly DirectoryInfo _dataFolder = Directory.CreateTempSubdirectory("matgo-data-");
    private readonly HeadlessHost _host;

    public TarvexDataManagerTests()
    {
        _host = new HeadlessHost(dataPath: _dataFolder.FullName);
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
    }

    /// <summary>
    /// The static state is cleared first, then the host is closed, and its data folder is deleted
    /// last.
    /// </summary>
    public void Dispose()
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.ResourceRootOverride = null;
        Device.SystemLanguageOverride = null;
        _host.Dispose();
        _dataFolder.Delete(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Loads in each language and then checks the tables against the rules of the card deck and the
    /// links between rows.
    /// </summary>
    [Theory]
    [InlineData("Korean", rtDataEnum.TABLE.LanguageKorean)]
    [InlineData("English", rtDataEnum.TABLE.LanguageEnglish)]
    public void LoadLocalLoadsOurFilesWithEveryTable(string language, rtDataEnum.TABLE expected)
    {
        // Must be set before LoadLocal, which takes the language from the device and stores it in
        // the preferences.
        Device.SystemLanguageOverride = language;
        // Before a load there is no text to find, so the key itself comes back.
        Assert.Equal("$strKey_UI_OK", TarvexDataManager.ToLocalize("$strKey_UI_OK"));
        Assert.True(TarvexDataManager.LoadLocal());
        Assert.True(TarvexDataManager.IsLoaded());
        Assert.Equal(language, Preferences.GetString(LanguageCode.PP_KEY));
        Assert.Equal(expected, TarvexDataManager.GetLanguage());
        // A second call finds the tables loaded and answers false.
        Assert.False(TarvexDataManager.LoadLocal());
        Assert.Equal(language == "Korean" ? "확인" : "OK", TarvexDataManager.ToLocalize("$strKey_UI_OK"));

        var store = TarvexDataManager.GetMethod()!;
        var cards = store.GetTable(rtDataEnum.TABLE.Card)!.Values.Cast<rtDataCard>().ToList();
        // Twelve months of four cards make 48. Month 0 is for cards outside the months, such as
        // the two CT_pi cards counted below.
        Assert.Equal(48, cards.Count(c => c.m_byCardMonthNumber is >= 1 and <= 12));
        Assert.All(Enumerable.Range(1, 12), m => Assert.Equal(4, cards.Count(c => c.m_byCardMonthNumber == m)));
        Assert.Equal(2, cards.Count(c => c.m_byCardMonthNumber == 0 && c.m_eCardType == CommDefine.CardType.CT_pi));
        Assert.Equal(CommDefine.CardType.CT_Bomb, ((rtDataCard)store.GetData(rtDataEnum.TABLE.Card, 50)!).m_eCardType);
        Assert.Equal(CommDefine.piType.PI_GukJin, ((rtDataCard)store.GetData(rtDataEnum.TABLE.Card, 32)!).m_epiType);
        Assert.Equal(5, cards.Count(c => c.m_eCardType == CommDefine.CardType.CT_gwang));

        Assert.Equal([100, 101, 102, 103], store.GetTable(rtDataEnum.TABLE.CardCollection)!.Keys);
        Assert.NotEmpty(store.GetTable(rtDataEnum.TABLE.Channel)!);
        Assert.NotEmpty(store.GetTable(rtDataEnum.TABLE.Grade)!);
        Assert.NotEmpty(store.GetTable(rtDataEnum.TABLE.VAT_Tex)!);
        // This table must exist but may be empty, unlike its neighbours.
        Assert.NotNull(store.GetTable(rtDataEnum.TABLE.RecommendGame));
        Assert.NotEmpty(store.GetTable(rtDataEnum.TABLE.Avata)!);
        foreach (var shop in store.GetTable(rtDataEnum.TABLE.Shop)!.Values.Cast<rtDataShop>())
        {
            // A shop row refers to its goods and its payment by link, and both must have been
            // resolved to a row during the load.
            Assert.NotNull(shop.linkBuyItem.GetData());
            Assert.NotNull(shop.linkPaymentItem.GetData());
        }
        foreach (var name in TemplateSource.RequiredKeyValues)
            Assert.NotNull(store.GetKeyValue(name));
        // The value is a list of numbers in brackets, separated by colons, such as [3:14:25].
        Assert.Matches(@"^\[\d+(:\d+)*\]$", store.GetKeyValue("InGameFirstStartCardList")!.m_strValue);
    }

    /// <summary>
    /// Walks the English rows and looks up each key with Korean as the current language. Getting
    /// the key itself back means that the Korean text is missing.
    /// </summary>
    [Fact]
    public void EveryTextExistsInBothLanguagesWithItsPlaceholders()
    {
        Device.SystemLanguageOverride = "Korean";
        TarvexDataManager.LoadLocal();
        var store = TarvexDataManager.GetMethod()!;
        var english = store.GetTable(rtDataEnum.TABLE.LanguageEnglish)!.Values.Cast<rtDataLanguage>().ToList();
        // With no rows the loop below would pass without checking anything.
        Assert.NotEmpty(english);
        foreach (var row in english)
        {
            var korean = TarvexDataManager.ToLocalize(row.m_strKey);
            Assert.NotEqual(row.m_strKey, korean);
            Assert.Equal(Placeholders(row.m_strValue), Placeholders(korean));
        }
    }

    /// <summary>
    /// Sorting lets the two languages use their placeholders in a different order: "{1} of {0}" and
    /// "{0}: {1}" both give "{0},{1}". Repeated placeholders are kept, so their number must match
    /// too.
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(",", Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order(StringComparer.Ordinal));

    [Fact]
    public void LoadLocalReadsThroughTheResourceStore()
    {
        DataPlatform.ResourceRootOverride = null; // the resource folder copied beside the program
        Device.SystemLanguageOverride = "English";
        Assert.True(TarvexDataManager.LoadLocal());
        Assert.True(TarvexDataManager.IsLoaded());
        // The key is spelled this way in the data, and a lookup needs that exact spelling.
        Assert.Equal("Cancel", TarvexDataManager.ToLocalize("$strKey_UI_Cancle"));
    }

    /// <summary>
    /// The comparison is case-sensitive, and any other code tried here, the empty one included,
    /// gives English. Set treats a table that is no language, such as KeyValue, the same way.
    /// </summary>
    [Fact]
    public void LanguageCodeMapsOnlyExactKorean()
    {
        Assert.Equal(rtDataEnum.TABLE.LanguageKorean, LanguageCode.CodeToTable("Korean"));
        Assert.Equal(rtDataEnum.TABLE.LanguageEnglish, LanguageCode.CodeToTable("korean"));
        Assert.Equal(rtDataEnum.TABLE.LanguageEnglish, LanguageCode.CodeToTable(""));
        LanguageCode.Set(rtDataEnum.TABLE.KeyValue);
        Assert.Equal("English", LanguageCode.Get());
        LanguageCode.Set(rtDataEnum.TABLE.LanguageKorean);
        Assert.Equal("Korean", LanguageCode.Get());
    }

    /// <summary>
    /// A failed load must log its cause, leave the manager unloaded and not block a later good
    /// load, which the call without an argument then does.
    /// </summary>
    [Fact]
    public void TemplateFailuresAreLoggedAndRetried()
    {
        var errors = new List<string>();
        DataPlatform.LogHook = (level, line) => { if (level == DataLogLevel.Error) errors.Add(line); };
        try
        {
            // The cast gives the bare null a type, so that the overload taking bytes is chosen.
            Assert.False(TarvexDataManager.LoadTemplateData((byte[]?)null));
            Assert.False(TarvexDataManager.LoadTemplateData(Container([KeyValue(1, "A")], version: 1)));
            // Comparing the whole list also shows that each failure logs exactly one error line.
            Assert.Equal(["TemplateData is null", "file version mismatched!! : file(1) : engine(201612261226)"], errors);
            Assert.False(TarvexDataManager.IsLoaded());
            Assert.True(TarvexDataManager.LoadTemplateData());
            Assert.True(TarvexDataManager.IsLoaded());
        }
        finally
        {
            // The hook is static and would go on adding lines to this test's list.
            DataPlatform.LogHook = null;
        }
    }

    /// <summary>
    /// Pairs the good template file with a language file of version 1. LoadLocal still returns
    /// true, but the error is logged, no language is current and the Korean table is absent.
    /// </summary>
    [Fact]
    public void LanguageFileThatDoesNotDecodeIsLoggedAndTheStartGoesOn()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dataFolder.FullName, "resources")).FullName;
        File.Copy(Path.Combine(RepositoryRoot, "resources", TarvexDataManager.TemplateResource + ".bytes"),
            Path.Combine(folder, TarvexDataManager.TemplateResource + ".bytes"));
        File.WriteAllBytes(Path.Combine(folder, TarvexDataManager.LanguageResource + ".bytes"),
            Container([Text(rtDataEnum.TABLE.LanguageKorean, 0, "$strKey_UI_OK", "확인")], version: 1));
        DataPlatform.ResourceRootOverride = folder;
        Device.SystemLanguageOverride = "Korean";
        var errors = new List<string>();
        DataPlatform.LogHook = (level, line) => { if (level == DataLogLevel.Error) errors.Add(line); };
        try
        {
            Assert.True(TarvexDataManager.LoadLocal());
        }
        finally
        {
            DataPlatform.LogHook = null;
        }
        Assert.True(TarvexDataManager.IsLoaded());
        Assert.Contains(errors, e => e.Contains("file version mismatched!! : file(1)", StringComparison.Ordinal));
        Assert.Equal(rtDataEnum.TABLE.None, TarvexDataManager.GetLanguage());
        Assert.Null(TarvexDataManager.GetMethod()!.GetTable(rtDataEnum.TABLE.LanguageKorean));
    }

    /// <summary>
    /// The file holds Korean while English is asked for. The load reports success, yet no language
    /// becomes current, so a lookup returns the key with a hint added. Null data has an error code
    /// of its own.
    /// </summary>
    [Fact]
    public void OnlyKoreanLoadedLeavesEnglishDevicesWithoutALanguage()
    {
        var korean = Container([Text(rtDataEnum.TABLE.LanguageKorean, 0, "$strKey_UI_OK", "확인")]);
        Assert.Equal(LoadLanguageErrorCode.LL_ERR_SUCCESS, TarvexDataManager.LoadLanguageData(korean, rtDataEnum.TABLE.LanguageEnglish));
        Assert.Equal("$strKey_UI_OK : must call SetLanguage(only client)", TarvexDataManager.ToLocalize("$strKey_UI_OK"));
        Assert.Equal(LoadLanguageErrorCode.LL_ERR_DATA_IS_NULL, TarvexDataManager.LoadLanguageData(null, rtDataEnum.TABLE.LanguageKorean));
    }

    [Fact]
    public void StringTableNamesTheWebEndpoint()
    {
        var table = new Global();
        // Before Init the table is empty, and an unknown name comes back as it was given, as
        // "Nope" does after Init.
        Assert.Equal("URL", table.GetString("URL"));
        table.Init();
        Assert.StartsWith("http://127.0.0.1:", table.GetString("URL"));
        Assert.Equal("Nope", table.GetString("Nope"));
        // Init also creates this preference, besides reading the strings.
        Assert.True(Preferences.HasKey("SAVEID"));
        Preferences.SetInt("SAVEPW", 1);
        // A second Init must not overwrite a stored choice: SAVEPW is 1 before it and still 1
        // after.
        table.Init();
        Assert.Equal(1, Preferences.GetInt("SAVEPW"));
    }
}
