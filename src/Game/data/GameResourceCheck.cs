using Engine.Resources;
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
    public static List<string> FindProblemsAndLoad()
    {
        var ahead = TakeAhead();
        if (ahead != null)
        {
            if (!TarvexDataManager.IsLoaded())
            {
                TarvexDataManager.Adopt(ahead, LanguageCode.GetToTable());
                return [];
            }
            ahead.UnInit();
        }
        return Check(!TarvexDataManager.IsLoaded());
    }

    private static Task<rtDataMethod?>? s_ahead;

    /// <summary>
    /// Starts the start's check on a worker thread (the game calls it before its window opens, which takes long
    /// enough to read and decode the tables meanwhile); <see cref="FindProblemsAndLoad"/> then takes the decoded
    /// store. The worker touches no shared state: it reads the files itself and decodes into a store of its own,
    /// quietly. Whatever it finds wrong is left to the check on the main thread, which finds and logs it as always.
    /// </summary>
    public static void StartAhead()
    {
        if (s_ahead != null || TarvexDataManager.IsLoaded())
            return;
        string? rootOverride = DataPlatform.ResourceRootOverride;
        // Resources made by code are the store's to give: only plain files are read ahead.
        if (string.IsNullOrEmpty(rootOverride) && (ResourceStore.IsRegistered(TarvexDataManager.TemplateResource)
                || ResourceStore.IsRegistered(TarvexDataManager.LanguageResource) || ResourceStore.IsRegistered(Global.StringResource)))
            return;
        string storeRoot = ResourceStore.Root;
        s_ahead = Task.Run(() => DecodeAhead(rootOverride, storeRoot));
    }

    /// <summary>Waits for the read-ahead and tells whether it found the tables sound (false when none was started).</summary>
    public static bool AheadFoundNoProblem() => s_ahead is { } ahead && ahead.GetAwaiter().GetResult() != null;

    private static rtDataMethod? TakeAhead()
    {
        var ahead = s_ahead;
        s_ahead = null;
        return ahead?.GetAwaiter().GetResult();
    }

    // The tables of a start with nothing wrong, decoded; null at the first doubt.
    private static rtDataMethod? DecodeAhead(string? rootOverride, string storeRoot)
    {
        DataPlatform.Quiet = true;
        try
        {
            var root = string.IsNullOrEmpty(rootOverride) ? storeRoot : rootOverride;
            if (!Directory.Exists(root))
                return null;
            var template = DataPlatform.ReadResourceFile(rootOverride, storeRoot, TarvexDataManager.TemplateResource);
            var language = DataPlatform.ReadResourceFile(rootOverride, storeRoot, TarvexDataManager.LanguageResource);
            var strings = DataPlatform.ReadResourceFile(rootOverride, storeRoot, Global.StringResource);
            if (template == null || language == null || strings == null)
                return null;
            // The string table's check and the tables' decoding need nothing of each other, and each starts a library
            // for the first time (the JSON reader, the cipher): side by side.
            var stringsSound = Task.Run(() => StringTableSound(strings));
            var store = new rtDataMethod();
            store.Init();
            if (Decodes(() => store.LoadFromBinary(template, template.Length, false)) && Decodes(() => store.LoadFromBinary(language, language.Length, true))
                && stringsSound.GetAwaiter().GetResult())
                return store;
            store.UnInit();
            return null;
        }
        catch (Exception)
        {
            // Anything unforeseen here is found again, and reported, by the check on the main thread.
            return null;
        }
        finally
        {
            DataPlatform.Quiet = false;
        }
    }

    private static bool StringTableSound(byte[] strings)
    {
        DataPlatform.Quiet = true;
        try
        {
            var found = new List<string>();
            CheckStringTable(found, DataPlatform.DecodeText(strings));
            return found.Count == 0;
        }
        finally
        {
            DataPlatform.Quiet = false;
        }
    }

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

    private static void CheckStringTable(List<string> problems) => CheckStringTable(problems, DataPlatform.LoadText(Global.StringResource));

    private static void CheckStringTable(List<string> problems, string? text)
    {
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
