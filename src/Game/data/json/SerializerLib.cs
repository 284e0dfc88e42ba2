/*
 * Moves records between memory and files along two routes, and converts JSON text to plain tables.
 * On the JSON route a record becomes text, then UTF-8 bytes, then optionally enciphered bytes
 * written atomically; loading runs these steps backwards and moves a file that does not decode
 * aside. On the binary route a header with the data version precedes the record in one coder
 * stream and is checked before the record is read. The file does not tell whether it is
 * enciphered, so a load must pass the same flag as the save. The Json class touches no files and
 * works by recursion over nodes.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// Records as files: JSON text enciphered whole with triple DES under the save-file key, versioned binary files
/// through the template codec, and text resources as bytes.
/// </summary>
public static class SerializerLib
{
    /// <summary>
    /// Hashed anew from the pass phrase at each use and shared by enciphering and deciphering, so
    /// changing the phrase makes existing enciphered files undecipherable.
    /// </summary>
    private static byte[] SaveFileKey => SecurityTool.Security.MakeMD5Hash(CipherSettings.SaveFilePassPhrase);

    /// <summary>
    /// Returns the bytes as DataPlatform delivers them, without deciphering; callers must expect
    /// null, which is logged here as a warning.
    /// </summary>
    public static byte[]? Load(string strLoadFileName)
    {
        var bytes = DataPlatform.LoadBytes(strLoadFileName);
        if (bytes == null)
            DataPlatform.Warning(string.Format(CultureInfo.InvariantCulture, "File is null - Path :{0}", strLoadFileName));
        return bytes;
    }

    public static List<string>? LoadToText(string strFileName)
    {
        // Null means nothing could be read, while zero bytes give an empty list, so a caller can
        // tell the two apart.
        if (Engine.Storage.SafeFile.ReadSaved(strFileName) is not { } bytes)
            return null;
        // The spread runs the lazy iterator to its end, which also disposes its reader.
        return [.. DecodeLines(bytes)];
    }

    // Lines as File.ReadAllLines splits them: \n, \r\n or a lone \r, no empty last line.
    private static IEnumerable<string> DecodeLines(byte[] bytes)
    {
        // GetString keeps a byte order mark as a character, which would otherwise stick to the
        // first line. "a\r\n\r\nb\n" gives the three lines "a", "" and "b".
        using var reader = new StringReader(Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'));
        while (reader.ReadLine() is { } line)
            yield return line;
    }

    public static byte[] EncryptByte(byte[] buffer) => SecurityTool.Security.Encrypt3DEString(buffer, SaveFileKey);

    public static byte[] DecryptByte(byte[] buffer) => SecurityTool.Security.Decrypt3DEString(buffer, SaveFileKey);

    public static byte[] GetBinaryDataJson(SerializerJson data, bool bEncrypt)
    {
        // The record must be encoded before its JSON text is fetched on the next line.
        data.StartJsonEncode();
        var bytes = Encoding.UTF8.GetBytes(data.GetJsonString());
        return bEncrypt ? EncryptByte(bytes) : bytes;
    }

    /// <summary>Writes the record as the whole file, atomically; a failed write is logged and the old file stays.</summary>
    public static void SaveToBinaryJson(string strFileName, SerializerJson data, bool bEncrypt, string? strDebugFileName = null, bool bForTest = false)
    {
        byte[] bytes;
        // The bytes are complete before the target is touched, so a cipher failure ends here with
        // a log entry and the old file intact. Other exceptions pass to the caller.
        try
        {
            bytes = GetBinaryDataJson(data, bEncrypt);
        }
        catch (CryptographicException e)
        {
            DataPlatform.Error("save failed: " + strFileName + " (" + e.Message + ")");
            return;
        }
        WriteAtomically(strFileName, bytes);
    }

    /// <summary>
    /// Fills the record from the file. False when the file is missing, cannot be deciphered or holds no JSON
    /// object; an unreadable file is moved aside (".bad") so a following save of defaults cannot destroy it.
    /// </summary>
    public static bool LoadToBinaryJson(string strFileName, SerializerJson data, bool bDecrypt)
    {
        // A missing file is the normal first-run case: it is only warned about, and nothing is
        // moved aside.
        if (!File.Exists(strFileName))
        {
            DataPlatform.Warning(string.Format(CultureInfo.InvariantCulture, "File is null - Path :{0}", strFileName));
            return false;
        }
        // Missing between the check and the read, unreadable or oversized (kept aside there): defaults.
        var bytes = Engine.Storage.SafeFile.ReadSaved(strFileName);
        if (bytes == null)
            return false;
        var decoded = LoadToBinaryJson(data, bytes, bDecrypt);
        // Reached only when bytes were read but gave no record. The name is then free, and the
        // evidence survives the next save.
        if (!decoded)
            KeepAside(strFileName);
        return decoded;
    }

    /// <summary>Deciphers (when asked) and decodes the bytes into the record; true when the record decoded.</summary>
    public static bool LoadToBinaryJson(SerializerJson data, byte[] bufferResult, bool bDecrypt)
    {
        byte[] plain;
        try
        {
            // A wrong key or damaged data shows up as a CryptographicException, turned into false
            // below so that the caller can fall back to defaults.
            plain = bDecrypt ? DecryptByte(bufferResult) : bufferResult;
        }
        catch (CryptographicException e)
        {
            DataPlatform.Error("data does not decipher (" + e.Message + ")");
            return false;
        }
        return data.StartJsonDecode(Encoding.UTF8.GetString(plain));
    }

    public static void SaveToBinary(string strFileName, Serializer data, bool bEncrypt)
    {
        var coder = new rtDataEncodeDecode();
        try
        {
            // The header goes into the same coder ahead of the record, because the loader has to
            // know the version before it can interpret the fields.
            var header = new fileDataHeader
            {
                m_biVersion = theManagerData.theVersion_Data,
                m_strDate = DateTime.Now.ToString("G", CultureInfo.InvariantCulture),
            };
            header.EncodeDecode(ENCODEDECODE.Encode, coder);
            data.EncodeDecode(ENCODEDECODE.Encode, coder);
            // The bytes are taken and written while the coder is still alive; it is disposed in
            // the finally block, also when encoding throws. Unlike the JSON save, a cipher failure
            // here reaches the caller.
            coder.GetEncodeInfo(out var buffer, out _);
            WriteAtomically(strFileName, bEncrypt ? EncryptByte(buffer) : buffer);
        }
        finally
        {
            coder.Dispose();
        }
    }

    /// <summary>
    /// False stands for a missing or unread file. A cipher failure or a version mismatch leaves as
    /// an exception instead, and the file stays where it is.
    /// </summary>
    public static bool LoadToBinary(string strFileName, Serializer data, bool bDecrypt)
    {
        if (!File.Exists(strFileName))
        {
            DataPlatform.Warning(string.Format(CultureInfo.InvariantCulture, "File is null - Path :{0}", strFileName));
            return false;
        }
        var bytes = Engine.Storage.SafeFile.ReadSaved(strFileName);
        if (bytes == null)
            return false;
        LoadToBinary(data, bytes, bDecrypt);
        return true;
    }

    public static void LoadToBinary(Serializer data, byte[] bufferResult, bool bDecrypt)
    {
        var plain = bDecrypt ? DecryptByte(bufferResult) : bufferResult;
        var coder = new rtDataEncodeDecode();
        try
        {
            coder.SetDecodeBuffer(plain, plain.Length);
            var header = new fileDataHeader();
            header.EncodeDecode(ENCODEDECODE.Decode, coder);
            // Only an exactly equal version passes, so older and newer files are both refused. The
            // check stands before the record is decoded, so a mismatch leaves the record
            // untouched.
            if (header.m_biVersion != theManagerData.theVersion_Data)
                throw new rtDataException(string.Format(CultureInfo.InvariantCulture,
                    "file version mismatched!! : file({0}) : engine({1})", header.m_biVersion, theManagerData.theVersion_Data));
            data.EncodeDecode(ENCODEDECODE.Decode, coder);
        }
        finally
        {
            coder.Dispose();
        }
    }

    /// <summary>Temporary file, flush to disk, then rename over the target: a crash never leaves half a file.</summary>
    internal static bool WriteAtomically(string path, byte[] bytes) =>
        Engine.Storage.SafeFile.WriteAtomically(path, bytes, "file " + Path.GetFileName(path));

    private static void KeepAside(string path)
    {
        // "save.dat" becomes "save.dat.bad"; the move overwrites an earlier copy, so just the
        // latest unreadable file is kept.
        var aside = path + ".bad";
        // A failed move is only logged, so the load still returns false rather than throwing.
        try
        {
            File.Move(path, aside, true);
            DataPlatform.Error("unreadable file kept aside: " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataPlatform.Error("unreadable file could not be kept aside: " + path + " (" + e.Message + ")");
        }
    }
}

/// <summary>JSON text to and from a key-value table (texts, numbers as double, flags, nested tables and lists).</summary>
public static class Json
{
    public static string Write(IDictionary<string, object?> dic)
    {
        var node = ToNode(dic);
        // A null table has no node and is written as the JSON word null.
        return node?.ToJsonString(SerializerJson.WriteOptions) ?? "null";
    }

    /// <summary>The object's members as a table; null when the text is no JSON object.</summary>
    public static Dictionary<string, object?>? Read(string json)
    {
        try
        {
            // A null text is parsed as empty. Valid JSON with another root, such as "[1]", gives
            // null just as broken text does.
            return SerializerJson.Parse(json ?? "") is System.Text.Json.Nodes.JsonObject obj
                ? (Dictionary<string, object?>?)FromNode(obj) : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static object? FromNode(System.Text.Json.Nodes.JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case System.Text.Json.Nodes.JsonObject obj:
                // Ordinal comparison keeps "Gold" and "gold" as two entries.
                var table = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var pair in obj)
                    table[pair.Key] = FromNode(pair.Value);
                return table;
            case System.Text.Json.Nodes.JsonArray array:
                var list = new List<object?>(array.Count);
                foreach (var item in array)
                    list.Add(FromNode(item));
                return list;
            default:
                // Numbers come back as double whatever their form, so whole numbers are exact only
                // up to 2^53: 9007199254740993 is read as 9007199254740992.
                var value = node.AsValue();
                return value.GetValueKind() switch
                {
                    System.Text.Json.JsonValueKind.String => value.GetValue<string>(),
                    System.Text.Json.JsonValueKind.Number => value.GetValue<double>(),
                    System.Text.Json.JsonValueKind.True => true,
                    System.Text.Json.JsonValueKind.False => false,
                    _ => null,
                };
        }
    }

    private static System.Text.Json.Nodes.JsonNode? ToNode(object? value)
    {
        // The order of the cases matters. A string is also a sequence of characters, a dictionary
        // a sequence of pairs, and a bool is convertible to a number, so each must be caught
        // before the more general case below it.
        switch (value)
        {
            case null:
                return null;
            case System.Text.Json.Nodes.JsonNode node:
                // A node can have only one parent; the clone lets a node that already sits in
                // another tree be added here.
                return node.DeepClone();
            case string s:
                return System.Text.Json.Nodes.JsonValue.Create(s);
            case bool b:
                return System.Text.Json.Nodes.JsonValue.Create(b);
            case IDictionary<string, object?> dic:
                var obj = new System.Text.Json.Nodes.JsonObject();
                foreach (var pair in dic)
                    obj[pair.Key] = ToNode(pair.Value);
                return obj;
            case System.Collections.IEnumerable list:
                var array = new System.Text.Json.Nodes.JsonArray();
                foreach (var item in list)
                    array.Add(ToNode(item));
                return array;
            case IConvertible c:
                // Numeric types and enums are written as double, so a long beyond 2^53 may lose
                // its last digits. A char or DateTime also lands here and throws
                // InvalidCastException.
                return System.Text.Json.Nodes.JsonValue.Create(c.ToDouble(CultureInfo.InvariantCulture));
            default:
                // What is left, for example a Guid, is stored as its text.
                return System.Text.Json.Nodes.JsonValue.Create(value.ToString());
        }
    }
}
