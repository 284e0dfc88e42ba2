using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Matgo;

/// <summary>
/// The saved record: terms, login choices, push token and account ID. The password is never part of it: it
/// lives in the credential store.
/// </summary>
public class GameData : SerializerJson
{
    public int m_nTermsVersion;
    public bool m_bTermsAgreement;
    public bool m_bAuthAdult;
    public bool m_bActiveLogin;
    public bool m_bManualLogin;
    public byte[]? m_AccountID;
    public string m_strPushToken = "";
    public GDMyAccountInfo m_AccountInfo = new();

    /// <summary>
    /// A password found in an older file, waiting to move into the credential store: written back only while the
    /// store has refused it, so a failing store does not lose it.
    /// </summary>
    internal string? m_strLegacyPassword;

    public override JsonObject? JsonEncode()
    {
        m_JsonObject["TermsVersion"] = m_nTermsVersion;
        m_JsonObject["TermsAgreement"] = m_bTermsAgreement;
        m_JsonObject["AuthAdult"] = m_bAuthAdult;
        m_JsonObject["ActiveLogin"] = m_bActiveLogin;
        m_JsonObject["ManualLogin"] = m_bManualLogin;
        m_JsonObject["PushToken"] = m_strPushToken;
        if (m_AccountID != null)
        {
            var array = GetNextJsonArray();
            foreach (var b in m_AccountID)
                array.Add((int)b);
            m_JsonObject["AccountID"] = array;
        }
        if (!string.IsNullOrEmpty(m_strLegacyPassword))
        {
            var array = GetNextJsonArray();
            foreach (var b in Encoding.UTF8.GetBytes(m_strLegacyPassword))
                array.Add((int)b);
            m_JsonObject["AccountPassword"] = array;
        }
        return m_JsonObject;
    }

    public override void JsonDecode()
    {
        GetJsonObjectValue("TermsVersion", ref m_nTermsVersion);
        GetJsonObjectValue("TermsAgreement", ref m_bTermsAgreement);
        GetJsonObjectValue("AuthAdult", ref m_bAuthAdult);
        GetJsonObjectValue("ActiveLogin", ref m_bActiveLogin);
        GetJsonObjectValue("ManualLogin", ref m_bManualLogin);
        GetJsonObjectValue("PushToken", ref m_strPushToken);
        var id = ReadBytes("AccountID");
        if (id != null)
            m_AccountID = id;
        var password = ReadBytes("AccountPassword");
        if (password != null)
            m_strLegacyPassword = Encoding.UTF8.GetString(password);
    }

    // Each element is one byte; anything that is not a number from 0 to 255 gives 0.
    private byte[]? ReadBytes(string key)
    {
        var array = GetJsonArrayValue(key);
        if (array == null)
            return null;
        var bytes = new byte[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            if (array[i] is JsonValue value && value.GetValueKind() == JsonValueKind.Number &&
                value.TryGetValue<double>(out var number) && number >= 0 && number <= 255 && number == Math.Floor(number))
                bytes[i] = (byte)number;
        }
        return bytes;
    }

    public void Init()
    {
        m_bTermsAgreement = false;
        m_bAuthAdult = false;
        m_bActiveLogin = false;
        m_bManualLogin = false;
    }

    public void SetAccountID(string strID) => m_AccountID = Encoding.UTF8.GetBytes(strID ?? "");

    public string GetAccountID() => m_AccountID == null ? "" : Encoding.UTF8.GetString(m_AccountID);

    public void SetAccountPassword(string strPW)
    {
        // A password the store has taken replaces one still waiting in the file.
        if (CredentialStore.SetAccountPassword(strPW))
            m_strLegacyPassword = null;
    }

    public string GetAccountPassword()
    {
        var strPW = CredentialStore.GetAccountPassword();
        return strPW.Length == 0 && !string.IsNullOrEmpty(m_strLegacyPassword) ? m_strLegacyPassword : strPW;
    }
}
