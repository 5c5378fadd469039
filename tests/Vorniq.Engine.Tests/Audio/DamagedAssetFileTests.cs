/*
 * Puts an intact or damaged copy of a file under a throwaway asset root, loads it through an
 * AssetStore over that root, and checks both what comes back and which warnings were logged. The
 * log is static, so the constructor starts a headless host and then clears the log, leaving only
 * what the test itself causes. StoreWith has to write the file before the store is asked for it,
 * and Said then counts the matching warnings.
 */
using Vorniq.Tests;

namespace Vorniq.Engine.Tests.Audio;

/// <summary>
/// Shipped asset files cut in half, emptied or overwritten with random bytes: a sound is refused
/// (the game plays silence) and a settings asset falls back to its built-in defaults, each said
/// once, naming the file, however often it is asked for.
/// </summary>
public sealed class DamagedAssetFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vorniq-damaged-assets-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public DamagedAssetFileTests()
    {
        Log.EchoToConsole = false;
        _host = new HeadlessHost();
        // Cleared after the host is made, so that nothing logged while it starts is counted.
        Log.Clear();
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.EchoToConsole = true;
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>A settings asset of the kind the game's config files are.</summary>
    public sealed class ProbeSettings : SettingsAsset
    {
        /// <summary>
        /// Differs from the value in the JSON below, so a fallback can be told from a successful
        /// read.
        /// </summary>
        public string address = "https://built-in.example/";
        public int count = 3;
    }

    private AssetStore StoreWith(string relative, byte[] bytes)
    {
        var file = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return new AssetStore(_root);
    }

    /// <summary>
    /// Counts entries of level Warning and above that contain the fragment, matching case exactly.
    /// </summary>
    private static int Said(string fragment) =>
        Log.Entries.Count(e => e.Level >= LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal));

    [Theory]
    [InlineData("audio/se/e_click.wav", "intact")]
    [InlineData("audio/se/e_click.wav", "half")]
    [InlineData("audio/se/e_click.wav", "empty")]
    [InlineData("audio/se/e_click.wav", "random")]
    [InlineData("audio/bgm/cyBgm.ogg", "intact")]
    [InlineData("audio/bgm/cyBgm.ogg", "half")]
    [InlineData("audio/bgm/cyBgm.ogg", "empty")]
    [InlineData("audio/bgm/cyBgm.ogg", "random")]
    public void ADamagedSoundIsRefusedAndSaidOnce(string relative, string how)
    {
        var shipped = File.ReadAllBytes(Path.Combine(AssetStore.DefaultRoot(), relative));
        var store = StoreWith(relative, DamagedBytes.Of(shipped, how));
        // The store is asked without the extension: "audio/se/e_click.wav" is loaded as
        // "audio/se/e_click".
        var path = Path.ChangeExtension(relative, null);
        var first = store.Load<AudioClip>(path);
        // The second load shows that a refusal is not logged again and that an intact clip is the
        // same instance.
        var again = store.Load<AudioClip>(path);
        if (how == "intact")
        {
            Assert.NotNull(first);
            Assert.Same(first, again);
            Assert.Equal(0, Said(path));
            return;
        }
        Assert.Null(first);
        Assert.Null(again);
        Assert.Equal(1, Said(path));
    }

    [Theory]
    [InlineData("intact")]
    [InlineData("half")]
    [InlineData("empty")]
    [InlineData("random")]
    public void ADamagedSettingsAssetKeepsItsBuiltInDefaultsAndSaysWhichFileOnce(string how)
    {
        var shipped = "{\n  \"address\": \"https://shipped.example/docs\",\n  \"count\": 12\n}\n"u8.ToArray();
        var store = StoreWith("config/ProbeSettings.json", DamagedBytes.Of(shipped, how));
        var asset = store.Load<ProbeSettings>("config/ProbeSettings");
        if (how == "intact")
        {
            Assert.Equal(("https://shipped.example/docs", 12), (asset.address, asset.count));
            Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
            return;
        }
        Assert.Equal(("https://built-in.example/", 3), (asset.address, asset.count));
        Assert.Equal(1, Said("config/ProbeSettings.json"));
        Assert.Single(Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
