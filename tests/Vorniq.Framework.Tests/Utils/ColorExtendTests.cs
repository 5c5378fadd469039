/*
 * Checks both directions between Rgba float channels and RRGGBBAA text. Writing scales a channel
 * by 255 and rounds it, so 0.6666667 becomes 170, or AA; reading takes two characters per channel
 * and fills missing ones with F.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Utils;

public class ColorExtendTests
{
    [Theory]
    [InlineData(1f, 0f, 0.5f, 1f, "FF0080FF")]       // 127.5 rounds to even
    [InlineData(0f, 0f, 0f, 0f, "00000000")]
    [InlineData(0.0627451f, 0.6666667f, 1f, 0.5f, "10AAFF80")]
    public void ToHexWritesRrGgBbAaInCapitals(float r, float g, float b, float a, string hex) =>
        Assert.Equal(hex, new Rgba(r, g, b, a).ToHex());

    [Theory]
    [InlineData("FF0000", 255, 0, 0, 255)]
    [InlineData("00ff00", 0, 255, 0, 255)]
    [InlineData("10203040", 16, 32, 48, 64)]
    [InlineData("1020304050", 16, 32, 48, 64)]     // only the first eight characters are read
    [InlineData("A", 175, 255, 255, 255)]          // "A" padded to "AFFFFFFF"
    [InlineData("", 255, 255, 255, 255)]
    [InlineData(" 1 2 3 4", 1, 2, 3, 4)]          // a space around a byte is allowed
    public void FromHexPadsWithFAndReadsFourBytes(string hex, int r, int g, int b, int a)
    {
        // The receiver only gives access to the method: the expected colour comes from the text
        // alone, with nothing of black in it.
        var c = Rgba.black.FromHex(hex);
        Assert.Equal(Rgba.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// A leading # is not stripped; it is read as a digit and fails.
    /// </summary>
    [Theory]
    [InlineData("#FF0000")]
    [InlineData("GG0000")]
    public void FromHexRefusesNonHexCharacters(string hex) =>
        Assert.Throws<FormatException>(() => Rgba.white.FromHex(hex));

    [Fact]
    public void HexRoundTripsByteColours()
    {
        var c = Rgba.FromBytes(1, 128, 254, 77);
        Assert.Equal(c, Rgba.clear.FromHex(c.ToHex()));
    }
}
