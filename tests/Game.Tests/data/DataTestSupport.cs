/*
 * Supplies the data tests with a fixed key and IV, the repository path, encrypted containers,
 * initialised stores and single rows. A container is written from its rows as plain data first and
 * then encrypted, with the shared key unless the caller passes another.
 */
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;
using Tools.TemplateDataTool;

namespace Matgo.Tests.data;

internal static class DataTestSupport
{
    /// <summary>
    /// Bytes 1 to 32, the size of an AES-256 key; the IV below is 100 to 115, one block.
    /// </summary>
    public static readonly byte[] Key = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();
    public static readonly byte[] Iv = Enumerable.Range(100, 16).Select(i => (byte)i).ToArray();

    public static string RepositoryRoot =>
        TemplateSource.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("repository not found");

    /// <summary>A small container made by the data tool from the given rows and links.</summary>
    public static byte[] Container(IReadOnlyList<rtData> rows, IReadOnlyList<TemplateLink>? links = null,
        long version = theManagerData.theVersion_Data, byte[]? key = null) =>
        TemplateContainer.Write(TemplatePlainWriter.Write(rows, links ?? [], "2016-12-26", version), key ?? Key, Iv);

    public static rtDataMethod NewStore()
    {
        var store = new rtDataMethod();
        store.Init();
        return store;
    }

    public static rtDataKeyValue KeyValue(int index, string key, int value = 0, string text = "") =>
        new(rtDataEnum.TABLE.KeyValue, index) { m_strKey = key, m_nValue = value, m_strValue = text };

    /// <summary>
    /// Any table other than LanguageKorean gets an English row, which still carries the table
    /// passed in.
    /// </summary>
    public static rtDataLanguage Text(rtDataEnum.TABLE table, int index, string key, string value) =>
        table == rtDataEnum.TABLE.LanguageKorean
            ? new rtDataLanguageKorean(table, index) { m_strKey = key, m_strValue = value }
            : new rtDataLanguageEnglish(table, index) { m_strKey = key, m_strValue = value };
}
