/*
 * Taps the settings window's copy button and reads its caption at set points of the simulated
 * clock. The tests cover a second copy, a language switch and a new Init while the caption is
 * changed. Waits are derived from UISetting.CopiedSeconds, so they follow that value.
 */
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game.Tests.Quiz;

namespace Vorniq.Game.Tests.Startup;

/// <summary>The settings window's copy button says "已复制" / "Copied" for a moment after it copied the group number.</summary>
public sealed class CopyFeedbackTests
{
    private static string Caption(UISetting window) => window.copyCaption.GetComponent<TextLabel>().ShownText;

    private static UISetting OpenSettings(QuizRun run)
    {
        var window = run.Open<UISetting>();
        window.qqStr = "12345";
        window.Init();
        run.Host.StepSeconds(0.5f);
        return window;
    }

    [Fact]
    public void TheCaptionSaysCopiedForAMomentAndASecondCopyStartsTheMomentAgain()
    {
        using var run = new QuizRun();
        var window = OpenSettings(run);
        Assert.Equal("复制", Caption(window));

        run.TapIn(window, "copyBtn");
        Assert.Equal("12345", Application.Clipboard);
        Assert.Equal("已复制", Caption(window));

        run.Host.StepSeconds(1f);
        run.TapIn(window, "copyBtn");
        run.Host.StepSeconds(1f);
        // Two seconds after the first copy but only one after the second, so the caption must be
        // timed from the second. This needs CopiedSeconds to be above 1.
        Assert.Equal("已复制", Caption(window));
        run.Host.StepSeconds(UISetting.CopiedSeconds - 1f + 0.1f);
        Assert.Equal("复制", Caption(window));
    }

    [Fact]
    public void ALanguageSwitchWhileItShowsKeepsTheMomentInTheNewLanguage()
    {
        using var run = new QuizRun();
        var window = OpenSettings(run);
        run.TapIn(window, "copyBtn");
        run.TapIn(window, "langEN");
        Assert.Equal("Copied", Caption(window));
        run.Host.StepSeconds(UISetting.CopiedSeconds + 0.1f);
        Assert.Equal("Copy", Caption(window));
        Assert.Equal(LanguageCode.EN, GameText.Language);
    }

    [Fact]
    public void AWindowOpenedAgainDuringTheMomentShowsCopyAgain()
    {
        using var run = new QuizRun();
        var window = OpenSettings(run);
        run.TapIn(window, "copyBtn");
        window.Init();
        Assert.Equal("复制", Caption(window));
        // Waits past the end of the first moment, to show that its timer leaves the caption of the
        // newly set up window alone.
        run.Host.StepSeconds(UISetting.CopiedSeconds + 0.1f);
        Assert.Equal("复制", Caption(window));
    }
}
