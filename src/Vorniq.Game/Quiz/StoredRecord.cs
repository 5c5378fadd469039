using System.Globalization;
using Vorniq.Engine;

/// <summary>
/// Reading and writing JSON records in the stored settings, shared by both savers. A stored text
/// that is not a record is never lost unseen: it is copied to a file in the data directory, and a
/// warning names that file, before anything can overwrite it.
/// </summary>
internal static class StoredRecord
{
    // Keys whose stored text has been looked at in this run (read, kept aside, or written by us).
    private static readonly HashSet<string> s_checked = new(StringComparer.Ordinal);

    static StoredRecord()
    {
        StaticState.Register(static () => s_checked.Clear());
    }

    /// <summary>The caller's prefix and the record type's full name ("gameGameSave+SaveData").</summary>
    public static string KeyOf<T>(string prefix) => (prefix ?? "") + typeof(T).FullName;

    /// <summary>
    /// The record stored under the key, or false when there is none, it is empty, or it is not a
    /// valid record (then the text is kept aside and reported).
    /// </summary>
    public static bool TryRead<T>(string key, out T record) where T : new()
    {
        var text = StoredSettings.GetString(key, "");
        s_checked.Add(key);
        record = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (TryParse(text, out record)) return true;
        KeepDamaged(key, text);
        return false;
    }

    /// <summary>A fresh record filled from the text, or false when the text is not a JSON object.</summary>
    public static bool TryParse<T>(string json, out T record) where T : new()
    {
        record = default;
        if (!JsonRecord.IsObject(json)) return false;
        object fresh = new T();
        if (!JsonRecord.FromJsonOverwrite(json, fresh)) return false;
        record = (T)fresh;
        return true;
    }

    public static void Write(string key, object data) => WriteText(key, JsonRecord.ToJson(data));

    /// <summary>Stores a record's text as <see cref="JsonRecord.ToJson"/> writes it (made by the caller from kept pieces).</summary>
    public static void WriteText(string key, string json)
    {
        if (s_checked.Add(key))
        {
            // First write of this key in the run without an earlier read: keep a damaged text first.
            var old = StoredSettings.GetString(key, "");
            if (!string.IsNullOrEmpty(old) && !JsonRecord.IsObject(old)) KeepDamaged(key, old);
        }
        StoredSettings.SetString(key, json);
    }

    public static bool Has(string key) => !string.IsNullOrEmpty(StoredSettings.GetString(key, ""));

    /// <summary>Erases the whole store, every key of every part of the game.</summary>
    public static void EraseAll()
    {
        StoredSettings.DeleteAll();
        s_checked.Clear();
    }

    /// <summary>Milliseconds from 1970-01-01 00:00 to now, both read as local wall-clock time.</summary>
    public static long LocalTimeStamp() =>
        (long)Math.Round((WallClock.Now - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified)).TotalMilliseconds, MidpointRounding.ToEven);

    /// <summary>
    /// Keeps the stored text of a record that read but had to be cut down (<paramref name="what"/>
    /// says how) in a file, and says so once, before the smaller record is written over it.
    /// </summary>
    public static void KeepAside(string key, string what)
    {
        var text = StoredSettings.GetString(key, "");
        if (!string.IsNullOrEmpty(text)) Keep(key, text, $"Stored record '{key}' {what}", "the full text");
    }

    private static void KeepDamaged(string key, string text) =>
        Keep(key, text, $"Stored record '{key}' is not a valid record; its defaults are used", "the damaged text");

    private static void Keep(string key, string text, string what, string which)
    {
        var dir = Application.DataDirectory;
        if (string.IsNullOrEmpty(dir))
        {
            Log.Warning($"{what}. No data directory is set, so {which} is not kept: {Clip(text)}");
            return;
        }
        try
        {
            Directory.CreateDirectory(dir);
            var file = FreeFileName(dir, key);
            File.WriteAllText(file, text);
            Log.Warning($"{what} and {which} is kept in {file}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what}. Keeping {which} in {dir} failed ({ex.Message}): {text}");
        }
    }

    private static string FreeFileName(string dir, string key)
    {
        var safe = key.ToCharArray();
        var invalid = Path.GetInvalidFileNameChars();
        for (int i = 0; i < safe.Length; i++)
            if (Array.IndexOf(invalid, safe[i]) >= 0) safe[i] = '_';
        var stem = "damaged-" + new string(safe) + "-" + WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var file = Path.Combine(dir, stem + ".json");
        for (int n = 1; File.Exists(file); n++) file = Path.Combine(dir, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        return file;
    }

    private static string Clip(string text) => text.Length <= 500 ? text : text[..500] + "…";
}
