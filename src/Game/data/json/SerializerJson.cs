/*
 * Turns records into JSON text and back. For writing, StartJsonEncode resets the object and the
 * container pools, then calls the subclass's JsonEncode, which can draw nested containers from
 * GetNextJsonArray and GetNextJsonInfo; GetJsonString then gives the text. For reading,
 * StartJsonDecode parses the text into m_JsonObject and calls JsonDecode, where the typed readers
 * convert single keys. Those readers throw on a value of the wrong kind, and StartJsonDecode turns
 * that into a warning and false. A second base class declares the contract for binary records.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Matgo;

/// <summary>
/// Base of the records that travel as JSON: holds the record's object, drives its encode and decode, and offers
/// typed readers that copy one key into one field (an absent key leaves the field as it is).
/// </summary>
public abstract class SerializerJson
{
    public JsonObject m_JsonObject = [];
    public JsonArray? m_TempJsonArray;
    public JsonObject? m_TempJsonInfo;
    public int m_nJsonArrayIndex;
    /// <summary>
    /// Pool of arrays reused from one encode to the next; m_nJsonArrayIndex is the position of the
    /// next one to hand out. m_listJsonInfo and its index work the same way for objects.
    /// </summary>
    public List<JsonArray> m_listJsonArray = [];
    public int m_nJsonInfoIndex;
    public List<JsonObject> m_listJsonInfo = [];

    /// <summary>
    /// How every record text is read: a member given twice is an error of the text, not a crash of the reader.
    /// </summary>
    public static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    /// <summary>Parses record text with <see cref="ReadOptions"/>; throws <see cref="JsonException"/> on bad text.</summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, documentOptions: ReadOptions);

    internal static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Fills <see cref="m_JsonObject"/> with the record's keys and returns it.</summary>
    public abstract JsonObject? JsonEncode();

    /// <summary>Copies the keys of <see cref="m_JsonObject"/> into the record's fields.</summary>
    public abstract void JsonDecode();

    /// <summary>
    /// A JsonNode can have only one parent, and adding one that still has a parent throws, so each
    /// pooled container is emptied and detached before reuse. The result of an earlier encode is
    /// normally this same object, so its content is gone after the next call.
    /// </summary>
    public JsonObject? StartJsonEncode()
    {
        // Detach pooled containers before emptying the object, so they can be added again.
        m_JsonObject.Clear();
        foreach (var array in m_listJsonArray)
        {
            array.Clear();
            DetachFromParent(array);
        }
        foreach (var info in m_listJsonInfo)
        {
            info.Clear();
            DetachFromParent(info);
        }
        m_TempJsonArray = null;
        m_TempJsonInfo = null;
        // From here the pools are handed out from the start again, so containers taken during an
        // earlier encode must no longer be in use.
        m_nJsonArrayIndex = 0;
        m_nJsonInfoIndex = 0;
        return JsonEncode();
    }

    private static void DetachFromParent(JsonNode node)
    {
        switch (node.Parent)
        {
            case JsonObject parent:
                // Iterates over a copy, because the loop removes entries from the parent.
                foreach (var pair in parent.ToList())
                {
                    if (ReferenceEquals(pair.Value, node))
                        parent.Remove(pair.Key);
                }
                break;
            case JsonArray parentArray:
                parentArray.Remove(node);
                break;
        }
    }

    /// <summary>
    /// Null counts as empty text, which is not valid JSON and gives false; so does valid text that
    /// is no object, such as [1] or null.
    /// </summary>
    public bool StartJsonDecode(string strDecoder)
    {
        JsonObject parsed;
        try
        {
            if (Parse(strDecoder ?? "") is not JsonObject obj)
            {
                DataPlatform.Warning("Unable to parse jsonObject");
                return false;
            }
            parsed = obj;
        }
        catch (JsonException)
        {
            DataPlatform.Warning("Unable to parse jsonObject");
            return false;
        }
        // Replaced only once parsing has succeeded, so bad text leaves the former object in place.
        // If JsonDecode fails later, the new object stays and the fields copied up to then keep
        // their new values.
        m_JsonObject = parsed;
        try
        {
            JsonDecode();
            // The filter names the exceptions that conversions raise, for example
            // OverflowException for 300 read into a byte. Other types pass through to the caller.
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or JsonException or InvalidCastException or ArgumentException)
        {
            DataPlatform.Warning("Unable to parse jsonObject");
            return false;
        }
    }

    /// <summary>
    /// Going through text gives the record a tree of its own, without a tie to the caller's node,
    /// and applies ReadOptions to it. A null token ends as false.
    /// </summary>
    public bool StartJsonDecode(JsonNode? jsonToken) => StartJsonDecode(jsonToken?.ToJsonString() ?? "");

    public string GetJsonString() => m_JsonObject.ToJsonString(WriteOptions);

    public JsonArray GetNextJsonArray()
    {
        if (m_nJsonArrayIndex < m_listJsonArray.Count)
            return m_listJsonArray[m_nJsonArrayIndex++];
        var array = new JsonArray();
        m_listJsonArray.Add(array);
        // Puts the index past the new array, so the following call creates another one instead of
        // handing this one out twice.
        m_nJsonArrayIndex = m_listJsonArray.Count;
        return array;
    }

    public JsonObject GetNextJsonInfo()
    {
        if (m_nJsonInfoIndex < m_listJsonInfo.Count)
            return m_listJsonInfo[m_nJsonInfoIndex++];
        var info = new JsonObject();
        m_listJsonInfo.Add(info);
        m_nJsonInfoIndex = m_listJsonInfo.Count;
        return info;
    }

    /// <summary>The value's text (strings as they are, anything else as its JSON text); empty when absent.</summary>
    public string GetJsonObjectValue(string propertyName) => ValueText(m_JsonObject, propertyName);

    /// <summary>
    /// Absent keys and JSON null both give an empty string. The number 5 and the string "5" both
    /// give 5, so the result does not tell the kinds apart.
    /// </summary>
    public static string ValueText(JsonObject obj, string propertyName)
    {
        if (!obj.TryGetPropertyValue(propertyName, out var node))
            return "";
        if (node == null)
            return "";
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String)
            return value.GetValue<string>();
        return node.ToJsonString();
    }

    public JsonArray? GetJsonArrayValue(string propertyName)
    {
        if (!m_JsonObject.TryGetPropertyValue(propertyName, out var node))
            return null;
        // The array is parsed again from its text, so the caller gets a copy without a parent that
        // can be added elsewhere. An absent key gives null, but a key holding JSON null throws
        // like any other non-array.
        var text = node?.ToJsonString() ?? "null";
        return Parse(text) as JsonArray ?? throw new InvalidOperationException("'" + propertyName + "' is no array");
    }

    public void GetJsonObjectValue(string propertyName, ref string value) => GetJsonObjectValue(m_JsonObject, propertyName, ref value);
    public void GetJsonObjectValue(string propertyName, ref int value) => GetJsonObjectValue(m_JsonObject, propertyName, ref value);
    public void GetJsonObjectValue(string propertyName, ref float value) => GetJsonObjectValue(m_JsonObject, propertyName, ref value);
    public void GetJsonObjectValue(string propertyName, ref double value) => GetJsonObjectValue(m_JsonObject, propertyName, ref value);
    public void GetJsonObjectValue(string propertyName, ref long value) => GetJsonObjectValue(m_JsonObject, propertyName, ref value);
    public void GetJsonObjectValue(string propertyName, ref bool value) => GetJsonObjectValue(m_JsonObject, propertyName, ref value);
    public void GetJsonObjectValue(string propertyName, ref byte value) => GetJsonObjectValue(m_JsonObject, propertyName, ref value);
    public void GetJsonObjectValue(string propertyName, ref DateTime value) => GetJsonObjectValue(m_JsonObject, propertyName, ref value);

    public static void GetJsonObjectValue(JsonObject obj, string propertyName, ref string value)
    {
        // JSON null sets the field to an empty string, whereas the number, flag and date readers
        // throw on null.
        if (obj.TryGetPropertyValue(propertyName, out var node))
            value = node == null ? "" : ValueText(obj, propertyName);
    }

    public static void GetJsonObjectValue(JsonObject obj, string propertyName, ref int value)
    {
        // 3.0 is read as 3, because TryNumberText rewrites it. 3.5 keeps its text and throws
        // FormatException, and 3000000000 throws OverflowException.
        if (TryNumberText(obj, propertyName, out var text))
            value = int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public static void GetJsonObjectValue(JsonObject obj, string propertyName, ref long value)
    {
        if (TryNumberText(obj, propertyName, out var text))
            value = long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public static void GetJsonObjectValue(JsonObject obj, string propertyName, ref byte value)
    {
        if (TryNumberText(obj, propertyName, out var text))
            value = byte.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public static void GetJsonObjectValue(JsonObject obj, string propertyName, ref float value)
    {
        // NumberStyles.Float allows a decimal point and an exponent but no thousands separators,
        // so a text such as "1,5" fails instead of being read as 15.
        if (TryNumberText(obj, propertyName, out var text))
            value = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    public static void GetJsonObjectValue(JsonObject obj, string propertyName, ref double value)
    {
        if (TryNumberText(obj, propertyName, out var text))
            value = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Accepts true, false and strings that bool.Parse understands, such as "True". The numbers 0
    /// and 1 and JSON null fail the decode.
    /// </summary>
    public static void GetJsonObjectValue(JsonObject obj, string propertyName, ref bool value)
    {
        if (!obj.TryGetPropertyValue(propertyName, out var node))
            return;
        if (node is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case JsonValueKind.True: value = true; return;
                case JsonValueKind.False: value = false; return;
                case JsonValueKind.String: value = bool.Parse(v.GetValue<string>()); return;
            }
        }
        throw new FormatException("'" + propertyName + "' is no flag");
    }

    public static void GetJsonObjectValue(JsonObject obj, string propertyName, ref DateTime value)
    {
        if (!obj.TryGetPropertyValue(propertyName, out var node))
            return;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            var text = v.GetValue<string>();
            // ISO 8601 or the invariant general form only: what a record reads must not depend on the machine's culture.
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
            {
                value = parsed;
                return;
            }
        }
        throw new FormatException("'" + propertyName + "' is no date");
    }

    // Numbers and texts holding numbers both convert; anything else fails the decode.
    private static bool TryNumberText(JsonObject obj, string propertyName, out string text)
    {
        text = "";
        if (!obj.TryGetPropertyValue(propertyName, out var node))
            return false;
        if (node is JsonValue v)
        {
            var kind = v.GetValueKind();
            if (kind == JsonValueKind.Number)
            {
                text = v.ToJsonString();
                // An integral value written as 3.0 or 3e2 still converts to a whole number.
                if (text.Contains('.', StringComparison.Ordinal) || text.Contains('e', StringComparison.OrdinalIgnoreCase))
                {
                    // Plain digits skip this step, so a long such as 9007199254740993, which a
                    // double cannot hold exactly, keeps its last digit.
                    var d = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                    // The limit keeps the cast well inside the range of long. 3e2 becomes 300,
                    // while 3.5 and 1e20 keep their text for the float and double readers.
                    if (d == Math.Floor(d) && Math.Abs(d) < 1e18)
                        text = ((long)d).ToString(CultureInfo.InvariantCulture);
                }
                return true;
            }
            if (kind == JsonValueKind.String)
            {
                // Strings are trimmed but not rewritten, so "3.0" suits the float and double
                // readers and fails the whole-number ones.
                text = v.GetValue<string>().Trim();
                return true;
            }
        }
        throw new FormatException("'" + propertyName + "' is no number");
    }
}

/// <summary>Base of objects written to a versioned binary file through the template field codec.</summary>
public abstract class Serializer
{
    /// <summary>
    /// eEncodeDecode gives the direction, so one method serves both reading and writing, and its
    /// fields must come in the same order for both.
    /// </summary>
    public abstract bool EncodeDecode(TarvexCommon.Data.Engine.ENCODEDECODE eEncodeDecode, TarvexCommon.Data.Engine.rtDataEncodeDecode coder);
}
