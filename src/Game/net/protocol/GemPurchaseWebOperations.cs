using System.Collections;
using AesEncrypt;
using static Matgo.WebOperationRunner;

namespace Matgo;

/// <summary>The gem purchase's web operations: the pay key before the store purchase, the receipt approval after it.</summary>
internal sealed class GemPurchaseWebOperations(WebOperationRunner runner)
{
    public IEnumerator co_GetPayKey(int nUID, string strKey, string strProductID, WelkonEventListenerTParam<Hashtable>? successEvent,
        WelkonEventListenerTParam<int>? failEvent) =>
        runner.Run<RPacketGetPayKey>(p => p.PAYKEY = MakePayKey(nUID, strKey, strProductID),
            SuccessOrFail(AsContent(successEvent), AsCode(failEvent)));

    public IEnumerator co_CheckApproval(string strOS, string strRespondata, WelkonEventListenerTParam<Hashtable>? successEvent, WelkonEventListener? failEvent) =>
        runner.Run<RPacketCheckApproval>(p =>
        {
            p.OS = strOS;
            p.RESPONDATA = strRespondata;
        }, SuccessOrFail(AsContent(successEvent), failEvent == null ? null : _ => failEvent()));

    /// <summary>The account and product, enciphered with the web cipher: the account reaches the server only inside it.</summary>
    internal static string MakePayKey(int nUID, string strKey, string strProductID)
    {
        var payKey = new Hashtable
        {
            { "UID", nUID },
            { "KEY", strKey ?? "" },
            { "PRODUCTID", strProductID ?? "" },
        };
        return AESUtil.AESEncrypt256(TableJson.Write(payKey), AESUtil.defaultKey);
    }
}
