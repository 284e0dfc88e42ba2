using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Tools.StandIn.Web;

/// <summary>
/// The purchase record of the local stand-in store, the only kind the stand-in endpoint approves: a JSON object
/// with "json" (the purchase: "orderId", "productId", "developerPayload", "purchaseTime", "purchaseState") and
/// "signature" (Base64 HMAC-SHA256 of the UTF-8 bytes of the "json" text under the store's signing key).
/// </summary>
public static class StandInStoreReceipt
{
    public const string DefaultSigningKey = "matgo-standin-store-signing-key";

    public static string Make(string orderId, string productId, string developerPayload, string signingKey = DefaultSigningKey)
    {
        var purchase = new JsonObject
        {
            ["orderId"] = orderId,
            ["productId"] = productId,
            ["developerPayload"] = developerPayload,
            ["purchaseTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            ["purchaseState"] = 0,
        }.ToJsonString();
        return new JsonObject { ["json"] = purchase, ["signature"] = Sign(purchase, signingKey) }.ToJsonString();
    }

    public static string Sign(string purchaseJson, string signingKey) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(signingKey), Encoding.UTF8.GetBytes(purchaseJson)));

    /// <summary>The purchase object of a record whose signature holds; none otherwise.</summary>
    public static JsonObject? Verify(string record, string signingKey)
    {
        try
        {
            if (JsonNode.Parse(record) is not JsonObject outer ||
                WebEnvelopeCodec.TextOf(outer, "json") is not { } purchase ||
                WebEnvelopeCodec.TextOf(outer, "signature") is not { } signature)
            {
                return null;
            }
            var expected = Encoding.ASCII.GetBytes(Sign(purchase, signingKey));
            if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(signature)))
            {
                return null;
            }
            return JsonNode.Parse(purchase) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
