/*
 * Switches the localisation page to another language in a running headless gallery and checks that
 * text, picture, sound and stored setting change together. It then leaves the page and returns, to
 * see that the stored language is picked up again.
 */
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Gallery.Tests;

public class LocalisationPageTests
{
    private const string Page = GalleryScene.AreaPath + "/" + GalleryScreen.PageName;

    [Fact]
    public void TheLanguageButtonsChangeLabelsPictureAndSoundAndTheChoiceIsKeptForTheNextVisit()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost(new HostOptions { Setup = GallerySetup.Register, FirstScene = GallerySetup.FirstScene });
        host.Step();
        var screen = host.Find(GalleryScene.ScreenPath).GetComponent<GalleryScreen>();
        // The second page gives Next somewhere to go, so that Previous builds the localisation
        // page again.
        screen.SetPages(new IGalleryPage[] { new LocalisationPage(), new GalleryPages.Alpha() });
        host.Step();
        Assert.Equal("Hello, Vorniq!", host.TextOf(Page + "/Greeting"));
        // The sprite is kept for comparison with the later one, while the audio source is kept
        // itself so that its Clip can be read again after the switch.
        var flag = host.Find(Page + "/Flag").GetComponent<Image>().Sprite;
        var voice = host.Find(Page + "/Voice").GetComponent<AudioSource>();
        Assert.Equal("e_click", voice.Clip.Name);

        Assert.True(host.Tap(Page + "/Btn2"));
        Assert.Equal("你好，Vorniq！", host.TextOf(Page + "/Greeting"));
        Assert.Equal("語言：繁體中文 (TW)", host.TextOf(Page + "/State"));
        Assert.Equal("千載難逢", host.TextOf(Page + "/Idiom"));
        Assert.NotSame(flag, host.Find(Page + "/Flag").GetComponent<Image>().Sprite);
        Assert.Equal("e_lvUp", voice.Clip.Name);
        Assert.Equal("TW", StoredSettings.GetString("game_language"));

        // Away and back: the stored language is the one the page starts in.
        screen.Next();
        screen.Previous();
        host.Step();
        Assert.Equal("千載難逢", host.TextOf(Page + "/Idiom"));
        Assert.Equal(" ", host.TextOf(Page + "/EnglishOnly"));
        Assert.Equal("Translation missing for ^not_there", host.TextOf(Page + "/Missing"));
    }
}
