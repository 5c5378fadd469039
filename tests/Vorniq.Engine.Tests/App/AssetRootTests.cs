namespace Vorniq.Engine.Tests.App;

/// <summary>Where the game looks for assets/ from the folder its executable is in.</summary>
public sealed class AssetRootTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-asset-root-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    public static TheoryData<string[], string, string> Layouts => new()
    {
        // An unpacked Linux or Windows archive: beside the executable.
        { new[] { "game/assets" }, "game", "game/assets" },
        // A macOS bundle: the executable in Contents/MacOS, the assets in Contents/Resources.
        { new[] { "Vorniq.app/Contents/MacOS", "Vorniq.app/Contents/Resources/assets" }, "Vorniq.app/Contents/MacOS", "Vorniq.app/Contents/Resources/assets" },
        // A bundle that keeps them beside the executable: those win.
        { new[] { "Vorniq.app/Contents/MacOS/assets", "Vorniq.app/Contents/Resources/assets" }, "Vorniq.app/Contents/MacOS", "Vorniq.app/Contents/MacOS/assets" },
        // A build in the source tree: the nearest assets folder above bin/.
        { new[] { "repo/assets", "repo/src/Vorniq/bin/Debug/net10.0" }, "repo/src/Vorniq/bin/Debug/net10.0", "repo/assets" },
        // A Resources folder outside a bundle's Contents is not a bundle's.
        { new[] { "x/MacOS", "x/Resources/assets" }, "x/MacOS", "x/MacOS/assets" },
        // None anywhere: the folder beside the executable, so that the missing one is named.
        { new[] { "game" }, "game", "game/assets" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheAssetsAreFoundWhereTheLayoutKeepsThem(string[] folders, string executableFolder, string expected)
    {
        foreach (var f in folders) Directory.CreateDirectory(Path.Combine(_dir, f));
        // AppContext.BaseDirectory ends with a separator.
        var found = AssetStore.FindRoot(Path.Combine(_dir, executableFolder) + Path.DirectorySeparatorChar);
        Assert.Equal(Path.GetFullPath(Path.Combine(_dir, expected)), found);
    }
}
