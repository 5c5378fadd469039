namespace Vorniq.Engine;

/// <summary>
/// Whether the assets folder can carry a game at all, checked once before anything starts: without
/// it every text would read as a missing translation. Single files that are damaged or absent later
/// have fallbacks of their own; this is for a folder that is gone or cannot be read.
/// </summary>
public static class AssetFolderCheck
{
    /// <summary>
    /// Null when the folder is there and each required file (a path below it, with its extension)
    /// can be read; otherwise what is missing or unreadable, in one line.
    /// </summary>
    public static string Problem(string root, IReadOnlyList<string> requiredFiles)
    {
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full))
        {
            return File.Exists(full)
                ? $"The game's assets folder {full} is a file, not a folder. Reinstall the game."
                : $"The game's assets folder is missing: there is no {full} (it belongs beside the executable). Reinstall the game.";
        }
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(full).GetEnumerator();
            entries.MoveNext();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"The game's assets folder {full} cannot be read: {ex.Message}";
        }
        if (requiredFiles == null) return null;
        foreach (var name in requiredFiles)
        {
            var file = Path.Combine(full, name);
            if (!File.Exists(file) && !Directory.Exists(file))
                return $"The game's assets folder {full} lacks {name}. Reinstall the game.";
            if (Directory.Exists(file))
                return $"{name} in the game's assets folder {full} is a folder, not a file. Reinstall the game.";
            try
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                stream.ReadByte();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"{name} in the game's assets folder {full} cannot be read: {ex.Message}";
            }
        }
        return null;
    }
}
