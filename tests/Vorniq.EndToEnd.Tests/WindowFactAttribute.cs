namespace Vorniq.EndToEnd.Tests;

/// <summary>
/// A test that starts the game in a window on a virtual X screen and drives it: skipped, saying what
/// is missing, unless every program in <see cref="Tools.WindowPrograms"/> is installed.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = MissingTools();

    /// <summary>Null when every window program is installed; otherwise the reason to skip.</summary>
    public static string MissingTools()
    {
        var missing = Tools.MissingWindowPrograms();
        if (missing.Count == 0) return null;
        var programs = string.Join(", ", missing.Select(m => m.Program));
        var packages = string.Join(" ", missing.Select(m => m.Package));
        return $"not installed: {programs}; the window tests need them (.ci/run installs them: apt-get install {packages})";
    }
}
