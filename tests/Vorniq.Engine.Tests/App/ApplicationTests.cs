/*
 * Checks the parts of Application and Assets that touch the system: opening web addresses, mapping
 * a locale to a language, and loading text from the assets folder. Each test that needs the engine
 * creates a HeadlessHost, whose platform records opened addresses instead of launching a browser.
 * Refusals show up as a false or null result together with a log entry, not as an exception.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.App;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://example.org/agreement", true)]
    [InlineData("http://example.org/x?y=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("", false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string url, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, Application.OpenUrl(url));
        // The count shows that a refused address never reached the platform.
        Assert.Equal(opened ? 1 : 0, host.HeadlessPlatform.OpenedUrls.Count);
        if (!opened) Assert.True(Log.Contains(LogLevel.Warning, "Refused"));
    }

    /// <summary>
    /// For Chinese the region picks the script, and a bare "zh" stays general. The plain "C" locale
    /// counts as English, while an unlisted language gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void SystemLanguageComesFromTheLocale(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, Application.LanguageFrom(null, "", locale));

    [Fact]
    public void AssetsLoadByPathAndPathsLeavingTheFolderAreRefused()
    {
        var root = Path.Combine(Path.GetTempPath(), "vorniq-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "config"));
        // The file starts with a byte order mark, which must not appear in the loaded text.
        File.WriteAllText(Path.Combine(root, "cy.txt"), "\uFEFF一心一意、画蛇添足");
        // This file really exists one level above the root, so a null result below means the path
        // was refused, not that nothing was there.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-secret.txt"), "secret");
        try
        {
            using var host = new HeadlessHost(new HostOptions { AssetsRoot = root });
            Assert.Equal("一心一意、画蛇添足", Assets.LoadText("cy").Text);
            // The second load returns the cached object.
            Assert.Same(Assets.LoadText("cy"), Assets.LoadText("cy"));
            Assert.Null(Assets.LoadText("../outside-secret"));
            Assert.True(Log.Contains(LogLevel.Error, "refused"));
            Assert.Null(Assets.LoadText("/etc/passwd"));
            Assert.Null(Assets.LoadText("missing"));
            Application.Clipboard = "12345";
            Assert.Equal("12345", Application.Clipboard);
            Assert.False(Application.IsMobile);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
