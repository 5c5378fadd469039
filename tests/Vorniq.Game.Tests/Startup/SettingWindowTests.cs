/*
 * Opens the settings window in a headless quiz run and checks what it shows, what its switches
 * store and where its buttons lead. Values a window should show are put in place before it opens;
 * then taps go through QuizRun by button name, and the results are read from the window's fields,
 * AudioManager, StoredSettings and the headless platform. On the sound and music switches index 0
 * means on and 1 means off, while the stored value runs the other way, 1 for on and 0 for off.
 */
using QuorbUtils;
using Vorniq.Engine;
using Vorniq.Game.Tests.Quiz;
using static Vorniq.EndToEnd.Tests.WindowClickPoints;

namespace Vorniq.Game.Tests.Startup;

public sealed class SettingWindowTests : IDisposable
{
    /// <summary>
    /// Used where a setting has to be on disk before the run starts.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Takes the player's way in, then steps half a second so that the window is open before a test
    /// looks at it or taps in it.
    /// </summary>
    private static UISetting OpenFromTheGear(QuizRun run)
    {
        Assert.True(run.Host.Tap(FindIn(run.Screen, "set")));
        run.Host.StepSeconds(0.5f);
        return run.Window<UISetting>();
    }

    /// <summary>
    /// Inactive objects are searched too. The first object with the name wins, and null comes back
    /// when there is none.
    /// </summary>
    private static SceneObject FindIn(Component root, string name)
    {
        foreach (var t in root.SceneObject.GetComponentsInChildren<Transform>(true))
            if (t.Name == name) return t.SceneObject;
        return null;
    }

    [Fact]
    public void InitShowsTheTitleTheBarTheVersionAndTheSwitchesAsStored()
    {
        using var run = new QuizRun();
        AudioManager.Instance.SetMusicOpen(false);
        run.Data.playerBigLevel = 2;
        run.Data.playerNowLevel = 3;
        GameManager.Instance.levelNumList[2] = 8;
        var window = OpenFromTheGear(run);
        Assert.Equal("秀才", window.levelName.Text);
        Assert.Same(GameManager.Instance.iconList[2], window.icon.Sprite);
        // Level 3 of the 8 set for rank 2 gives 3 / 8 = 0.375, which a float holds exactly, so the
        // comparison needs no tolerance.
        Assert.Equal(0.375f, window.fillImage.FillAmount);
        Assert.Equal(0, window.scSound.index);
        Assert.Equal(1, window.scMusic.index);
        Assert.Equal(Application.Version, window.txtVersion.Text);
        // The comparison above would also pass if both sides were empty; the pattern demands three
        // dotted numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+$", window.txtVersion.Text);
    }

