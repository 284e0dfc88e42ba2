/*
 * Builds the account requests and hands each to the shared runner: a method pairs one callback
 * that fills the request packet with another that takes the reply, then returns the runner's
 * IEnumerator. Answers come back only through the listeners passed in, which may be null, not
 * through the return value. Login and registration use the runner's success-or-fail split, the ID
 * and nickname checks pass the result code on as it is, and push registration ignores its reply.
 */
using System.Collections;
using Engine.Platform;
using static Matgo.WebOperationRunner;

namespace Matgo;

/// <summary>The account's web operations: terms, login, ID and nickname checks, registration, push registration.</summary>
internal sealed class AccountWebOperations(WebOperationRunner runner)
{
    public const string WebPlatformName = "ANDROID";

    public IEnumerator co_GetTerms(WelkonEventListenerTParam<int>? termsVersion) =>
        runner.Run<RPacketGetTerms>(_ => { }, (code, ht) =>
        {
            // A success without "Version" tells nothing; the caller keeps its 0.
            if (code == 0 && ht != null && ht.ContainsKey("Version"))
            {
                // A nonzero code or a null table skips this call without a word, so the caller
                // cannot tell a failed request from a reply that carries no version.
                termsVersion?.Invoke(Extentions.ToInt(ht.GetText("Version")));
            }
        });

    public IEnumerator co_Login(string strID, string strPW, WelkonEventListenerTParam<Hashtable>? resultEvent, WelkonEventListenerTParam<int>? failEvent) =>
        runner.Run<RPacketLoginUser>(p =>
        {
            p.ID = strID;
            p.PW = strPW;
        }, SuccessOrFail(AsContent(resultEvent), AsCode(failEvent)));

    /// <summary>
    /// The listener gets the code for success and failure alike and has to interpret it; the
    /// reply's table is ignored.
    /// </summary>
    public IEnumerator co_CheckAccountID(string strID, WelkonEventListenerTParam<int>? resultEvent) =>
        runner.Run<RPacketCheckAccount>(p => p.ID = strID, (code, _) => resultEvent?.Invoke(code));

    public IEnumerator co_CheckNickName(string strNickName, WelkonEventListenerTParam<int>? resultEvent) =>
        runner.Run<RPacketCheckNick>(p => p.NICK = strNickName, (code, _) => resultEvent?.Invoke(code));

    /// <summary>
    /// Only success has a listener: null stands in the failure place, so a caller must not wait on
    /// resultEvent to learn of a refused registration.
    /// </summary>
    public IEnumerator co_Register(string strID, string strPW, string strNickName, string strDID, string strName, string strTel, string strSex,
        WelkonEventListenerTParam<Hashtable>? resultEvent) =>
        runner.Run<RPacketRegisterUser>(p =>
        {
            p.ID = strID;
            p.PW = strPW;
            p.NICK = strNickName;
            p.DID = strDID;
            // The ID goes out a second time as the e-mail, so the two fields are equal in each
            // registration.
            p.EMAIL = strID;
            p.NAME = strName;
            p.TEL = strTel;
            p.SEX = strSex;
            p.PF = WebPlatformName;
        }, SuccessOrFail(AsContent(resultEvent), null));

    public IEnumerator co_UpdateRegID(int nUID, string strKey, bool bEnable, string strPushToken) =>
        runner.Run<RPacketUpdateRegID>(p =>
        {
            // Read from the device here, whereas co_Register takes the device ID from its caller.
            p.DID = Device.DeviceUniqueIdentifier;
            p.PF = WebPlatformName;
            p.UID = nUID;
            p.KEY = strKey;
            // The flag travels as a number: true becomes 1, false becomes 0.
            p.ENABLE = bEnable ? 1 : 0;
            p.REGID = strPushToken;
        }, (_, _) => { });
}
