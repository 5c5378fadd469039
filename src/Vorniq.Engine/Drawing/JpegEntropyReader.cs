namespace Vorniq.Engine;

/// <summary>
/// Reads the Huffman-coded data of one JPEG scan: bits most significant first, stuffed zero bytes
/// dropped, and zero bits once a marker or the end of the file is reached (then <see cref="RanOut"/>
/// tells whether any of them were used).
/// </summary>
internal sealed class JpegEntropyReader
{
    /// <summary>Natural (row-order) index of each coefficient in zig-zag order.</summary>
    internal static readonly byte[] Zigzag =
    {
        0, 1, 8, 16, 9, 2, 3, 10,
        17, 24, 32, 25, 18, 11, 4, 5,
        12, 19, 26, 33, 40, 48, 41, 34,
        27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36,
        29, 22, 15, 23, 30, 37, 44, 51,
        58, 59, 52, 45, 38, 31, 39, 46,
        53, 60, 61, 54, 47, 55, 62, 63,
    };

    private readonly byte[] _data;
    private readonly int _end;
    private int _pos;
    private ulong _bits;
    private int _count;
    private int _padBits;
    private bool _atMarker;

    /// <summary>Blocks left in the current end-of-band run of a progressive AC scan.</summary>
    public int EobRun;

    public JpegEntropyReader(byte[] data, int start)
    {
        _data = data;
        _end = data.Length;
        _pos = start;
    }

    /// <summary>Whether the bits read went past the scan's data.</summary>
    public bool RanOut => _padBits > _count;

    /// <summary>Steps over the restart marker that must come next (bits left in the current byte are dropped).</summary>
    public void Restart()
    {
        int p = FindMarker(_pos);
        if (p < 0 || _data[p + 1] < 0xD0 || _data[p + 1] > 0xD7) throw new InvalidDataException("JPEG restart marker missing");
        _pos = p + 2;
        _bits = 0;
        _count = 0;
        _padBits = 0;
        _atMarker = false;
        EobRun = 0;
    }

    /// <summary>Where the marker after the scan's data starts (the file's length if there is none).</summary>
    public int EndOfScan()
    {
        int p = _pos;
        while (true)
        {
            p = FindMarker(p);
            if (p < 0) return _end;
            int m = _data[p + 1];
            if (m < 0xD0 || m > 0xD7) return p;
            p += 2;
        }
    }

    public void DecodeSequential(JpegComponent comp, short[] c, int o)
    {
        int s = Decode(comp.Dc);
        if (s > 15) throw BadData();
        if (s != 0) comp.Pred += Extend(ReadBits(s), s);
        c[o] = Clamp16(comp.Pred);
        var ac = comp.Ac;
        for (int k = 1; k < 64; k++)
        {
            int rs = Decode(ac);
            int r = rs >> 4;
            s = rs & 15;
            if (s == 0)
            {
                if (r != 15) return;
                k += 15;
                continue;
            }
            k += r;
            if (k > 63) throw BadData();
            c[o + Zigzag[k]] = (short)Extend(ReadBits(s), s);
        }
    }

    public void DecodeDcFirst(JpegComponent comp, short[] c, int o, int al)
    {
        int s = Decode(comp.Dc);
        if (s > 15) throw BadData();
        if (s != 0) comp.Pred += Extend(ReadBits(s), s);
        c[o] = Clamp16((long)comp.Pred << al);
    }

    public void DecodeDcRefine(short[] c, int o, int al)
    {
        if (ReadBits(1) != 0) c[o] |= (short)(1 << al);
    }

    public void DecodeAcFirst(JpegHuffmanTable table, short[] c, int o, int ss, int se, int al)
    {
        if (EobRun > 0)
        {
            EobRun--;
            return;
        }
        for (int k = ss; k <= se; k++)
        {
            int rs = Decode(table);
            int r = rs >> 4, s = rs & 15;
            if (s == 0)
            {
                if (r < 15)
                {
                    // This block ends the band and starts a run of 2^r + extra bits such blocks.
                    EobRun = (1 << r) - 1;
                    if (r > 0) EobRun += ReadBits(r);
                    return;
                }
                k += 15;
                continue;
            }
            k += r;
            if (k > se) throw BadData();
            c[o + Zigzag[k]] = Clamp16((long)Extend(ReadBits(s), s) << al);
        }
    }

