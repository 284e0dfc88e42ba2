using System.Buffers.Binary;
using System.Text;
using TarvexCommon.Data.Engine;
using TarvexCommon.Util;

namespace Tools.TemplateDataTool;

/// <summary>Writes the enciphered outer container around a plain template data text.</summary>
public static class TemplateContainer
{
    /// <summary>
    /// Signature, first cipher part, key, IV, second cipher part. The cipher text is split at
    /// <paramref name="splitAt"/> (half of it when negative).
    /// </summary>
    public static byte[] Write(byte[] plain, byte[] key, byte[] iv, int splitAt = -1)
    {
        var cipher = CryptoAES.Encrypt(plain, key, iv);
        return Wrap(cipher, key, iv, splitAt);
    }

    /// <summary>The container layout around an already enciphered text (fixtures use it with odd keys).</summary>
    public static byte[] Wrap(byte[] cipher, byte[] key, byte[] iv, int splitAt = -1)
    {
        var a = splitAt < 0 ? cipher.Length / 2 : Math.Min(splitAt, cipher.Length);
        var signature = Encoding.UTF8.GetBytes(rtDataMethod.SignatureText);
        var output = new List<byte>(cipher.Length + key.Length + iv.Length + 64);
        output.AddRange(signature);
        AddInt(output, a);
        AddInt(output, cipher.Length);
        output.AddRange(cipher.AsSpan(0, a).ToArray());
        AddInt(output, key.Length);
        output.AddRange(key);
        AddInt(output, iv.Length);
        output.AddRange(iv);
        output.AddRange(cipher.AsSpan(a).ToArray());
        return [.. output];
    }

    private static void AddInt(List<byte> output, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        output.AddRange(bytes.ToArray());
    }
}

/// <summary>One record of the plain text: its table, index and already made row.</summary>
public sealed record TemplateRecord(rtData Row);

/// <summary>One link owner with its slot name and targets.</summary>
public sealed record TemplateLink(rtDataEnum.TABLE OwnerTable, int OwnerIndex, string SlotName, IReadOnlyList<(rtDataEnum.TABLE Table, int Index)> Targets);

/// <summary>Writes the inner format: header, body of records, link section, footer.</summary>
public static class TemplatePlainWriter
{
    public static byte[] Write(IReadOnlyList<rtData> rows, IReadOnlyList<TemplateLink> links, string date,
        long version = theManagerData.theVersion_Data)
    {
        var coder = new rtDataEncodeDecode();
        try
        {
            const ENCODEDECODE E = ENCODEDECODE.Encode;
            new fileDataHeader { m_biVersion = version, m_strDate = date }.EncodeDecode(E, coder);
            new fileDataBody(BODYTYPE.Body) { m_nCount = rows.Count }.EncodeDecode(E, coder);
            foreach (var row in rows)
            {
                new fileDataProto { m_eTable = row.Table, m_nIndex = row.Index }.EncodeDecode(E, coder);
                if (!row.EncodeDecode(E, coder))
                    throw new InvalidDataException($"row {rtDataEnum.NameOf(row.Table)}/{row.Index} does not encode (a text of 2,000 bytes or more?)");
            }
            new fileDataBody(BODYTYPE.Link) { m_nCount = links.Count }.EncodeDecode(E, coder);
            foreach (var link in links)
            {
                new fileDataLinkShip
                {
                    m_eTable = link.OwnerTable,
                    m_nIndex = link.OwnerIndex,
                    m_strLinkname = link.SlotName,
                    m_sCount = (short)link.Targets.Count,
                }.EncodeDecode(E, coder);
                foreach (var (table, index) in link.Targets)
                    new fileDataLinkAnchor { m_eTable = table, m_nIndex = index }.EncodeDecode(E, coder);
            }
            new fileDataFooter().EncodeDecode(E, coder);
            if (coder.HasError())
                throw new InvalidDataException("the template data does not encode");
            coder.GetEncodeInfo(out var buffer, out _);
            return buffer;
        }
        finally
        {
            coder.Dispose();
        }
    }
}
