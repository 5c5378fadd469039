namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Whether a screenshot can be written where it was asked for, checked before the window opens so
/// that a bad path fails at once: its folder is made when missing and a file there is opened for
/// writing (one made only for the check is removed again).
/// </summary>
internal static class ScreenshotTarget
{
    /// <summary>Null when the file can be written (or none was asked for); otherwise why not, in one line.</summary>
    public static string Problem(string path)
    {
        if (path == null) return null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The screenshot cannot be written to '{path}': {ex.Message}";
        }
        if (Directory.Exists(full)) return $"The screenshot cannot be written to {full}: it is a folder";
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"The screenshot cannot be written to {full}: {ex.Message}";
        }
    }
}
