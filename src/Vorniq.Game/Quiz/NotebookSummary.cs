/// <summary>
/// The notebook in three figures for the statistics: idioms due for review today, idioms still being
/// learned, and idioms learned. The one place that reads them from the notebook.
/// </summary>
public readonly struct NotebookSummary
{
    public readonly int Due;
    public readonly int Learning;
    public readonly int Learned;

    public NotebookSummary(int due, int learning, int learned)
    {
        Due = due;
        Learning = learning;
        Learned = learned;
    }

    /// <summary>
    /// The notebook as it is now: cards due today (overdue ones included), idioms whose cards have
    /// not yet reached the learned stability, and those that have.
    /// </summary>
    public static NotebookSummary Read()
    {
        int learned = MistakeBook.LearnedCount;
        return new NotebookSummary(MistakeBook.DueCount(MistakeBook.Today), MistakeBook.Entries.Count - learned, learned);
    }
}
