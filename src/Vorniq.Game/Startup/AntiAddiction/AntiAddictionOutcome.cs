using System.Globalization;

/// <summary>
/// What the local anti-addiction service answers after start-up: a report code (login success by
/// default) or an error. Chosen with --anti-addiction CODE or the stored setting "anti_addiction_code".
/// </summary>
public readonly record struct AntiAddictionOutcome(int Code, bool IsError, string ErrorText)
{
    public const string SettingKey = "anti_addiction_code";

    public static AntiAddictionOutcome LoginSuccess => new(500, false, null);

    /// <summary>Reads "500", "1030", any other integer, or "error" / "error:TEXT"; null for anything else.</summary>
    public static AntiAddictionOutcome? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        if (text.StartsWith("error", StringComparison.OrdinalIgnoreCase))
        {
            var detail = text.Length > 6 && text[5] == ':' ? text[6..] : "simulated service error";
            return new AntiAddictionOutcome(0, true, detail);
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)) return new AntiAddictionOutcome(code, false, null);
        return null;
    }

    /// <summary>Reads answers given one after another, separated by commas ("1095,500"); null when any part is unreadable.</summary>
    public static IReadOnlyList<AntiAddictionOutcome> ParseList(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var list = new List<AntiAddictionOutcome>();
        foreach (var part in text.Split(','))
        {
            var one = Parse(part);
            if (one is not { } o) return null;
            list.Add(o);
        }
        return list;
    }

    public override string ToString() => IsError ? "error: " + ErrorText : Code.ToString(CultureInfo.InvariantCulture);
}
