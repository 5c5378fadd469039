using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The window's icon: the game's red packet at several sizes, <c>assets/icon/vorniq-N.png</c> (made by
/// tools/make_icons.py), handed to the window so that the desktop picks the size it shows. A picture
/// that is missing, damaged or not N×N is left out, and those left out are named in one warning; a
/// window without any keeps the desktop's default icon.
/// </summary>
internal static class WindowIcon
{
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };

    /// <summary>The sound pictures of the icon under <paramref name="assetsRoot"/>: size and RGBA pixels, smallest first.</summary>
    public static List<(int size, byte[] rgba)> Read(string assetsRoot)
    {
        var pictures = new List<(int, byte[])>();
        var problems = new List<string>();
        foreach (int size in Sizes)
        {
            var name = "vorniq-" + size.ToString(CultureInfo.InvariantCulture) + ".png";
            try
            {
                var bytes = File.ReadAllBytes(Path.Combine(assetsRoot, "icon", name));
                var (w, h) = ImageDecoder.ReadImage(bytes, (long)size * size, out var rgba);
                if (w != size || h != size) problems.Add(FormattableString.Invariant($"{name} ({w}x{h}, not {size}x{size})"));
                else pictures.Add((size, rgba));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                problems.Add($"{name} ({(ex is FileNotFoundException or DirectoryNotFoundException ? "missing" : ex.Message)})");
            }
        }
        if (problems.Count > 0)
            Log.Warning($"The window icon is drawn without {string.Join(", ", problems)} in {Path.Combine(assetsRoot, "icon")}");
        return pictures;
    }

    /// <summary>The pictures the window is given (none on macOS, where the bundle's icon is shown).</summary>
    public static List<(int size, byte[] rgba)> ForWindow(string assetsRoot) => OperatingSystem.IsMacOS() ? new() : Read(assetsRoot);

    /// <summary>Sets the icon of the open window from its pictures (<see cref="Read"/>, which needs no window).</summary>
    public static unsafe void Apply(List<(int size, byte[] rgba)> pictures)
    {
        // A macOS window has no icon of its own: the application bundle's icon is shown.
        if (OperatingSystem.IsMacOS() || pictures.Count == 0) return;
        var pins = new GCHandle[pictures.Count];
        var images = new RlImage[pictures.Count];
        try
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                pins[i] = GCHandle.Alloc(pictures[i].rgba, GCHandleType.Pinned);
                images[i] = new RlImage
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = pictures[i].size,
                    Height = pictures[i].size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window library copies the pixels before it returns.
            fixed (RlImage* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
    }
}
