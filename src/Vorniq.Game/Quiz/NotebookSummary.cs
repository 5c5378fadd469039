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
    /// The notebook as it is now. The notebook has no review schedule yet, so nothing is due: every
    /// idiom not marked learned is still being learned.
    /// </summary>
    public static NotebookSummary Read()
    {
        int learned = MistakeBook.LearnedCount;
        return new NotebookSummary(0, MistakeBook.Entries.Count - learned, learned);
    }
}
