/*
 * Keeps the notices received from replies and remembers which ones the player has hidden for the
 * rest of the day. Live notices sit in reusable slots, where an id of 0 marks a free slot:
 * InitNoticeInfo frees them all, then SetImageNoticeInfo and SetTextNoticeInfo refill them by
 * kind. CheckExistNotice then drops hidden entries whose notice is gone, and GetShowNoticeInfo
 * returns what remains visible. JsonEncode and JsonDecode carry only the receive date and the
 * hidden entries, so live notices have to be loaded again from replies.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Matgo;

/// <summary>
/// Decides which slots a reply may reuse. SNT_None is what the base item reports, as the hidden
/// entries do, so they never pass as image or text notices.
/// </summary>
public enum ShowNoticeType : byte
{
    SNT_None = 0,
    SNT_Image = 1,
    SNT_Text = 2,
}

/// <summary>
/// The current image and text notices and the list of notices hidden until the next midnight (the content of
/// the notice file).
/// </summary>
public class GDNoticeInfo : SerializerJson
{
    /// <summary>Date-times of the notice file: local time without offset, to the second.</summary>
    public const string FileDateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    public DateTime m_dateReceiveNotice = DateTime.MinValue;
    /// <summary>
    /// Entries here are plain base items holding an id and a limit, separate from the live slots.
    /// </summary>
    public List<GDNoticeInfoItem> m_listHideOneDayNoticeInfoItem = [];
    public List<GDNoticeInfoItem> m_listNoticeInfoItem = [];
    /// <summary>
    /// Shared by GetShowNoticeInfo and GetTextNoticeInfo: each call clears it, so a caller that
    /// needs a result past the next call must copy it.
    /// </summary>
    public List<GDNoticeInfoItem> m_listTempNoticeInfo = [];

    /// <summary>The clock the hiding rules read (tests set it).</summary>
    internal static Func<DateTime> s_now = () => DateTime.Now;

    /// <summary>
    /// An engine reset puts the real clock back, so a clock set by a test does not outlive it.
    /// </summary>
    static GDNoticeInfo() => Engine.Hosting.EngineState.RegisterReset(() => s_now = () => DateTime.Now);

    public override JsonObject? JsonEncode()
    {
        // The file format stops at whole seconds, so any fraction is lost on saving.
        m_JsonObject["DateReceiveNotice"] = m_dateReceiveNotice.ToString(FileDateFormat, CultureInfo.InvariantCulture);
        var array = GetNextJsonArray();
        // EncodeHideEntry builds a fresh object each time; a JsonNode can have only one parent, so
        // an object already placed in another array could not be added again.
        foreach (var item in m_listHideOneDayNoticeInfoItem)
            array.Add(item.EncodeHideEntry());
        m_JsonObject["NoticeInfoItem"] = array;
        return m_JsonObject;
    }

    public override void JsonDecode()
    {
        GetJsonObjectValue("DateReceiveNotice", ref m_dateReceiveNotice);
        var array = GetJsonArrayValue("NoticeInfoItem");
        // Without the array the hidden list stays as it is.
        if (array == null)
            return;
        for (var i = 0; i < array.Count; i++)
        {
            // Entries are decoded in place by index and added only when the list is too short:
            // with 1 entry in memory and 3 in the file, the first is overwritten and two are
            // added.
            if (i >= m_listHideOneDayNoticeInfoItem.Count)
                m_listHideOneDayNoticeInfoItem.Add(new GDNoticeInfoItem());
            m_listHideOneDayNoticeInfoItem[i].StartJsonDecode(array[i]);
        }
    }

    /// <summary>
    /// Frees the slots but keeps the objects for reuse. Call it before loading a new set of
    /// replies; otherwise the new notices are added beside the old ones.
    /// </summary>
    public void InitNoticeInfo()
    {
        foreach (var item in m_listNoticeInfoItem)
            item.m_nIDX = 0;
    }

    public GDNoticeInfoItem? GetEmptyNotice()
    {
        foreach (var item in m_listNoticeInfoItem)
        {
            if (item.m_nIDX == 0)
                return item;
        }
        return null;
    }

    /// <summary>The first free slot of the given kind: an image slot never takes a text notice, nor the other way.</summary>
    public GDNoticeInfoItem? GetEmptyNotice(ShowNoticeType eType)
    {
        foreach (var item in m_listNoticeInfoItem)
        {
            if (item.m_nIDX == 0 && item.GetShowNoticeType() == eType)
                return item;
        }
        return null;
    }

    public void SetImageNoticeInfo(string strJson) => SetNoticeInfo(strJson, ShowNoticeType.SNT_Image);

    public void SetTextNoticeInfo(string strJson) => SetNoticeInfo(strJson, ShowNoticeType.SNT_Text);

    /// <summary>
    /// Fills one slot per element of LIST and never frees any, so image and text replies can be
    /// loaded one after the other following a single InitNoticeInfo. A reply that does not parse,
    /// or has no LIST, leaves the slots unchanged.
    /// </summary>
    private void SetNoticeInfo(string strJson, ShowNoticeType eType)
    {
        JsonArray? list;
        try
        {
            if (Parse(strJson ?? "") is not JsonObject reply)
            {
                DataPlatform.Warning("Unable to parse jsonObject");
                return;
            }
            // GetJsonArrayValue takes only a name, so the reply must become the current object
            // before LIST is looked up.
            m_JsonObject = reply;
            list = GetJsonArrayValue("LIST");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            DataPlatform.Warning("Unable to parse jsonObject");
            return;
        }
        if (list == null)
            return;
        foreach (var element in list)
        {
            // Searched again for each element, because decoding the previous one gave its slot a
            // nonzero id. An element whose id is 0 leaves its slot free for the next.
            var item = GetEmptyNotice(eType);
            if (item == null)
            {
                item = eType == ShowNoticeType.SNT_Image ? new GDImageNoticeInfoItem() : new GDTextNoticeInfoItem();
                m_listNoticeInfoItem.Add(item);
            }
            item.StartJsonDecode(element);
        }
    }

    /// <summary>
    /// Run this only after the replies are loaded: while the slots are empty no id matches, and
    /// every hidden entry with a nonzero id would be removed.
    /// </summary>
    public void CheckExistNotice()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be checked.
        for (var i = m_listHideOneDayNoticeInfoItem.Count - 1; i >= 0; i--)
        {
            if (!HasCurrentNotice(m_listHideOneDayNoticeInfoItem[i].m_nIDX))
                m_listHideOneDayNoticeInfoItem.RemoveAt(i);
        }
    }

    private bool HasCurrentNotice(int nIDX)
    {
        foreach (var item in m_listNoticeInfoItem)
        {
            if (item.m_nIDX == nIDX)
                return true;
        }
        return false;
    }

    /// <summary>Notices not hidden now, in list order; the shared result list is refilled.</summary>
    public List<GDNoticeInfoItem> GetShowNoticeInfo()
    {
        m_listTempNoticeInfo.Clear();
        // Read once, so all notices are judged against the same moment even across midnight.
        var now = s_now();
        foreach (var item in m_listNoticeInfoItem)
        {
            // A free slot is no notice.
            if (item.m_nIDX == 0 || IsHidden(item, now))
                continue;
            m_listTempNoticeInfo.Add(item);
        }
        return m_listTempNoticeInfo;
    }

    /// <summary>
    /// The limit must be strictly later than now: a notice hidden at 18:20 gets the limit 00:00 of
    /// the next day, is still hidden at 23:59 and shows again at 00:00. Ids below 1 are never
    /// hidden.
    /// </summary>
    private bool IsHidden(GDNoticeInfoItem item, DateTime now)
    {
        if (item.m_nIDX < 1)
            return false;
        foreach (var hidden in m_listHideOneDayNoticeInfoItem)
        {
            if (hidden.m_nIDX == item.m_nIDX && hidden.m_dateHideLimiteViewDay > now)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Ignores hiding: a text notice hidden for the day is still listed here.
    /// </summary>
    public List<GDNoticeInfoItem> GetTextNoticeInfo()
    {
        m_listTempNoticeInfo.Clear();
        foreach (var item in m_listNoticeInfoItem)
        {
            if (item.m_nIDX != 0 && item.GetShowNoticeType() == ShowNoticeType.SNT_Text)
                m_listTempNoticeInfo.Add(item);
        }
        return m_listTempNoticeInfo;
    }

    public void SetHideOneDayNoticeInfo(GDNoticeInfoItem noticeInfo)
    {
        // Date drops the time of day, so the limit is the coming local midnight, not 24 hours from
        // now.
        var tomorrow = s_now().Date.AddDays(1);
        foreach (var hidden in m_listHideOneDayNoticeInfoItem)
        {
            // Hiding the same id again moves the limit of its entry instead of adding a second
            // one.
            if (hidden.m_nIDX == noticeInfo.m_nIDX)
            {
                hidden.m_dateHideLimiteViewDay = tomorrow;
                return;
            }
        }
        noticeInfo.m_dateHideLimiteViewDay = tomorrow;
        // A copy: the live slot is refilled by later replies and must not change the hidden entry.
        m_listHideOneDayNoticeInfoItem.Add(new GDNoticeInfoItem { m_nIDX = noticeInfo.m_nIDX, m_dateHideLimiteViewDay = tomorrow });
    }

    /// <summary>
    /// Checks ids rather than the list's count, since freed slots stay in the list.
    /// </summary>
    public bool IsLoadedNoticeInfo()
    {
        foreach (var item in m_listNoticeInfoItem)
        {
            if (item.m_nIDX != 0)
                return true;
        }
        return false;
    }
}

/// <summary>
/// Serves both as the base of the live image and text slots and, used directly, as a hidden entry.
/// </summary>
public class GDNoticeInfoItem : SerializerJson
{
    public int m_nIDX;
    /// <summary>
    /// The MinValue default is never later than the clock, so an entry without a limit hides
    /// nothing.
    /// </summary>
    public DateTime m_dateHideLimiteViewDay = DateTime.MinValue;

    public virtual ShowNoticeType GetShowNoticeType() => ShowNoticeType.SNT_None;

    public override JsonObject? JsonEncode()
    {
        m_JsonObject["IDX"] = m_nIDX;
        m_JsonObject["LastView"] = m_dateHideLimiteViewDay.ToString(GDNoticeInfo.FileDateFormat, CultureInfo.InvariantCulture);
        return m_JsonObject;
    }

    public override void JsonDecode()
    {
        GetJsonObjectValue("IDX", ref m_nIDX);
        GetJsonObjectValue("LastView", ref m_dateHideLimiteViewDay);
    }

    /// <summary>The notice file's entry: the id and the hiding limit only, whatever the kind.</summary>
    internal JsonObject EncodeHideEntry() => new()
    {
        ["IDX"] = m_nIDX,
        ["LastView"] = m_dateHideLimiteViewDay.ToString(GDNoticeInfo.FileDateFormat, CultureInfo.InvariantCulture),
    };
}

public class GDImageNoticeInfoItem : GDNoticeInfoItem
{
    public string m_strURL = "";
    public string m_strLink = "";

    public override ShowNoticeType GetShowNoticeType() => ShowNoticeType.SNT_Image;

    /// <summary>
    /// The base call reads the id, which marks the slot as taken; without it the next image element
    /// would overwrite this one.
    /// </summary>
    public override void JsonDecode()
    {
        base.JsonDecode();
        GetJsonObjectValue("URL", ref m_strURL);
        GetJsonObjectValue("LINK", ref m_strLink);
    }
}

public class GDTextNoticeInfoItem : GDNoticeInfoItem
{
    public string m_strTitle = "";
    public string m_strMSG = "";

    public override ShowNoticeType GetShowNoticeType() => ShowNoticeType.SNT_Text;

    /// <summary>
    /// As with images, the base call must stay, since it reads the id that claims the slot.
    /// </summary>
    public override void JsonDecode()
    {
        base.JsonDecode();
        GetJsonObjectValue("TITLE", ref m_strTitle);
        GetJsonObjectValue("MSG", ref m_strMSG);
    }
}
