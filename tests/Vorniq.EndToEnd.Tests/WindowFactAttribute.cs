namespace Vorniq.EndToEnd.Tests;

/// <summary>A test that needs a virtual X screen and xdotool; skipped, saying why, when either is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = MissingTools();

    /// <summary>Null when Xvfb and xdotool are installed; otherwise the reason to skip.</summary>
    public static string MissingTools()
    {
        var missing = new List<string>();
        if (Tools.Find("Xvfb") == null) missing.Add("Xvfb");
        if (Tools.Find("xdotool") == null) missing.Add("xdotool");
        return missing.Count > 0
            ? $"{string.Join(" and ", missing)} not installed: the window test needs them (.ci/run installs xvfb and xdotool)"
            : null;
    }
}
