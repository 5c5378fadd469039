using Vorniq.Engine;

/// <summary>
/// The quiz screen's reading of the idiom list file, and the notice it shows in place of the
/// question when the file leaves nothing to ask.
/// </summary>
public partial class UIGameMain
{
    /// <summary>The idiom list's file, as the notice names it.</summary>
    public const string IdiomFileName = "cy.txt";

    /// <summary>Says, over the question card, that the idiom list is damaged; shown instead of blank tiles.</summary>
    public TextLabel damagedNotice;

    /// <summary>Whether the screen shows <see cref="damagedNotice"/> instead of a question.</summary>
    public bool ShowsDamagedNotice => damagedNotice != null && damagedNotice.SceneObject.ActiveSelf;

    /// <summary>
    /// The idioms of the list file, trimmed, without the empty entries, those with damaged characters
    /// and those a question cannot split; what was wrong with the file goes to <paramref name="problems"/>.
    /// </summary>
    private static List<string> ReadIdiomFile(TextAsset asset, List<string> problems)
    {
        var idioms = new List<string>();
        if (asset.Text.Trim().Length == 0)
        {
            problems.Add("is empty");
            return idioms;
        }
        bool utf8 = asset.IsValidUtf8;
        if (!utf8) problems.Add("is not valid UTF-8 (damaged or cut short)");
        int empty = 0, damaged = 0, split = 0;
        foreach (var piece in asset.Text.Split(IdiomSeparator))
        {
            // Line breaks and spaces around the separators are layout of the file, not characters of an idiom.
            var idiom = piece.Trim();
            if (idiom.Length == 0) empty++;
            else if (!utf8 && idiom.Contains(TextAsset.DamagedChar)) damaged++;
            // The round hides and offers one UTF-16 unit: a character beyond the Basic Multilingual
            // Plane takes two, and half of one is no answer.
            else if (HasSurrogate(idiom)) split++;
            else idioms.Add(idiom);
        }
        if (empty > 0) problems.Add($"has {empty} empty entries");
        if (damaged > 0) problems.Add($"has {damaged} entries with damaged characters");
        if (split > 0) problems.Add($"has {split} idioms with characters outside the Basic Multilingual Plane, which a question cannot split");
        return idioms;
    }

    // One line for everything found wrong with the file.
    private static void TellIdiomFile(List<string> problems, int usable)
    {
        string what = $"UIGameMain: the idiom list {IdiomFileName}";
        if (problems.Count > 0) what += " " + string.Join(", ", problems) + ". It";
        if (usable < 2) Log.Error($"{what} holds {usable} idioms, and a question needs two: no question is shown");
        else if (problems.Count > 0) Log.Warning($"{what} leaves those entries out and asks the {usable} others");
    }

    /// <summary>Puts the notice that the idiom list is damaged where the tiles and the answers were.</summary>
    private void ShowDamagedNotice()
    {
        if (damagedNotice == null) return;
        // The counters, the title and the question number still show the player's progress.
        RefreshDisplay();
        quesion.SetActive(false);
        for (int j = 0; j < answerItemList.Count; j++)
            if (answerItemList[j] != null) answerItemList[j].SceneObject.SetActive(false);
        damagedNotice.SceneObject.SetActive(true);
    }
}
