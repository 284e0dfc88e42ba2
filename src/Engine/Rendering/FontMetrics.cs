/*
 * Finds the tables it needs in the font's bytes once, then answers glyph and advance queries by
 * reading those same bytes in place. Parse is the way in: it locates the tables, picks one
 * character map and returns null if something needed is absent or a read runs past the end.
 * AdvanceUnits goes through the page cache to LookUpAdvance, which asks GlyphIndex for the glyph
 * and reads its advance. Results are in font units, and multiplying by ScaleFor gives pixels.
 */
using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Advance widths and vertical metrics read straight from a TrueType file, so text is measured the same way with
/// and without a window (the raster glyphs come from the native library only when drawing).
/// </summary>
public sealed class FontMetrics
{
    readonly byte[] _data;
    /// <summary>
    /// Like the character map position below, a byte offset from the start of the file, so it
    /// indexes the data directly.
    /// </summary>
    readonly int _hmtx;
    readonly int _numberOfHMetrics;
    readonly int _cmapSubtable;
    readonly int _cmapFormat;
    // Advances of the basic plane by code point, in pages of 256 made as they are first used, each slot the advance
    // plus one (0: not looked up yet). Plain arrays: a dictionary of these types would have the first text measured
    // wait for the JIT to compile its code.
    readonly int[]?[] _advancePages = new int[]?[256];

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>
    /// Signed, and normally negative as it lies below the baseline, so subtracting it in ScaleFor
    /// adds the two extents: 1900 and -500 at size 24 give 24 / 2400 = 0.01.
    /// </summary>
    public int Descender { get; }
    public int LineGap { get; }
    /// <summary>
    /// The same array the lookups read, not a copy, so a caller must leave its contents alone.
    /// </summary>
    public byte[] FileData => _data;

    FontMetrics(byte[] data, int unitsPerEm, int ascender, int descender, int lineGap, int hmtx, int numberOfHMetrics, int cmapSubtable, int cmapFormat)
    {
        _data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _hmtx = hmtx;
        _numberOfHMetrics = numberOfHMetrics;
        _cmapSubtable = cmapSubtable;
        _cmapFormat = cmapFormat;
    }

    /// <summary>Pixel scale for a font size, as the rasteriser uses it: the size spans ascender to descender.</summary>
    public float ScaleFor(float pixelSize) => pixelSize / (Ascender - Descender);

