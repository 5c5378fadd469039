/*
 * Turns RGBA pixels into a complete JPEG byte stream and keeps the quantised coefficients and
 * tables for the caller to compare with. Encode first transforms the components into Coefficients,
 * then writes the headers, then walks those stored blocks once per scan. Block picks the coding
 * routine, and the routines send their bits through Symbol and Put into _out. The bit accumulator
 * and the pending end-of-band run are instance fields, so both must be flushed, the run first,
 * before a marker is written. Encode clears them on entry, so an instance can be reused, but not
 * by two threads at once.
 */
namespace Vorniq.Engine.Tests.Drawing;

/// <summary>
/// Writes JPEG files for the picture tests: baseline or progressive (spectral selection and
/// successive approximation), grey, YCbCr or Adobe RGB, integer sampling factors, restart intervals.
/// The tables are the example ones of the JPEG standard (Annex K); the transform is a direct sum of
/// cosines, so the files are exact to the standard rather than fast to make.
/// </summary>
public sealed class TestJpeg
{
    /// <summary>One scan: components (indices into the frame), spectral band, and bit positions.</summary>
    public readonly record struct Scan(int[] Comps, int Ss, int Se, int Ah, int Al);

    /// <summary>
    /// Must be at least 1, because Scale divides by it below 50. At 100 the scale is 0 and the
    /// table entries are all clamped to 1.
    /// </summary>
    public int Quality { get; init; } = 90;

    /// <summary>"HxV" of each component ("2x2" for 4:2:0 is the luma's; chroma are 1x1 unless listed, "2x2,1x1,1x1").</summary>
    public string Sampling { get; init; } = "1x1";

    /// <summary>
    /// Writes a single component as 1x1, ignoring Sampling, and leaves out the second quantisation
    /// and code tables.
    /// </summary>
    public bool Grey { get; init; }

    /// <summary>Stores R, G and B untransformed, marked by an Adobe segment with transform 0.</summary>
    public bool AdobeRgb { get; init; }

    /// <summary>
    /// Selects the frame marker, the AC code tables and the default script, and lets the
    /// end-of-band codes run over several blocks.
    /// </summary>
    public bool Progressive { get; init; }

    /// <summary>
    /// Counted in MCUs for an interleaved scan and in blocks for a scan of one component. At 0 no
    /// restart segment or marker is written; the segment holds 16 bits, so 65,535 is the largest
    /// interval.
    /// </summary>
    public int RestartInterval { get; init; }

    /// <summary>The scans to write; by default one interleaved baseline scan, or a ten-scan progressive script.</summary>
    public Scan[] Script { get; init; }

    /// <summary>After <see cref="Encode"/>: each component's quantised coefficients, 64 a block in row order, blocks in rows of <see cref="StoreWide"/>.</summary>
    public short[][] Coefficients { get; private set; }

    /// <summary>
    /// Blocks per stored row, including the padding to whole MCUs, so it can exceed the blocks the
    /// component itself needs. Block (bx, by) starts at (by * StoreWide + bx) * 64.
    /// </summary>
    public int[] StoreWide { get; private set; }

    /// <summary>After <see cref="Encode"/>: the quantisation table of each component, row order.</summary>
    public int[][] Quant { get; private set; }

    /// <summary>
    /// Kept in row order so that it lines up with the DCT output; Encode reorders the entries when
    /// it writes them.
    /// </summary>
    private static readonly int[] s_lumaQuant =
    {
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55,
        14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92,
        49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    };

    private static readonly int[] s_chromaQuant =
    {
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99,
        24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    };

