/*
 * Forms the base of table rows and of the named slots that link one row to another. Constructing
 * an rtDataLink registers it in its owner's Links; later the owner's AppendLinkData finds the slot
 * by name and hands it the target row. A row must therefore have built its slots before links are
 * resolved. Missing slots or targets can throw rtDataException, while a slot's refusal comes back
 * as an error code.
 */
namespace TarvexCommon.Data.Engine;

/// <summary>Base of every table row: its table, its index and its named link slots.</summary>
public abstract class rtData
{
    public int Index { get; set; }
    public rtDataEnum.TABLE Table { get; set; }
    /// <summary>
    /// Stays null until a first slot registers, so a row without links carries no dictionary.
    /// </summary>
    public Dictionary<string, rtDataLink>? Links { get; private set; }

    protected rtData(rtDataEnum.TABLE eTable, int nIndex)
    {
        Table = eTable;
        Index = nIndex;
    }

    public abstract bool EncodeDecode(ENCODEDECODE eEncodeDecode, rtDataEncodeDecode coder);

    public void AppendLinkname(string strLinkname, rtDataLink link)
    {
        Links ??= [];
        // A second slot with the same name is ignored without notice, and lookups keep finding the
        // first.
        Links.TryAdd(strLinkname, link);
    }

    public rtDataEnum.Error AppendLinkData(string strLinkname, rtData? data)
    {
        // Tested before Links, so an empty name succeeds even on a row that has no slots.
        if (string.IsNullOrEmpty(strLinkname))
            return rtDataEnum.Error.Success;
        if (Links == null)
            throw new rtDataException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "m_dicLink is null : {0},{1}", rtDataEnum.NameOf(Table), strLinkname));
        // An unknown name returns its code before the target is examined; a null target throws
        // only when the slot exists.
        if (!Links.TryGetValue(strLinkname, out var link))
            return rtDataEnum.Error.LinkNameNotFound;
        if (data == null)
            throw new rtDataException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "link target not exist !! : owner table({0}), index({1}), link({2})", rtDataEnum.NameOf(Table), Index, strLinkname));
        return link.AppendLinkData(data.Index, data);
    }
}

/// <summary>A named link slot of a row.</summary>
public abstract class rtDataLink
{
    public rtData m_ownerData;
    public string m_strLinkname;

    protected rtDataLink(rtData ownerData, string strLinkname)
    {
        m_ownerData = ownerData;
        m_strLinkname = strLinkname;
        // Runs before the derived constructor's body, so AppendLinkname may store the slot but
        // must not use it yet.
        ownerData.AppendLinkname(strLinkname, this);
    }

    public abstract rtDataEnum.Error AppendLinkData(int nIndex, rtData data);
}

/// <summary>A link slot holding at most one row of type T; the first link stays.</summary>
public class rtDataLinkOne<T> : rtDataLink where T : rtData
{
    public T? m_linkData;

    public rtDataLinkOne(rtData ownerData, string strLinkname) : base(ownerData, strLinkname) { }

    public override rtDataEnum.Error AppendLinkData(int nOffset, rtData data)
    {
        // The pattern fails for null and for a row of another type, and both give the same code.
        if (data is not T typed)
            return rtDataEnum.Error.InputDataIsNull;
        if (m_linkData != null)
            return rtDataEnum.Error.LinkOneIsOnlyOneLink;
        m_linkData = typed;
        return rtDataEnum.Error.Success;
    }

    public T? GetData() => m_linkData;

    /// <summary>
    /// An empty slot gives 0, the same as a linked row whose index is 0; GetData tells them apart.
    /// </summary>
    public int GetDataIndex() => m_linkData?.Index ?? 0;
}

/// <summary>Tags a row class with its table; the factory table is registered explicitly, so nothing reads it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class rtDataAttribute : Attribute
{
    public rtDataEnum.TABLE Table { get; }

    public rtDataAttribute(rtDataEnum.TABLE table) => Table = table;
}
