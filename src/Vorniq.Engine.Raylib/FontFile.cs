/*
 * Reads a font's bytes in place and either rejects them with a reason or keeps the table offsets
 * that later lookups need. Check builds the object and runs Validate, which walks the table
 * directory, stores offsets and counts in the fields, then hands over to FindUnicodeCmap and
 * CheckCff. GlyphIndex and AdvanceEm work straight from those fields, so they are meaningful only
 * on an instance that Check returned. CheckGlyphs, in the other half of the class, uses the same
 * fields to judge single characters. Multi-byte reads go through the big-endian helpers at the
 * end, whose range exceptions Check turns into a rejection.
 */
using System.Buffers.Binary;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// One font face (TrueType or CFF outlines) checked before it goes anywhere near the native
/// rasteriser: the table directory, and the tables the rasteriser reads (head, hhea, hmtx, maxp,
/// a Unicode cmap, loca and glyf or CFF) must be whole and consistent, and a few common characters
/// must have outlines. Also answers the character → glyph → advance questions that layout asks,
/// without rasterising anything.
/// </summary>
internal sealed partial class FontFile
{
    /// <summary>The pixel height the advances are given for: the glyph cache's metric size.</summary>
    public const int MetricSize = 64;

    private readonly byte[] _data;
    /// <summary>
    /// Absolute positions in _data, -1 when unused. A successful check sets exactly one of them,
    /// and GlyphIndex takes the format 4 path whenever _cmap12 is negative.
    /// </summary>
    private int _cmap12 = -1, _cmap4 = -1;
    private int _hmtx, _numberOfHMetrics, _numGlyphs;
    private int _loca, _glyf, _glyfLength;
    private bool _longLoca, _cff;
    /// <summary>
    /// Pixels per font unit, with the line height rather than the em scaled to MetricSize: ascent
    /// 880 and descent -120 give 64 / 1000 = 0.064.
    /// </summary>
    private float _pixelScale;

    private FontFile(byte[] data) => _data = data;

    /// <summary>
    /// Hands out the very array the stored offsets point into, not a copy; changing its bytes would
    /// undo what the check established.
    /// </summary>
    public byte[] Data => _data;

    /// <summary>Checks a font file's bytes; null with the reason when the rasteriser must not see them.</summary>
    public static FontFile Check(byte[] data, out string problem)
    {
        var f = new FontFile(data);
        try
        {
            problem = f.Validate();
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            // AsSpan throws ArgumentOutOfRangeException and plain indexing
            // IndexOutOfRangeException, so Validate can follow offsets from the file without
            // testing each one first.
            problem = "a table reaches past the end of the file";
        }
        return problem == null ? f : null;
    }

