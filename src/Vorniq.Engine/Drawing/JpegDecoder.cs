/*
 * Decodes a JPEG file in two steps held by one Parser: Read walks the marker segments and gathers
 * coefficients, then WriteRgba hands the components to JpegPixels to become pixels. Tables and the
 * restart interval are state that segments set and later scans use, so the order in the file
 * matters. The frame header fixes the size and block layout of the components, and each scan then
 * adds to their coefficient arrays through a JpegEntropyReader. Limits on pixels, blocks and total
 * work are checked before the memory or time they guard is spent.
 */
using System.Buffers.Binary;

namespace Vorniq.Engine;

/// <summary>
/// Reads JPEG files into RGBA textures: Huffman-coded baseline, extended (8-bit) and progressive
/// images with one (grey) or three (YCbCr, or RGB where an Adobe marker says so) components, any
/// sampling factors and restart intervals. Arithmetic coding, lossless and hierarchical files,
/// 12-bit samples and CMYK are refused; the EXIF orientation is not applied. Damaged or unsupported
/// files raise <see cref="InvalidDataException"/>. Read through <see cref="ImageDecoder"/>.
/// </summary>
internal static class JpegDecoder
{
    /// <summary>The widest and tallest image read, in pixels.</summary>
    public const int MaxSide = 8192;

    /// <summary>Width, height and RGBA pixels (rows from the top) of a JPEG file of at most <paramref name="maxPixels"/> pixels.</summary>
    public static (int width, int height) ReadImage(byte[] jpeg, long maxPixels, out byte[] rgba)
    {
        var file = new Parser(jpeg, maxPixels);
        file.Read();
        // The product fits an int because both sides are at most MaxSide: 8192 x 8192 x 4 is
        // 268,435,456.
        rgba = new byte[file.Width * file.Height * 4];
        file.WriteRgba(rgba);
        return (file.Width, file.Height);
    }

    /// <summary>
    /// Holds the state of one file. Read must finish without an exception before Width, Height and
    /// WriteRgba mean anything.
    /// </summary>
    private sealed class Parser
    {
        // Each coefficient is read by at most 14 scans in a well-formed progressive file; more work
        // than this a coefficient means a file made to keep the decoder busy.
        private const int VisitsPerCoefficient = 16;

        private readonly byte[] _d;
        private readonly long _maxPixels;
        /// <summary>
        /// Tables by their number 0..3; a slot is null until a segment defines it, and a later
        /// definition replaces the slot with a new array.
        /// </summary>
        private readonly ushort[][] _quant = new ushort[4][];
        private readonly JpegHuffmanTable[] _dc = new JpegHuffmanTable[4];
        private readonly JpegHuffmanTable[] _ac = new JpegHuffmanTable[4];
        /// <summary>
        /// Null until the frame header has been accepted, which is also how a scan before the frame
        /// and a second frame are noticed.
        /// </summary>
        private JpegComponent[] _comps;
        private bool _progressive, _jfif, _adobe;
        /// <summary>
        /// _restart counts units between restart markers, 0 for none. _hmax and _vmax are the
        /// largest sampling factors in the frame, from which the MCU counts follow.
        /// </summary>
        private int _adobeTransform, _restart, _hmax, _vmax, _mcusWide, _mcusHigh;
        /// <summary>
        /// Coefficient visits made by the scans so far, and the most the file may cause; both span
        /// the whole file, not one scan.
        /// </summary>
        private long _work, _workLimit;

        public Parser(byte[] data, long maxPixels)
        {
            _d = data;
            _maxPixels = maxPixels;
        }

        public int Width { get; private set; }

        public int Height { get; private set; }

