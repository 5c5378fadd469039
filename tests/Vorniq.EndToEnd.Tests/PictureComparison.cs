using StbImageWriteSharp;
using Vorniq.Engine;

namespace Vorniq.EndToEnd.Tests;

/// <summary>
/// A screenshot against its reference picture, pixel by pixel: a pixel differs when one of its
/// colour channels is more than <see cref="ChannelTolerance"/> away, and the pictures match while
/// at most <see cref="AllowedShare"/> of the pixels differ. The tolerance takes in the edges of text
/// and shapes that another machine's fonts or GL smooth a little differently; a screen moved, cut,
/// missing a card or a window differs in far more pixels than that.
/// </summary>
public static class PictureComparison
{
    public const int ChannelTolerance = 24;
    public const double AllowedShare = 0.005;

    /// <summary>
    /// Null when <paramref name="actualPng"/> matches <paramref name="referencePng"/> with at most
    /// <paramref name="allowedShare"/> of its pixels differing; otherwise what differs, a diff picture written to <paramref name="diffPath"/>.
    /// </summary>
    public static string Compare(byte[] referencePng, byte[] actualPng, string diffPath, double allowedShare = AllowedShare)
    {
        var (rw, rh) = ImageDecoder.ReadImage(referencePng, out var reference);
        var (aw, ah) = ImageDecoder.ReadImage(actualPng, out var actual);
        if ((rw, rh) != (aw, ah)) return $"the picture is {aw}x{ah}, its reference {rw}x{rh}";
        // The diff: the reference faded to a third, every differing pixel in full magenta.
        var diff = new byte[rw * rh * 4];
        int differing = 0;
        for (int i = 0; i < diff.Length; i += 4)
        {
            int delta = Math.Max(Math.Abs(reference[i] - actual[i]), Math.Max(Math.Abs(reference[i + 1] - actual[i + 1]), Math.Abs(reference[i + 2] - actual[i + 2])));
            bool differs = delta > ChannelTolerance;
            if (differs) differing++;
            diff[i] = differs ? (byte)255 : (byte)(reference[i] / 3);
            diff[i + 1] = differs ? (byte)0 : (byte)(reference[i + 1] / 3);
            diff[i + 2] = differs ? (byte)255 : (byte)(reference[i + 2] / 3);
            diff[i + 3] = 255;
        }
        double share = differing / (double)(rw * rh);
        if (share <= allowedShare) return null;
        WritePng(diffPath, rw, rh, diff);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{differing} of {rw * rh} pixels ({share:P2}, allowed {allowedShare:P1}) differ by more than {ChannelTolerance} in a channel");
    }

    public static void WritePng(string path, int width, int height, byte[] rgba)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, file);
    }
}
