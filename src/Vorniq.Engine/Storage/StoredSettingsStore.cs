/*
 * Keeps typed settings in a dictionary and mirrors them to one JSON file. Open loads the file
 * once; after that, reads are answered from memory, and setters and deletions only change the
 * dictionary and raise _dirty. The disk is written when Flush runs, directly or through
 * FlushIfDirty, so many changes between two flushes cost one write. Serialize and ReadFile must
 * agree on the layout: a "values" object whose members each hold one "int", "float" or "text".
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vorniq.Engine;

/// <summary>
/// The persistent key/value store: 32-bit integers, 32-bit floats and texts by key, in one JSON file.
/// Changes are written atomically (temp file, flush, rename), at most once per frame and once at quit.
/// A damaged file is moved aside with a time stamp and the store starts empty.
/// </summary>
public sealed class StoredSettingsStore
{
    private enum Kind { Int, Float, Text }

    /// <summary>
    /// Ordinal comparison makes "Volume" and "volume" two settings. Only the slot that belongs to
    /// kind carries a value; the setters fill the others with 0 or null.
    /// </summary>
    private readonly Dictionary<string, (Kind kind, int i, float f, string s)> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    // The reason of the last failed write: a write retried every frame is logged once per reason.
    private string _lastWriteError;

    private StoredSettingsStore(string file)
    {
        FilePath = file;
    }

    /// <summary>The file behind the store, or null for a store that lives in memory only.</summary>
    public string FilePath { get; }

    /// <summary>How many times the file was written (a test reads it to check coalescing).</summary>
    public int WriteCount { get; private set; }

    public bool IsDirty => _dirty;

    public static StoredSettingsStore InMemory() => new(null);

    public static StoredSettingsStore Open(string file)
    {
        // The absolute path keeps the store on the same file if the working directory changes
        // later.
        var store = new StoredSettingsStore(Path.GetFullPath(file));
        store.ReadFile();
        return store;
    }

    /// <summary>
    /// The kind must match as well as the key: after SetFloat("a", 2f), GetInt("a") returns
    /// defaultValue although HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.kind == Kind.Int ? v.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.kind == Kind.Float ? v.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.kind == Kind.Text ? v.s : defaultValue;

    public void SetInt(string key, int value) => Put(key, (Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, (Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, (Kind.Text, 0, 0f, value ?? ""));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Removing an absent key leaves the flag alone, so it causes no write.
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Asks for a write; it happens at the end of the frame.</summary>
    public void Save() => _dirty = true;

    private void Put(string key, (Kind, int, float, string) value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        _values[key] = value;
        _dirty = true;
    }

    public void FlushIfDirty()
    {
        if (_dirty) Flush();
    }

    /// <summary>Writes the file now (temp file, flush to disk, rename over the old one).</summary>
    public void Flush()
    {
        // Lowered before the memory-only exit, so such a store becomes clean too; the catch block
        // raises it again after a failed write, which makes the next FlushIfDirty retry.
        _dirty = false;
        if (FilePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var tmp = FilePath + ".tmp";
            // Create truncates a temp file left by an interrupted write. The block must end before
            // the move, since the stream holds the file open without sharing.
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                fs.Write(bytes, 0, bytes.Length);
                // Passing true also pushes the system's buffers to disk; without it the rename
                // could survive a power cut while the content did not.
                fs.Flush(true);
            }
            File.Move(tmp, FilePath, true);
            WriteCount++;
            // Forgetting the message lets the same failure be logged again if it returns after
            // this success.
            _lastWriteError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            if (ex.Message == _lastWriteError) return;
            _lastWriteError = ex.Message;
            Log.Error($"Stored settings could not be written to {FilePath}: {ex.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        // The writer buffers, so it has to be disposed before ToArray or the end of the text would
        // be missing.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, v) in _values)
            {
                w.WriteStartObject(key);
                switch (v.kind)
                {
                    case Kind.Int: w.WriteNumber("int", v.i); break;
                    // Written as a string because a JSON number cannot hold NaN or infinity; the
                    // invariant culture matches the one ReadFile parses with, whatever the
                    // machine's locale.
                    case Kind.Float: w.WriteString("float", v.f.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("text", v.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void ReadFile()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            using var doc = JsonDocument.Parse(bytes);
            var values = doc.RootElement.GetProperty("values");
            foreach (var p in values.EnumerateObject())
            {
                // The last of two equal names wins. A number outside the int range, such as
                // 3000000000, makes GetInt32 throw FormatException, which rejects the whole file.
                if (p.Value.TryGetProperty("int", out var i)) _values[p.Name] = (Kind.Int, i.GetInt32(), 0f, null);
                else if (p.Value.TryGetProperty("float", out var f))
                    _values[p.Name] = (Kind.Float, 0, float.Parse(f.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null);
                else if (p.Value.TryGetProperty("text", out var s)) _values[p.Name] = (Kind.Text, 0, 0f, s.GetString() ?? "");
                else throw new FormatException($"entry '{p.Name}' has no value");
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException
                                       or OverflowException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            // Entries read before the failure are dropped too, so no half-loaded set remains.
            _values.Clear();
            var aside = FilePath + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside);
                Log.Warning($"Stored settings file {FilePath} is damaged ({ex.Message}); kept as {aside}, starting with empty settings");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Stored settings file {FilePath} is damaged ({ex.Message}) and could not be moved aside ({moveEx.Message}); starting with empty settings");
            }
        }
    }
}
