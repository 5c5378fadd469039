using System.Buffers.Binary;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The glyph check: the outline of each character the game needs is read as the rasteriser reads it
/// (CFF charstrings with their subroutines, or TrueType glyph records), and found broken when the
/// rasteriser would give up on it (a blank glyph) or it reaches far outside the font's box (a garbage
/// glyph), or its advance is not sane. A few damaged bytes of a font leave its tables whole but
/// spoil single glyphs, which the table check cannot see.
/// </summary>
internal sealed partial class FontFile
{
    // Set by the table check.
    private int _unitsPerEm, _lineHeight, _cffStart = -1, _cffEnd;
    private (int XMin, int YMin, int XMax, int YMax) _bounds;

    // The CFF parts the charstrings need, found at the first glyph check.
    private bool _cffReady;
    private int _globalSubrs = -1, _localSubrs = -1, _fdArray = -1, _fdSelect = -1;

    private HashSet<int> _broken;

    // The rasteriser's limits: subroutine nesting and the argument stack.
    private const int MaxSubrDepth = 10, MaxStack = 48;
    // Steps of one charstring, subroutines included: no real glyph comes near it.
    private const int MaxSteps = 100_000;

    /// <summary>How many characters the last glyph check found broken.</summary>
    public int BrokenCount => _broken?.Count ?? 0;

    /// <summary>The characters the last glyph check found broken.</summary>
    public IReadOnlyCollection<int> BrokenCharacters => (IReadOnlyCollection<int>)_broken ?? Array.Empty<int>();

    /// <summary>Whether the glyph check found the character's glyph broken: it is then drawn blank, not as garbage.</summary>
    public bool IsBroken(int codepoint) => _broken != null && _broken.Contains(codepoint);

    /// <summary>
    /// The characters of <paramref name="codepoints"/> whose glyphs are broken (remembered for
    /// <see cref="IsBroken"/>), in the order given: those the font does not map count too, since
    /// they are drawn blank as well. White space and control characters are not judged.
    /// </summary>
    public List<int> CheckGlyphs(IEnumerable<int> codepoints)
    {
        var broken = new List<int>();
        _broken = new HashSet<int>();
        foreach (int cp in codepoints)
        {
            if (cp <= ' ' || _broken.Contains(cp) || !Judged(cp)) continue;
            bool ok;
            try
            {
                int g = GlyphIndex(cp);
                ok = g > 0 && GlyphIsSane(cp, g);
            }
            catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
            {
                ok = false;
            }
            if (ok) continue;
            _broken.Add(cp);
            broken.Add(cp);
        }
        return broken;
    }

    private static bool Judged(int cp)
    {
        if (cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) return false;
        var category = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is not (System.Globalization.UnicodeCategory.SpaceSeparator or System.Globalization.UnicodeCategory.LineSeparator
            or System.Globalization.UnicodeCategory.ParagraphSeparator or System.Globalization.UnicodeCategory.Control
            or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.OtherNotAssigned);
    }

