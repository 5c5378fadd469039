namespace Vorniq.Engine;

/// <summary>
/// One Huffman table of a JPEG file, made canonical from its code counts per length: codes up to
/// <see cref="FastBits"/> long are found with one look-up, longer ones by their length's last code.
/// </summary>
internal sealed class JpegHuffmanTable
{
    public const int FastBits = 9;

    /// <summary>For each <see cref="FastBits"/>-bit prefix: code length in the high byte, symbol in the low byte; 0 for longer codes.</summary>
    public readonly ushort[] Fast = new ushort[1 << FastBits];

    /// <summary>Largest code of each length (1 to 16), -1 where the length has no code.</summary>
    public readonly int[] MaxCode = new int[17];

    /// <summary>Added to a code of each length to give its index in <see cref="Values"/>.</summary>
    public readonly int[] Offset = new int[17];

    public readonly byte[] Values;

    public JpegHuffmanTable(ReadOnlySpan<byte> counts, ReadOnlySpan<byte> values)
    {
        Values = values.ToArray();
        int code = 0, k = 0;
        for (int len = 1; len <= 16; len++)
        {
            int n = counts[len - 1];
            Offset[len] = k - code;
            for (int i = 0; i < n; i++, code++, k++)
            {
                // More codes than the length holds; the all-ones code is reserved too.
                if (code >= (1 << len) - 1) throw new InvalidDataException("bad JPEG Huffman table");
                if (len > FastBits) continue;
                int shift = FastBits - len;
                int first = code << shift;
                var entry = (ushort)((len << 8) | Values[k]);
                for (int j = 0; j < 1 << shift; j++) Fast[first + j] = entry;
            }
            MaxCode[len] = n > 0 ? code - 1 : -1;
            code <<= 1;
        }
    }
}
