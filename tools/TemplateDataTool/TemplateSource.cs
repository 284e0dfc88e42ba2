/*
 * Builds the two binary containers from a folder of JSON files, collecting problems in one shared
 * error list so that a single run can report many of them. Build reads the table files, makes rows
 * through a shared rtDataMethod store, runs the cross-row checks against that store, resolves the
 * links, and then reads the texts and the container settings. Only when the list is still empty
 * does it encode and encipher. The order matters: the checks and the link lookup need the rows
 * already in the store, and the text key check needs the texts loaded.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Tools.TemplateDataTool;

/// <summary>The two containers built from the readable source, or the problems that stopped the build.</summary>
public sealed class TemplateBuildResult
{
    public byte[]? TemplateData { get; init; }
    public byte[]? LanguageData { get; init; }
    public List<string> Errors { get; } = [];
    /// <summary>
    /// Filled before the error test in Build, so a result that failed on source errors still
    /// carries counts. Tables without rows have no entry, while the two language tables have one
    /// even at zero.
    /// </summary>
    public Dictionary<rtDataEnum.TABLE, int> RowCounts { get; } = [];
    public bool Ok => Errors.Count == 0 && TemplateData != null && LanguageData != null;
}

/// <summary>
/// Reads the readable template data source (one JSON file per table, the texts, the container keys), checks it and
/// writes the two containers exactly as the game reads them.
/// </summary>
public static partial class TemplateSource
{
    public const string TemplateFileName = "TemplateData.bytes";
    public const string LanguageFileName = "TemplateData_LanguageKorean.bytes";

    /// <summary>Key values the game reads; each must be present.</summary>
    public static readonly string[] RequiredKeyValues =
    [
        "BankMinDeposit", "BankMinWithdraw", "BankMinReadyGold", "FreeChargeBankMinGold", "FreeChargeReadyMinGold",
        "InGameResultWaitTime", "InGameFirstStartCardList", "GoogleIAPKey", "CustomerCenterURL",
    ];

    // Reading order of the tables in the file: the order lists of the lobby rely on it per table only.
    private static readonly rtDataEnum.TABLE[] s_tableOrder =
    [
        rtDataEnum.TABLE.StringFilter, rtDataEnum.TABLE.KeyValue, rtDataEnum.TABLE.Card, rtDataEnum.TABLE.CardCollection,
        rtDataEnum.TABLE.Channel, rtDataEnum.TABLE.RecommendGame, rtDataEnum.TABLE.Item, rtDataEnum.TABLE.Goods,
        rtDataEnum.TABLE.Avata, rtDataEnum.TABLE.Shop, rtDataEnum.TABLE.VAT_Tex, rtDataEnum.TABLE.Grade,
    ];

    // Row fields that the file never carries; giving one in the source would be silently lost.
    private static readonly HashSet<string> s_notCoded = ["m_strShopItemDescription"];

    /// <summary>
    /// Matches only a number in braces: "{0}" and "{12}" count, "{name}" and "{0:N0}" do not.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex PlaceholderPattern();

    public static TemplateBuildResult Build(string sourceFolder)
    {
        var errors = new List<string>();
        var store = new rtDataMethod();
        store.Init();
        var rows = new List<rtData>();
        var links = new List<TemplateLink>();
        // Links wait here until every table is read, because a row may point at an item, goods or
        // avatar row whose table comes later in s_tableOrder.
        var pendingLinks = new List<(rtData Owner, string Slot, List<int> Targets, string Where)>();

        var tableFolder = Path.Combine(sourceFolder, "tables");
        var files = Directory.Exists(tableFolder) ? Directory.GetFiles(tableFolder, "*.json") : [];
        // Directory.GetFiles promises no order. Sorting makes the error order, and which of two
        // files for one table is kept, the same on every machine. The order of rows in the output
        // comes from s_tableOrder instead.
        Array.Sort(files, StringComparer.Ordinal);
        var byTable = new Dictionary<rtDataEnum.TABLE, (string File, JsonArray Rows)>();
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            var root = ParseObject(file, errors);
            if (root == null)
                continue;
            var tableName = root["table"]?.GetValue<string>() ?? "";
            // Enum.TryParse also accepts digits, so the second test limits the result to the
            // tables listed in s_tableOrder. It also refuses the language tables here, whose rows
            // are made from texts.json.
            if (!Enum.TryParse<rtDataEnum.TABLE>(tableName, false, out var table) || Array.IndexOf(s_tableOrder, table) < 0)
            {
                errors.Add($"{name}: unknown table \"{tableName}\"");
                continue;
            }
            if (byTable.ContainsKey(table))
            {
                errors.Add($"{name}: table {tableName} is also in {byTable[table].File}");
                continue;
            }
            // A "rows" entry that is absent or no array counts as an empty table, not as an error.
            byTable[table] = (name, root["rows"] as JsonArray ?? []);
        }

        foreach (var table in s_tableOrder)
        {
            // A table without a file is skipped without an error of its own; for KeyValue,
            // CheckKeyValues then reports each required key as missing.
            if (!byTable.TryGetValue(table, out var source))
                continue;
            foreach (var node in source.Rows)
            {
                if (node is not JsonObject obj)
                {
                    errors.Add($"{source.File}: a row is no object");
                    continue;
                }
                // Null comes back only when the index is unusable or refused. A row with a bad
                // field is still returned, so later checks can see it, and the recorded error
                // stops the build before anything is encoded.
                var row = MakeRow(store, table, obj, source.File, errors, pendingLinks);
                if (row != null)
                    rows.Add(row);
            }
        }

        CheckKeyValues(store, errors);
        CheckStringFilter(store, errors);
        CheckCardSets(store, errors);

        foreach (var (owner, slot, targets, where) in pendingLinks)
        {
            var resolved = new List<(rtDataEnum.TABLE, int)>();
            foreach (var target in targets)
            {
                // The group value is passed in place of a table, so one index finds a row in any
                // table of the item group. The link then stores the table of the row that was
                // found, not the group.
                if (store.GetData((rtDataEnum.TABLE)(int)rtDataEnum.GROUP.Item, target) is rtDataItem item)
                    resolved.Add((item.Table, item.Index));
                else
                    errors.Add($"{where}: link {slot} names item {target}, which is no item, goods or avatar row");
            }
            // A slot takes at most one target: [7, 8] is an error when both rows exist, while null
            // or an empty array adds no link record at all.
            if (resolved.Count > 1)
                errors.Add($"{where}: link {slot} holds one row only");
            if (resolved.Count > 0)
                links.Add(new TemplateLink(owner.Table, owner.Index, slot, resolved));
        }

        var (english, korean) = ReadTexts(Path.Combine(sourceFolder, "texts.json"), errors);
        CheckTextKeysUsedByRows(store, english, errors);

        var container = ParseObject(Path.Combine(sourceFolder, "container.json"), errors);
        var result = new TemplateBuildResult();
        foreach (var row in rows)
            result.RowCounts[row.Table] = result.RowCounts.GetValueOrDefault(row.Table) + 1;
        result.RowCounts[rtDataEnum.TABLE.LanguageEnglish] = english.Count;
        result.RowCounts[rtDataEnum.TABLE.LanguageKorean] = korean.Count;
        // ParseObject has already recorded why container is null, so copying the list is enough.
        // The keys are looked at only once the rest of the source has passed.
        if (container == null || errors.Count > 0)
        {
            result.Errors.AddRange(errors);
            return result;
        }

        var date = container["date"]?.GetValue<string>() ?? "";
        // All four values are read before the next test, so several bad ones show up in one run.
        // Hex adds an error whenever it returns null, which is what makes the null-forgiving marks
        // further down valid.
        var templateKey = Hex(container, "template", "key", errors);
        var templateIv = Hex(container, "template", "iv", errors);
        var languageKey = Hex(container, "language", "key", errors);
        var languageIv = Hex(container, "language", "iv", errors);
        if (errors.Count > 0)
        {
            result.Errors.AddRange(errors);
            return result;
        }

        try
        {
            // Rows go out in the order they were made: by s_tableOrder, then by their place in the
            // JSON array. Reordering the source therefore changes the bytes and makes a --check
            // run fail until the files are rebuilt.
            var templatePlain = TemplatePlainWriter.Write(rows, links, date);
            var languageRows = new List<rtData>(english.Count + korean.Count);
            languageRows.AddRange(english);
            languageRows.AddRange(korean);
            // The language container holds the English rows first and then the Korean ones, with
            // an empty link section and the same date as the template container.
            var languagePlain = TemplatePlainWriter.Write(languageRows, [], date);
            return new TemplateBuildResultBuilder(result)
                .With(TemplateContainer.Write(templatePlain, templateKey!, templateIv!),
                    TemplateContainer.Write(languagePlain, languageKey!, languageIv!));
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or System.Security.Cryptography.CryptographicException)
        {
            // A row that does not encode, or a cipher failure, ends up as an ordinary error; the
            // result keeps its counts but has no containers, so Ok is false.
            result.Errors.Add(e.Message);
            return result;
        }
    }

    /// <summary>
    /// The container properties are init-only and cannot be set on the result that already holds
    /// the counts, so With makes a new result and copies the counts over.
    /// </summary>
    private sealed class TemplateBuildResultBuilder(TemplateBuildResult counts)
    {
        public TemplateBuildResult With(byte[] template, byte[] language)
        {
            var result = new TemplateBuildResult { TemplateData = template, LanguageData = language };
            foreach (var pair in counts.RowCounts)
                result.RowCounts[pair.Key] = pair.Value;
            return result;
        }
    }

    /// <summary>
    /// Returns null only after adding an error, so callers need not report it again. A missing file
    /// is an IOException and is reported the same way as broken JSON. Comments in the JSON are
    /// allowed.
    /// </summary>
    private static JsonObject? ParseObject(string file, List<string> errors)
    {
        try
        {
            if (JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }) is JsonObject obj)
                return obj;
            errors.Add($"{Path.GetFileName(file)}: not a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or ArgumentException)
        {
            errors.Add($"{Path.GetFileName(file)}: {e.Message}");
        }
        return null;
    }

    private static byte[]? Hex(JsonObject container, string part, string name, List<string> errors)
    {
        var text = container[part]?[name]?.GetValue<string>();
        try
        {
            var bytes = Convert.FromHexString(text ?? "");
            // AES takes a 16 byte IV and a key of 16, 24 or 32 bytes, so a key is written with 32,
            // 48 or 64 hexadecimal digits. Bytes of a wrong length are still returned; the caller
            // must go by the error list, not by null.
            var valid = name == "iv" ? bytes.Length == 16 : bytes.Length is 16 or 24 or 32;
            if (!valid)
                errors.Add($"container.json: {part}.{name} has a wrong length ({bytes.Length} bytes)");
            return bytes;
        }
        catch (FormatException)
        {
            errors.Add($"container.json: {part}.{name} is no hexadecimal text");
            return null;
        }
    }

    private static rtData? MakeRow(rtDataMethod store, rtDataEnum.TABLE table, JsonObject obj, string file, List<string> errors,
        List<(rtData, string, List<int>, string)> pendingLinks)
    {
        // The index is read first because Alloc needs it to create the row. A value such as 1.5 or
        // -1 gives an error and no row.
        if (obj["index"] is not JsonValue indexNode || !indexNode.TryGetValue<int>(out var index) || index < 0)
        {
            errors.Add($"{file}: a row has no non-negative whole \"index\"");
            return null;
        }
        var where = $"{file} index {index}";
        // Alloc picks the row class for the table and refuses an index already taken in the table
        // or its group, so an item and a goods row cannot share a number.
        var row = store.Alloc(table, index, out var error);
        if (row == null)
        {
            errors.Add(error == rtDataEnum.Error.DuplicatedIndex
                ? $"{where}: index already used in table {table} or its group"
                : $"{where}: {error}");
            return null;
        }
        foreach (var (name, value) in obj)
        {
            if (name == "index")
                continue;
            if (name == "links")
            {
                ReadLinks(row, value as JsonObject, where, errors, pendingLinks);
                continue;
            }
            // JSON property names are the C# field names of the row class, matched by exact case,
            // so renaming a public field there also means changing the source files.
            var field = row.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);
            // Link fields are refused here because their targets belong under "links", where they
            // go through the slot check and the later lookup.
            if (field == null || s_notCoded.Contains(name) || field.FieldType.IsSubclassOf(typeof(rtDataLink)))
            {
                errors.Add($"{where}: {name} is no coded field of {row.GetType().Name}");
                continue;
            }
            try
            {
                field.SetValue(row, ConvertValue(field.FieldType, value));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException)
            {
                errors.Add($"{where}: {name}: {e.Message}");
                continue;
            }
            // The limit counts UTF-8 bytes, not characters. A Hangul syllable takes three, so 666
            // of them (1,998 bytes) pass and 667 (2,001 bytes) do not. Testing here lets the
            // message name the field, where TemplatePlainWriter could only name the row.
            if (field.GetValue(row) is string text && Encoding.UTF8.GetByteCount(text) >= rtDataEncoder.MaxStringBytes)
                errors.Add($"{where}: {name} is 2,000 bytes or longer");
        }
        return row;
    }

    private static void ReadLinks(rtData row, JsonObject? links, string where, List<string> errors,
        List<(rtData, string, List<int>, string)> pendingLinks)
    {
        if (links == null)
        {
            errors.Add($"{where}: links must be an object of slot name to item index");
            return;
        }
        foreach (var (slot, value) in links)
        {
            // The row's own Links dictionary decides which slot names exist, so a misspelt slot is
            // reported instead of being dropped.
            if (row.Links == null || !row.Links.ContainsKey(slot))
            {
                errors.Add($"{where}: {row.GetType().Name} has no link slot {slot}");
                continue;
            }
            var targets = new List<int>();
            // A slot may hold an array, a single index or null; null leaves the target list empty,
            // which later means no link.
            if (value is JsonArray array)
                targets.AddRange(array.Select(n => n!.GetValue<int>()));
            else if (value != null)
                targets.Add(value.GetValue<int>());
            pendingLinks.Add((row, slot, targets, where));
        }
    }

    /// <summary>
    /// Gives a value boxed in exactly the field's type, or throws; MakeRow catches the exception
    /// and adds file, index and field name to its message.
    /// </summary>
    private static object? ConvertValue(Type type, JsonNode? value)
    {
        if (value == null)
            throw new FormatException("null is no value");
        if (type == typeof(string))
            return value.GetValue<string>();
        if (type.IsEnum)
        {
            var name = value.GetValue<string>();
            // Enum.Parse alone would also take digits or a comma-separated list. Testing the name
            // first lets only an exact member name through.
            if (!Enum.IsDefined(type, name))
                throw new FormatException($"\"{name}\" is no member of {type.Name}");
            return Enum.Parse(type, name);
        }
        if (type == typeof(int[]))
        {
            var array = value as JsonArray ?? throw new FormatException("an array is expected");
            return array.Select(n => n!.GetValue<int>()).ToArray();
        }
        var number = value.GetValue<double>();
        // The checked casts turn an out-of-range number, such as 40000 for a short, into an
        // OverflowException instead of a wrapped value. The object cast on the float branch is
        // needed: without it the whole conditional would have type double, each result would be
        // boxed as a double, and SetValue would refuse it for an int field.
        return type == typeof(int) ? checked((int)Whole(number))
            : type == typeof(short) ? checked((short)Whole(number))
            : type == typeof(long) ? checked((long)Whole(number))
            : type == typeof(byte) ? checked((byte)Whole(number))
            : type == typeof(float) ? (object)(float)number
            : type == typeof(double) ? number
            : throw new FormatException($"fields of type {type.Name} are not supported");
    }

    /// <summary>
    /// Accepts 3 and 3.0 but throws on 2.5, so a fraction is reported rather than cut off.
    /// </summary>
    private static double Whole(double number) =>
        number == Math.Floor(number) ? number : throw new FormatException($"{number.ToString(CultureInfo.InvariantCulture)} is no whole number");

    private static void CheckKeyValues(rtDataMethod store, List<string> errors)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in store.GetTable(rtDataEnum.TABLE.KeyValue)?.Values ?? Enumerable.Empty<rtData>())
        {
            var kv = (rtDataKeyValue)row;
            if (string.IsNullOrEmpty(kv.m_strKey))
                errors.Add($"key value index {kv.Index}: empty key");
            else if (!seen.Add(kv.m_strKey))
                errors.Add($"key value \"{kv.m_strKey}\" appears twice");
        }
        // The set filled by the duplicate test serves here as the list of present keys; the
        // comparison is by exact case.
        foreach (var name in RequiredKeyValues)
        {
            if (!seen.Contains(name))
                errors.Add($"key value \"{name}\" is missing");
        }
    }

    private static void CheckStringFilter(rtDataMethod store, List<string> errors)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in store.GetTable(rtDataEnum.TABLE.StringFilter)?.Values ?? Enumerable.Empty<rtData>())
        {
            var word = ((rtDataStringFilter)row).m_strKey ?? "";
            // The store's own normalisation: trimmed when it holds a blank and does not start with one, lower case.
            if (word.Contains(' ', StringComparison.Ordinal) && !word.StartsWith(' '))
                word = word.Trim();
            // Duplicates are judged on the normalised word: "Ab " and "ab" collide, while " ab"
            // keeps its leading blank and counts as a different word.
            word = word.ToLowerInvariant();
            if (word.Length == 0)
                errors.Add($"filter word index {row.Index}: empty word");
            else if (!seen.Add(word))
                errors.Add($"filter word \"{word}\" appears twice");
        }
    }

    private static void CheckCardSets(rtDataMethod store, List<string> errors)
    {
        foreach (var row in store.GetTable(rtDataEnum.TABLE.CardCollection)?.Values ?? Enumerable.Empty<rtData>())
        {
            var set = (rtDataCardCollection)row;
            if (set.m_arrayCardIndex == null || set.m_arrayCardIndex.Length == 0)
                errors.Add($"card set {set.Index}: no cards");
            // A set without an array has been reported just above; the empty fallback only keeps
            // the loop from failing on null.
            foreach (var card in set.m_arrayCardIndex ?? [])
            {
                if (store.GetData(rtDataEnum.TABLE.Card, card) == null)
                    errors.Add($"card set {set.Index}: card {card} is not in the card table");
            }
        }
    }

    private static (List<rtData> English, List<rtData> Korean) ReadTexts(string file, List<string> errors)
    {
        var english = new List<rtData>();
        var korean = new List<rtData>();
        var root = ParseObject(file, errors);
        if (root == null)
            return (english, korean);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in root["texts"] as JsonArray ?? [])
        {
            // Only an entry of the wrong shape is skipped. Faults in the content, such as a
            // repeated key or missing Korean, are recorded but the rows are still added, so the
            // remaining tests run on them too.
            if (node is not JsonArray entry || entry.Count != 3 || entry.Any(n => n is not JsonValue v || v.GetValueKind() != JsonValueKind.String))
            {
                errors.Add("texts.json: each entry is [key, English, Korean]");
                continue;
            }
            var key = entry[0]!.GetValue<string>();
            var en = entry[1]!.GetValue<string>();
            var ko = entry[2]!.GetValue<string>();
            if (!key.StartsWith("$strKey_", StringComparison.Ordinal))
                errors.Add($"texts.json: key \"{key}\" does not begin with $strKey_");
            if (!seen.Add(key))
                errors.Add($"texts.json: key \"{key}\" appears twice");
            // English may leave a suffix word empty (the Korean honorific has none); Korean never.
            if (ko.Length == 0)
                errors.Add($"texts.json: {key} lacks its Korean text");
            if (!SamePlaceholders(en, ko))
                errors.Add($"texts.json: {key}: English and Korean texts use different placeholders");
            if (Encoding.UTF8.GetByteCount(en) >= rtDataEncoder.MaxStringBytes || Encoding.UTF8.GetByteCount(ko) >= rtDataEncoder.MaxStringBytes)
                errors.Add($"texts.json: {key} is 2,000 bytes or longer");
            // The index is the list length before adding, so rows are numbered 0, 1, 2 and so on.
            // Both lists grow together, which gives a text the same index in both languages;
            // inserting an entry in the middle shifts the index of those after it.
            english.Add(new rtDataLanguageEnglish(rtDataEnum.TABLE.LanguageEnglish, english.Count) { m_strKey = key, m_strValue = en });
            korean.Add(new rtDataLanguageKorean(rtDataEnum.TABLE.LanguageKorean, korean.Count) { m_strKey = key, m_strValue = ko });
        }
        return (english, korean);
    }

    private static bool SamePlaceholders(string a, string b)
    {
        // Compares sets, so order and repetition do not matter: "{0} of {1}" matches "{1} {0}
        // {0}", but "{0}" does not match a text without placeholders.
        static SortedSet<string> Of(string s) => [.. PlaceholderPattern().Matches(s).Select(m => m.Value)];
        return Of(a).SetEquals(Of(b));
    }

    // Rows that name a text by key must name one that exists.
    private static void CheckTextKeysUsedByRows(rtDataMethod store, List<rtData> english, List<string> errors)
    {
        // The English keys are enough, since ReadTexts adds each key to both languages at once.
        var keys = new HashSet<string>(english.Select(r => ((rtDataLanguage)r).m_strKey), StringComparer.Ordinal);
        foreach (var table in store.m_dicTable.Values)
        {
            foreach (var row in table.Values)
            {
                foreach (var field in row.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    // Looks at each public string field, whatever its name, so a new field in a
                    // row class is covered without a change here. A value with the prefix is taken
                    // whole as the key; a key in the middle of a longer text is not looked up.
                    if (field.GetValue(row) is string text && text.StartsWith("$strKey_", StringComparison.Ordinal) && !keys.Contains(text))
                        errors.Add($"{rtDataEnum.NameOf(row.Table)} index {row.Index}: {field.Name} names the missing text {text}");
                }
            }
        }
    }

    /// <summary>The repository root (the folder holding Matgo.slnx) above a start folder, or null.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        // Tests the start folder itself first and then climbs; Parent is null at the top of the
        // drive, which ends the loop.
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Matgo.slnx")))
                return dir.FullName;
        }
        return null;
    }
}
