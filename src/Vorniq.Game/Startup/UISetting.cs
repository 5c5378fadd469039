using QuorbUtils;
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game;

/// <summary>
/// The settings window: the current title with its icon and progress, the version, the sound and
/// music switches, the language switch (中文 / English, live), the difficulty switch (普通 / 困难), the
/// study-mode switch, the privacy and user-agreement links and, when the build has one, the
/// customer-service group number with a button that copies it.
/// </summary>
public class UISetting : Component
{
    public UIPopAnimate pop;
    public TextLabel levelName;
    public Image icon;
    public Image fillImage;
    public TextLabel txtVersion;
    public TextLabel qqTex;
    /// <summary>Index 0 = on, 1 = off.</summary>
    public UISwitchChild scSound;
    public UISwitchChild scMusic;
    /// <summary>Index 0 = 中文, 1 = English; its halves "langZH" and "langEN" pick a language.</summary>
    public UISwitchChild scLanguage;
    /// <summary>Index 0 = 普通 (normal), 1 = 困难 (hard); its halves "diffNormal" and "diffHard" pick one.</summary>
    public UISwitchChild scDifficulty;
    /// <summary>Study mode (<see cref="StudyMode"/>): index 0 = on, 1 = off, like the sound switches.</summary>
    public UISwitchChild scStudy;
    public SceneObject qqGrid;
    public string qqStr = "";
    /// <summary>The copy button's caption: "复制", and "已复制" for <see cref="CopiedSeconds"/> after a copy.</summary>
    public I18NText copyCaption;

    public const string CopyKey = "^copy", CopiedKey = "^copied";
    public const float CopiedSeconds = 1.5f;

    [NonCopied] private bool _filled;
    [NonCopied] private Action<LanguageCode> _onLanguage;

    protected override void OnStart()
    {
        txtVersion.Text = Application.Version;
        App.GameCtrl.AddBtnListener(Transform);
    }

    public void Init()
    {
        pop.PopStart();
        var game = GameManager.Instance;
        var data = GameSave.Data;
        int k = data.playerBigLevel;
        // A rank outside the ladder fails here, before the switches are set.
        _ = game.levelNameList[k];
        icon.Sprite = game.iconList[k];
        fillImage.FillAmount = (float)data.playerNowLevel / game.levelNumList[k];
        var audio = App.AudioManager;
        scSound.index = audio.canPlaySound ? 0 : 1;
        scMusic.index = audio.canPlayMusic ? 0 : 1;
        if (scDifficulty != null) scDifficulty.index = GameDifficulty.IsHard ? 1 : 0;
        if (scStudy != null) scStudy.index = StudyMode.IsOn ? 0 : 1;
        qqGrid.SetActive(!string.IsNullOrEmpty(qqStr));
        CancelCall(nameof(EndCopied));
        ShowCopied(false);
        _filled = true;
        ShowTexts();
    }

    // The texts code sets, in the current language, and the language switch.
    private void ShowTexts()
    {
        if (!_filled) return;
        levelName.Text = GameText.Title(GameSave.Data.playerBigLevel);
        if (!string.IsNullOrEmpty(qqStr)) qqTex.Text = GameText.Format("^settings_group", qqStr);
        if (scLanguage != null) scLanguage.index = GameText.Language == LanguageCode.EN ? 1 : 0;
    }

    protected override void OnEnable() => I18N.OnLanguageChanged += _onLanguage ??= OnLanguageChanged;

    protected override void OnDisable() => I18N.OnLanguageChanged -= _onLanguage;

    private void OnLanguageChanged(LanguageCode code) => ShowTexts();

    /// <summary>Every button of the window reports here by the name of its object.</summary>
    public void OnBtnClick(Transform trsTarget)
    {
        var audio = App.AudioManager;
        audio.Play(E_AudioType.E_Click, 1f, false);
        switch (trsTarget.Name)
        {
            case "scSound":
                scSound.index = scSound.index == 0 ? 1 : 0;
                audio.SetSoundOpen(scSound.index == 0);
                Log.Info(scSound.index == 0 ? "UISetting: sound on" : "UISetting: sound off");
                break;
            case "scMusic":
                scMusic.index = scMusic.index == 0 ? 1 : 0;
                audio.SetMusicOpen(scMusic.index == 0, true);
                Log.Info(scMusic.index == 0 ? "UISetting: music on" : "UISetting: music off");
                break;
            case "scStudy":
                scStudy.index = scStudy.index == 0 ? 1 : 0;
                StudyMode.Set(scStudy.index == 0);
                break;
            case "langZH":
                PickLanguage(LanguageCode.ZH);
                break;
            case "langEN":
                PickLanguage(LanguageCode.EN);
                break;
            case "diffNormal":
                PickDifficulty(false);
                break;
            case "diffHard":
                PickDifficulty(true);
                break;
            case "btnYinSi":
                LinkOpener.Open(URLSettings.Instance.privacyWindowPrivacy);
                break;
            case "btnYongHu":
                LinkOpener.Open(URLSettings.Instance.privacyWindowAgreement);
                break;
            case "closeBtn":
                pop.PopEnd();
                Log.Info("UISetting: closed");
                break;
        }
        audio.Play(E_AudioType.E_Click, 1f, false);
    }

    // Every open screen and window shows the new language from this frame on; the choice is stored.
    private static void PickLanguage(LanguageCode code)
    {
        if (GameText.Language == code) return;
        GameText.SetLanguage(code);
        Log.Info("UISetting: language " + code);
    }

    // Kept as the stored setting; the next question is drawn at the new level.
    private void PickDifficulty(bool hard)
    {
        if (scDifficulty != null) scDifficulty.index = hard ? 1 : 0;
        if (GameDifficulty.Stored == (hard ? GameDifficulty.Hard : GameDifficulty.Normal)) return;
        GameDifficulty.Set(hard);
        Log.Info(hard ? "UISetting: difficulty hard" : "UISetting: difficulty normal");
    }

    public void ClickCopyBtn()
    {
        if (string.IsNullOrEmpty(qqStr)) return;
        Application.Clipboard = qqStr;
        // The button itself says it worked; a second copy starts the moment again.
        ShowCopied(true);
        CancelCall(nameof(EndCopied));
        CallLater(nameof(EndCopied), CopiedSeconds);
    }

    private void EndCopied() => ShowCopied(false);

    // In the current language, and again in a new one while it shows.
    private void ShowCopied(bool copied)
    {
        if (copyCaption == null) return;
        copyCaption._customKey = copied ? CopiedKey : CopyKey;
        copyCaption.updateTranslation(true);
    }

    public void Close() => pop.PopEnd();
}
