namespace Vorniq.Tests;

/// <summary>The ways a shipped file is found damaged: cut in half, emptied, or overwritten with random bytes.</summary>
internal static class DamagedBytes
{
    /// <summary>"half", "empty" or "random" (the same length, seeded); anything else leaves the bytes as they are.</summary>
    public static byte[] Of(byte[] bytes, string how, int seed = 7)
    {
        switch (how)
        {
            case "half": return bytes[..(bytes.Length / 2)];
            case "empty": return Array.Empty<byte>();
            case "random":
                var b = new byte[bytes.Length];
                new Random(seed).NextBytes(b);
                return b;
            default: return bytes;
        }
    }
}
