namespace Vorniq.Engine;

/// <summary>Glyph metrics for text layout and best fit; the backend's glyphs, or fixed ones without a window.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after the character, at the given size in pixels.</summary>
    float Advance(int codepoint, float fontSize, FontStyle style, Font font);

    /// <summary>The distance between two baselines at line spacing 1.</summary>
    float LineHeight(float fontSize, Font font);

    /// <summary>Changes whenever metrics change (a backend that loaded more glyphs), so labels lay out again.</summary>
    int Version { get; }
}
