using System.Globalization;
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

    /// <summary>A settings file larger than this is not read: it cannot be ours.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private const string TempSuffix = ".tmp";
    private const double FirstBackoff = 0.5;
    private const double MaxBackoff = 30;
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private readonly Dictionary<string, (Kind kind, int i, float f, string s)> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private double _retryAt;
    private double _backoff = FirstBackoff;
    private string _lastFailure;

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
        var store = new StoredSettingsStore(Path.GetFullPath(file));
        store.ReadFile();
        return store;
    }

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

    /// <summary>Writes now if something changed; after a failed write, only once its back-off has passed.</summary>
    public void FlushIfDirty(double now)
    {
        if (!_dirty) return;
        if (WriteFailing && now < _retryAt) return;
        Flush();
        if (WriteFailing)
        {
            _retryAt = now + _backoff;
            _backoff = Math.Min(_backoff * 2, MaxBackoff);
        }
    }

    /// <summary>Writes now if something changed.</summary>
    public void FlushIfDirty()
    {
        if (_dirty) Flush();
    }

    /// <summary>Writes the file now (temp file, flush to disk, rename over the old one, flush the folder).</summary>
    public void Flush()
    {
        _dirty = false;
        if (FilePath == null) return;
        string tmp = null;
        bool written = false;
        try
        {
            var dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            // A name of its own per write: a second writer can never rename our half-written file.
            tmp = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
                  + Guid.NewGuid().ToString("N")[..8] + TempSuffix;
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, FilePath, true);
            written = true;
            FlushDirectory(dir);
            WriteCount++;
            if (WriteFailing)
            {
                WriteFailing = false;
                _lastFailure = null;
                _backoff = FirstBackoff;
                Log.Info($"Stored settings are written to {FilePath} again");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _dirty = true;
            if (tmp != null && !written) TryDelete(tmp);
            bool started = !WriteFailing;
            WriteFailing = true;
            // A failure that repeats is said once, and again only when its reason changes; the temp
            // file's name differs per attempt, so it is left out of the reason.
            var reason = tmp == null ? ex.Message : ex.Message.Replace(tmp, "the temporary file", StringComparison.Ordinal);
            if (reason != _lastFailure)
            {
                _lastFailure = reason;
                Log.Error($"Stored settings could not be written to {FilePath}: {reason}; progress is kept in memory and the write is retried");
            }
            if (started)
            {
                FailureEpisodes++;
                WriteFailureStarted?.Invoke();
            }
        }
    }

    /// <summary>True from a failed write until a write succeeds again.</summary>
    public bool WriteFailing { get; private set; }

    /// <summary>How many times writing started to fail (a run of failed writes counts once).</summary>
    public int FailureEpisodes { get; private set; }

    /// <summary>Raised when a write fails after the last one succeeded (or at the first failure).</summary>
    public event Action WriteFailureStarted;

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    // Makes the rename itself durable: without it a crash right after can bring back the old file.
    private static void FlushDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = PosixOpen(dir, 0);
        if (fd < 0) return;
        PosixFsync(fd);
        PosixClose(fd);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int PosixOpen([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int PosixFsync(int fd);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int PosixClose(int fd);

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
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

    // Temp files of writes that a crash interrupted; nothing else writes files by this pattern.
    private void RemoveStaleTempFiles()
    {
        try
        {
            var dir = Path.GetDirectoryName(FilePath)!;
            if (!Directory.Exists(dir)) return;
            foreach (var file in Directory.EnumerateFiles(dir, Path.GetFileName(FilePath) + "*" + TempSuffix))
                TryDelete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void ReadFile()
    {
        RemoveStaleTempFiles();
        if (!File.Exists(FilePath)) return;
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
                throw new InvalidDataException($"the file holds {length} bytes, more than the {MaxFileBytes} a settings file may have");
            ReadValues(File.ReadAllBytes(FilePath));
        }
        catch (Exception ex)
        {
            // Whatever the reader raised, the file is not one we can use: keep it and start clean.
            _values.Clear();
            KeepAside(ex.Message);
        }
    }

    private void ReadValues(byte[] bytes)
    {
        // A byte-order mark is valid UTF-8 that editors add; the JSON reader does not skip it.
        int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        using var doc = JsonDocument.Parse(bytes.AsMemory(start));
        var values = doc.RootElement.GetProperty("values");
        foreach (var p in values.EnumerateObject())
        {
            var e = p.Value;
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{p.Name}' is not an object");
            if (e.TryGetProperty("int", out var i)) _values[p.Name] = (Kind.Int, i.GetInt32(), 0f, null);
            else if (e.TryGetProperty("float", out var f))
            {
                var number = f.GetString() ?? throw new FormatException($"entry '{p.Name}' has no float value");
                _values[p.Name] = (Kind.Float, 0, float.Parse(number, NumberStyles.Float, CultureInfo.InvariantCulture), null);
            }
            else if (e.TryGetProperty("text", out var s))
            {
                if (s.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) throw new FormatException($"entry '{p.Name}' has no text value");
                _values[p.Name] = (Kind.Text, 0, 0f, s.GetString() ?? "");
            }
            else throw new FormatException($"entry '{p.Name}' has no value");
        }
    }

    private void KeepAside(string reason)
    {
        var aside = FilePath + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside);
            Log.Warning($"Stored settings file {FilePath} is damaged ({reason}); kept as {aside}, starting with empty settings");
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings file {FilePath} is damaged ({reason}) and could not be moved aside ({moveEx.Message}); starting with empty settings");
        }
    }
}
