using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace QuorbUtils.EasyCSV;

/// <summary>
/// Finds the code units that end a plain run in CSV text (the separator, the double quote, CR, LF).
/// It marks them 64 code units at a time in a bit mask, so finding the next one is mostly a bit
/// scan instead of a new search per field; a field of a few characters costs a few instructions.
/// </summary>
internal struct CsvStopScanner
{
    private const int Block = 64;

    private readonly string _text;
    private readonly char _separator;
    private int _blockStart;
    private ulong _bits;

    public CsvStopScanner(string text, char separator)
    {
        _text = text;
        _separator = separator;
        _blockStart = int.MinValue / 2;
        _bits = 0;
    }

    /// <summary>The index of the first stop at or after <paramref name="from"/>, or -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Next(int from)
    {
        int length = _text.Length;
        while (true)
        {
            int offset = from - _blockStart;
            if ((uint)offset < Block)
            {
                ulong pending = _bits & (ulong.MaxValue << offset);
                if (pending != 0) return _blockStart + BitOperations.TrailingZeroCount(pending);
                from = _blockStart + Block;
            }
            if (from >= length) return -1;
            Load(from);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Load(int start)
    {
        _blockStart = start;
        ref ushort first = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(_text.AsSpan(start)));
        if (start + Block <= _text.Length)
        {
            if (Vector256.IsHardwareAccelerated)
            {
                _bits = Mask256(ref first, 0) | (ulong)Mask256(ref first, 16) << 16
                    | (ulong)Mask256(ref first, 32) << 32 | (ulong)Mask256(ref first, 48) << 48;
                return;
            }
            if (Vector128.IsHardwareAccelerated)
            {
                ulong bits = 0;
                for (int i = 0; i < Block; i += 8) bits |= (ulong)Mask128(ref first, i) << i;
                _bits = bits;
                return;
            }
        }
        // The tail of the text (or no vector unit): one code unit at a time.
        int count = Math.Min(Block, _text.Length - start);
        ulong tail = 0;
        for (int i = 0; i < count; i++)
        {
            char c = _text[start + i];
            if (c == _separator || c == CsvTable.ESCAPE_CHAR || c == CsvTable.CR || c == CsvTable.LF) tail |= 1UL << i;
        }
        _bits = tail;
    }

    private readonly uint Mask256(ref ushort first, int offset)
    {
        Vector256<ushort> v = Vector256.LoadUnsafe(ref first, (nuint)offset);
        Vector256<ushort> hits = Vector256.Equals(v, Vector256.Create((ushort)_separator))
            | Vector256.Equals(v, Vector256.Create((ushort)CsvTable.ESCAPE_CHAR))
            | Vector256.Equals(v, Vector256.Create((ushort)CsvTable.CR))
            | Vector256.Equals(v, Vector256.Create((ushort)CsvTable.LF));
        return hits.ExtractMostSignificantBits();
    }

    private readonly uint Mask128(ref ushort first, int offset)
    {
        Vector128<ushort> v = Vector128.LoadUnsafe(ref first, (nuint)offset);
        Vector128<ushort> hits = Vector128.Equals(v, Vector128.Create((ushort)_separator))
            | Vector128.Equals(v, Vector128.Create((ushort)CsvTable.ESCAPE_CHAR))
            | Vector128.Equals(v, Vector128.Create((ushort)CsvTable.CR))
            | Vector128.Equals(v, Vector128.Create((ushort)CsvTable.LF));
        return hits.ExtractMostSignificantBits();
    }
}
