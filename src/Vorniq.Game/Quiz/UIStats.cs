using System.Globalization;
using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// The statistics window: accuracy, idioms seen, the current and the longest run of days played,
/// the answers of the last 30 days as a bar chart, and the notebook as due, learning and learned.
/// </summary>
public class UIStats : Component
{
    /// <summary>Shown for the accuracy before the first answer.</summary>
    public const string NoAccuracy = "--";

    public UIPopAnimate pop;
    public TextLabel accuracyText;
    public TextLabel seenText;
    public TextLabel streakText;
    public TextLabel bestStreakText;
    public StatsChart chart;
    public TextLabel dueText;
    public TextLabel learningText;
    public TextLabel learnedText;

    [NonCopied] private readonly int[] _right = new int[StatsChart.Days];
    [NonCopied] private readonly int[] _wrong = new int[StatsChart.Days];
    // The versions of the statistics and the notebook last shown: a change while open shows them again.
    [NonCopied] private int _shownStats = -1, _shownBook = -1;

    /// <summary>The quiz screen's button: opens the window with the figures of now.</summary>
    public static void OpenFromQuiz()
    {
        App.UIManager.OpenWindow<UIStats>().Init();
        App.AudioManager.Play(E_AudioType.E_Click);
    }

    public void Init()
    {
        Show();
        pop.PopStart();
    }

    protected override void OnLateUpdate()
    {
        if (_shownStats >= 0 && (QuizStats.Version != _shownStats || MistakeBook.Version != _shownBook)) Show();
    }

    private void Show()
    {
        _shownStats = QuizStats.Version;
        _shownBook = MistakeBook.Version;
        QuizStats.Totals(out long right, out long wrong);
        long total = right + wrong;
        // Whole percents rounded down: a single miss never shows as 100%.
        accuracyText.Text = total == 0 ? NoAccuracy : Number(right * 100 / total) + "%";
        seenText.Text = Number(QuizStats.SeenCount);
        streakText.Text = Number(QuizStats.CurrentStreak);
        bestStreakText.Text = Number(QuizStats.BestStreak);
        QuizStats.LastDays(_right, _wrong);
        chart.Show(WallClock.Now.Date, _right, _wrong);
        var book = NotebookSummary.Read();
        dueText.Text = Number(book.Due);
        learningText.Text = Number(book.Learning);
        learnedText.Text = Number(book.Learned);
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    public void Close() => pop.PopEnd();
}
