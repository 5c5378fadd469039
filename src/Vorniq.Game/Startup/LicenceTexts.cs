using System.IO.Hashing;
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// The licence texts shipped in the assets folder (of the idiom cards' source and of the font). The
/// game never shows them, so nothing else would notice their damage: they are checked against the
/// texts this version ships when a world starts, and a damaged one is said once in the log.
/// </summary>
public static class LicenceTexts
{
    /// <summary>
    /// Each licence text below assets/ with the XXH128 hash of its bytes (change both together). A
    /// hash against damage, not against forgery: a cryptographic one would load the system's
    /// cryptography library into the game for this one check (megabytes of memory for a whole run).
    /// </summary>
    public static readonly IReadOnlyList<(string File, string Hash)> Shipped = new[]
    {
        ("cy_cards.LICENSE.txt", "c883b9b47ffdfab7991f8e3cc7d299aa"),
        ("fonts/LICENSE-OFL.txt", "57c86a5ffede9e292170458cd720ec65"),
    };

    /// <summary>
    /// What is wrong with the licence texts under <paramref name="assetsRoot"/>, one entry a file
    /// ("file: why"); a missing one is the business of the folder check, not told here.
    /// </summary>
    public static List<string> Problems(string assetsRoot)
    {
        var problems = new List<string>();
        foreach (var (name, hash) in Shipped)
        {
            var file = Path.Combine(assetsRoot, name);
            if (!File.Exists(file)) continue;
            try
            {
                var bytes = File.ReadAllBytes(file);
                if (bytes.Length == 0) problems.Add($"{name}: it is empty");
                else if (!string.Equals(Convert.ToHexStringLower(XxHash128.Hash(WithLineFeeds(bytes))), hash, StringComparison.Ordinal))
                    problems.Add($"{name}: its {bytes.Length} bytes are not the text this version ships ({(System.Text.Unicode.Utf8.IsValid(bytes) ? "changed or cut short" : "not even valid UTF-8")})");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{name}: it cannot be read ({ex.Message})");
            }
        }
        return problems;
    }

    // A checkout that turned the line ends into CR LF holds the same text.
    private static byte[] WithLineFeeds(byte[] bytes)
    {
        if (Array.IndexOf(bytes, (byte)'\r') < 0) return bytes;
        var lf = new List<byte>(bytes.Length);
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] != '\r' || i + 1 >= bytes.Length || bytes[i + 1] != '\n') lf.Add(bytes[i]);
        return lf.ToArray();
    }

    /// <summary>Says in one line which licence texts are damaged; nothing when all are as shipped.</summary>
    public static void Check(string assetsRoot)
    {
        var problems = Problems(assetsRoot);
        if (problems.Count > 0)
            Log.Warning($"Licence texts in {assetsRoot} are damaged: {string.Join("; ", problems)}. Reinstall the game to have them as they belong with it");
    }
}
