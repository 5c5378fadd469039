/*
 * Reads the whole file into a pooled buffer, drops a leading byte order mark and decodes the rest.
 */
using System.Buffers;
using System.Text;

namespace Vorniq.Bench;

/// <summary>Reads a UTF-8 file into one string with a single allocation: the string itself.</summary>
public static class TextFile
{
    public static string Read(string path)
    {
        // A buffer size of 1 turns off the stream's own buffer, which one large read does not
        // need.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        int length = checked((int)stream.Length);
        // The rented array may be longer than asked for, so reading and decoding are limited to
        // length.
        byte[] buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            stream.ReadExactly(buffer, 0, length);
            var bytes = new ReadOnlySpan<byte>(buffer, 0, length);
            if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes.Slice(Encoding.UTF8.Preamble.Length);
            return Encoding.UTF8.GetString(bytes);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