    /// <summary>
    /// Adds bit <paramref name="al"/> to the band's coefficients: one correction bit for each that
    /// was already non-zero, and new coefficients of magnitude 1 placed among the zero ones.
    /// </summary>
    public void DecodeAcRefine(JpegHuffmanTable table, short[] c, int o, int ss, int se, int al)
    {
        int p1 = 1 << al, m1 = -1 << al;
        int k = ss;
        if (EobRun == 0)
        {
            for (; k <= se; k++)
            {
                int rs = Decode(table);
                int r = rs >> 4, s = rs & 15;
                int value = 0;
                if (s == 0)
                {
                    if (r < 15)
                    {
                        EobRun = 1 << r;
                        if (r > 0) EobRun += ReadBits(r);
                        break;
                    }
                    // r == 15: skip sixteen zero coefficients, placing nothing.
                }
                else
                {
                    if (s != 1) throw BadData();
                    value = ReadBits(1) != 0 ? p1 : m1;
                }
                while (k <= se)
                {
                    int z = o + Zigzag[k];
                    if (c[z] != 0) Refine(c, z, p1, m1);
                    else
                    {
                        if (r == 0)
                        {
                            if (value != 0) c[z] = (short)value;
                            break;
                        }
                        r--;
                    }
                    k++;
                }
            }
        }
        if (EobRun > 0)
        {
            for (; k <= se; k++)
            {
                int z = o + Zigzag[k];
                if (c[z] != 0) Refine(c, z, p1, m1);
            }
            EobRun--;
        }
    }

    private void Refine(short[] c, int z, int p1, int m1)
    {
        if (ReadBits(1) == 0) return;
        int v = c[z];
        if ((v & p1) == 0) c[z] = Clamp16(v >= 0 ? v + p1 : v + m1);
    }

    private int Decode(JpegHuffmanTable t)
    {
        if (_count < 16) Fill();
        int e = t.Fast[(int)(_bits >> (64 - JpegHuffmanTable.FastBits))];
        if (e != 0)
        {
            int n = e >> 8;
            _bits <<= n;
            _count -= n;
            return e & 0xFF;
        }
        for (int len = JpegHuffmanTable.FastBits + 1; len <= 16; len++)
        {
            int code = (int)(_bits >> (64 - len));
            if (code <= t.MaxCode[len])
            {
                _bits <<= len;
                _count -= len;
                return t.Values[code + t.Offset[len]];
            }
        }
        throw new InvalidDataException("bad Huffman code in JPEG data");
    }

    /// <summary>The next <paramref name="n"/> bits (1 to 16) as an unsigned number.</summary>
    private int ReadBits(int n)
    {
        if (_count < n) Fill();
        int v = (int)(_bits >> (64 - n));
        _bits <<= n;
        _count -= n;
        return v;
    }

    private void Fill()
    {
        while (_count <= 56)
        {
            int b = 0;
            if (!_atMarker)
            {
                if (_pos < _end && _data[_pos] != 0xFF) b = _data[_pos++];
                else if (_pos + 1 < _end && _data[_pos + 1] == 0)
                {
                    b = 0xFF;
                    _pos += 2;
                }
                else _atMarker = true;
            }
            if (_atMarker) _padBits += 8;
            _bits |= (ulong)b << (56 - _count);
            _count += 8;
        }
    }

    /// <summary>The first marker at or after <paramref name="p"/> (fill bytes skipped), or -1.</summary>
    private int FindMarker(int p)
    {
        for (; p + 1 < _end; p++)
            if (_data[p] == 0xFF && _data[p + 1] != 0 && _data[p + 1] != 0xFF) return p;
        return -1;
    }

    /// <summary>A coded difference of <paramref name="s"/> bits as a signed number.</summary>
    private static int Extend(int v, int s) => v < 1 << (s - 1) ? v - (1 << s) + 1 : v;

    private static short Clamp16(long v) => (short)Math.Clamp(v, short.MinValue, short.MaxValue);

    private static InvalidDataException BadData() => new("bad JPEG image data");
}
