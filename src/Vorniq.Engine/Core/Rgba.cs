/*
 * Holds a colour as plain floats, with conversions from bytes and packed hex numbers, blending,
 * channel-wise multiplication and exact comparison. FromHex unpacks its number and goes through
 * FromBytes, which scales 255 to 1. Nothing here clamps a channel, so arithmetic can leave the
 * 0..1 range.
 */
namespace Vorniq.Engine;

/// <summary>A colour as four 32-bit floats in 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Rgba(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Rgba white => new(1, 1, 1, 1);
    public static Rgba black => new(0, 0, 0, 1);
    public static Rgba clear => new(0, 0, 0, 0);
    public static Rgba red => new(1, 0, 0, 1);
    public static Rgba green => new(0, 1, 0, 1);
    public static Rgba blue => new(0, 0, 1, 1);
    public static Rgba yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Rgba gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0..255 channels.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From 0xRRGGBB or 0xRRGGBBAA written as a hex number.</summary>
    public static Rgba FromHex(uint rgb, bool hasAlpha = false)
    {
        // Without alpha, the number moves up one byte and gets an opaque alpha: 0xFF8000 becomes
        // 0xFF8000FF, so one unpacking order serves both forms.
        if (!hasAlpha) rgb = (rgb << 8) | 0xFF;
        return FromBytes((byte)(rgb >> 24), (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    public readonly Rgba WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Does not clamp t, so values outside 0..1 extrapolate; from 0.2 to 0.6, t = 0.5 gives 0.4 and
    /// t = 2 gives 1.
    /// </summary>
    public static Rgba Lerp(Rgba x, Rgba y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>
    /// Tints channel by channel, alpha included: white leaves a colour unchanged.
    /// </summary>
    public static Rgba operator *(Rgba x, Rgba y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Compares floats exactly, without a tolerance, so colours that differ only by rounding are
    /// unequal.
    /// </summary>
    public static bool operator ==(Rgba x, Rgba y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(Rgba x, Rgba y) => !(x == y);

    public readonly bool Equals(Rgba other) => this == other;
    public override readonly bool Equals(object obj) => obj is Rgba c && this == c;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
