namespace Vorniq.Engine.Raylib.Tests;

/// <summary>The game's bundled fonts, and damaged copies of them in a folder of their own.</summary>
internal static class BundledFont
{
    public static string Dir => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static string First => Path.Combine(Dir, "vorniq-cjk-regular.otf");

    public static string Second => Path.Combine(Dir, "vorniq-cjk.otf");

    public static byte[] Bytes => File.ReadAllBytes(First);

    /// <summary>A copy of the font with one table's bytes set to zero.</summary>
    public static byte[] WithZeroedTable(string tag)
    {
        var data = Bytes;
        int numTables = data[4] << 8 | data[5];
        for (int t = 0; t < numTables; t++)
        {
            int rec = 12 + 16 * t;
            if (System.Text.Encoding.ASCII.GetString(data, rec, 4) != tag) continue;
            int offset = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            int length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
            Array.Clear(data, offset, length);
            return data;
        }
        throw new InvalidOperationException($"the bundled font has no '{tag}' table");
    }
}
