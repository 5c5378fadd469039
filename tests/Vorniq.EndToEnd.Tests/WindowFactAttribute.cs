namespace Vorniq.EndToEnd.Tests;

/// <summary>
/// A test that starts the game in a window on a virtual X screen and drives it: skipped, saying what
/// is missing, unless every program in <see cref="Tools.WindowPrograms"/> is installed.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var missing = Tools.MissingWindowPrograms();
        if (missing.Count == 0) return;
        var programs = string.Join(", ", missing.Select(m => m.Program));
        var packages = string.Join(" ", missing.Select(m => m.Package));
        Skip = $"not installed: {programs}; the window tests need them (.ci/run installs them: apt-get install {packages})";
    }
}