    /// <summary>
    /// The Bits arrays give the number of codes of each length from 1 to 16, and the values are
    /// listed in code order. The counts must add up to the number of values, here 12.
    /// </summary>
    private static readonly byte[] s_dcLumaBits = { 0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 };
    private static readonly byte[] s_dcChromaBits = { 0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 };
    private static readonly byte[] s_dcValues = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    /// <summary>
    /// An AC symbol holds the number of zeros skipped in its high four bits and the bit size of the
    /// coefficient in its low four. 0x00 ends the block and 0xF0 stands for sixteen zeros.
    /// </summary>
    private static readonly byte[] s_acLumaBits = { 0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d };
    private static readonly byte[] s_acLumaValues =
    {
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07,
        0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08, 0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0,
        0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49,
        0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69,
        0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7,
        0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5,
        0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    };
    private static readonly byte[] s_acChromaBits = { 0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77 };
    private static readonly byte[] s_acChromaValues =
    {
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71,
        0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91, 0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0,
        0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48,
        0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68,
        0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5,
        0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3,
        0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    };

    /// <summary>
    /// Maps a position in zig-zag order to its index in a row-order block.
    /// </summary>
    private static readonly int[] s_zigzag = MakeZigzag();

    private readonly MemoryStream _out = new();
    /// <summary>
    /// Bits not yet written, in the low _accBits positions. Fewer than 8 remain after each Put.
    /// </summary>
    private long _acc;
    private int _accBits;
    /// <summary>
    /// Blocks whose band has ended but whose end has not been written, so that one symbol can cover
    /// them all.
    /// </summary>
    private int _eobRun;
    /// <summary>
    /// Refinement bits of the blocks counted in _eobRun. They have to follow the run's symbol in
    /// the stream, so they wait here.
    /// </summary>
    private readonly List<int> _eobCorrections = new();

    /// <summary>A code table: code and length by symbol.</summary>
    private sealed class Huff
    {
        public readonly byte[] Bits, Values;
        public readonly int[] Code = new int[256], Length = new int[256];

        public Huff(byte[] bits, byte[] values)
        {
            Bits = bits;
            Values = values;
            // Codes of one length are consecutive, and the next code doubles when the length
            // grows. With the luma DC counts, symbol 0 gets 00, symbols 1 to 5 get 010 to 110, and
            // symbol 6 gets 1110. A Length of 0 marks a symbol without a code.
            int code = 0, k = 0;
            for (int len = 1; len <= 16; len++, code <<= 1)
                for (int i = 0; i < bits[len - 1]; i++, code++, k++)
                {
                    Code[values[k]] = code;
                    Length[values[k]] = len;
                }
        }
    }

    // Covers every symbol: 255 codes of 8 bits and one of 9 (progressive scans need the run symbols).
    private static Huff AllSymbols()
    {
        // The 8-bit codes run from 0 to 254; the next is 255 doubled, 111111110, so no code
        // consists of ones alone, which JPEG reserves.
        var bits = new byte[16];
        bits[7] = 255;
        bits[8] = 1;
        var values = new byte[256];
        for (int i = 0; i < 256; i++) values[i] = (byte)i;
        return new Huff(bits, values);
    }

    public byte[] Encode(Texture2D t) => Encode(t.Width, t.Height, t.Pixels);