        public void Read()
        {
            if (_d.Length < 3 || _d[0] != 0xFF || _d[1] != 0xD8) throw new InvalidDataException("not a JPEG file");
            int p = 2;
            while (true)
            {
                // Stray bytes before a marker and fill bytes are skipped; a file may end without EOI.
                while (p < _d.Length && _d[p] != 0xFF) p++;
                while (p < _d.Length && _d[p] == 0xFF) p++;
                if (p >= _d.Length) break;
                int m = _d[p++];
                if (m == 0xD9) break;
                // These markers carry no length, so the search goes on directly behind them.
                if (m == 0x00 || m == 0x01 || (m >= 0xD0 && m <= 0xD7)) continue;
                if (m == 0xD8) throw new InvalidDataException("JPEG file with a second start of image");
                if (p + 2 > _d.Length) throw new InvalidDataException("JPEG segment runs past the end of the file");
                int length = BinaryPrimitives.ReadUInt16BigEndian(_d.AsSpan(p));
                // The length includes its own two bytes, so 2 is an empty segment and the payload
                // is length - 2.
                if (length < 2 || p + length > _d.Length) throw new InvalidDataException("JPEG segment runs past the end of the file");
                var seg = new ReadOnlySpan<byte>(_d, p + 2, length - 2);
                int next = p + length;
                switch (m)
                {
                    case 0xC0:
                    case 0xC1:
                    case 0xC2:
                        ReadFrame(seg, m == 0xC2);
                        break;
                    case 0xC3:
                        throw new InvalidDataException("lossless JPEG images are not supported");
                    case 0xC5:
                    case 0xC6:
                    case 0xC7:
                        throw new InvalidDataException("hierarchical JPEG images are not supported");
                    case 0xC9:
                    case 0xCA:
                    case 0xCB:
                    case 0xCD:
                    case 0xCE:
                    case 0xCF:
                        throw new InvalidDataException("arithmetic-coded JPEG images are not supported");
                    case 0xC4:
                        ReadHuffmanTables(seg);
                        break;
                    case 0xDB:
                        ReadQuantTables(seg);
                        break;
                    case 0xDD:
                        if (seg.Length < 2) throw new InvalidDataException("short JPEG restart interval");
                        // Stays in force for the following scans until another such segment
                        // changes it; 0 turns restarts off.
                        _restart = BinaryPrimitives.ReadUInt16BigEndian(seg);
                        break;
                    case 0xDA:
                        // Coded data follows the scan header outside the segment's length, so the
                        // scan itself tells where to go on.
                        next = ReadScan(seg, next);
                        break;
                    case 0xE0:
                        if (seg.StartsWith("JFIF\0"u8)) _jfif = true;
                        break;
                    case 0xEE:
                        // The transform byte is the last of 12: the name takes 5, then come three
                        // two-byte fields.
                        if (seg.Length >= 12 && seg.StartsWith("Adobe"u8))
                        {
                            _adobe = true;
                            _adobeTransform = seg[11];
                        }
                        break;
                }
                p = next;
            }
            // A component gets its coefficients at its first scan, so a null array means no scan
            // covered it. Missing later progressive scans are accepted and leave a coarser
            // picture.
            if (_comps == null) throw new InvalidDataException("JPEG file without a frame header");
            foreach (var c in _comps)
                if (c.Coefs == null) throw new InvalidDataException("JPEG image data is missing");
        }

        public void WriteRgba(byte[] rgba)
        {
            // A single component is grey whatever the markers say. With three, a JFIF marker
            // outweighs an Adobe one, so both together give YCbCr even when the Adobe transform is
            // 0.
            int colour = JpegPixels.Grey;
            if (_comps.Length == 3)
            {
                // JFIF means YCbCr; else an Adobe segment tells; else components named R, G, B mean RGB.
                bool rgb = !_jfif && (_adobe
                    ? _adobeTransform == 0
                    : _comps[0].Id == 'R' && _comps[1].Id == 'G' && _comps[2].Id == 'B');
                colour = rgb ? JpegPixels.Rgb : JpegPixels.YCbCr;
            }
            JpegPixels.WriteRgba(_comps, Width, Height, _hmax, _vmax, colour, rgba);
        }

