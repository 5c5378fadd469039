namespace Vorniq.Engine;

/// <summary>Where stored settings and the log live: a command-line choice, VORNIQ_DATA_DIR, or the XDG data home.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "VORNIQ_DATA_DIR";

    /// <summary>The data directory's full path; <see cref="DataDirectoryException"/> when the chosen one is not a path.</summary>
    public static string Resolve(string commandLine = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return FullPath(commandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return FullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vorniq");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "vorniq");
    }

    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataDirectoryException($"The data directory {path} cannot be used: {ex.Message}", ex);
        }
    }
}
