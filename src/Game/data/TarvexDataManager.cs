using System.Globalization;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>Result of a language load.</summary>
public enum LoadLanguageErrorCode
{
    LL_ERR_SUCCESS = 0,
    LL_ERR_FILE_NOT_FOUND = -1,
    LL_ERR_ALREADY_LOAD = -2,
    LL_ERR_DATA_IS_NULL = -3,
    LL_ERR_MGR_LOAD_FAIL = -4,
}

/// <summary>Loads the template and language data once per run and localises "$strKey_" texts.</summary>
public static class TarvexDataManager
{
    public const string TemplateResource = theManagerData.DefaultFileName;
    public const string LanguageResource = "TemplateData_LanguageKorean";

    private static bool s_bLoaded;

    public static rtDataMethod? GetMethod() => theManagerData.Method;

    public static bool IsLoaded() => s_bLoaded;

    public static bool LoadLocal()
    {
        if (s_bLoaded)
            return false;
        LoadTemplateData();
        try
        {
            LoadLanguageData(LanguageCode.GetToTable());
        }
        catch (Exception e) when (e is rtDataException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            // A language file that does not decode leaves the game without texts, not without a start.
            DataPlatform.Error("TemplateData_Language Load Error: " + e.Message);
        }
        return true;
    }

    public static bool LoadTemplateData() => LoadTemplateData(SerializerLib.Load(TemplateResource));

    public static bool LoadTemplateData(byte[]? templateData)
    {
        if (s_bLoaded)
        {
            DataPlatform.Warning("TemplateData is already load.");
            return false;
        }
        if (templateData == null)
        {
            DataPlatform.Error("TemplateData is null");
            return false;
        }
        EnsureStore();
        try
        {
            if (!theManagerData.Load(templateData, templateData.Length, false))
            {
                DataPlatform.Error("TemplateData.bytes Load Error");
                return false;
            }
        }
        catch (Exception e) when (e is rtDataException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            DataPlatform.Error(e.Message);
            return false;
        }
        s_bLoaded = true;
        return true;
    }

    public static LoadLanguageErrorCode LoadLanguageData(rtDataEnum.TABLE eLanguage) =>
        LoadLanguageData(SerializerLib.Load(LanguageResource), eLanguage);

    /// <summary>Errors the store raises while reading the language file pass through to the caller.</summary>
    public static LoadLanguageErrorCode LoadLanguageData(byte[]? cubeDataLanguage, rtDataEnum.TABLE eLanguage)
    {
        if (GetMethod() is { } current && current.GetCurrentLanguage() == eLanguage)
        {
            DataPlatform.Warning("TemplateDataLanguage is already loaded.");
            return LoadLanguageErrorCode.LL_ERR_ALREADY_LOAD;
        }
        if (cubeDataLanguage == null)
        {
            DataPlatform.Error("TemplateDataLanguage is null");
            return LoadLanguageErrorCode.LL_ERR_DATA_IS_NULL;
        }
        EnsureStore();
        if (!theManagerData.Load(cubeDataLanguage, cubeDataLanguage.Length, true))
        {
            DataPlatform.Error("TemplateData_Language Load Error");
            return LoadLanguageErrorCode.LL_ERR_MGR_LOAD_FAIL;
        }
        SetLanguage(eLanguage);
        return LoadLanguageErrorCode.LL_ERR_SUCCESS;
    }

    /// <summary>
    /// Takes a store already holding the decoded template data and language table (decoded ahead, off the main
    /// thread) as the game's own, as <see cref="LoadTemplateData(byte[])"/> and <see cref="LoadLanguageData(byte[], rtDataEnum.TABLE)"/> would leave it.
    /// </summary>
    internal static void Adopt(rtDataMethod loaded, rtDataEnum.TABLE eLanguage)
    {
        theManagerData.Instance.m_Method?.UnInit();
        theManagerData.Instance.m_Method = loaded;
        s_bLoaded = true;
        SetLanguage(eLanguage);
    }

    private static void EnsureStore()
    {
        if (theManagerData.Method == null)
            theManagerData.Instance.Init(new rtDataMethod());
    }

    public static void SetLanguage(rtDataEnum.TABLE eTable)
    {
        var store = GetMethod();
        if (store == null)
            return;
        try
        {
            store.SetLanguage(eTable);
        }
        catch (rtDataException e)
        {
            DataPlatform.Error(e.Message);
            return;
        }
        LanguageChanged?.Invoke();
    }

    /// <summary>Raised on the main thread after a language became current (art with words redraws itself).</summary>
    public static event Action? LanguageChanged;

    public static rtDataEnum.TABLE GetLanguage() => GetMethod()?.GetCurrentLanguage() ?? rtDataEnum.TABLE.None;

    public static string ToLocalize(string strKey)
    {
        var store = GetMethod();
        return store == null ? strKey : store.GetLanguageByKey(strKey);
    }

    /// <summary>Drops the store and the loaded flag so a test starts from an empty data manager.</summary>
    internal static void ResetForTests()
    {
        theManagerData.Instance.UnInit();
        s_bLoaded = false;
    }

    internal static string Describe() =>
        string.Format(CultureInfo.InvariantCulture, "loaded={0} language={1}", s_bLoaded, GetLanguage());
}

/// <summary>The player's interface language, kept as a stored preference.</summary>
public static class LanguageCode
{
    public const string PP_KEY = "LanguageCode";

    public static readonly rtDataEnum.TABLE[] m_arrayLanguage = [rtDataEnum.TABLE.LanguageEnglish, rtDataEnum.TABLE.LanguageKorean];

    public static string Get()
    {
        var code = DataPlatform.GetString(PP_KEY, "");
        if (string.IsNullOrEmpty(code))
        {
            code = DataPlatform.SystemLanguage;
            DataPlatform.SetString(PP_KEY, code);
        }
        return code;
    }

    public static rtDataEnum.TABLE GetToTable() => CodeToTable(Get());

    public static rtDataEnum.TABLE CodeToTable(string strCode) =>
        string.Equals(strCode, "Korean", StringComparison.Ordinal) ? rtDataEnum.TABLE.LanguageKorean : rtDataEnum.TABLE.LanguageEnglish;

    public static void Set(string strCode) => DataPlatform.SetString(PP_KEY, strCode);

    public static void Set(rtDataEnum.TABLE eTable) => Set(eTable == rtDataEnum.TABLE.LanguageKorean ? "Korean" : "English");
}
