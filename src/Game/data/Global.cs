/*
 * Loads a string table from a JSON text resource, seeds the login preferences on a first run, and
 * passes phone and mail links to the platform. Init fills _stringTable, which GetString reads;
 * until that has succeeded, GetString returns the id it was given. AddDic and GetDic work on
 * strDict alone and do not depend on Init.
 */
using System.Globalization;

namespace Matgo;

/// <summary>The built-in JSON string table ("URL" is the web endpoint), first-run login keys and small launchers.</summary>
public class Global : Singleton<Global>
{
    public const string StringResource = "string";

    public Dictionary<string, object?>? _stringTable;
    public Dictionary<string, string> strDict = [];

    public void Init()
    {
        var text = DataPlatform.LoadText(StringResource);
        // A missing resource leaves _stringTable as it was, while text that does not parse sets it
        // to null.
        if (text == null)
            DataPlatform.Error("string table is missing: " + StringResource);
        else if ((_stringTable = Json.Read(text)) == null)
            DataPlatform.Error("string table is no JSON object: " + StringResource);

        // SAVEID alone decides whether this is a first run; the other three keys are not checked.
        if (!DataPlatform.HasKey("SAVEID"))
        {
            DataPlatform.Info("first run: login keys created");
            DataPlatform.SetInt("SAVEID", 0);
            DataPlatform.SetInt("SAVEPW", 0);
            DataPlatform.SetString("SAVEACCOUNT", "");
            DataPlatform.SetString("SAVEPASSWORD", "");
            DataPlatform.SavePreferences();
        }
    }

    public string GetString(string _id)
    {
        if (_stringTable == null || _id == null || !_stringTable.TryGetValue(_id, out var value) || value == null)
            return _id!;
        // The invariant culture keeps 1.5 as "1.5" where the local format would give "1,5".
        return value switch
        {
            string s => s,
            bool b => b ? "true" : "false",
            double d => d.ToString(CultureInfo.InvariantCulture),
            _ => value.ToString() ?? _id,
        };
    }

    public void AddDic(string key, string value) => strDict[key] = value;

    public string GetDic(string key) => strDict.TryGetValue(key, out var value) ? value : "";

    public void CallPhone(string phoneNumber) => DataPlatform.OpenUrl("tel://" + phoneNumber);

    /// <summary>
    /// Title and message are percent-encoded so that "A&amp;B" travels as "A%26B" and does not
    /// start a new mail field.
    /// </summary>
    public void SendEMail(string email, string title, string msg) =>
        DataPlatform.OpenUrl("mailto:" + email + "?subject=" + Uri.EscapeDataString(title ?? "") + "&body=" + Uri.EscapeDataString(msg ?? ""));

    public static T? CreateDataAsset<T>(string name) where T : class =>
        DataPlatform.LoadText(string.Format(CultureInfo.InvariantCulture, "DataAsset/{0}", name)) as T;
}
