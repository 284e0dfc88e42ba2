using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// Looks, before the first scene, for the resources without which the game only half works: the resource folder,
/// the template data, the Korean language table and the string table with its web address. Each is read and
/// decoded into a scratch store, so the game's own tables are untouched and load later as usual.
/// </summary>
public static class GameResourceCheck
{
    /// <summary>One line per missing or unreadable resource; empty when the game can start.</summary>
    public static List<string> FindProblems()
    {
        var resourceRoot = DataPlatform.ResourceRoot;
        var problems = new List<string>();
        if (!Directory.Exists(resourceRoot))
        {
            problems.Add("resource folder not found: " + resourceRoot);
            return problems;
        }
        CheckTables(problems);
        CheckStringTable(problems);
        return problems;
    }

    private static void CheckTables(List<string> problems)
    {
        var template = SerializerLib.Load(TarvexDataManager.TemplateResource);
        var language = SerializerLib.Load(TarvexDataManager.LanguageResource);
        if (template == null)
            problems.Add("template data missing: " + TarvexDataManager.TemplateResource + ".bytes");
        if (language == null)
            problems.Add("language table missing: " + TarvexDataManager.LanguageResource + ".bytes");
        if (template == null)
            return;
        var scratch = new rtDataMethod();
        try
        {
            scratch.Init();
            if (!Decodes(scratch, template, false))
                problems.Add("template data does not decode: " + TarvexDataManager.TemplateResource + ".bytes");
            else if (language != null && !Decodes(scratch, language, true))
                problems.Add("language table does not decode: " + TarvexDataManager.LanguageResource + ".bytes");
        }
        finally
        {
            scratch.UnInit();
        }
    }

    private static bool Decodes(rtDataMethod store, byte[] bytes, bool isLanguage)
    {
        try
        {
            return store.LoadFromBinary(bytes, bytes.Length, isLanguage);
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
