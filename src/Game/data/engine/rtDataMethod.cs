/*
 * Fills an in-memory store from an encrypted container. LoadFromBinary has DecryptData open the
 * container, then reads a header, the body records, the links and a footer in stream order from
 * one decoder. Alloc creates each record through the allocator registered for its table and files
 * it in maps that must stay in step. PreProcessData then derives the key values and the word
 * filter, while SetLanguage separately copies one language table into the text lookup. Init has to
 * run before a load, because a table without an allocator fails it, and RollBackLoad undoes a load
 * that throws.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using TarvexCommon.Data;
using TarvexCommon.Util;

namespace TarvexCommon.Data.Engine;

/// <summary>
/// The table store: records by table, by group and by a flat 64-bit key, the key values, the word filter and the
/// texts of the current language. Filled at start-up, read-only afterwards.
/// </summary>
public class rtDataMethod
{
    /// <summary>
    /// Creates a record for a table and index; LoadFromBinary fills in its fields afterwards
    /// through EncodeDecode. A null result becomes AllocateDataFailed.
    /// </summary>
    public delegate rtData? rtDataAlloc(rtDataEnum.TABLE eTable, int nIndex);

    /// <summary>
    /// This text is 32 bytes in UTF-8, and DecryptData reads the first length at the fixed offset
    /// 32, so a text of another length would break the container layout.
    /// </summary>
    public const string SignatureText = "relation template data signature";

    public string m_strSignature = SignatureText;
    /// <summary>
    /// Set only after a non-language load has passed PreProcessData. While it is true, further
    /// non-language loads return true without looking at their buffer; language loads are still
    /// read.
    /// </summary>
    public bool m_isLoaded;
    public List<string> m_listStrLog = [];
    public Dictionary<rtDataEnum.TABLE, rtDataAlloc> m_dicAlloc = [];
    public Dictionary<rtDataEnum.TABLE, Dictionary<int, rtData>> m_dicTable = [];
    public Dictionary<rtDataEnum.GROUP, Dictionary<int, rtData>> m_dicGroup = [];
    /// <summary>
    /// A record of a grouped table has two entries here, one under its table id and one under its
    /// group id. Goods index 5 is filed as (65537, 5) and as (1, 5), so GetData finds it by table
    /// without a group lookup.
    /// </summary>
    public Dictionary<long, rtData> m_dicProto = [];
    public Dictionary<string, string> m_dicLanguageCurrent = [];
    public rtDataEnum.TABLE m_eCurrentLanguage = rtDataEnum.TABLE.None;
    public Dictionary<string, rtDataKeyValue> m_dicKeyValueStore = [];
    public SortedDictionary<string, CommDefine.StringFilter> m_dicStringFilter = new(StringComparer.Ordinal);

    // Records filed by the load under way; a failed load takes them out again so a retry starts clean.
    private List<rtData>? _loading;

    public virtual void Init()
    {
        // A table id met in a file without an entry here stops the load with TableNotFound, so a
        // new table needs its allocator registered as well as its enum value.
        AddAlloc(rtDataEnum.TABLE.LanguageEnglish, rtDataLanguageEnglish.Alloc);
        AddAlloc(rtDataEnum.TABLE.LanguageKorean, rtDataLanguageKorean.Alloc);
        AddAlloc(rtDataEnum.TABLE.StringFilter, rtDataStringFilter.Alloc);
        AddAlloc(rtDataEnum.TABLE.KeyValue, rtDataKeyValue.Alloc);
        AddAlloc(rtDataEnum.TABLE.Card, rtDataCard.Alloc);
        AddAlloc(rtDataEnum.TABLE.CardCollection, rtDataCardCollection.Alloc);
        AddAlloc(rtDataEnum.TABLE.Channel, rtDataChannel.Alloc);
        AddAlloc(rtDataEnum.TABLE.RecommendGame, rtDataRecommendGame.Alloc);
        AddAlloc(rtDataEnum.TABLE.Item, rtDataItem.Alloc);
        AddAlloc(rtDataEnum.TABLE.Goods, rtDataGoods.Alloc);
        AddAlloc(rtDataEnum.TABLE.Avata, rtDataAvata.Alloc);
        AddAlloc(rtDataEnum.TABLE.Shop, rtDataShop.Alloc);
        AddAlloc(rtDataEnum.TABLE.VAT_Tex, rtDataVATTex.Alloc);
        AddAlloc(rtDataEnum.TABLE.Grade, rtDataGrade.Alloc);
        // Runs after the built-in registrations. AddAlloc keeps the first allocator of a table, so
        // an override can add tables through it but cannot replace the ones above.
        InitPatch();
    }

    /// <summary>
    /// Drops the allocators along with the data, so Init must run again before the next load.
    /// ClearAllData on its own keeps them.
    /// </summary>
    public virtual bool UnInit()
    {
        m_dicAlloc.Clear();
        ClearAllData();
        return true;
    }

    public virtual bool InitPatch() => true;

    public void AddAlloc(rtDataEnum.TABLE eTable, rtDataAlloc fnAlloc) => m_dicAlloc.TryAdd(eTable, fnAlloc);

    /// <summary>
    /// The uint cast stops a negative index from being sign-extended when it is widened: -1 is
    /// passed on as 4294967295 and not as a 64-bit -1.
    /// </summary>
    private static long Key(long hi, int lo) => Macro.MakeLong(hi, (uint)lo);

    /// <summary>
    /// Creates a record and files it in every map that applies, or returns null with the reason in
    /// errorData. The record is still without its decoded fields when it is returned.
    /// </summary>
    public rtData? Alloc(rtDataEnum.TABLE eTable, int nIndex, out rtDataEnum.Error errorData)
    {
        errorData = rtDataEnum.Error.Success;
        if (!m_dicAlloc.TryGetValue(eTable, out var alloc))
        {
            errorData = rtDataEnum.Error.TableNotFound;
            return null;
        }
        if (!m_dicTable.TryGetValue(eTable, out var table))
            m_dicTable[eTable] = table = [];
        // Tables of one group share a single index space. Item (65536) and Goods (65537) both
        // shift down to group 1, so Goods index 5 is refused once Item index 5 exists. Card (101)
        // shifts down to 0, has no group and is checked against its own table alone.
        var group = rtDataEnum.GroupOf(eTable);
        Dictionary<int, rtData>? groupMap = null;
        if (group != rtDataEnum.GROUP.None && !m_dicGroup.TryGetValue(group, out groupMap))
            m_dicGroup[group] = groupMap = [];
        if (table.ContainsKey(nIndex) || (groupMap != null && groupMap.ContainsKey(nIndex)))
        {
            errorData = rtDataEnum.Error.DuplicatedIndex;
            return null;
        }
        var data = alloc(eTable, nIndex);
        if (data == null)
        {
            errorData = rtDataEnum.Error.AllocateDataFailed;
            return null;
        }
        var tableKey = Key((long)eTable, nIndex);
        // SetLanguage removes a language table but leaves its records in m_dicProto, so a key can
        // be taken here although the table check found nothing. Testing both keys before the first
        // Add keeps the maps from being left half filled.
        if (m_dicProto.ContainsKey(tableKey) || (groupMap != null && m_dicProto.ContainsKey(Key((long)group, nIndex))))
            throw new rtDataException(string.Format(CultureInfo.InvariantCulture,
                "record key already filed : table({0}), index({1})", rtDataEnum.NameOf(eTable), nIndex));
        table.Add(nIndex, data);
        if (groupMap != null)
        {
            groupMap.Add(nIndex, data);
            m_dicProto.Add(Key((long)group, nIndex), data);
        }
        m_dicProto.Add(tableKey, data);
        // The list exists only while LoadFromBinary is reading; a record missing from it would
        // survive a rollback.
        _loading?.Add(data);
        return data;
    }

    private void Log(string milestone)
    {
        m_listStrLog.Add(string.Format(CultureInfo.InvariantCulture, "TemplateLoad - {0}, {1}",
            DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture), milestone));
    }

    /// <summary>
    /// Returns false when the container cannot be opened or decrypted, and throws when the
    /// decrypted content is wrong. In the second case the records filed by this call are taken out
    /// before the exception leaves.
    /// </summary>
    public bool LoadFromBinary(byte[] buffer, int nSize, bool isLanguage)
    {
        if (!isLanguage && m_isLoaded)
            return true;
        Log("Begin ");
        if (!DecryptData(buffer, out var plain) || plain == null)
            return false;
        Log("Decrypt End ");

        _loading = [];
        var coder = new rtDataEncodeDecode();
        try
        {
            coder.SetDecodeBuffer(plain, plain.Length);
            const ENCODEDECODE D = ENCODEDECODE.Decode;

            var header = new fileDataHeader();
            header.EncodeDecode(D, coder);
            // Checked before any record is read, so a file of another version fails while there is
            // still nothing filed to roll back.
            if (header.m_biVersion != theManagerData.theVersion_Data)
                throw new rtDataException(string.Format(CultureInfo.InvariantCulture,
                    "file version mismatched!! : file({0}) : engine({1})", header.m_biVersion, theManagerData.theVersion_Data));
            Log("Header End ");

            var body = new fileDataBody(BODYTYPE.Body);
            body.EncodeDecode(D, coder);
            if (body.m_eData != BODYTYPE.Body || coder.m_dataDecoder.m_bIsError)
                throw new rtDataException("body not exist!!");
            for (var i = 0; i < body.m_nCount; i++)
            {
                var proto = new fileDataProto();
                proto.EncodeDecode(D, coder);
                if (coder.m_dataDecoder.m_bIsError)
                    throw new rtDataException("body cut short : record(" + i.ToString(CultureInfo.InvariantCulture) + ")");
                // The proto comes first in the stream because its table id decides which record
                // type is created, and only that type can decode the fields that follow. Nothing
                // here skips over a record, so each one must consume exactly its own bytes or the
                // next proto is misread.
                var data = Alloc(proto.m_eTable, proto.m_nIndex, out var error);
                if (data == null)
                    throw new rtDataException(AllocMessage(error, proto.m_eTable, proto.m_nIndex));
                data.EncodeDecode(D, coder);
            }
            Log("Body End ");

            var link = new fileDataBody(BODYTYPE.Link);
            link.EncodeDecode(D, coder);
            if (link.m_eData != BODYTYPE.Link || coder.m_dataDecoder.m_bIsError)
                throw new rtDataException("link not exist!!");
            Log(string.Format(CultureInfo.InvariantCulture, " Link({0}) Header End ", link.m_nCount));
            for (var i = 0; i < link.m_nCount; i++)
            {
                var ship = new fileDataLinkShip();
                ship.EncodeDecode(D, coder);
                // Links are resolved only after the whole body is filed, so an owner may refer to
                // a record that stands later in the body, or to one from an earlier load.
                var owner = GetData(ship.m_eTable, ship.m_nIndex) ?? throw new rtDataException(string.Format(CultureInfo.InvariantCulture,
                    "link ship not exist !! : table({0}), index({1})", rtDataEnum.NameOf(ship.m_eTable), ship.m_nIndex));
                for (var j = 0; j < ship.m_sCount; j++)
                {
                    var anchor = new fileDataLinkAnchor();
                    anchor.EncodeDecode(D, coder);
                    owner.AppendLinkData(ship.m_strLinkname, GetData(anchor.m_eTable, anchor.m_nIndex));
                }
            }
            Log("Link End ");
            new fileDataFooter().EncodeDecode(D, coder);
        }
        catch
        {
            RollBackLoad();
            throw;
        }
        finally
        {
            coder.Dispose();
        }
        // Recording ends before PreProcessData runs; the local keeps the list for the case that
        // preprocessing fails.
        var loaded = _loading;
        _loading = null;
        try
        {
            PreProcessData(isLanguage);
        }
        catch
        {
            // RollBackLoad works from the field, so the list has to be put back first.
            _loading = loaded;
            RollBackLoad();
            throw;
        }
        Log("PreProcessData End ");
        if (!isLanguage)
            m_isLoaded = true;
        return true;
    }

    private static string AllocMessage(rtDataEnum.Error error, rtDataEnum.TABLE eTable, int nIndex)
    {
        var table = rtDataEnum.NameOf(eTable);
        return error switch
        {
            rtDataEnum.Error.AllocateDataFailed => string.Format(CultureInfo.InvariantCulture, "data alloc failed : table({0}), index({1})", table, nIndex),
            rtDataEnum.Error.DuplicatedIndex => string.Format(CultureInfo.InvariantCulture, "인덱스가 이미 존재합니다.: table({0}), index({1})", table, nIndex),
            rtDataEnum.Error.TableNotFound => string.Format(CultureInfo.InvariantCulture, "Table Not Found: table({0}), index({1})", table, nIndex),
            _ => string.Format(CultureInfo.InvariantCulture, "Error invoked : error({0}), table({1}), index({2})", error, table, nIndex),
        };
    }

    // Takes every record of the failed load out of the maps, keeping the reading order of what stays.
    private void RollBackLoad()
    {
        // Cleared at once, so the tracking ends even when there is nothing to undo.
        var loading = _loading;
        _loading = null;
        if (loading == null || loading.Count == 0)
            return;
        // Records are matched by identity, so one from an earlier load stays even if its type were
        // to define equality by content.
        var removed = new HashSet<rtData>(loading, ReferenceEqualityComparer.Instance);
        foreach (var data in loading)
        {
            // Removes the same one or two keys that Alloc added. This relies on the record still
            // reporting the table and index it was filed under.
            m_dicProto.Remove(Key((long)data.Table, data.Index));
            var group = rtDataEnum.GroupOf(data.Table);
            if (group != rtDataEnum.GROUP.None)
                m_dicProto.Remove(Key((long)group, data.Index));
        }
        // The maps are rebuilt instead of having entries removed, because a Dictionary reuses
        // freed slots and later additions would then enumerate out of filing order. A dictionary
        // obtained from GetTable before the rollback is therefore no longer the one in the store.
        foreach (var table in m_dicTable.Keys.ToList())
            m_dicTable[table] = Without(m_dicTable[table], removed);
        foreach (var group in m_dicGroup.Keys.ToList())
            m_dicGroup[group] = Without(m_dicGroup[group], removed);
        foreach (var empty in m_dicTable.Where(p => p.Value.Count == 0).Select(p => p.Key).ToList())
            m_dicTable.Remove(empty);
        foreach (var empty in m_dicGroup.Where(p => p.Value.Count == 0).Select(p => p.Key).ToList())
            m_dicGroup.Remove(empty);
    }

    private static Dictionary<int, rtData> Without(Dictionary<int, rtData> map, HashSet<rtData> removed)
    {
        var kept = new Dictionary<int, rtData>(map.Count);
        foreach (var pair in map)
        {
            if (!removed.Contains(pair.Value))
                kept.Add(pair.Key, pair.Value);
        }
        return kept;
    }

    private static readonly byte[] s_signatureBytes = Encoding.UTF8.GetBytes(SignatureText);

    /// <summary>Opens the outer container; false for a wrong signature or lengths that point outside the file.</summary>
    public bool DecryptData(byte[] src, out byte[]? dest)
    {
        dest = null;
        if (src == null || src.Length < s_signatureBytes.Length || !src.AsSpan(0, s_signatureBytes.Length).SequenceEqual(s_signatureBytes))
            return false;
        var span = src.AsSpan();
        // The layout after the signature is: length a of the first cipher part, total cipher
        // length t, the first part, key length k, key, IV length v, IV, remaining cipher. With
        // a=16, t=48, k=32 and v=16, the key length is at 56, the key at 60, the IV length at 92,
        // the IV at 96 and the last 32 bytes at 112, ending at 144.
        long pos = 32;
        if (!TryInt(span, pos, out var a) || !TryInt(span, pos + 4, out var t) || a < 0 || t < a)
            return Broken();
        // Positions are long, so adding a large length from the file cannot wrap around to a small
        // or negative offset. Reading the int behind a block also proves that the block itself
        // lies inside the file.
        pos = 40L + a;
        if (!TryInt(span, pos, out var k) || k < 0)
            return Broken();
        var keyAt = pos + 4;
        if (!TryInt(span, keyAt + k, out var v) || v < 0)
            return Broken();
        var ivAt = keyAt + k + 4;
        var secondAt = ivAt + v;
        // The IV and the second cipher part have no int behind them, so this check covers both.
        // After it, the casts to int below fit, and t cannot exceed the file size when the buffer
        // is allocated.
        if (secondAt + ((long)t - a) > src.Length)
            return Broken();
        var key = src.AsSpan((int)keyAt, k).ToArray();
        var iv = src.AsSpan((int)ivAt, v).ToArray();
        var cipher = new byte[t];
        // The cipher is stored in two pieces around the key and IV and has to be joined before it
        // can be decrypted.
        src.AsSpan(40, a).CopyTo(cipher);
        src.AsSpan((int)secondAt, t - a).CopyTo(cipher.AsSpan(a));
        if (t == 0 || k == 0 || v == 0)
            return Broken();
        dest = CryptoAES.Decrypt(cipher, 0, t, key, iv);
        return dest != null;
    }

    /// <summary>
    /// Bounds are tested on the long offset before it is cast, so an offset past the end gives
    /// false instead of an exception.
    /// </summary>
    private static bool TryInt(ReadOnlySpan<byte> span, long at, out int value)
    {
        value = 0;
        if (at < 0 || at + 4 > span.Length)
            return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(span.Slice((int)at, 4));
        return true;
    }

    /// <summary>
    /// Returns false so that a failing check can log and leave in one statement. A wrong signature
    /// does not come through here and is not logged.
    /// </summary>
    private static bool Broken()
    {
        Matgo.DataPlatform.Error("template data container is cut short or its lengths are out of range");
        return false;
    }

    /// <summary>
    /// Builds the lookups derived from whole tables, so it can run only after every record has been
    /// decoded. Language rows need none of this, as SetLanguage copies them on demand.
    /// </summary>
    public bool PreProcessData(bool isLanguage)
    {
        if (isLanguage)
            return true;
        if (!m_dicTable.TryGetValue(rtDataEnum.TABLE.KeyValue, out var keyValues))
            return true;
        m_dicKeyValueStore.Clear();
        foreach (var row in keyValues.Values)
        {
            var kv = (rtDataKeyValue)row;
            if (!m_dicKeyValueStore.TryAdd(kv.m_strKey, kv))
            {
                m_dicKeyValueStore.Clear();
                throw new rtDataException(string.Format(CultureInfo.InvariantCulture, "PreProcessData, duplicated key({0})", kv.m_strKey));
            }
        }
        if (m_dicTable.TryGetValue(rtDataEnum.TABLE.StringFilter, out var filters))
        {
            foreach (var row in filters.Values)
            {
                var filter = (rtDataStringFilter)row;
                var word = filter.m_strKey ?? "";
                // Outer spaces are cut only when the word does not begin with one: "Foo " becomes
                // "foo", while " Foo " keeps both spaces and becomes " foo ".
                if (word.Contains(' ', StringComparison.Ordinal) && !word.StartsWith(' '))
                    word = word.Trim();
                word = word.ToLowerInvariant();
                filter.m_strKey = word;
                // Duplicates are judged after normalizing, so the rows "Foo " and "foo" collide
                // and fail the load.
                if (!m_dicStringFilter.TryAdd(word, filter.m_eFilter))
                    throw new rtDataException(string.Format(CultureInfo.InvariantCulture, "PreProcessData, duplicated key({0})", word));
            }
        }
        return true;
    }

    public rtData? GetData(rtDataEnum.TABLE eTable, int nIndex) =>
        m_dicProto.TryGetValue(Key((long)eTable, nIndex), out var data) ? data : null;

    /// <summary>
    /// Hands out the store's own dictionary, not a copy; an empty table counts as absent.
    /// </summary>
    public Dictionary<int, rtData>? GetTable(rtDataEnum.TABLE eTable) =>
        m_dicTable.TryGetValue(eTable, out var table) && table.Count > 0 ? table : null;

    public rtDataKeyValue? GetKeyValue(string strKey) =>
        strKey != null && m_dicKeyValueStore.TryGetValue(strKey, out var kv) ? kv : null;

    public bool SetLanguage(rtDataEnum.TABLE eTableLanguage)
    {
        if (eTableLanguage == m_eCurrentLanguage)
            return true;
        // Declared outside the try so that the exception message can name the row being copied
        // when the failure happened.
        string key = "", value = "";
        try
        {
            if (eTableLanguage < rtDataEnum.TABLE.LanguageBegin)
                throw new rtDataException("입력한 테이블이 언어가 아닙니다.");
            m_dicLanguageCurrent.Clear();
            // English stands in when the requested table is not loaded; m_eCurrentLanguage still
            // receives the requested id.
            if (!m_dicTable.TryGetValue(eTableLanguage, out var table) &&
                !m_dicTable.TryGetValue(rtDataEnum.TABLE.LanguageEnglish, out table))
                throw new rtDataException("해당 언어파일을 먼저 로딩하세요!!!");
            foreach (var row in table.Values)
            {
                if (row is not rtDataLanguage language)
                    throw new rtDataException("not a language row : table(" + rtDataEnum.NameOf(row.Table) + ")");
                key = language.m_strKey ?? "";
                value = language.m_strValue ?? "";
                if (!m_dicLanguageCurrent.TryAdd(key, value))
                    throw new rtDataException("duplicated language key");
            }
            // The texts now live in m_dicLanguageCurrent, so the table is released. Its records
            // can still be reached through GetData.
            m_dicTable.Remove(eTableLanguage);
            m_eCurrentLanguage = eTableLanguage;
            return true;
        }
        catch (Exception e)
        {
            throw new rtDataException(string.Format(CultureInfo.InvariantCulture, "message : {0}, Key : {1}, Value : {2}", e.Message, key, value), e);
        }
    }

    public rtDataEnum.TABLE GetCurrentLanguage() => m_eCurrentLanguage;

    /// <summary>
    /// Until SetLanguage succeeds, the result is the key with a reminder attached. After that, an
    /// unknown key comes back unchanged, so a missing text shows up as its key.
    /// </summary>
    public string GetLanguageByKey(string strKey)
    {
        if (m_eCurrentLanguage == rtDataEnum.TABLE.None)
            return strKey + " : must call SetLanguage(only client)";
        return strKey != null && m_dicLanguageCurrent.TryGetValue(strKey, out var text) ? text : strKey!;
    }

    public bool InitializeKeyValue(bool isLanguage) => true;

    public void ClearAllData()
    {
        // Emptied one by one because callers of GetTable may still hold these dictionaries; they
        // then see no rows instead of old ones.
        foreach (var table in m_dicTable.Values)
            table.Clear();
        m_dicTable.Clear();
        m_dicGroup.Clear();
        m_dicProto.Clear();
        m_listStrLog.Clear();
        m_dicLanguageCurrent.Clear();
        m_dicKeyValueStore.Clear();
        m_dicStringFilter.Clear();
        m_eCurrentLanguage = rtDataEnum.TABLE.None;
        // Lets the next non-language load read its buffer again.
        m_isLoaded = false;
    }
}