    public byte[] Encode(int width, int height, byte[] rgba)
    {
        // Needed for reuse: an earlier call that threw may have left output, bits or a run behind.
        _out.SetLength(0);
        _acc = _accBits = _eobRun = 0;
        _eobCorrections.Clear();
        int n = Grey ? 1 : 3;
        var factors = Sampling.Split(',');
        int[] hs = new int[n], vs = new int[n];
        for (int i = 0; i < n; i++)
        {
            // A component that is not listed falls back to 1x1.
            var f = (i < factors.Length ? factors[i] : "1x1").Split('x');
            hs[i] = n == 1 ? 1 : int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture);
            vs[i] = n == 1 ? 1 : int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        int hmax = hs.Max(), vmax = vs.Max();
        // An MCU covers 8 * hmax by 8 * vmax pixels, rounded up to cover the edge: a width of 20
        // with hmax 2 gives 35 / 16 = 2.
        int mcusWide = (width + 8 * hmax - 1) / (8 * hmax), mcusHigh = (height + 8 * vmax - 1) / (8 * vmax);

        var quant = new[] { Scale(s_lumaQuant), Scale(s_chromaQuant) };
        Quant = new int[n][];
        Coefficients = new short[n][];
        StoreWide = new int[n];
        var blocksWide = new int[n];
        var blocksHigh = new int[n];
        for (int c = 0; c < n; c++)
        {
            Quant[c] = quant[c == 0 ? 0 : 1];
            // The component's own size, rounded up: 17 pixels at half resolution give 9 samples
            // and so 2 blocks.
            int cw = (width * hs[c] + hmax - 1) / hmax, ch = (height * vs[c] + vmax - 1) / vmax;
            blocksWide[c] = (cw + 7) / 8;
            blocksHigh[c] = (ch + 7) / 8;
            // An interleaved scan sends whole MCUs, so the store includes their padding blocks. At
            // a width of 33 with 2x2 luma there are 3 MCUs, so 6 stored blocks a row, of which 5
            // hold picture.
            int sw = n == 1 ? blocksWide[c] : mcusWide * hs[c], sh = n == 1 ? blocksHigh[c] : mcusHigh * vs[c];
            StoreWide[c] = sw;
            // The averaging factors come from integer division, so a component's factor has to
            // divide the largest one.
            var plane = ComponentPlane(rgba, width, height, c, hmax / hs[c], vmax / vs[c], cw, ch);
            var coefs = new short[sw * sh * 64];
            var block = new double[64];
            for (int by = 0; by < sh; by++)
                for (int bx = 0; bx < sw; bx++)
                {
                    // Samples past the edge repeat the last row or column. Subtracting 128 centres
                    // the values on zero before the transform.
                    for (int y = 0; y < 8; y++)
                        for (int x = 0; x < 8; x++)
                            block[y * 8 + x] = plane[Math.Min(by * 8 + y, ch - 1) * cw + Math.Min(bx * 8 + x, cw - 1)] - 128;
                    var f = ForwardDct(block);
                    // Math.Round sends exact halves to the even neighbour.
                    for (int i = 0; i < 64; i++) coefs[(by * sw + bx) * 64 + i] = (short)Math.Round(f[i] / Quant[c][i]);
                }
            Coefficients[c] = coefs;
        }

        var dcTables = new[] { new Huff(s_dcLumaBits, s_dcValues), new Huff(s_dcChromaBits, s_dcValues) };
        var acTables = Progressive
            ? new[] { AllSymbols(), AllSymbols() }
            : new[] { new Huff(s_acLumaBits, s_acLumaValues), new Huff(s_acChromaBits, s_acChromaValues) };

        Marker(0xD8);
        // The two segments are alternatives: JFIF implies YCbCr, so a file with plain RGB
        // components goes without it.
        if (AdobeRgb) Segment(0xEE, new byte[] { (byte)'A', (byte)'d', (byte)'o', (byte)'b', (byte)'e', 0, 100, 0, 0, 0, 0, 0 });
        else Segment(0xE0, new byte[] { (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0 });
        var dqt = new List<byte>();
        for (int q = 0; q < Math.Min(n, 2); q++)
        {
            dqt.Add((byte)q);
            // The file wants the entries in zig-zag order. They fit in one byte because Scale caps
            // them at 255.
            for (int k = 0; k < 64; k++) dqt.Add((byte)quant[q][s_zigzag[k]]);
        }
        Segment(0xDB, dqt.ToArray());
        // Starts with the sample precision of 8 bits; the height comes before the width.
        var sof = new List<byte> { 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, (byte)n };
        // Component ids start at 1. The sampling factors share a byte, horizontal in the high
        // half, followed by the quantisation table number.
        for (int c = 0; c < n; c++) sof.AddRange(new[] { (byte)(c + 1), (byte)((hs[c] << 4) | vs[c]), (byte)(c == 0 ? 0 : 1) });
        Segment(Progressive ? (byte)0xC2 : (byte)0xC0, sof.ToArray());
        var dht = new List<byte>();
        for (int id = 0; id < Math.Min(n, 2); id++)
        {
            // The high half of the id is the class, 0 for DC and 1 for AC; the low half is the
            // table number.
            AddTable(dht, 0x00 | id, dcTables[id]);
            AddTable(dht, 0x10 | id, acTables[id]);
        }
        Segment(0xC4, dht.ToArray());
        if (RestartInterval > 0) Segment(0xDD, new[] { (byte)(RestartInterval >> 8), (byte)RestartInterval });

        foreach (var scan in Script ?? DefaultScript(n))
        {
            var sos = new List<byte> { (byte)scan.Comps.Length };
            foreach (int c in scan.Comps) sos.AddRange(new[] { (byte)(c + 1), (byte)(c == 0 ? 0x00 : 0x11) });
            sos.AddRange(new[] { (byte)scan.Ss, (byte)scan.Se, (byte)((scan.Ah << 4) | scan.Al) });
            Segment(0xDA, sos.ToArray());

            // DC prediction starts from zero in each scan.
            var preds = new int[n];
            // A scan of one component covers just the blocks that component needs, without MCU
            // padding; an interleaved one counts MCUs.
            int units = scan.Comps.Length == 1 ? blocksWide[scan.Comps[0]] * blocksHigh[scan.Comps[0]] : mcusWide * mcusHigh;
            int restarts = 0;
            for (int u = 0; u < units; u++)
            {
                if (RestartInterval > 0 && u > 0 && u % RestartInterval == 0)
                {
                    // The run, the padding and the marker must come in this order, since nothing
                    // may carry over a restart. Table 0 serves whichever component is being coded:
                    // both progressive AC tables are alike, and a baseline scan has no pending
                    // run.
                    FlushEob(acTables[0]);
                    FlushBits();
                    // Restart markers cycle through 0xD0 to 0xD7.
                    Marker((byte)(0xD0 + (restarts++ & 7)));
                    Array.Clear(preds);
                }
                if (scan.Comps.Length == 1)
                {
                    int c = scan.Comps[0];
                    // The unit number counts unpadded rows but the store has padded ones. With 5
                    // blocks wide and 6 stored, unit 7 is row 1, column 2, stored block 8.
                    Block(scan, c, (u / blocksWide[c] * StoreWide[c] + u % blocksWide[c]) * 64, preds, dcTables, acTables);
                }
                else
                {
                    // Within an MCU each component sends its vs by hs blocks in row order before
                    // the next component begins.
                    int my = u / mcusWide, mx = u % mcusWide;
                    foreach (int c in scan.Comps)
                        for (int v = 0; v < vs[c]; v++)
                            for (int h = 0; h < hs[c]; h++)
                                Block(scan, c, ((my * vs[c] + v) * StoreWide[c] + mx * hs[c] + h) * 64, preds, dcTables, acTables);
                }
            }
            // Without this, the last blocks' end-of-band run and the bits short of a full byte
            // would be missing from the scan.
            FlushEob(acTables[0]);
            FlushBits();
        }
        Marker(0xD9);
        return _out.ToArray();
    }

    private Scan[] DefaultScript(int n)
    {
        var all = Enumerable.Range(0, n).ToArray();
        if (!Progressive) return new[] { new Scan(all, 0, 63, 0, 0) };
        // The order matters: a scan with Ah = x refines what an earlier one sent with Al = x. Luma
        // AC goes from 2 to 1 to 0, and both of its bands must be out before the first refinement
        // over 1 to 63. AC scans name one component, as progressive JPEG requires.
        var script = new List<Scan> { new(all, 0, 0, 0, 1), new(new[] { 0 }, 1, 5, 0, 2) };
        for (int c = n - 1; c > 0; c--) script.Add(new(new[] { c }, 1, 63, 0, 1));
        script.Add(new(new[] { 0 }, 6, 63, 0, 2));
        script.Add(new(new[] { 0 }, 1, 63, 2, 1));
        script.Add(new(all, 0, 0, 1, 0));
        for (int c = n - 1; c > 0; c--) script.Add(new(new[] { c }, 1, 63, 1, 0));
        script.Add(new(new[] { 0 }, 1, 63, 1, 0));
        return script.ToArray();
    }

    private void Block(Scan scan, int c, int o, int[] preds, Huff[] dcTables, Huff[] acTables)
    {
        var blk = Coefficients[c].AsSpan(o, 64);
        var dc = dcTables[c == 0 ? 0 : 1];
        var ac = acTables[c == 0 ? 0 : 1];
        if (!Progressive)
        {
            // Baseline coding takes the whole block and ignores the band and bit positions of the
            // scan.
            Dc(dc, blk[0], preds, c);
            AcFirst(ac, blk, 1, 63, 0);
            return;
        }
        if (scan.Ss == 0)
        {
            // DC uses an arithmetic shift, which rounds down: -3 at Al 1 is sent as -2. The
            // refinement then sends the low bit of -3, which is 1, as a bare bit, and -2 * 2 + 1
            // restores -3.
            if (scan.Ah == 0) Dc(dc, blk[0] >> scan.Al, preds, c);
            else Put((blk[0] >> scan.Al) & 1, 1);
        }
        else if (scan.Ah == 0) AcFirst(ac, blk, scan.Ss, scan.Se, scan.Al);
        else AcRefine(ac, blk, scan.Ss, scan.Se, scan.Al);
    }

    private void Dc(Huff t, int value, int[] preds, int c)
    {
        int diff = value - preds[c];
        preds[c] = value;
        int s = BitLength(Math.Abs(diff));
        Symbol(t, s);
        // Negative differences are sent as diff + 2^s - 1, so a leading 0 marks them. From 5 to 2
        // the difference is -3, the size 2 and the bits 00.
        if (s > 0) Put(diff >= 0 ? diff : diff + (1 << s) - 1, s);
    }

    private void AcFirst(Huff t, Span<short> blk, int ss, int se, int al)
    {
        int r = 0;
        for (int k = ss; k <= se; k++)
        {
            // The magnitude is shifted, so AC values round towards zero, unlike DC: -3 at Al 1
            // becomes -1.
            int v = blk[s_zigzag[k]], a = Math.Abs(v) >> al;
            if (a == 0)
            {
                r++;
                continue;
            }
            // A pending run belongs to earlier blocks, so it must be written before this
            // coefficient.
            FlushEob(t);
            // A symbol can hold at most 15 zeros. A run of 18 becomes one 0xF0 and then a symbol
            // with run 2.
            for (; r > 15; r -= 16) Symbol(t, 0xF0);
            int s = BitLength(a);
            Symbol(t, (r << 4) | s);
            // A negative value sends its magnitude with the bits inverted: -5 has size 3 and sends
            // 010.
            Put(v >= 0 ? a : a ^ ((1 << s) - 1), s);
            r = 0;
        }
        // If the band's last coefficient was non-zero, the decoder knows the block is over and no
        // end symbol is due.
        if (r == 0) return;
        if (!Progressive)
        {
            Symbol(t, 0x00);
            return;
        }
        // 0x7FFF is the longest run one symbol can express: 2^14 plus 14 extra bits.
        if (++_eobRun == 0x7FFF) FlushEob(t);
    }

    private void AcRefine(Huff t, Span<short> blk, int ss, int se, int al)
    {
        int lastNew = -1;
        // A magnitude of exactly 1 after the shift first becomes non-zero in this scan; a larger
        // one was already sent and needs just its next bit.
        for (int k = ss; k <= se; k++)
            if (Math.Abs(blk[s_zigzag[k]]) >> al == 1) lastNew = k;
        int r = 0;
        var corrections = new List<int>();
        for (int k = ss; k <= se; k++)
        {
            int v = blk[s_zigzag[k]], a = Math.Abs(v) >> al;
            if (a == 0)
            {
                r++;
                continue;
            }
            // Sixteen-zero skips only while a new coefficient is still to come; otherwise the run ends the band.
            while (r > 15 && k <= lastNew)
            {
                FlushEob(t);
                Symbol(t, 0xF0);
                r -= 16;
                // The correction bits of the coefficients passed over within these sixteen zeros
                // follow the skip symbol, where the decoder reads them.
                foreach (int b in corrections) Put(b, 1);
                corrections.Clear();
            }
            if (a > 1)
            {
                // Coefficients already known are not counted in r, which holds just those that are
                // still zero.
                corrections.Add(a & 1);
                continue;
            }
            FlushEob(t);
            // The size is 1 because a new coefficient can only be plus or minus 1 at this bit. Its
            // sign bit comes next, then the corrections gathered on the way.
            Symbol(t, (r << 4) | 1);
            Put(v < 0 ? 0 : 1, 1);
            foreach (int b in corrections) Put(b, 1);
            corrections.Clear();
            r = 0;
        }
        if (r > 0 || corrections.Count > 0)
        {
            // The rest of the band holds no new coefficient, so the block joins the run and its
            // corrections wait with it. A block adds at most 63 of them, so the list stays below
            // 964.
            _eobRun++;
            _eobCorrections.AddRange(corrections);
            if (_eobRun == 0x7FFF || _eobCorrections.Count > 900) FlushEob(t);
        }
    }

    private void FlushEob(Huff t)
    {
        if (_eobRun == 0) return;
        // The symbol gives the power of two and the extra bits the remainder. A run of 5 is symbol
        // 0x20 with bits 01, or 4 + 1; a run of 1 is symbol 0x00 without extra bits.
        int bits = BitLength(_eobRun) - 1;
        Symbol(t, bits << 4);
        if (bits > 0) Put(_eobRun & ((1 << bits) - 1), bits);
        _eobRun = 0;
        foreach (int b in _eobCorrections) Put(b, 1);
        _eobCorrections.Clear();
    }

    private void Symbol(Huff t, int symbol)
    {
        // Stops the encoder when a table lacks the symbol; with length 0, Put would write nothing
        // and the stream would be corrupt without notice.
        if (t.Length[symbol] == 0) throw new InvalidOperationException($"no code for symbol {symbol:X2}");
        Put(t.Code[symbol], t.Length[symbol]);
    }

    private void Put(int bits, int length)
    {
        // The mask keeps the low bits, so negative arguments do not spill over the bits already
        // waiting.
        _acc = (_acc << length) | (uint)(bits & ((1 << length) - 1));
        _accBits += length;
        while (_accBits >= 8)
        {
            var b = (byte)(_acc >> (_accBits - 8));
            _out.WriteByte(b);
            // In coded data a 0xFF byte is followed by a zero so that it is not taken for a
            // marker.
            if (b == 0xFF) _out.WriteByte(0);
            _accBits -= 8;
        }
        _acc &= (1L << _accBits) - 1;
    }

    private void FlushBits()
    {
        // Fills the last byte with ones, as JPEG asks: with 3 bits pending it adds 11111. On a
        // byte boundary it adds nothing.
        if (_accBits > 0) Put((1 << (8 - _accBits)) - 1, 8 - _accBits);
    }

    private void Marker(byte m)
    {
        // Goes straight to the stream, past the accumulator and the zero stuffing, so pending bits
        // must be flushed beforehand.
        _out.WriteByte(0xFF);
        _out.WriteByte(m);
    }

    private void Segment(byte m, byte[] body)
    {
        Marker(m);
        // The length counts its own two bytes but not the marker, which limits the body to 65,533
        // bytes.
        _out.WriteByte((byte)((body.Length + 2) >> 8));
        _out.WriteByte((byte)(body.Length + 2));
        _out.Write(body);
    }

    private static void AddTable(List<byte> dht, int id, Huff t)
    {
        // Tables are appended one after another in the same segment; the 16 counts tell the reader
        // how many values follow.
        dht.Add((byte)id);
        dht.AddRange(t.Bits);
        dht.AddRange(t.Values);
    }

    private int[] Scale(int[] table)
    {
        // Quality 90 gives a scale of 20 percent, so 16 becomes (320 + 50) / 100 = 3. Quality 25
        // gives 200 percent and 16 becomes 32.
        int scale = Quality < 50 ? 5000 / Quality : 200 - 2 * Quality;
        var q = new int[64];
        for (int i = 0; i < 64; i++) q[i] = Math.Clamp((table[i] * scale + 50) / 100, 1, 255);
        return q;
    }

    // One component's samples: a box average over each sample's pixels (the factor is hmax / H).
    private double[] ComponentPlane(byte[] rgba, int width, int height, int c, int fx, int fy, int cw, int ch)
    {
        var plane = new double[cw * ch];
        for (int y = 0; y < ch; y++)
            for (int x = 0; x < cw; x++)
            {
                double sum = 0;
                for (int dy = 0; dy < fy; dy++)
                    for (int dx = 0; dx < fx; dx++)
                    {
                        // Pixels beyond the edge repeat the last one: at a width of 17 and factor
                        // 2, the last sample averages pixel 16 with itself. Alpha is not read.
                        int i = (Math.Min(y * fy + dy, height - 1) * width + Math.Min(x * fx + dx, width - 1)) * 4;
                        sum += Channel(rgba[i], rgba[i + 1], rgba[i + 2], c);
                    }
                plane[y * cw + x] = sum / (fx * fy);
            }
        return plane;
    }

    private double Channel(double r, double g, double b, int c)
    {
        // With Grey set, c is just 0, so this line would store red rather than luma.
        if (AdobeRgb) return c == 0 ? r : c == 1 ? g : b;
        // The 128 centres chroma in the byte range: for white or grey the weights cancel and the
        // result is 128, which becomes 0 after the level shift in Encode.
        return c switch
        {
            0 => 0.299 * r + 0.587 * g + 0.114 * b,
            1 => -0.168736 * r - 0.331264 * g + 0.5 * b + 128,
            _ => 0.5 * r - 0.418688 * g - 0.081312 * b + 128,
        };
    }

    /// <summary>F(v, u) = C(u) C(v) / 4 * sum of f(y, x) cos((2x + 1) u pi / 16) cos((2y + 1) v pi / 16).</summary>
    private static double[] ForwardDct(double[] f)
    {
        var result = new double[64];
        for (int v = 0; v < 8; v++)
            for (int u = 0; u < 8; u++)
            {
                double sum = 0;
                for (int y = 0; y < 8; y++)
                    for (int x = 0; x < 8; x++)
                        sum += f[y * 8 + x] * Math.Cos((2 * x + 1) * u * Math.PI / 16) * Math.Cos((2 * y + 1) * v * Math.PI / 16);
                // With this scaling a flat block of value 10 gives a DC term of 80, eight times
                // the mean, and zero AC terms apart from rounding error.
                result[v * 8 + u] = sum * (u == 0 ? Math.Sqrt(0.5) : 1) * (v == 0 ? Math.Sqrt(0.5) : 1) / 4;
            }
        return result;
    }

    /// <summary>The inverse of <see cref="ForwardDct"/> for a dequantised block, level-shifted and rounded: what a decoder should give.</summary>
    private static int BitLength(int v)
    {
        // Gives the number of bits in a magnitude: 0 for 0, 3 for 5. A negative value would also
        // give 0, so callers pass absolute values.
        int n = 0;
        for (; v > 0; v >>= 1) n++;
        return n;
    }

    // Zig-zag order walked along the anti-diagonals: row index falls on even ones, rises on odd ones.
    private static int[] MakeZigzag()
    {
        var z = new int[64];
        int k = 0;
        for (int s = 0; s < 15; s++)
        {
            // Limits the rows to those inside the block: diagonal 9 has rows 2 to 7. The first
            // entries come out as 0, 1, 8, 16, 9, 2.
            int lo = Math.Max(0, s - 7), hi = Math.Min(s, 7);
            if (s % 2 == 0)
                for (int row = hi; row >= lo; row--) z[k++] = row * 8 + s - row;
            else
                for (int row = lo; row <= hi; row++) z[k++] = row * 8 + s - row;
        }
        return z;
    }
}