    [Fact]
    public void PressingTheSoundSwitchTwiceReturnsTheSwitchAndTheStoredSettingToWhereTheyWere()
    {
        using var run = new QuizRun();
        var window = OpenFromTheGear(run);
        run.TapIn(window, "scSound");
        Assert.Equal(1, window.scSound.index);
        Assert.False(AudioManager.Instance.canPlaySound);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, StoredSettings.GetInt("_can_play_sound", -1));
        run.TapIn(window, "scSound");
        Assert.Equal(0, window.scSound.index);
        Assert.True(AudioManager.Instance.canPlaySound);
        Assert.Equal(1, StoredSettings.GetInt("_can_play_sound", -1));
    }

    [Fact]
    public void TheMusicSwitchMutesTheRunningMusicAndStoresItsChoice()
    {
        using var run = new QuizRun();
        var window = OpenFromTheGear(run);
        // Fetched before the tap, so the checks below follow the music that is already playing.
        var music = AudioManager.Instance.curAudioBGM;
        Assert.False(music.Mute);
        run.TapIn(window, "scMusic");
        Assert.Equal(1, window.scMusic.index);
        Assert.True(music.Mute);
        Assert.Equal(0, StoredSettings.GetInt("_can_play_music", -1));
        run.TapIn(window, "scMusic");
        Assert.False(music.Mute);
        Assert.Equal(1, StoredSettings.GetInt("_can_play_music", -1));
    }

    [Fact]
    public void WithMusicStoredOffTheNextRunStartsItsMusicSilent()
    {
        // The file must exist before QuizRun is built, because the music starts with the run;
        // setting the value afterwards would come too late to affect its starting volume.
        _data.Write(HostOptions.SettingsFileName, """{"values":{"_can_play_music":{"int":0}}}""");
        using var run = new QuizRun(_data.Path);
        // The music is still started, exactly once, but at volume 0.
        var voice = Assert.Single(run.Audio.Plays, p => p.ClipName == UIGameMain.MusicName);
        Assert.Equal(0f, voice.StartVolume);
        Assert.True(Log.Contains(LogLevel.Info, "music 'cyBgm' runs muted: music is off"));
    }

    [Theory]
    [InlineData("12345", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TheGroupLineShowsAConfiguredNumberAndCopiesItElseItsRowIsHidden(string number, bool shown)
    {
        using var run = new QuizRun();
        run.Host.HeadlessPlatform.Clipboard = "before";
        var window = UIManager.Instance.OpenWindow<UISetting>();
        window.qqStr = number;
        // Init builds the row from qqStr, so the number has to be set first.
        window.Init();
        run.Host.StepSeconds(0.5f);
        Assert.Equal(shown, window.qqGrid.ActiveSelf);
        if (!shown)
        {
            // A hidden row offers nothing to tap, so the handler is called directly; even then the
            // clipboard must keep its old content.
            window.ClickCopyBtn();
            Assert.Equal("before", run.Host.HeadlessPlatform.Clipboard);
            return;
        }
        Assert.Equal("客服QQ社群号：12345", window.qqTex.Text);
        run.TapIn(window, "copyBtn");
        Assert.Equal("12345", run.Host.HeadlessPlatform.Clipboard);
    }

    [Fact]
    public void TheBuildsGroupNumberComesFromItsSettingsAsset()
    {
        using var run = new QuizRun();
        var window = OpenFromTheGear(run);
        // Without this check, an empty asset and an empty field would count as a match below.
        Assert.False(string.IsNullOrEmpty(CustomerServiceSettings.Instance.qqGroup));
        Assert.Equal(CustomerServiceSettings.Instance.qqGroup, window.qqStr);
        Assert.True(window.qqGrid.ActiveSelf);
    }

    /// <summary>
    /// Only the exact text "hard" selects index 1: a missing value, "normal" and the capitalised
    /// "Hard" all show index 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("normal", 0)]
    [InlineData("hard", 1)]
    [InlineData("Hard", 0)]
    public void TheDifficultySwitchShowsTheStoredLevelAndItsHalvesPickOne(string stored, int shown)
    {
        using var run = new QuizRun();
        if (stored != null) StoredSettings.SetString(GameDifficulty.Key, stored);
        var window = OpenFromTheGear(run);
        Assert.Equal(shown, window.scDifficulty.index);
        Assert.Equal("普通", LabelIn(window, "DifficultyRow/scDifficulty/Faces/Normal/TextLeft"));
        Assert.Equal("困难", LabelIn(window, "DifficultyRow/scDifficulty/Faces/Normal/TextRight"));

        run.TapIn(window, "diffHard");
        Assert.Equal(1, window.scDifficulty.index);
        Assert.Equal("hard", StoredSettings.GetString(GameDifficulty.Key));
        Assert.True(GameDifficulty.IsHard);
        // A second tap on the same half changes nothing: each half picks its own level, unlike the
        // sound switch, which flips on each press.
        run.TapIn(window, "diffHard");
        Assert.Equal(1, window.scDifficulty.index);
        run.TapIn(window, "diffNormal");
        Assert.Equal(0, window.scDifficulty.index);
        Assert.Equal("normal", StoredSettings.GetString(GameDifficulty.Key));

        // The language changes while the window is open, and its labels must follow without
        // reopening it.
        GameText.SetLanguage(QuorbUtils.I18n.LanguageCode.EN);
        Assert.Equal("Difficulty", LabelIn(window, "DifficultyRow/Caption"));
        Assert.Equal("Hard", LabelIn(window, "DifficultyRow/scDifficulty/Faces/Hard/TextRight"));
    }

    /// <summary>
    /// Takes a path below Content, not a bare name, because the Normal and Hard faces each have a
    /// TextRight.
    /// </summary>
    private static string LabelIn(Component root, string path) =>
        root.Transform.Find("Content/" + path).SceneObject.GetComponent<TextLabel>().Text;

    [Theory]
    [InlineData("diffHard")]
    [InlineData("scMusic")]
    [InlineData("scStudy")]
    [InlineData("btnYinSi")]
    [InlineData("btnYongHu")]
    [InlineData("copyBtn")]
    [InlineData("closeBtn")]
    public void EveryButtonPlaysTheClickTwice(string button)
    {
        using var run = new QuizRun();
        var window = OpenFromTheGear(run);
        // Counted after the window has opened, so sounds from the gear tap stay out of the
        // difference.
        int before = run.PlaysOf("e_click");
        run.TapIn(window, button);
        Assert.Equal(before + 2, run.PlaysOf("e_click"));
    }

    [Theory]
    [InlineData("btnYinSi", false)]
    [InlineData("btnYongHu", true)]
    public void TheLinksOpenTheConsentWindowsDocuments(string button, bool agreement)
    {
        using var run = new QuizRun();
        var window = OpenFromTheGear(run);
        run.TapIn(window, button);
        var expected = agreement ? URLSettings.Instance.privacyWindowAgreement : URLSettings.Instance.privacyWindowPrivacy;
        Assert.Equal(new Uri(expected), Assert.Single(run.Host.HeadlessPlatform.OpenedUrls));
        // Leaves a second for any closing to finish, to show that following a link keeps the
        // window open.
        run.Host.StepSeconds(1f);
        Assert.NotNull(run.Window<UISetting>());
    }

    /// <summary>
    /// Ties the shared click coordinates to the layout: if one of these buttons moves away from its
    /// point, this test fails. Each point is first asked which object would take the click, so a
    /// wrong target shows up before the click is made.
    /// </summary>
    [Fact]
    public void TheWindowTestsClicksReachTheGearTheMusicSwitchAndTheCloseButton()
    {
        using var run = new QuizRun();
        Assert.Same(FindIn(run.Screen, "set"), WindowPoint.ClickTargetAt(run.Host, GearX, GearY));
        WindowPoint.ClickAt(run.Host, GearX, GearY);
        run.Host.StepSeconds(0.5f);
        var window = run.Window<UISetting>();
        Assert.NotNull(window);

        Assert.Same(FindIn(window, "scMusic"), WindowPoint.ClickTargetAt(run.Host, MusicSwitchX, MusicSwitchY));
        WindowPoint.ClickAt(run.Host, MusicSwitchX, MusicSwitchY);
        Assert.False(AudioManager.Instance.canPlayMusic);

        Assert.Same(FindIn(window, "closeBtn"), WindowPoint.ClickTargetAt(run.Host, SettingCloseX, SettingCloseY));
        WindowPoint.ClickAt(run.Host, SettingCloseX, SettingCloseY);
        // The window is looked up a second after the click, which gives it time to close.
        run.Host.StepSeconds(1f);
        Assert.Null(run.Window<UISetting>());
    }
}
