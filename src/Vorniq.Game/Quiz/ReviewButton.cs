using System.Globalization;
using QuorbUtils;
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game;

/// <summary>
/// The quiz screen's review button: shows how many notebook cards are due today and opens a review
/// round; hidden while none is due. It sits on a holder that stays active, so it is counted again
/// when the notebook changes or the day turns.
/// </summary>
public class ReviewButton : Component
{
    public SceneObject button;
    public TextLabel caption;

    [NonCopied] private Action<LanguageCode> _onLanguage;
    // The notebook's version and the day the count was last made for, and the count.
    [NonCopied] private int _shownVersion = -1;
    [NonCopied] private int _shownDay = -1;
    [NonCopied] private int _due;

    public int DueCount => _due;

    public void Open()
    {
        App.UIManager.OpenWindow<UIReview>().Init();
        App.AudioManager.Play(E_AudioType.E_Click);
    }

    protected override void OnLateUpdate()
    {
        var today = MistakeBook.Today;
        if (MistakeBook.Version == _shownVersion && today.DayNumber == _shownDay) return;
        _shownVersion = MistakeBook.Version;
        _shownDay = today.DayNumber;
        _due = MistakeBook.DueCount(today);
        button.SetActive(_due > 0);
        ShowCaption();
    }

    private void ShowCaption() =>
        caption.Text = GameText.Format("^review_button", _due > 99 ? "99+" : _due.ToString(CultureInfo.InvariantCulture));

    protected override void OnEnable() => I18N.OnLanguageChanged += _onLanguage ??= OnLanguageChanged;

    protected override void OnDisable() => I18N.OnLanguageChanged -= _onLanguage;

    private void OnLanguageChanged(LanguageCode code)
    {
        if (_shownVersion >= 0) ShowCaption();
    }
}