    private bool GlyphIsSane(int cp, int glyph)
    {
        int advance = U16(_hmtx + 4 * Math.Min(glyph, _numberOfHMetrics - 1));
        var category = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp);
        bool mark = category is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;
        // Marks take no room of their own; the widest dashes take three ems.
        if ((advance == 0 && !mark) || advance > 4 * _unitsPerEm) return false;
        var box = new Box();
        if (!(_cff ? RunCharString(glyph, ref box) : GlyfOutline(glyph, 0, ref box))) return false;
        if (box.Segments == 0) return false;
        // The left side bearing the metrics give is the outline's leftmost point: where they differ,
        // the outline was spoilt (or the metrics, which misplace it as much).
        if (MathF.Abs(box.TightXMin - LeftSideBearing(glyph)) > 1.5f) return false;
        // The font's own box, with a little slack; an ideograph keeps to its em square and descent.
        float slack = 0.1f * _unitsPerEm;
        if (box.XMin < _bounds.XMin - slack || box.XMax > _bounds.XMax + slack || box.YMin < _bounds.YMin - slack || box.YMax > _bounds.YMax + slack)
            return false;
        if (box.YMax - box.YMin > _lineHeight) return false;
        if (Ideograph(cp))
        {
            float em = _unitsPerEm;
            if (box.XMin < -0.08f * em || box.XMax > advance + 0.08f * em || box.YMin < -0.2f * em || box.YMax > 0.95f * em) return false;
        }
        return true;
    }

    private int LeftSideBearing(int glyph) => glyph < _numberOfHMetrics
        ? S16(_hmtx + 4 * glyph + 2)
        : S16(_hmtx + 4 * _numberOfHMetrics + 2 * (glyph - _numberOfHMetrics));

    private static bool Ideograph(int cp) => cp is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF or >= 0xF900 and <= 0xFAFF;

    // The box of an outline's points, control points included, as the rasteriser sizes a glyph; and
    // the leftmost point of the curves themselves, as the metrics give it.
    private struct Box
    {
        public float XMin, YMin, XMax, YMax, X, Y, TightXMin;
        public int Segments;
        private bool _any;

        public void Point(float x, float y)
        {
            if (!_any)
            {
                XMin = XMax = TightXMin = x;
                YMin = YMax = y;
                _any = true;
                return;
            }
            XMin = Math.Min(XMin, x);
            XMax = Math.Max(XMax, x);
            YMin = Math.Min(YMin, y);
            YMax = Math.Max(YMax, y);
        }

        private void OnCurve(float x) => TightXMin = Math.Min(TightXMin, x);

        public void Move(float dx, float dy)
        {
            X += dx;
            Y += dy;
            Point(X, Y);
            OnCurve(X);
        }

        public void Line(float dx, float dy)
        {
            Move(dx, dy);
            Segments++;
        }

        public void Curve(float dx1, float dy1, float dx2, float dy2, float dx3, float dy3)
        {
            float x0 = X, x1 = X + dx1, x2 = x1 + dx2, x3 = x2 + dx3;
            float y1 = Y + dy1, y2 = y1 + dy2;
            Point(x1, y1);
            Point(x2, y2);
            X = x3;
            Y = y2 + dy3;
            Point(X, Y);
            OnCurve(X);
            // Where the curve turns in x: the roots in (0, 1) of its derivative, a quadratic.
            float d0 = x1 - x0, d1 = x2 - x1, d2 = x3 - x2;
            float a = d0 - 2 * d1 + d2, b = 2 * (d1 - d0), c = d0;
            if (MathF.Abs(a) < 1e-6f)
            {
                if (MathF.Abs(b) > 1e-6f) Turn(-c / b, x0, x1, x2, x3);
            }
            else
            {
                float disc = b * b - 4 * a * c;
                if (disc >= 0)
                {
                    float r = MathF.Sqrt(disc);
                    Turn((-b + r) / (2 * a), x0, x1, x2, x3);
                    Turn((-b - r) / (2 * a), x0, x1, x2, x3);
                }
            }
            Segments++;
        }

        private void Turn(float t, float x0, float x1, float x2, float x3)
        {
            if (!(t > 0f && t < 1f)) return;
            float u = 1 - t;
            OnCurve(u * u * u * x0 + 3 * u * u * t * x1 + 3 * u * t * t * x2 + t * t * t * x3);
        }
    }

    // ---- cmap ---------------------------------------------------------------------------------------

    // The rasteriser binary-searches a format 4 map by its header fields and reads glyph numbers
    // without checking them: a damaged map sends it astray or past the glyphs.
    private string CheckCmap4(int sub)
    {
        const string damaged = "its 'cmap' table is damaged";
        int length = U16(sub + 2), segX2 = U16(sub + 6), segCount = segX2 / 2;
        if ((segX2 & 1) != 0) return damaged;
        int log = 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)segCount);
        if (U16(sub + 8) != 2 << log || U16(sub + 10) != log || U16(sub + 12) != segX2 - (2 << log)) return damaged;
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        int last = -1;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
            if (end <= last || start > end || start <= last) return damaged;
            last = end;
            int delta = U16(deltas + 2 * s), rangeOffset = U16(ranges + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    if (at < sub || at + 2 > sub + length) return damaged;
                    glyph = U16(at);
                }
                if (glyph >= _numGlyphs) return damaged;
            }
        }
        return last == 0xFFFF ? null : damaged;
    }

    private string CheckCmap12(int sub)
    {
        long groups = U32(sub + 12), last = -1;
        for (long i = 0; i < groups; i++)
        {
            int g = sub + 16 + (int)(12 * i);
            long start = U32(g), end = U32(g + 4), glyph = U32(g + 8);
            if (start <= last || end < start || end > 0x10FFFF || glyph + (end - start) >= _numGlyphs) return "its 'cmap' table is damaged";
            last = end;
        }
        return null;
    }

    // ---- CFF ----------------------------------------------------------------------------------------

    private void FindCffParts()
    {
        _cffReady = true;
        int at = _cffStart + _data[_cffStart + 2];
        int end = _cffEnd;
        if (!Index(ref at, end, out _, out _)) return;
        int top = at;
        if (!Index(ref at, end, out _, out _) || !Index(ref at, end, out _, out _)) return;
        _globalSubrs = at;
        if (!IndexEntry(top, 0, out int topFrom, out int topTo)) return;
        Span<long> ops = stackalloc long[4];
        if (DictOperands(topFrom, topTo, 1236, ops) == 1) _fdArray = CffOffset(ops[0]);
        if (DictOperands(topFrom, topTo, 1237, ops) == 1) _fdSelect = CffOffset(ops[0]);
        if (_fdArray < 0 && DictOperands(topFrom, topTo, 18, ops) == 2) _localSubrs = PrivateSubrs(ops[0], ops[1]);
    }

    private int CffOffset(long offset) => offset > 0 && offset < _cffEnd - _cffStart ? _cffStart + (int)offset : -1;

    // The local subroutines of a Private dictionary of that size and offset; -1 when it has none.
    private int PrivateSubrs(long size, long offset)
    {
        int start = CffOffset(offset);
        if (start < 0 || size <= 0 || start + size > _cffEnd) return -1;
        Span<long> ops = stackalloc long[4];
        if (DictOperands(start, start + (int)size, 19, ops) != 1 || ops[0] <= 0) return -1;
        long subrs = start + ops[0];
        return subrs < _cffEnd ? (int)subrs : -1;
    }

    // The local subroutines of a glyph of a CID-keyed font: those of its font dictionary.
    private int CidSubrs(int glyph)
    {
        if (_fdSelect < 0 || _fdArray < 0) return -1;
        int format = _data[_fdSelect], fd = -1;
        if (format == 0)
        {
            if (_fdSelect + 1 + glyph >= _cffEnd) return -1;
            fd = _data[_fdSelect + 1 + glyph];
        }
        else if (format == 3)
        {
            int ranges = U16(_fdSelect + 1), start = U16(_fdSelect + 3);
            for (int i = 0; i < ranges; i++)
            {
                int rec = _fdSelect + 5 + 3 * i;
                if (rec + 5 > _cffEnd) return -1;
                int v = _data[rec], end = U16(rec + 1);
                if (glyph >= start && glyph < end)
                {
                    fd = v;
                    break;
                }
                start = end;
            }
        }
        if (fd < 0 || !IndexEntry(_fdArray, fd, out int from, out int to)) return -1;
        Span<long> ops = stackalloc long[4];
        return DictOperands(from, to, 18, ops) == 2 ? PrivateSubrs(ops[0], ops[1]) : -1;
    }

    // Entry i of the INDEX at 'index', within the CFF table.
    private bool IndexEntry(int index, int i, out int from, out int to)
    {
        from = to = 0;
        if (index < 0 || index + 3 > _cffEnd) return false;
        int count = U16(index);
        if (i < 0 || i >= count) return false;
        int offSize = _data[index + 2];
        if (offSize is < 1 or > 4) return false;
        long offsets = index + 3L, dataStart = offsets + (count + 1L) * offSize - 1;
        if (offsets + (i + 2L) * offSize > _cffEnd) return false;
        if (offsets + (count + 1L) * offSize > _cffEnd) return false;
        // The rasteriser takes the INDEX to end where its last offset says, and finds no entry past that.
        long extent = dataStart + IndexOffset(offsets, offSize, count);
        long a = dataStart + IndexOffset(offsets, offSize, i), b = dataStart + IndexOffset(offsets, offSize, i + 1);
        if (a < dataStart + 1 || b < a || b > extent || b > _cffEnd) return false;
        from = (int)a;
        to = (int)b;
        return true;
    }

    private int IndexCount(int index) => index < 0 || index + 2 > _cffEnd ? 0 : U16(index);

    // The operands before operator 'op' (12 x as 1200 + x) in a dictionary; their number, -1 when absent.
    private int DictOperands(int p, int end, int op, Span<long> into)
    {
        int n = 0;
        while (p < end)
        {
            int b = _data[p];
            if (b <= 21)
            {
                int code = b == 12 ? 1200 + (p + 1 < end ? _data[p + 1] : 0) : b;
                p += b == 12 ? 2 : 1;
                if (code == op) return n;
                n = 0;
                continue;
            }
            long v;
            if (b == 28 && p + 3 <= end) { v = (short)((_data[p + 1] << 8) | _data[p + 2]); p += 3; }
            else if (b == 29 && p + 5 <= end) { v = (int)U32(p + 1); p += 5; }
            else if (b == 30) { p++; while (p < end && (_data[p] & 0x0F) != 0x0F && (_data[p] & 0xF0) != 0xF0) p++; p++; v = 0; }
            else if (b >= 32 && b <= 246) { v = b - 139; p++; }
            else if (b >= 247 && b <= 250 && p + 2 <= end) { v = (b - 247) * 256 + _data[p + 1] + 108; p += 2; }
            else if (b >= 251 && b <= 254 && p + 2 <= end) { v = -(b - 251) * 256 - _data[p + 1] - 108; p += 2; }
            else return -1;
            if (n < into.Length) into[n] = v;
            n++;
        }
        return -1;
    }

    private bool Subr(int index, int number, out int from, out int to)
    {
        int count = IndexCount(index);
        int bias = count < 1240 ? 107 : count < 33900 ? 1131 : 32768;
        return IndexEntry(index, number + bias, out from, out to);
    }

    // Runs a glyph's charstring as the rasteriser does, gathering its box; false where it would give up.
    private bool RunCharString(int glyph, ref Box box)
    {
        if (!_cffReady) FindCffParts();
        if (!IndexEntry(_charStrings, glyph, out int p, out int end)) return false;
        Span<float> s = stackalloc float[MaxStack];
        Span<int> returnAt = stackalloc int[MaxSubrDepth];
        Span<int> returnEnd = stackalloc int[MaxSubrDepth];
        int sp = 0, depth = 0, stems = 0, steps = 0;
        bool header = true, subrsFound = false;
        int subrs = -1;
        while (p < end)
        {
            if (++steps > MaxSteps) return false;
            int b0 = _data[p++];
            bool clear = true;
            int i = 0;
            switch (b0)
            {
                case 1:
                case 3:
                case 18:
                case 23: // stems
                    stems += sp / 2;
                    break;
                case 19:
                case 20: // hintmask, cntrmask: the implicit vstem, then the mask bytes
                    if (header) stems += sp / 2;
                    header = false;
                    p += (stems + 7) / 8;
                    break;
                case 21: // rmoveto
                    header = false;
                    if (sp < 2) return false;
                    box.Move(s[sp - 2], s[sp - 1]);
                    break;
                case 4: // vmoveto
                    header = false;
                    if (sp < 1) return false;
                    box.Move(0, s[sp - 1]);
                    break;
                case 22: // hmoveto
                    header = false;
                    if (sp < 1) return false;
                    box.Move(s[sp - 1], 0);
                    break;
                case 5: // rlineto
                    if (sp < 2) return false;
                    for (; i + 1 < sp; i += 2) box.Line(s[i], s[i + 1]);
                    break;
                case 6:
                case 7: // hlineto, vlineto: alternating
                    if (sp < 1) return false;
                    for (bool horizontal = b0 == 6; i < sp; i++, horizontal = !horizontal)
                        box.Line(horizontal ? s[i] : 0, horizontal ? 0 : s[i]);
                    break;
                case 30:
                case 31: // vhcurveto, hvcurveto: alternating
                    if (sp < 4) return false;
                    for (bool horizontal = b0 == 31; i + 3 < sp; i += 4, horizontal = !horizontal)
                    {
                        float last = sp - i == 5 ? s[i + 4] : 0f;
                        if (horizontal) box.Curve(s[i], 0, s[i + 1], s[i + 2], last, s[i + 3]);
                        else box.Curve(0, s[i], s[i + 1], s[i + 2], s[i + 3], last);
                    }
                    break;
                case 8: // rrcurveto
                    if (sp < 6) return false;
                    for (; i + 5 < sp; i += 6) box.Curve(s[i], s[i + 1], s[i + 2], s[i + 3], s[i + 4], s[i + 5]);
                    break;
                case 24: // rcurveline
                    if (sp < 8) return false;
                    for (; i + 5 < sp - 2; i += 6) box.Curve(s[i], s[i + 1], s[i + 2], s[i + 3], s[i + 4], s[i + 5]);
                    if (i + 1 >= sp) return false;
                    box.Line(s[i], s[i + 1]);
                    break;
                case 25: // rlinecurve
                    if (sp < 8) return false;
                    for (; i + 1 < sp - 6; i += 2) box.Line(s[i], s[i + 1]);
                    if (i + 5 >= sp) return false;
                    box.Curve(s[i], s[i + 1], s[i + 2], s[i + 3], s[i + 4], s[i + 5]);
                    break;
                case 26:
                case 27: // vvcurveto, hhcurveto
                {
                    if (sp < 4) return false;
                    float f = 0f;
                    if ((sp & 1) != 0) f = s[i++];
                    for (; i + 3 < sp; i += 4, f = 0f)
                    {
                        if (b0 == 27) box.Curve(s[i], f, s[i + 1], s[i + 2], s[i + 3], 0);
                        else box.Curve(f, s[i], s[i + 1], s[i + 2], 0, s[i + 3]);
                    }
                    break;
                }
                case 10:
                case 29: // callsubr, callgsubr
                {
                    if (b0 == 10 && !subrsFound)
                    {
                        subrs = _fdSelect >= 0 ? CidSubrs(glyph) : _localSubrs;
                        subrsFound = true;
                    }
                    if (sp < 1 || depth >= MaxSubrDepth) return false;
                    int number = (int)s[--sp];
                    if (!Subr(b0 == 10 ? subrs : _globalSubrs, number, out int from, out int to)) return false;
                    returnAt[depth] = p;
                    returnEnd[depth++] = end;
                    p = from;
                    end = to;
                    clear = false;
                    break;
                }
                case 11: // return
                    if (depth <= 0) return false;
                    p = returnAt[--depth];
                    end = returnEnd[depth];
                    clear = false;
                    break;
                case 14: // endchar
                    return true;
                case 12:
                    if (!Flex(p < end ? _data[p] : 0, s, sp, ref box)) return false;
                    p++;
                    break;
                default:
                    if (b0 < 32 && b0 != 28) return false; // a reserved operator
                    float v;
                    if (b0 == 255)
                    {
                        if (p + 4 > end) return false;
                        v = (int)U32(p) / 65536f;
                        p += 4;
                    }
                    else if (b0 == 28)
                    {
                        if (p + 2 > end) return false;
                        v = (short)((_data[p] << 8) | _data[p + 1]);
                        p += 2;
                    }
                    else if (b0 <= 246) v = b0 - 139;
                    else
                    {
                        if (p >= end) return false;
                        int b1 = _data[p++];
                        v = b0 <= 250 ? (b0 - 247) * 256 + b1 + 108 : -(b0 - 251) * 256 - b1 - 108;
                    }
                    if (sp >= MaxStack) return false;
                    s[sp++] = v;
                    clear = false;
                    break;
            }
            if (clear) sp = 0;
        }
        return false; // no endchar
    }

    // The flex operators (12 34 to 12 37); any other escaped operator stops the rasteriser.
    private static bool Flex(int op, Span<float> s, int sp, ref Box box)
    {
        switch (op)
        {
            case 34: // hflex
                if (sp < 7) return false;
                box.Curve(s[0], 0, s[1], s[2], s[3], 0);
                box.Curve(s[4], 0, s[5], -s[2], s[6], 0);
                return true;
            case 35: // flex
                if (sp < 13) return false;
                box.Curve(s[0], s[1], s[2], s[3], s[4], s[5]);
                box.Curve(s[6], s[7], s[8], s[9], s[10], s[11]);
                return true;
            case 36: // hflex1
                if (sp < 9) return false;
                box.Curve(s[0], s[1], s[2], s[3], s[4], 0);
                box.Curve(s[5], 0, s[6], s[7], s[8], -(s[1] + s[3] + s[7]));
                return true;
            case 37: // flex1
            {
                if (sp < 11) return false;
                float dx = s[0] + s[2] + s[4] + s[6] + s[8], dy = s[1] + s[3] + s[5] + s[7] + s[9];
                float dx6 = s[10], dy6 = s[10];
                if (MathF.Abs(dx) > MathF.Abs(dy)) dy6 = -dy;
                else dx6 = -dx;
                box.Curve(s[0], s[1], s[2], s[3], s[4], s[5]);
                box.Curve(s[6], s[7], s[8], s[9], dx6, dy6);
                return true;
            }
            default:
                return false;
        }
    }

    // ---- TrueType -----------------------------------------------------------------------------------

    // A glyph record whose points and flags fit its length, with components that exist; its box from its header.
    private bool GlyfOutline(int glyph, int depth, ref Box box)
    {
        if (depth > 8 || glyph < 0 || glyph >= _numGlyphs) return false;
        long start = LocaEntry(glyph), end = LocaEntry(glyph + 1);
        if (end < start || end > _glyfLength) return false;
        if (end == start) return depth > 0; // an empty component is allowed, an empty glyph draws nothing
        if (end - start < 10) return false;
        int g = _glyf + (int)start, limit = _glyf + (int)end;
        int contours = S16(g);
        int xMin = S16(g + 2), yMin = S16(g + 4), xMax = S16(g + 6), yMax = S16(g + 8);
        if (xMin > xMax || yMin > yMax) return false;
        if (depth == 0)
        {
            box.Point(xMin, yMin);
            box.Point(xMax, yMax);
        }
        int p = g + 10;
        if (contours >= 0)
        {
            int last = -1;
            for (int c = 0; c < contours; c++)
            {
                int e = U16(p + 2 * c);
                if (e <= last && !(c == 0 && e == 0)) return false;
                last = e;
            }
            p += 2 * contours;
            if (p + 2 > limit) return false;
            p += 2 + U16(p);
            int points = last + 1, xBytes = 0, yBytes = 0;
            for (int k = 0; k < points;)
            {
                if (p >= limit) return false;
                int flags = _data[p++], repeat = 1;
                if ((flags & 8) != 0)
                {
                    if (p >= limit) return false;
                    repeat += _data[p++];
                }
                xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                k += repeat;
            }
            if (p + xBytes + yBytes > limit) return false;
            box.Segments += points;
            return true;
        }
        for (int flags = 0x20; (flags & 0x20) != 0;)
        {
            if (p + 4 > limit) return false;
            flags = U16(p);
            int component = U16(p + 2);
            p += 4 + ((flags & 1) != 0 ? 4 : 2);
            p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (p > limit || !GlyfOutline(component, depth + 1, ref box)) return false;
        }
        return true;
    }
}