        /// <summary>
        /// Checks the frame header and works out the block layout. _comps is set only after the
        /// checks have passed.
        /// </summary>
        private void ReadFrame(ReadOnlySpan<byte> seg, bool progressive)
        {
            if (_comps != null) throw new InvalidDataException("JPEG file with more than one frame");
            if (seg.Length < 6) throw new InvalidDataException("short JPEG frame header");
            int precision = seg[0];
            int height = BinaryPrimitives.ReadUInt16BigEndian(seg[1..]);
            int width = BinaryPrimitives.ReadUInt16BigEndian(seg[3..]);
            int n = seg[5];
            if (precision != 8) throw new InvalidDataException($"{precision}-bit JPEG images are not supported");
            if (height == 0) throw new InvalidDataException("JPEG images that give their height after the data are not supported");
            if (width == 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException($"unsupported JPEG size {width}x{height}");
            // Nothing is allocated before the frame header: the limit holds before any work.
            if ((long)width * height > _maxPixels) throw ImageDecoder.TooLarge(width, height, _maxPixels);
            if (n == 4) throw new InvalidDataException("CMYK JPEG images are not supported");
            if (n != 1 && n != 3) throw new InvalidDataException($"JPEG images with {n} components are not supported");
            if (seg.Length < 6 + 3 * n) throw new InvalidDataException("short JPEG frame header");

            var comps = new JpegComponent[n];
            for (int i = 0; i < n; i++)
            {
                int at = 6 + 3 * i;
                // Each component takes three bytes: its number, the sampling factors (across in
                // the high half, down in the low half) and its quantisation table number.
                var c = new JpegComponent { Id = seg[at], H = seg[at + 1] >> 4, V = seg[at + 1] & 15, QuantId = seg[at + 2] };
                if (c.H is < 1 or > 4 || c.V is < 1 or > 4) throw new InvalidDataException("bad JPEG sampling factors");
                if (c.QuantId > 3) throw new InvalidDataException("bad JPEG quantisation table number");
                for (int j = 0; j < i; j++)
                    if (comps[j].Id == c.Id) throw new InvalidDataException("JPEG frame with two components of one number");
                // A lone component is never interleaved: its sampling factors mean nothing.
                if (n == 1) c.H = c.V = 1;
                comps[i] = c;
                _hmax = Math.Max(_hmax, c.H);
                _vmax = Math.Max(_vmax, c.V);
            }
            // An MCU covers 8 * _hmax by 8 * _vmax pixels, rounded up to cover the edge: a width
            // of 100 with _hmax 2 gives 115 / 16 = 7.
            _mcusWide = (width + 8 * _hmax - 1) / (8 * _hmax);
            _mcusHigh = (height + 8 * _vmax - 1) / (8 * _vmax);
            long coefficients = 0;
            foreach (var c in comps)
            {
                // For that width of 100, a component with H 2 has 100 samples and 13 blocks across
                // but stores 7 * 2 = 14, while one with H 1 has 50 samples and 7 blocks and stores
                // 7. The extra stored blocks are the padding that interleaved scans carry.
                c.Width = (width * c.H + _hmax - 1) / _hmax;
                c.Height = (height * c.V + _vmax - 1) / _vmax;
                c.BlocksWide = (c.Width + 7) / 8;
                c.BlocksHigh = (c.Height + 7) / 8;
                c.StoreWide = n == 1 ? c.BlocksWide : _mcusWide * c.H;
                c.StoreHigh = n == 1 ? c.BlocksHigh : _mcusHigh * c.V;
                coefficients += (long)c.StoreWide * c.StoreHigh * 64;
            }
            _workLimit = coefficients * VisitsPerCoefficient;
            _comps = comps;
            _progressive = progressive;
            Width = width;
            Height = height;
        }

        /// <summary>
        /// One segment may hold several tables back to back, each led by a byte with the precision
        /// (0 for bytes, 1 for 16-bit values) and the table number.
        /// </summary>
        private void ReadQuantTables(ReadOnlySpan<byte> seg)
        {
            int i = 0;
            while (i < seg.Length)
            {
                int precision = seg[i] >> 4, id = seg[i] & 15;
                i++;
                if (precision > 1 || id > 3) throw new InvalidDataException("bad JPEG quantisation table");
                int size = precision == 0 ? 64 : 128;
                if (i + size > seg.Length) throw new InvalidDataException("short JPEG quantisation table");
                var q = new ushort[64];
                for (int k = 0; k < 64; k++)
                    q[JpegEntropyReader.Zigzag[k]] = precision == 0 ? seg[i + k] : BinaryPrimitives.ReadUInt16BigEndian(seg[(i + 2 * k)..]);
                _quant[id] = q;
                i += size;
            }
        }

        /// <summary>
        /// Each table is a byte with its kind (0 for DC, 1 for AC) and number, 16 counts of codes
        /// by code length, then one symbol byte per code. Several tables may follow each other in
        /// one segment.
        /// </summary>
        private void ReadHuffmanTables(ReadOnlySpan<byte> seg)
        {
            int i = 0;
            while (i < seg.Length)
            {
                if (i + 17 > seg.Length) throw new InvalidDataException("short JPEG Huffman table");
                int kind = seg[i] >> 4, id = seg[i] & 15;
                if (kind > 1 || id > 3) throw new InvalidDataException("bad JPEG Huffman table");
                var counts = seg.Slice(i + 1, 16);
                int total = 0;
                foreach (var n in counts) total += n;
                // The 16 counts could add up to 4080, but a byte has only 256 values.
                if (total > 256 || i + 17 + total > seg.Length) throw new InvalidDataException("short JPEG Huffman table");
                var table = new JpegHuffmanTable(counts, seg.Slice(i + 17, total));
                (kind == 0 ? _dc : _ac)[id] = table;
                i += 17 + total;
            }
        }

        /// <summary>Reads a scan header and the data after it; gives where the next marker starts.</summary>
        private int ReadScan(ReadOnlySpan<byte> seg, int start)
        {
            // The component sizes and sampling factors used below come from the frame header.
            if (_comps == null) throw new InvalidDataException("JPEG scan before the frame header");
            int ns = seg.Length > 0 ? seg[0] : 0;
            // The header is one count byte, two bytes per component and three closing bytes; an
            // empty segment counts as 0 components and is refused.
            if (ns < 1 || ns > 4 || seg.Length < 4 + 2 * ns) throw new InvalidDataException("bad JPEG scan header");
            int ss = seg[1 + 2 * ns], se = seg[2 + 2 * ns], ah = seg[3 + 2 * ns] >> 4, al = seg[3 + 2 * ns] & 15;
            if (_progressive)
            {
                // A progressive scan carries either DC alone (0..0) or a band of AC for a single
                // component. So 0..5 is refused, and 1..5 is accepted with one component only.
                if (ss > se || se > 63 || (ss == 0) != (se == 0) || (ss > 0 && ns != 1) || ah > 13 || al > 13)
                    throw new InvalidDataException("bad JPEG progressive scan");
            }
            else
            {
                // Sequential scans cover the whole block at full precision, whatever range the
                // header states.
                ss = 0;
                se = 63;
                ah = al = 0;
            }
            // A DC refinement scan reads without a Huffman table, so it may name an undefined one;
            // AC scans need theirs in both passes.
            bool needDc = ss == 0 && ah == 0, needAc = !_progressive || ss > 0;

            var scan = new JpegComponent[ns];
            int blocksPerUnit = 0;
            for (int i = 0; i < ns; i++)
            {
                int id = seg[1 + 2 * i], dc = seg[2 + 2 * i] >> 4, ac = seg[2 + 2 * i] & 15;
                var c = Find(id) ?? throw new InvalidDataException("JPEG scan of an unknown component");
                if (Array.IndexOf(scan, c) >= 0) throw new InvalidDataException("JPEG scan names a component twice");
                if (dc > 3 || ac > 3) throw new InvalidDataException("bad JPEG Huffman table number");
                // Tables are bound at each scan header, so one redefined between two scans takes
                // effect from the second.
                c.Dc = _dc[dc];
                c.Ac = _ac[ac];
                if ((needDc && c.Dc == null) || (needAc && c.Ac == null)) throw new InvalidDataException("JPEG scan uses an undefined Huffman table");
                scan[i] = c;
                blocksPerUnit += c.H * c.V;
            }
            // An MCU may hold at most 10 blocks. Factors 2x2, 1x1 and 1x1 make 4 + 1 + 1 = 6.
            if (ns > 1 && blocksPerUnit > 10) throw new InvalidDataException("bad JPEG sampling factors");
            // A scan of one component goes block by block over the blocks that hold samples,
            // without padding; a scan of several goes by whole MCUs.
            long units = ns == 1 ? (long)scan[0].BlocksWide * scan[0].BlocksHigh : (long)_mcusWide * _mcusHigh;
            if (ns == 1) blocksPerUnit = 1;
            long blocks = units * blocksPerUnit;

            foreach (var c in scan)
            {
                if (c.Coefs != null) continue;
                // Only a component's first scan gets this far, and in a progressive file that must
                // be a DC scan.
                if (ss != 0) throw new InvalidDataException("progressive JPEG AC scan before its DC scan");
                // Every block of a DC scan takes at least one bit: refuse to make room for more
                // blocks than the rest of the file could hold.
                if (blocks > (long)(_d.Length - start) * 8) throw Truncated();
                var q = _quant[c.QuantId] ?? throw new InvalidDataException("JPEG component uses an undefined quantisation table");
                // The component keeps this table for the whole image, even if a later segment
                // redefines the number.
                c.Quant = (ushort[])q.Clone();
                c.Coefs = new short[c.StoreWide * c.StoreHigh * 64];
            }
            // Counted before decoding, so an excessive scan is refused before its cost is paid. A
            // scan of 1..5 over 1000 blocks adds 5000.
            _work += blocks * (se - ss + 1);
            if (_work > _workLimit) throw new InvalidDataException("JPEG file with too many scans");

            var r = new JpegEntropyReader(_d, start);
            // DC values are coded as differences from the previous block, so the prediction starts
            // from zero in each scan and again after a restart.
            foreach (var c in scan) c.Pred = 0;
            for (long u = 0; u < units; u++)
            {
                // Restarts fall between units, not before the first or after the last: interval 4
                // with 8 units restarts once, at unit 4.
                if (_restart > 0 && u > 0 && u % _restart == 0)
                {
                    r.Restart();
                    foreach (var c in scan) c.Pred = 0;
                }
                if (ns == 1)
                {
                    var c = scan[0];
                    // Units run over BlocksWide, but rows lie StoreWide apart. With 13 and 14,
                    // unit 13 is the first block of row 1 and goes to stored block 14, leaving the
                    // padding block 13 untouched.
                    int by = (int)(u / c.BlocksWide), bx = (int)(u % c.BlocksWide);
                    DecodeBlock(r, c, (by * c.StoreWide + bx) * 64, ss, se, ah, al);
                }
                else
                {
                    int my = (int)(u / _mcusWide), mx = (int)(u % _mcusWide);
                    // The order is fixed by the format: component by component, and within one its
                    // blocks row by row. With factors 2x2, the MCU at mx 3, my 0 fills columns 6
                    // and 7 of rows 0 and 1.
                    foreach (var c in scan)
                        for (int v = 0; v < c.V; v++)
                            for (int h = 0; h < c.H; h++)
                                DecodeBlock(r, c, ((my * c.V + v) * c.StoreWide + mx * c.H + h) * 64, ss, se, ah, al);
                }
                // Checked after each unit, so a file that is cut short stops here and does not run
                // through the remaining units.
                if (r.RanOut) throw Truncated();
            }
            return r.EndOfScan();
        }

        /// <summary>
        /// Picks the decoding step for one block, whose first coefficient is at index o. In
        /// progressive files ss tells DC from AC, and ah is 0 for the first pass over a band and
        /// above 0 for a refinement of it.
        /// </summary>
        private void DecodeBlock(JpegEntropyReader r, JpegComponent c, int o, int ss, int se, int ah, int al)
        {
            if (!_progressive) r.DecodeSequential(c, c.Coefs, o);
            else if (ss == 0)
            {
                if (ah == 0) r.DecodeDcFirst(c, c.Coefs, o, al);
                else r.DecodeDcRefine(c.Coefs, o, al);
            }
            else if (ah == 0) r.DecodeAcFirst(c.Ac, c.Coefs, o, ss, se, al);
            else r.DecodeAcRefine(c.Ac, c.Coefs, o, ss, se, al);
        }

        /// <summary>
        /// Gives null for a number the frame did not declare; ReadFrame has refused duplicates, so
        /// at most one component matches.
        /// </summary>
        private JpegComponent Find(int id)
        {
            foreach (var c in _comps)
                if (c.Id == id) return c;
            return null;
        }

        private static InvalidDataException Truncated() => new("JPEG image data is truncated");
    }
}
