using System.Globalization;
using Vorniq.Engine;

/// <summary>Colours to and from eight-digit RRGGBBAA hex text.</summary>
public static class ColorExtend
{
    public static string ToHex(this Rgba color) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", Byte(color.r), Byte(color.g), Byte(color.b), Byte(color.a));

    /// <summary>
    /// A new colour read from RRGGBBAA; shorter text is padded with "F", so RRGGBB is opaque. The
    /// colour it is called on is not used. A non-hex character (a "#" too) is a format error.
    /// </summary>
    public static Rgba FromHex(this Rgba color, string hex)
    {
        hex = hex.PadRight(8, 'F');
        return new Rgba(Channel(hex, 0), Channel(hex, 2), Channel(hex, 4), Channel(hex, 6));
    }

    private static int Byte(float channel) => (int)MathF.Round(channel * 255f);

    private static float Channel(string hex, int at) =>
        byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
}
