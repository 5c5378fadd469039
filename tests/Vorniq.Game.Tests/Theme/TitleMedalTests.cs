using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Game.Tests.Theme;

public class TitleMedalTests
{
    // FNV-1a of each medal's RGBA bytes as they were when all sixteen were painted together at the
    // start of the quiz; painting one only when it is asked for must give the same picture. (The
    // last two titles share a medal: the top band's metal with three stars.)
    [Theory]
    [InlineData(0, 0x32B7DDA30EC04378UL)]
    [InlineData(1, 0x5F66673249370530UL)]
    [InlineData(2, 0x4C0B2C8D4EAA1484UL)]
    [InlineData(3, 0xF463D88032E8BE63UL)]
    [InlineData(4, 0xD93E1C6E39A437B8UL)]
    [InlineData(5, 0x7E07712DBEEC76CFUL)]
    [InlineData(6, 0x45C8C2F2F2B5580BUL)]
    [InlineData(7, 0x85154AC08330AE8BUL)]
    [InlineData(8, 0xEF0E290AEE89936FUL)]
    [InlineData(9, 0x1D4652372F6282C0UL)]
    [InlineData(10, 0x53F9154789073627UL)]
    [InlineData(11, 0xDDEC276D5E835454UL)]
    [InlineData(12, 0x17FE1F2F84BD270FUL)]
    [InlineData(13, 0xDA2F7786449F617FUL)]
    [InlineData(14, 0x17B54EFD8993A3EFUL)]
    [InlineData(15, 0x17B54EFD8993A3EFUL)]
    public void AMedalPaintedWhenFirstAskedForIsTheOnePaintedBeforeAndIsKept(int title, ulong checksum)
    {
        using var host = new HeadlessHost();
        var medals = QuizArt.TitleIcons(16);
        var medal = medals[title];

        Assert.Equal(checksum, Fnv(medal.Texture.Pixels));
        Assert.Equal((112, 112), (medal.Texture.Width, medal.Texture.Height));
        Assert.Same(medal, medals[title]);
        for (int other = 0; other < medals.Count; other++) Assert.Equal(other == title, medals.IsPainted(other));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    public void ATitleOutsideTheLadderIsRefused(int title)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => QuizArt.TitleIcons(16)[title]);
    }

    private static ulong Fnv(byte[] bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}