    public static FontMetrics? Parse(byte[] data)
    {
        // Offsets come from the file unchecked; a span or string read outside the array throws
        // ArgumentOutOfRangeException, which the catch below turns into null.
        try
        {
            if (data.Length < 12)
                return null;
            var numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            int head = 0, hhea = 0, hmtx = 0, cmap = 0;
            for (var i = 0; i < numTables; i++)
            {
                // The table directory follows a 12-byte header in 16-byte records: tag at 0,
                // offset at 8.
                var rec = 12 + i * 16;
                var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                switch (tag)
                {
                    case "head": head = offset; break;
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                    case "cmap": cmap = offset; break;
                }
            }
            // Zero can stand for "not found" because the file header occupies offset 0, where no
            // table can start.
            if (head == 0 || hhea == 0 || hmtx == 0 || cmap == 0)
                return null;
            var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
            var ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
            var descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
            var lineGap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8));
            var numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
            // Prefer a full Unicode table (format 12), else the BMP one (format 4).
            var numSub = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
            // The first format 12 table wins wherever it comes in the list; a format 4 table is
            // taken only while nothing has been chosen.
            int best = 0, bestFormat = 0;
            for (var i = 0; i < numSub; i++)
            {
                var rec = cmap + 4 + i * 8;
                var platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec));
                var encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec + 2));
                var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
                var format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(sub));
                // Other encodings number characters differently, so looking up a Unicode code
                // point in them would give wrong glyphs.
                var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode)
                    continue;
                if (format == 12 && bestFormat != 12)
                {
                    best = sub;
                    bestFormat = 12;
                }
                else if (format == 4 && bestFormat == 0)
                {
                    best = sub;
                    bestFormat = 4;
                }
            }
            if (best == 0)
                return null;
            return new FontMetrics(data, unitsPerEm, ascender, descender, lineGap, hmtx, numberOfHMetrics, best, bestFormat);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>
    /// Returns 0, the missing glyph, when the map has no entry.
    /// </summary>
    public int GlyphIndex(int codepoint)
    {
        var d = _data.AsSpan();
        var s = _cmapSubtable;
        if (_cmapFormat == 12)
        {
            // Groups are 12 bytes (first code, last code, first glyph) sorted by code, which the
            // binary search relies on. A group 0x1F600 to 0x1F64F starting at glyph 500 maps
            // 0x1F602 to 502.
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(s + 12)..]);
            int lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) >> 1;
                var g = s + 16 + mid * 12;
                var start = BinaryPrimitives.ReadUInt32BigEndian(d[g..]);
                var end = BinaryPrimitives.ReadUInt32BigEndian(d[(g + 4)..]);
                if ((uint)codepoint < start)
                    hi = mid - 1;
                else if ((uint)codepoint > end)
                    lo = mid + 1;
                else
                    return (int)(BinaryPrimitives.ReadUInt32BigEndian(d[(g + 8)..]) + ((uint)codepoint - start));
            }
            return 0;
        }
        if (codepoint > 0xFFFF)
            return 0;
        var segX2 = BinaryPrimitives.ReadUInt16BigEndian(d[(s + 6)..]);
        var endCodes = s + 14;
        // Four parallel arrays of segX2 bytes each; the extra 2 skips a padding word that follows
        // the end codes.
        var startCodes = endCodes + segX2 + 2;
        var deltas = startCodes + segX2;
        var rangeOffsets = deltas + segX2;
        for (var i = 0; i < segX2 / 2; i++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(d[(endCodes + i * 2)..]);
            // Segments are sorted by end code, so the first one ending at or after the code point
            // is the only candidate; if it starts later, the code point lies in a gap.
            if (codepoint > end)
                continue;
            var start = BinaryPrimitives.ReadUInt16BigEndian(d[(startCodes + i * 2)..]);
            if (codepoint < start)
                return 0;
            var delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + i * 2)..]);
            var ro = BinaryPrimitives.ReadUInt16BigEndian(d[(rangeOffsets + i * 2)..]);
            // The sum wraps at 16 bits: code 0xF020 with delta 4067 gives 65539, masked to glyph
            // 3.
            if (ro == 0)
                return (codepoint + delta) & 0xFFFF;
            // The range offset counts from the position of its own entry, not from the table
            // start, hence the address of entry i in the sum.
            var addr = rangeOffsets + i * 2 + ro + (codepoint - start) * 2;
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(d[addr..]);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>Advance of a code point in font units (the missing-glyph advance for unknown ones).</summary>
    public float AdvanceUnits(int codepoint)
    {
        // The unsigned cast sends negative values this way too, so the page index below stays
        // within 0 to 255.
        if ((uint)codepoint > 0xFFFF)
            return LookUpAdvance(codepoint);
        var page = _advancePages[codepoint >> 8] ??= new int[256];
        ref var slot = ref page[codepoint & 255];
        // Storing one more than the advance lets a real advance of 0 be remembered as 1 instead of
        // being looked up each time.
        if (slot == 0)
            slot = LookUpAdvance(codepoint) + 1;
        return slot - 1;
    }

    int LookUpAdvance(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        // Entries are 4 bytes, advance first. Glyphs past the last full entry share its advance:
        // with 3 entries, glyph 10 reads entry 2, at byte 8.
        var i = Math.Min(glyph, _numberOfHMetrics - 1);
        return BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(_hmtx + i * 4));
    }
}