    /// <summary>
    /// Returns null when the font passes, otherwise the first problem met. The fields are filled
    /// along the way, and Check drops the half-filled object on failure.
    /// </summary>
    private string Validate()
    {
        var d = _data;
        if (d == null || d.Length < 12) return "the file is too short to be a font";
        uint version = U32(0);
        if (version == 0x74746366) return "a font collection must be split into faces first";
        _cff = version == 0x4F54544F; // "OTTO"
        if (!_cff && version != 0x00010000 && version != 0x74727565) return "it does not start like a TrueType or OpenType font";
        int numTables = U16(4);
        if (numTables == 0 || numTables > 256) return $"its table directory lists {numTables} tables";
        if (12 + 16L * numTables > d.Length) return "its table directory is cut short";
        int head = -1, hhea = -1, maxp = -1, cmap = -1, cff = -1;
        int headLen = 0, hheaLen = 0, maxpLen = 0, cmapLen = 0, hmtxLen = 0, locaLen = 0, cffLen = 0;
        // Zero is the fields' default and would pass for a found table, so absence is marked with
        // -1 before the directory is read.
        _hmtx = _loca = _glyf = -1;
        for (int t = 0; t < numTables; t++)
        {
            int rec = 12 + 16 * t;
            uint tag = U32(rec);
            // Held as long so that two large 32-bit values cannot wrap when added; once the sum is
            // within the file length, both casts to int are exact.
            long offset = U32(rec + 8), length = U32(rec + 12);
            if (offset + length > d.Length) return $"its '{Tag(tag)}' table reaches past the end of the file";
            int o = (int)offset, l = (int)length;
            // When a tag is listed twice the later record wins. Tables with other tags are
            // ignored, though their range has been checked already.
            switch (tag)
            {
                case 0x68656164: head = o; headLen = l; break; // head
                case 0x68686561: hhea = o; hheaLen = l; break; // hhea
                case 0x6D617870: maxp = o; maxpLen = l; break; // maxp
                case 0x636D6170: cmap = o; cmapLen = l; break; // cmap
                case 0x686D7478: _hmtx = o; hmtxLen = l; break; // hmtx
                case 0x6C6F6361: _loca = o; locaLen = l; break; // loca
                case 0x676C7966: _glyf = o; _glyfLength = l; break; // glyf
                case 0x43464620: cff = o; cffLen = l; break; // "CFF "
            }
        }
        if (head < 0 || headLen < 54 || U32(head + 12) != 0x5F0F3CF5) return "its 'head' table is missing or damaged";
        int unitsPerEm = U16(head + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) return "its 'head' table gives no sensible units per em";
        _unitsPerEm = unitsPerEm;
        _bounds = (S16(head + 36), S16(head + 38), S16(head + 40), S16(head + 42));
        // Only the value 1 selects four-byte loca entries; any other value is read as the two-byte
        // form.
        _longLoca = U16(head + 50) == 1;
        // The glyph count is stored inside the condition and must be set before the cmap, CFF and
        // loca checks, which all compare against it.
        if (maxp < 0 || maxpLen < 6 || (_numGlyphs = U16(maxp + 4)) == 0) return "its 'maxp' table is missing or counts no glyphs";
        if (hhea < 0 || hheaLen < 36) return "its 'hhea' table is missing or damaged";
        int ascent = S16(hhea + 4), descent = S16(hhea + 6);
        _numberOfHMetrics = U16(hhea + 34);
        // Descent is normally negative, so the difference is the full height. It must be positive
        // because _pixelScale divides by it.
        if (ascent - descent <= 0) return "its 'hhea' table gives no line height";
        _lineHeight = ascent - descent;
        // At least one record must exist, because glyphs beyond the last record fall back to index
        // _numberOfHMetrics - 1.
        if (_numberOfHMetrics == 0 || _numberOfHMetrics > _numGlyphs) return "its 'hhea' table counts no horizontal metrics";
        if (_hmtx < 0 || hmtxLen < 4L * _numberOfHMetrics) return "its 'hmtx' table is missing or cut short";
        _pixelScale = MetricSize / (float)(ascent - descent);
        if (cmap < 0 || cmapLen < 4) return "its 'cmap' table is missing";
        string cmapProblem = FindUnicodeCmap(cmap, cmapLen);
        if (cmapProblem != null) return cmapProblem;
        if (_cff)
        {
            if (cff < 0 || cffLen < 4 || d[cff] != 1 || d[cff + 2] < 4 || d[cff + 3] is < 1 or > 4) return "its 'CFF ' table is missing or damaged";
            _cffStart = cff;
            _cffEnd = cff + cffLen;
            string cffProblem = CheckCff(cff, cffLen);
            if (cffProblem != null) return cffProblem;
        }
        else
        {
            if (_loca < 0 || _glyf < 0) return "its 'loca' or 'glyf' table is missing";
            // There is one entry more than there are glyphs: a glyph's data ends where the next
            // entry begins, so the last glyph needs a closing entry.
            if (locaLen < (_numGlyphs + 1L) * (_longLoca ? 4 : 2)) return "its 'loca' table is cut short";
            long last = 0;
            for (int g = 0; g <= _numGlyphs; g++)
            {
                long at = LocaEntry(g);
                // Offsets may repeat, which means an empty glyph, but may not go back, so no glyph
                // gets a negative length.
                if (at < last || at > _glyfLength) return "its 'loca' table points outside the 'glyf' table";
                last = at;
            }
        }
        // Outlines for a few common characters: a zeroed outline table leaves every label blank.
        int mapped = 0, drawn = 0;
        // Runs last because it needs the character map and the outline offsets. Characters the
        // font lacks are skipped and one drawn glyph is enough, so a Latin-only font passes on 'A'
        // or '0' alone.
        foreach (int cp in "A0中一的")
        {
            int g = GlyphIndex(cp);
            if (g <= 0) continue;
            mapped++;
            if (HasOutline(g)) drawn++;
        }
        if (mapped == 0) return "its 'cmap' table maps none of the common characters";
        if (drawn == 0) return "its common characters have no outlines";
        return null;
    }

