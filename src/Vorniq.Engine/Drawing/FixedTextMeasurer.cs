namespace Vorniq.Engine;

/// <summary>
/// Metrics without a font: CJK and full-width characters are one em wide, spaces 0.3 em, other
/// characters 0.55 em; lines are 1.2 em apart. Close to the bundled font, so headless layout and the
/// window agree on line breaks and best-fit sizes.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public const float LineHeightEm = 1.2f;

    public float Advance(int codepoint, float fontSize, FontStyle style, Font font)
    {
        float em;
        if (codepoint == ' ') em = 0.3f;
        else if (codepoint == '\t') em = 1.2f;
        else if (codepoint < 0x20) em = 0f;
        else if (IsWide(codepoint)) em = 1f;
        else em = 0.55f;
        if ((style & FontStyle.Bold) != 0 && em > 0) em += 0.03f;
        return em * fontSize;
    }

    public float LineHeight(float fontSize, Font font) => fontSize * LineHeightEm;

    public int Version => 0;

    /// <summary>Characters drawn one em wide: CJK ideographs, kana, hangul, CJK punctuation, full-width forms.</summary>
    public static bool IsWide(int c) =>
        (c >= 0x1100 && c <= 0x115F) || (c >= 0x2E80 && c <= 0xA4CF) || (c >= 0xAC00 && c <= 0xD7A3)
        || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFF60)
        || (c >= 0xFFE0 && c <= 0xFFE6) || (c >= 0x20000 && c <= 0x3FFFD);
}
