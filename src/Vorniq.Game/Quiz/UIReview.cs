using System.Collections;
using System.Globalization;
using QuorbUtils;
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;
using Vorniq.Game;

/// <summary>
/// The review round's screen: the notebook's due cards asked on the quiz's own tiles and answer
/// buttons, each answer showing the idiom's reading and meaning and when the card comes back, and a
/// summary at the end. It leaves the quiz's question, titles, combo and red packets as they were,
/// so closing it returns to the quiz where it stood.
/// </summary>
public class UIReview : Component
{
    private const float FlyInSeconds = 0.6f, FlyInFrom = 900f;
    private const float RightWait = 1f, WrongWait = 2f;

    public UIPopAnimate pop;

    /// <summary>Child i (a text label beneath it) shows character i of the question.</summary>
    public SceneObject quesion;
    public IdiomCard idiomCard;

    /// <summary>The two answer buttons, left and right.</summary>
    public List<answerItem> answerItemList = new();

    /// <summary>What the round shows while it asks: the card, the answers and their captions.</summary>
    public SceneObject roundGroup;
    public TextLabel progressText;
    public Image progressFill;
    public TextLabel tallyText;
    /// <summary>Below the answers: what to do, then when the answered card comes back.</summary>
    public TextLabel nextText;

    /// <summary>The end of the round: the tally and when the next cards are due.</summary>
    public SceneObject summary;
    public TextLabel summaryTitle;
    public TextLabel summaryRight;
    public TextLabel summaryWrong;
    public TextLabel summaryNext;
    /// <summary>The two counts, hidden when the round had no card.</summary>
    public SceneObject summaryTallies;
    /// <summary>Shown when more cards are due today than one round takes.</summary>
    public SceneObject againBtn;
    public Transform backBtn;

    [NonCopied] private ReviewRound _round;
    [NonCopied] private readonly List<Vec3> _homes = new();
    [NonCopied] private Action<LanguageCode> _onLanguage;
    [NonCopied] private int _rightIndex;
    // Between an answer and the next card: further taps and keys are turned away.
    [NonCopied] private bool _answered;
    [NonCopied] private bool _closing;
    // The answered card's next due day, shown under the answers; null before the first answer.
    [NonCopied] private DateOnly? _answeredDue;

    public ReviewRound Round => _round;

    /// <summary>Whether answer <paramref name="index"/> carries the hidden character.</summary>
    internal bool IsRightAnswer(int index) => index == _rightIndex;

    protected override void OnCreate()
    {
        for (int i = 0; i < answerItemList.Count; i++)
        {
            _homes.Add(answerItemList[i].Transform.LocalPosition);
            int index = i;
            answerItemList[i].button.OnClick.AddListener(() => OnAnswer(index));
        }
    }

    /// <summary>Starts a round of the cards due today and shows the window.</summary>
    public void Init()
    {
        var main = App.GameCtrl.uIGameMain;
        if (main != null && main.idiomCard != idiomCard) idiomCard.lookup = main.idiomCard;
        StartRound();
        pop.PopStart();
    }

    /// <summary>Another round straight after this one, for the cards still due.</summary>
    public void Again()
    {
        if (_closing) return;
        App.AudioManager.Play(E_AudioType.E_Click);
        StartRound();
    }

    private void StartRound()
    {
        _round = new ReviewRound(MistakeBook.Today);
        _answeredDue = null;
        Log.Info($"UIReview: a round of {_round.Count} due cards");
        AskNext();
    }

    // A card whose idiom has left the list (a list changed since its miss) is asked among the list's
    // idioms all the same.
    private static bool TryAsk(UIGameMain quiz, string[] list, string idiom, out char[] shown, out char right, out char wrong)
    {
        shown = null;
        right = wrong = default;
        if (quiz == null) return false;
        int num = Array.IndexOf(list, idiom);
        if (num >= 0) return quiz.TryMakeQuestion(list, num, out shown, out right, out wrong);
        var widened = new string[list.Length + 1];
        Array.Copy(list, widened, list.Length);
        widened[list.Length] = idiom;
        return quiz.TryMakeQuestion(widened, list.Length, out shown, out right, out wrong);
    }

    private void AskNext()
    {
        var list = GameSave.Data.cyQuestion ?? Array.Empty<string>();
        if (list.Length < 2 && !_round.IsOver)
        {
            // The quiz says that its list is damaged; without other idioms no card has a wrong answer.
            Log.Warning($"UIReview: the idiom list holds {list.Length} idioms, too few for a question; the {_round.Count - _round.Position} cards wait for the next round");
            while (!_round.IsOver) _round.Pass();
        }
        char[] shown = null;
        char right = default, wrong = default;
        // The quiz screen makes the question, with its care for fair candidates and the difficulty.
        var quiz = SceneObject.FindObjectOfType<UIGameMain>(true);
        while (!_round.IsOver && !TryAsk(quiz, list, _round.Current, out shown, out right, out wrong))
        {
            Log.Warning($"UIReview: no question can be made on '{_round.Current}'; the card waits for the next round");
            _round.Pass();
        }
        if (_round.IsOver)
        {
            ShowSummary();
            return;
        }
        idiomCard.Hide();
        UIGameMain.ShowQuestion(quesion, shown);
        _rightIndex = MyRandom.Range(0, 2);
        answerItemList[_rightIndex].text.Text = right.ToString();
        answerItemList[1 - _rightIndex].text.Text = wrong.ToString();
        for (int i = 0; i < answerItemList.Count; i++)
        {
            var item = answerItemList[i];
            item.swichBg.SceneObject.SetActive(false);
            item.Transform.KillTweens();
            item.Transform.LocalPosition = _homes[i] + new Vec3(0, -FlyInFrom, 0);
            item.Transform.LocalMoveTo(_homes[i], FlyInSeconds);
        }
        _answered = false;
        _answeredDue = null;
        roundGroup.SetActive(true);
        summary.SetActive(false);
        ShowTexts();
        Log.Info($"UIReview: card {_round.Position + 1} of {_round.Count}: {new string(shown)}");
    }

