using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game.Tests.Quiz;

namespace Vorniq.Game.Tests.Startup;

/// <summary>
/// A document link that finds no browser tells the player: the tip banner shows the address, which
/// is put on the clipboard as well. The browser fails at once (no opener) or a frame later (an opener
/// that finds no browser), on every screen with links, in either language.
/// </summary>
public sealed class LinkFailureTests
{
    public static TheoryData<string, string, bool, LanguageCode> Links() => new()
    {
        { "consent", "BtnAgreement", false, LanguageCode.ZH },
        { "consent", "BtnPrivacy", true, LanguageCode.EN },
        { "loading", "BtnAgreement", true, LanguageCode.ZH },
        { "loading", "BtnPrivacy", false, LanguageCode.EN },
        { "settings", "btnYongHu", false, LanguageCode.EN },
        { "settings", "btnYinSi", true, LanguageCode.ZH },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void ALinkThatFindsNoBrowserShowsItsAddressInTheTipBanner(string screen, string button, bool later, LanguageCode language)
    {
        using var host = TapLink(screen, button, browserStarts: later, failsLater: later, language);
        var address = Assert.Single(host.HeadlessPlatform.OpenedUrls).OriginalString;
        var banner = host.World.FindObjectOfType<AdsUIManager>(false);
        Assert.NotNull(banner);
        Assert.True(banner.bg.SceneObject.ActiveInHierarchy, "the banner did not show");
        string text = banner.noticeTex.ShownText;
        Assert.Contains(address, text);
        Assert.StartsWith(language == LanguageCode.EN ? "No browser could be opened" : "无法打开网页", text);
        Assert.Equal(address, Application.Clipboard);
        Assert.True(Log.Contains(LogLevel.Warning, "The browser could not be started for " + address));
    }

    [Theory]
    [InlineData("consent", "BtnPrivacy")]
    [InlineData("settings", "btnYongHu")]
    public void ALinkThatOpensShowsNoBannerAndLeavesTheClipboard(string screen, string button)
    {
        using var host = TapLink(screen, button, browserStarts: true, failsLater: false, LanguageCode.ZH);
        Assert.Single(host.HeadlessPlatform.OpenedUrls);
        var banner = host.World.FindObjectOfType<AdsUIManager>(false);
        Assert.False(banner.bg.SceneObject.ActiveInHierarchy);
        Assert.Equal("", Application.Clipboard);
    }

    private static HeadlessHost TapLink(string screen, string button, bool browserStarts, bool failsLater, LanguageCode language)
    {
        HeadlessHost host;
        if (screen == "settings")
        {
            var run = new QuizRun();
            host = run.Host;
            Use(host, browserStarts, failsLater, language);
            run.TapIn(run.Open<UISetting>(), button);
        }
        else
        {
            var run = new StartupRun(agree: screen == "loading" ? 1 : null);
            host = run.Host;
            Use(host, browserStarts, failsLater, language);
            if (screen == "consent") run.TapInWindow(button);
            else Assert.True(host.Tap(StartupRun.Screen + "/" + button));
        }
        // The late report arrives in the next frame; the banner grows in over a few more.
        host.Step(3);
        return host;
    }

    private static void Use(HeadlessHost host, bool browserStarts, bool failsLater, LanguageCode language)
    {
        host.HeadlessPlatform.BrowserStarts = browserStarts;
        host.HeadlessPlatform.BrowserFailsLater = failsLater;
        GameText.SetLanguage(language);
    }
}
