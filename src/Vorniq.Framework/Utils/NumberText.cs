using System.Globalization;

namespace QuorbUtils;

/// <summary>
/// The framework's "general form" of numbers: at most 7 significant digits for a float and 15 for a
/// double, exponent form from 10^7 (float) or 10^15 (double) on, "." as decimal point.
/// </summary>
internal static class NumberText
{
    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;

    public static string General(float value) => NoNegativeZero(value).ToString("G7", s_invariant);

    /// <summary>The general form of a float written into <paramref name="destination"/> (no allocation); returns its length.</summary>
    public static int WriteGeneral(float value, Span<char> destination)
    {
        NoNegativeZero(value).TryFormat(destination, out int written, "G7", s_invariant);
        return written;
    }

    public static string General(double value) => NoNegativeZero(value).ToString("G15", s_invariant);

    public static string General(int value) => value.ToString(s_invariant);

    public static string General(long value) => value.ToString(s_invariant);

    /// <summary>
    /// The general form when it reads back to the same float, else the 9 digits that always do: text
    /// written for data must not lose what the value held.
    /// </summary>
    public static string Lossless(float value)
    {
        string text = General(value);
        if (float.TryParse(text, NumberStyles.Float, s_invariant, out float back) && back.Equals(value)) return text;
        return value.ToString("G9", s_invariant);
    }

    /// <summary>The general form when it reads back to the same double, else 17 digits.</summary>
    public static string Lossless(double value)
    {
        string text = General(value);
        if (double.TryParse(text, NumberStyles.Float, s_invariant, out double back) && back.Equals(value)) return text;
        return value.ToString("G17", s_invariant);
    }

    // Rounding a small negative number gives -0, which would print as "-0".
    private static float NoNegativeZero(float value) => value == 0f ? 0f : value;

    private static double NoNegativeZero(double value) => value == 0d ? 0d : value;
}
