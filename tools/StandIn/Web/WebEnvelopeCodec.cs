using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tools.StandIn.Web;

/// <summary>A request envelope as the endpoint read it.</summary>
public sealed record WebRequestEnvelope(string Action, string Hash, long Millisecond, JsonObject Content, string PlainText);

/// <summary>
/// The endpoint's own reading and writing of the web envelope, written from the envelope's description and
/// independent of the client's code: AES (CBC, zero IV, PKCS#7) under the shared key, Base64, and the MD5 integrity
/// hash computed over the JSON text with the placeholder in the "Hash" member.
/// </summary>
public sealed class WebEnvelopeCodec
{
    private readonly byte[] m_key;

    public WebEnvelopeCodec(string cipherKey, string hashPlaceholder)
    {
        m_key = Encoding.UTF8.GetBytes(cipherKey);
        if (m_key.Length is not (16 or 24 or 32))
        {
            throw new ArgumentException("The web cipher key must be 16, 24 or 32 bytes long.", nameof(cipherKey));
        }
        if (hashPlaceholder.Length != 35)
        {
            throw new ArgumentException("The hash placeholder must be 35 characters long.", nameof(hashPlaceholder));
        }
        HashPlaceholder = hashPlaceholder;
    }

    public string HashPlaceholder { get; }

    public string Encipher(string plainText)
    {
        using var aes = MakeAes();
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), new byte[16], PaddingMode.PKCS7));
    }

    /// <summary>Deciphers Base64 text (white space inside is skipped); throws on anything that is not a ciphertext.</summary>
    public string Decipher(string base64Text)
    {
        var compact = new StringBuilder(base64Text.Length);
        foreach (var c in base64Text)
        {
            if (!char.IsWhiteSpace(c))
            {
                compact.Append(c);
            }
        }
        var cipher = Convert.FromBase64String(compact.ToString());
        using var aes = MakeAes();
        return new UTF8Encoding(false, true).GetString(aes.DecryptCbc(cipher, new byte[16], PaddingMode.PKCS7));
    }

    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Reads and checks a request body; the message of the exception says what is wrong.</summary>
    public WebRequestEnvelope DecodeRequest(string body)
    {
        string plain;
        try
        {
            plain = Decipher(body);
        }
        catch (Exception exception) when (exception is FormatException or CryptographicException or ArgumentException)
        {
            throw new WebEnvelopeException("body is not an enciphered envelope");
        }

        JsonObject envelope;
        try
        {
            envelope = JsonNode.Parse(plain, documentOptions: s_readOptions) as JsonObject
                ?? throw new WebEnvelopeException("envelope is not a JSON object");
        }
        catch (JsonException exception) when (exception.Message.StartsWith("Duplicate property", StringComparison.Ordinal))
        {
            throw new WebEnvelopeException("a member is given twice");
        }
        catch (JsonException)
        {
            throw new WebEnvelopeException("envelope is not valid JSON");
        }
        catch (InvalidOperationException)
        {
            // Member names are read while duplicates are looked for: a lone surrogate in one fails there.
            throw new WebEnvelopeException("a text is not valid Unicode");
        }
        bool whole;
        try
        {
            whole = TextsAreWhole(envelope);
        }
        catch (InvalidOperationException)
        {
            // A member name with a lone surrogate fails while the tree is walked.
            whole = false;
        }
        if (!whole)
        {
            throw new WebEnvelopeException("a text is not valid Unicode");
        }

        var action = TextOf(envelope, "Action") ?? throw new WebEnvelopeException("envelope has no \"Action\"");
        var hash = TextOf(envelope, "Hash") ?? throw new WebEnvelopeException("envelope has no \"Hash\"");
        if (hash.Length != 32 || !hash.All(static c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f')))
        {
            throw new WebEnvelopeException("\"Hash\" is not 32 lower-case hexadecimal digits");
        }
        var member = "\"Hash\":\"" + hash + "\"";
        var at = plain.IndexOf(member, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new WebEnvelopeException("\"Hash\" member not in the expected form");
        }
        var hashed = string.Concat(plain.AsSpan(0, at), "\"Hash\":\"" + HashPlaceholder + "\"", plain.AsSpan(at + member.Length));
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Md5Hex(hashed)), Encoding.ASCII.GetBytes(hash)))
        {
            throw new WebEnvelopeException("hash does not match");
        }
        if (envelope["Millisecond"] is not JsonValue millisecondValue || !millisecondValue.TryGetValue<long>(out var millisecond))
        {
            throw new WebEnvelopeException("envelope has no whole \"Millisecond\"");
        }
        if (envelope["Content"] is not JsonObject content)
        {
            throw new WebEnvelopeException("envelope has no \"Content\" object");
        }
        return new WebRequestEnvelope(action, hash, millisecond, content, plain);
    }

    /// <summary>The enciphered reply body for an action and its content.</summary>
    public string EncodeReply(string action, JsonObject? content, string? message = null)
    {
        var now = DateTime.UtcNow;
        var reply = new JsonObject
        {
            ["Action"] = action,
        };
        if (message != null)
        {
            reply["Message"] = message;
        }
        reply["Content"] = content ?? new JsonObject();
        reply["Millisecond"] = (now.Ticks - DateTime.UnixEpoch.Ticks) / 10000;
        reply["ResponseDate"] = now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        return Encipher(reply.ToJsonString());
    }

    /// <summary>False when a text anywhere in the tree holds a lone surrogate, which no answer could carry on.</summary>
    private static bool TextsAreWhole(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, value) in obj)
                {
                    if (!IsWhole(name) || !TextsAreWhole(value))
                    {
                        return false;
                    }
                }
                return true;
            case JsonArray array:
                foreach (var item in array)
                {
                    if (!TextsAreWhole(item))
                    {
                        return false;
                    }
                }
                return true;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                try
                {
                    return IsWhole(value.GetValue<string>());
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            default:
                return true;
        }
    }

    private static bool IsWhole(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static readonly JsonDocumentOptions s_readOptions = new() { MaxDepth = 16, AllowDuplicateProperties = false };

    internal static string? TextOf(JsonObject table, string key)
    {
        if (table[key] is not JsonValue value)
        {
            return null;
        }
        if (value.TryGetValue<string>(out var text))
        {
            return text;
        }
        return value.ToJsonString();
    }

    private Aes MakeAes()
    {
        var aes = Aes.Create();
        aes.Key = m_key;
        return aes;
    }
}

/// <summary>A request body that is not a well-formed, correctly hashed envelope.</summary>
public sealed class WebEnvelopeException(string message) : Exception(message);
