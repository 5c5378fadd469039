using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>
/// What reading one language file found wrong, told in one log line when the file is done: a damaged
/// file says so once, whatever number of its lines is damaged.
/// </summary>
internal sealed class I18NFileReport
{
    // The problems told in full; the rest are counted.
    private const int Shown = 3;

    private readonly List<string> _problems = new();

    public I18NFileReport(string file) => File = file;

    /// <summary>The file as the log names it.</summary>
    public string File { get; }

    /// <summary>Loading stopped at a malformed line.</summary>
    public bool Stopped { get; set; }

    /// <summary>The keys the file gave texts for.</summary>
    public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);

    public void Add(string problem) => _problems.Add(problem);

    /// <summary>Logs the problems as one line (an error when loading stopped); <paramref name="outcome"/> says what is shown instead.</summary>
    public void Log(string outcome)
    {
        if (_problems.Count == 0) return;
        var text = new System.Text.StringBuilder(File).Append(": ");
        if (_problems.Count > 1) text.Append(_problems.Count).Append(" problems: ");
        for (int i = 0; i < _problems.Count && i < Shown; i++) text.Append(i > 0 ? "; " : "").Append(_problems[i]);
        if (_problems.Count > Shown) text.Append("; …");
        if (!string.IsNullOrEmpty(outcome)) text.Append(". ").Append(outcome);
        if (Stopped) Vorniq.Engine.Log.Error(text.ToString());
        else Vorniq.Engine.Log.Warning(text.ToString());
    }
}