    /// <summary>Judges a tap or key on answer <paramref name="index"/>.</summary>
    public void OnAnswer(int index)
    {
        if (_answered || _closing || _round == null || _round.IsOver) return;
        _answered = true;
        string idiom = _round.Current;
        bool right = index == _rightIndex;
        var tapped = answerItemList[index].swichBg;
        tapped.SceneObject.SetActive(true);
        tapped.index = right ? 0 : 1;
        if (!right)
        {
            var shown = answerItemList[_rightIndex].swichBg;
            shown.SceneObject.SetActive(true);
            shown.index = 0;
        }
        App.AudioManager.Play(right ? E_AudioType.E_AnswerSucc : E_AudioType.E_AnswerFail, 1f, false);
        _round.Answer(right);
        var card = MistakeBook.Find(idiom)?.card;
        _answeredDue = card != null && card.TryDue(out var due) ? due : null;
        idiomCard.Show(idiom);
        ShowTexts();
        Log.Info($"UIReview: '{idiom}' answered {(right ? "right" : "wrong")}; due again {card?.due}");
        StartSequence(AfterAnswer(right ? RightWait : WrongWait));
    }

    private IEnumerator AfterAnswer(float wait)
    {
        yield return new WaitForSeconds(wait);
        if (!_closing) AskNext();
    }

    private void ShowSummary()
    {
        roundGroup.SetActive(false);
        summary.SetActive(true);
        _answered = true;
        ShowTexts();
        Log.Info($"UIReview: round over, {_round.Right} right, {_round.Wrong} wrong");
    }

    // Every text the window sets, in the current language.
    private void ShowTexts()
    {
        if (_round == null) return;
        var today = MistakeBook.Today;
        int total = Math.Max(1, _round.Count);
        progressFill.FillAmount = (float)_round.Position / total;
        if (!summary.ActiveSelf)
        {
            // After an answer the card counted is still the one on show.
            int shown = Math.Min(_round.Count, _round.Position + (_answered ? 0 : 1));
            progressText.Text = GameText.Format("^review_progress", Number(shown), Number(_round.Count));
            tallyText.Text = GameText.Format("^review_tally", Number(_round.Right), Number(_round.Wrong));
            nextText.Text = _answeredDue is { } due ? GameText.Format("^review_card_next", When(due, today)) : GameText.Get("^review_pick");
            return;
        }
        bool asked = _round.Count > 0;
        summaryTitle.Text = GameText.Get(asked ? "^review_done" : "^review_title");
        summaryTallies.SetActive(asked);
        summaryRight.Text = Number(_round.Right);
        summaryWrong.Text = Number(_round.Wrong);
        int more = MistakeBook.DueCount(today);
        againBtn.SetActive(more > 0);
        // Alone, the way back sits in the middle.
        var back = (RectLayout)backBtn;
        back.AnchoredPosition = new Vec2(more > 0 ? ReviewTemplate.SummaryButtonX : 0, back.AnchoredPosition.y);
        string next = more > 0 ? GameText.Format("^review_more_today", Number(more))
            : MistakeBook.NextDueAfter(today, out var day, out int count) ? GameText.Format("^review_next_batch", When(day, today), Number(count)) : "";
        summaryNext.Text = asked ? next : next.Length > 0 ? GameText.Get("^review_nothing_due") + "\n" + next : GameText.Get("^review_nothing_due");
    }

    /// <summary>A due day as the player reads it: today, tomorrow, or in so many days.</summary>
    public static string When(DateOnly day, DateOnly today)
    {
        int days = day.DayNumber - today.DayNumber;
        if (days <= 0) return GameText.Get("^review_when_today");
        if (days == 1) return GameText.Get("^review_when_tomorrow");
        return GameText.Format("^review_when_days", Number(days));
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnUpdate()
    {
        if (_answered || _closing) return;
        int index = AnswerKeys.Pressed();
        if (index >= 0 && AnswerKeys.IsTopWindow(Transform)) OnAnswer(index);
    }

    protected override void OnEnable() => I18N.OnLanguageChanged += _onLanguage ??= OnLanguageChanged;

    protected override void OnDisable() => I18N.OnLanguageChanged -= _onLanguage;

    private void OnLanguageChanged(LanguageCode code) => ShowTexts();

    /// <summary>Ends the round (the answers given are kept) and returns to the quiz.</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        App.AudioManager.Play(E_AudioType.E_Click);
        pop.PopEnd();
    }
}
