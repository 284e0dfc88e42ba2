using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// Looks, before the first scene, for the resources without which the game only half works: the resource folder,
/// the template data, the Korean language table and the string table with its web address. <see cref="FindProblems"/>
/// decodes the tables into a scratch store, so the game's own tables are untouched; the game's start uses
/// <see cref="FindProblemsAndLoad"/>, which decodes them once into the game's own store.
/// </summary>
public static class GameResourceCheck
{
    /// <summary>One line per missing or unreadable resource; empty when the game can start.</summary>
    public static List<string> FindProblems() => Check(false);

    /// <summary>
    /// The same check for the game's start: the tables decode straight into the game's own store, so the title
    /// finds them loaded instead of decoding them a second time. With a problem the game shows only the error.
    /// </summary>
    public static List<string> FindProblemsAndLoad() => Check(!TarvexDataManager.IsLoaded());

    private static List<string> Check(bool loadIntoGame)
    {
        var resourceRoot = DataPlatform.ResourceRoot;
        var problems = new List<string>();
        if (!Directory.Exists(resourceRoot))
        {
            problems.Add("resource folder not found: " + resourceRoot);
            return problems;
        }
        CheckTables(problems, loadIntoGame);
        CheckStringTable(problems);
        return problems;
    }

    private static void CheckTables(List<string> problems, bool loadIntoGame)
    {
        var template = SerializerLib.Load(TarvexDataManager.TemplateResource);
        var language = SerializerLib.Load(TarvexDataManager.LanguageResource);
        if (template == null)
            problems.Add("template data missing: " + TarvexDataManager.TemplateResource + ".bytes");
        if (language == null)
            problems.Add("language table missing: " + TarvexDataManager.LanguageResource + ".bytes");
        if (template == null)
            return;
        if (loadIntoGame)
        {
            if (!Decodes(() => TarvexDataManager.LoadTemplateData(template)))
                problems.Add("template data does not decode: " + TarvexDataManager.TemplateResource + ".bytes");
            else if (language != null && !Decodes(() => TarvexDataManager.LoadLanguageData(language, LanguageCode.GetToTable())
                                                         is LoadLanguageErrorCode.LL_ERR_SUCCESS or LoadLanguageErrorCode.LL_ERR_ALREADY_LOAD))
                problems.Add("language table does not decode: " + TarvexDataManager.LanguageResource + ".bytes");
            return;
        }
        var scratch = new rtDataMethod();
        try
        {
            scratch.Init();
            if (!Decodes(() => scratch.LoadFromBinary(template, template.Length, false)))
                problems.Add("template data does not decode: " + TarvexDataManager.TemplateResource + ".bytes");
            else if (language != null && !Decodes(() => scratch.LoadFromBinary(language, language.Length, true)))
                problems.Add("language table does not decode: " + TarvexDataManager.LanguageResource + ".bytes");
        }
        finally
        {
            scratch.UnInit();
        }
    }

    private static bool Decodes(Func<bool> load)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is rtDataException or InvalidDataException or ArgumentException or InvalidOperationException
                                      or IndexOutOfRangeException or OverflowException or System.Security.Cryptography.CryptographicException)
        {
            return false;
        }
    }

    private static void CheckStringTable(List<string> problems)
    {
        var text = DataPlatform.LoadText(Global.StringResource);
        if (text == null)
        {
            problems.Add("string table missing: " + Global.StringResource + ".json");
            return;
        }
        var table = Json.Read(text);
        if (table == null)
            problems.Add("string table is no JSON object: " + Global.StringResource + ".json");
        else if (!table.TryGetValue("URL", out var url) || url is not string address
                 || !Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            problems.Add("string table has no web address (\"URL\"): " + Global.StringResource + ".json");
    }
}
