/// <summary>A result of the anti-addiction service: an integer code and extra values nobody reads.</summary>
public sealed class AntiAddictionReport
{
    public AntiAddictionReport(int code, IReadOnlyDictionary<string, string> extras = null)
    {
        this.code = code;
        this.extras = extras ?? new Dictionary<string, string>();
    }

    public int code { get; }

    public IReadOnlyDictionary<string, string> extras { get; }
}
