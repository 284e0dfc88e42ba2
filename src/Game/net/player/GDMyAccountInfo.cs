/*
 * Holds the account values of the logged-in player in memory and refreshes them from reply tables.
 * SetInfo overwrites the whole set, while SetSimpleInfo and SetBankInfo overwrite smaller groups
 * and leave the rest as it was. All three read through the Text, Int and Long helpers, so a reply
 * has to carry every key its method reads: an absent one resets the field instead of keeping the
 * old value.
 */
using System.Text;

namespace Matgo;

/// <summary>The player's account as the login, user-info and bank replies report it; never saved.</summary>
public class GDMyAccountInfo
{
    public int m_UID;
    /// <summary>
    /// Null until SetInfo or SetChangeKey runs; kept as the UTF-8 bytes of the key text.
    /// </summary>
    public byte[]? m_Key;
    public string m_strNickName = "";
    public string m_strName = "";
    public string m_strSex = "";
    public int m_nAvataIndex;
    public int m_nWin;
    public int m_nLose;
    public int m_nFreeChargeRemainCount;
    public int m_nVideoRewardRemainCount;
    public int m_nAllKillCount;
    public int m_nRuby;
    public long m_lGameMoney;
    public long m_lBankMoney;
    public long m_lChangeGameMoney;
    public long m_lChangeRuby;
    public long m_lEventGameMoney;

    /// <summary>
    /// A null table does not throw here: the helpers treat it as having no entries, so every field
    /// falls back to 0 or empty text.
    /// </summary>
    public void SetInfo(Hashtable hashContent)
    {
        m_UID = Int(hashContent, "UID");
        m_Key = Encoding.UTF8.GetBytes(Text(hashContent, "KEY"));
        m_strNickName = Text(hashContent, "NICK");
        m_strName = Text(hashContent, "NAME");
        m_strSex = Text(hashContent, "SEX");
        m_nAvataIndex = Int(hashContent, "AVATA");
        m_nWin = Int(hashContent, "WIN");
        m_nLose = Int(hashContent, "LOSE");
        m_nFreeChargeRemainCount = Int(hashContent, "FREE");
        m_nVideoRewardRemainCount = Int(hashContent, "REWARD");
        m_nAllKillCount = Int(hashContent, "ALLKILL");
        m_nRuby = Int(hashContent, "RUBY");
        m_lGameMoney = Long(hashContent, "MONEY");
        m_lBankMoney = Long(hashContent, "BANKMONEY");
        // The reply names are CHARGEMONEY and CHARGERUBY although the fields say Change; the
        // strings must match the reply, not the fields.
        m_lChangeGameMoney = Long(hashContent, "CHARGEMONEY");
        m_lChangeRuby = Long(hashContent, "CHARGERUBY");
        m_lEventGameMoney = Long(hashContent, "EVENTMONEY");
    }

    /// <summary>
    /// Leaves the UID, key, names, avatar index, all-kill count and the charge and event amounts
    /// untouched.
    /// </summary>
    public void SetSimpleInfo(Hashtable hashContent)
    {
        m_nRuby = Int(hashContent, "RUBY");
        m_lGameMoney = Long(hashContent, "MONEY");
        m_lBankMoney = Long(hashContent, "BANKMONEY");
        m_nWin = Int(hashContent, "WIN");
        m_nLose = Int(hashContent, "LOSE");
        m_nFreeChargeRemainCount = Int(hashContent, "FREE");
        m_nVideoRewardRemainCount = Int(hashContent, "REWARD");
    }

    /// <summary>
    /// Sets both balances from one reply, so they stay a matching pair.
    /// </summary>
    public void SetBankInfo(Hashtable hashContent)
    {
        m_lGameMoney = Long(hashContent, "MONEY");
        m_lBankMoney = Long(hashContent, "BANKMONEY");
    }

    public void SetChangeKey(string strKey) => m_Key = Encoding.UTF8.GetBytes(strKey ?? "");

    /// <summary>
    /// Gives empty text both before a key is set and for an empty key, so callers cannot tell the
    /// two apart.
    /// </summary>
    public string GetKeyText() => m_Key == null ? "" : Encoding.UTF8.GetString(m_Key);

    // Reply values are read through their text; a missing or unparsable value counts as 0 (texts: empty).
    internal static string Text(Hashtable? table, string key) => table == null ? "" : table.GetText(key);

    internal static int Int(Hashtable? table, string key) => Text(table, key).ToInt();

    internal static long Long(Hashtable? table, string key) => Text(table, key).ToLong();
}