    private string FindUnicodeCmap(int cmap, int cmapLen)
    {
        int count = U16(cmap + 2);
        if (4 + 8L * count > cmapLen) return "its 'cmap' table is cut short";
        int chosen = -1, chosenFormat = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            long offset = U32(rec + 4);
            // Platform 0 is Unicode in any encoding; platform 3 is Windows, where 1 is the basic
            // plane and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            // An entry that is not Unicode, or starts too near the table's end, is passed over,
            // whereas a Unicode map with bad lengths below rejects the whole font.
            if (!unicode || offset + 8 > cmapLen) continue;
            int sub = cmap + (int)offset;
            int format = U16(sub);
            if (format == 12)
            {
                // A format 12 map is a 16-byte header and 12 bytes per group. The long arithmetic
                // keeps a huge group count from wrapping into a small size.
                long length = U32(sub + 4), groups = U32(sub + 12);
                if (sub + length > cmap + cmapLen || 16 + 12 * groups > length) return "its 'cmap' table is damaged";
            }
            else if (format == 4)
            {
                int length = U16(sub + 2), segX2 = U16(sub + 6);
                // segX2 is twice the segment count, the byte size of each of four arrays; 16
                // covers the 14-byte header and 2 bytes of padding. Two segments give segX2 = 4
                // and need 32 bytes.
                if (sub + length > cmap + cmapLen || segX2 == 0 || 16 + 4L * segX2 > length) return "its 'cmap' table is damaged";
            }
            // The rasteriser maps characters with the last Unicode map listed.
            chosen = sub;
            chosenFormat = format;
        }
        if (chosen < 0) return "its 'cmap' table has no Unicode map";
        if (chosenFormat == 12) _cmap12 = chosen;
        else if (chosenFormat == 4) _cmap4 = chosen;
        else return $"its 'cmap' table maps characters in a format the rasteriser does not read ({chosenFormat})";
        // Only the chosen map is checked entry by entry. The ascending order this establishes is
        // what GlyphIndex's searches depend on.
        return chosenFormat == 12 ? CheckCmap12(chosen) : CheckCmap4(chosen);
    }

    /// <summary>The glyph of a character; 0 (the missing-glyph box) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_cmap12 >= 0)
        {
            long groups = U32(_cmap12 + 12);
            long lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                long mid = (lo + hi) / 2;
                int g = _cmap12 + 16 + (int)(12 * mid);
                uint start = U32(g), end = U32(g + 4);
                // Comparing int with uint widens both to long, so a negative codepoint sorts below
                // every group and ends as 0.
                if (codepoint < start) hi = mid - 1;
                else if (codepoint > end) lo = mid + 1;
                else
                {
                    // Glyphs run in step with characters inside a group: if it starts at 0x4E00
                    // with glyph 100, 0x4E02 gives 102.
                    long glyph = U32(g + 8) + (codepoint - start);
                    return glyph < _numGlyphs ? (int)glyph : 0;
                }
            }
            return 0;
        }
        // Format 4 holds 16-bit character codes, so anything above the basic plane is missing by
        // definition.
        if (codepoint > 0xFFFF) return 0;
        int sub = _cmap4;
        int segX2 = U16(sub + 6);
        // The extra 2 steps over the padding between the end codes and the start codes. s is a
        // byte offset shared by all four arrays, hence the step of 2.
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(ends + s);
            if (codepoint > end) continue;
            int start = U16(starts + s);
            // Segments ascend, so the first one whose end reaches the character is the only
            // candidate; starting above it means the character lies in a gap.
            if (codepoint < start) return 0;
            int delta = S16(deltas + s), rangeOffset = U16(ranges + s);
            int glyph;
            if (rangeOffset == 0)
            {
                // The sum wraps at 16 bits: 'A' (65) with delta -29 gives glyph 36.
                glyph = (codepoint + delta) & 0xFFFF;
            }
            else
            {
                // The range offset counts from its own slot in the ranges array, not from the
                // start of the map. In the first segment, offset 8 and the third character give
                // ranges + 8 + 4.
                int at = ranges + s + rangeOffset + 2 * (codepoint - start);
                if (at + 2 > sub + U16(sub + 2)) return 0;
                glyph = U16(at);
                // A stored 0 means missing and must stay 0, so the delta is added only to other
                // values.
                if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
            }
            return glyph < _numGlyphs ? glyph : 0;
        }
        return 0;
    }

    /// <summary>How far the pen moves after a character, in ems, as the rasteriser rounds it at <see cref="MetricSize"/>.</summary>
    public float AdvanceEm(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        // Glyphs past the last full record share its advance, as in fixed-width fonts. An unmapped
        // character is glyph 0 and gets that glyph's advance.
        int m = Math.Min(g, _numberOfHMetrics - 1);
        int advance = U16(_hmtx + 4 * m);
        // The cast drops the fraction to land on a whole pixel: advance 510 at scale 0.064 is
        // 32.64, so 32 pixels, returned as 0.5.
        return (int)(advance * _pixelScale) / (float)MetricSize;
    }

    // The CFF indexes the rasteriser walks: names, top dictionary, strings, global subroutines and
    // the glyphs' charstrings, each inside the table.
    private string CheckCff(int cff, int cffLen)
    {
        int end = cff + cffLen;
        // The header's third byte is its own size. From here each Index call moves 'at' to the
        // next index, so the calls must keep the table's order.
        int at = cff + _data[cff + 2];
        if (!Index(ref at, end, out _, out _)) return "its 'CFF ' name index is damaged";
        int topStart = at;
        if (!Index(ref at, end, out int topCount, out _) || topCount < 1) return "its 'CFF ' top dictionary is damaged";
        if (!Index(ref at, end, out _, out _) || !Index(ref at, end, out _, out _)) return "its 'CFF ' string or subroutine index is damaged";
        // The operand counts from the start of the CFF table, not of the file. The -1 for an
        // absent operator fails the test below.
        int charStrings = TopDictOffset(topStart, 17);
        if (charStrings <= 0 || charStrings >= cffLen) return "its 'CFF ' table has no glyph outlines";
        int cs = cff + charStrings;
        _charStrings = cs;
        // Index moves its argument, so it gets a copy while _charStrings stays on the header. The
        // count must equal maxp's for glyph numbers from the cmap to fit here.
        int csAt = cs;
        if (!Index(ref csAt, end, out int glyphs, out _) || glyphs != _numGlyphs) return "its 'CFF ' glyph outlines do not match the glyph count";
        return null;
    }

    private int _charStrings;

    // Reads an INDEX header at 'at' and moves past its data; false when it leaves the table.
    private bool Index(ref int at, int end, out int count, out int offSize)
    {
        offSize = 0;
        if (at + 2 > end) { count = 0; return false; }
        count = U16(at);
        // An empty INDEX is just its two-byte count, with no offset size or data after it.
        if (count == 0) { at += 2; return true; }
        if (at + 3 > end) return false;
        offSize = _data[at + 2];
        if (offSize is < 1 or > 4) return false;
        // Offsets count from 1, so dataStart is the byte before the data. With at = 100, two
        // entries and one-byte offsets, the offsets fill 103 to 105 and dataStart is 105, so
        // offset 1 means byte 106.
        long offsets = at + 3L, dataStart = offsets + (count + 1L) * offSize - 1;
        if (dataStart >= end) return false;
        // The final offset marks the end of the data, which is where the next structure begins.
        long last = IndexOffset(offsets, offSize, count);
        if (last < 1 || dataStart + last > end) return false;
        at = (int)(dataStart + last);
        return true;
    }

    private long IndexOffset(long offsets, int offSize, int i)
    {
        long v = 0;
        // Builds a big-endian number of 1 to 4 bytes: 01 2C becomes 300.
        for (int k = 0; k < offSize; k++) v = (v << 8) | _data[offsets + (long)i * offSize + k];
        return v;
    }

    // The integer operand of an operator in the first top dictionary (17 = CharStrings); -1 when absent.
    private int TopDictOffset(int topIndex, int op)
    {
        int count = U16(topIndex);
        int offSize = _data[topIndex + 2];
        long offsets = topIndex + 3L, dataStart = offsets + (count + 1L) * offSize - 1;
        int p = (int)(dataStart + IndexOffset(offsets, offSize, 0)), end = (int)(dataStart + IndexOffset(offsets, offSize, 1));
        // Operands come before their operator, so the latest number is held until an operator byte
        // (21 or less) arrives. The bytes 29, 0, 0, 1, 244, 17 set it to 500 and return that for
        // op 17.
        int operand = -1;
        while (p < end)
        {
            int b = _data[p];
            if (b <= 21)
            {
                int code = b == 12 ? 1200 + _data[p + 1] : b;
                p += b == 12 ? 2 : 1;
                if (code == op) return operand;
                // The number belonged to the operator just passed and must not leak into the next
                // one.
                operand = -1;
            }
            else if (b == 28) { operand = (short)((_data[p + 1] << 8) | _data[p + 2]); p += 3; }
            else if (b == 29) { operand = (int)U32(p + 1); p += 5; }
            else if (b == 30) { p++; while (p < end && (_data[p] & 0x0F) != 0x0F && (_data[p] & 0xF0) != 0xF0) p++; p++; operand = -1; }
            else if (b >= 32 && b <= 246) { operand = b - 139; p++; }
            else if (b >= 247 && b <= 250) { operand = (b - 247) * 256 + _data[p + 1] + 108; p += 2; }
            else if (b >= 251 && b <= 254) { operand = -(b - 251) * 256 - _data[p + 1] - 108; p += 2; }
            else return -1;
        }
        return -1;
    }

    private bool HasOutline(int glyph)
    {
        if (_cff)
        {
            // A charstring of more than its end operator draws something.
            int count = U16(_charStrings), offSize = _data[_charStrings + 2];
            if (glyph >= count) return false;
            long offsets = _charStrings + 3L;
            long dataStart = offsets + (count + 1L) * offSize - 1;
            long from = dataStart + IndexOffset(offsets, offSize, glyph), to = dataStart + IndexOffset(offsets, offSize, glyph + 1);
            if (to - from <= 1) return false;
            // A charstring made only of zero bytes counts as no outline, which catches a
            // blanked-out table whose offsets are still intact.
            for (long i = from; i < to; i++)
                if (_data[i] != 0) return true;
            return false;
        }
        long start = LocaEntry(glyph), end = LocaEntry(glyph + 1);
        // A glyph record opens with 10 bytes, the contour count and the bounding box, so anything
        // shorter holds no outline.
        if (end - start < 10) return false;
        // The contour count is negative for a glyph built from components, so every value but zero
        // counts as drawn.
        return S16(_glyf + (int)start) != 0;
    }

    /// <summary>
    /// The short form stores half the byte offset: an entry of 300 means byte 600 of glyf.
    /// </summary>
    private long LocaEntry(int glyph) => _longLoca ? U32(_loca + 4 * glyph) : U16(_loca + 2 * glyph) * 2L;

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));

    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));

    /// <summary>
    /// Each byte of the tag becomes one character, highest first: 0x636D6170 reads "cmap".
    /// </summary>
    private static string Tag(uint tag) => new(new[] { (char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF) });
}
