/// <summary>
/// One review round: the notebook's due cards, at most <see cref="MaxCards"/>, the most overdue
/// first, each asked once. Every answer is a review of its card (a miss grade 1, a right answer
/// grade 3); the quiz's own progress is none of its business.
/// </summary>
public sealed class ReviewRound
{
    public const int MaxCards = 20;

    private readonly List<string> _idioms;

    /// <summary>The round of the cards due on <paramref name="today"/>, as they stand now.</summary>
    public ReviewRound(DateOnly today) => _idioms = MistakeBook.Due(today, MaxCards);

    /// <summary>Cards in the round.</summary>
    public int Count => _idioms.Count;

    /// <summary>Cards done: answered or passed over.</summary>
    public int Position { get; private set; }

    public int Right { get; private set; }

    public int Wrong { get; private set; }

    public bool IsOver => Position >= _idioms.Count;

    /// <summary>The idiom asked now, or null once the round is over.</summary>
    public string Current => IsOver ? null : _idioms[Position];

    /// <summary>Grades the current card and moves on; the answer counts in the day's statistics too.</summary>
    public void Answer(bool right)
    {
        if (IsOver) throw new InvalidOperationException("the review round is over");
        MistakeBook.Answered(_idioms[Position], right);
        QuizStats.RecordAnswer(_idioms[Position], right);
        if (right) Right++;
        else Wrong++;
        Position++;
    }

    /// <summary>Moves on without a review, past a card that cannot be asked.</summary>
    public void Pass()
    {
        if (!IsOver) Position++;
    }
}
