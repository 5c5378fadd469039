/*
 * Checks where the game's settings come from: the shipped asset, a JSON file in a temporary assets
 * folder, or the defaults when there is no file.
 */
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

public sealed class GameConfigTests : IDisposable
{
    private readonly TempFolder _assets = new();
    private HeadlessHost _host;

    public void Dispose()
    {
        // The host is created inside each test, so it is still null if a test fails before that.
        _host?.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void TheGameCarriesItsConfigAsAValidSettingsAsset()
    {
        _host = new HeadlessHost();
        var config = GameConfig.Instance;
        Assert.Equal("GameConfig", config.Name);
        Assert.False(config.OpenLevelSelect);
        Assert.Empty(Log.Entries);
    }

    [Theory]
    [InlineData("{\"OpenLevelSelect\":true}", true, "GameConfig")]
    [InlineData("{}", false, "GameConfig")]
    [InlineData(null, false, "")]
    public void TheConfigComesFromItsAssetOrItsDefaults(string json, bool open, string name)
    {
        // A null case writes no file; the config then has its defaults and an empty name.
        if (json != null) _assets.Write("config/GameConfig.json", json);
        _host = new HeadlessHost(new HostOptions { AssetsRoot = _assets.Path });
        Assert.Equal((open, name), (GameConfig.Instance.OpenLevelSelect, GameConfig.Instance.Name));
    }
}
