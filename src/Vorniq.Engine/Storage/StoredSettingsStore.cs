using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Vorniq.Engine;

/// <summary>
/// The persistent key/value store: 32-bit integers, 32-bit floats and texts by key, in one JSON file.
/// Changes are written atomically (temp file, flush, rename), at most once per frame and once at quit,
/// by a writer thread of the store's own: a frame hands over a copy of the values and goes on, one
/// write runs at a time, and a newer copy replaces one still waiting. Setting a value to what it
/// already is asks for no write, and a frame's changes that end where the last write left the file
/// write nothing. A failed write is reported on the main thread, at the next frame's end.
/// A file that cannot be read at all is moved aside with a time stamp and the store starts empty; a
/// file with some damaged entries is copied aside and the entries that read are kept. No change is
/// taken that would make the file larger than the reader accepts.
/// </summary>
public sealed partial class StoredSettingsStore
{
    private enum Kind { Int, Float, Text }

    /// <summary>A settings file larger than this is not read (it cannot be ours) and never written.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>How much of a damaged entry a message quotes: a little when a copy keeps it, more when only the log does.</summary>
    private const int QuotedEntryChars = 200;
    private const int KeptEntryChars = 4096;
    private const int QuotedEntries = 10;

    private const int MeasureBufferKept = 2 << 20;
    private const string TempSuffix = ".tmp";
    private const double FirstBackoff = 0.5;
    private const double MaxBackoff = 30;
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private readonly Dictionary<string, (Kind kind, int i, float f, string s)> _values = new(StringComparer.Ordinal);
    // What each entry adds to the written file, in bytes, and their sum: a change that would take the
    // file past the limit is refused before it is made.
    private readonly Dictionary<string, long> _entryBytes = new(StringComparer.Ordinal);
    private long _allEntryBytes;
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly ISettingsFiles _files;
    private readonly long _maxFileBytes;
    private ArrayBufferWriter<byte> _measureBuffer = new();
    private Utf8JsonWriter _measureWriter;
    private bool _dirty;
    private readonly Writer _writer;
    // Snapshots handed to the writer, and the last one whose outcome the main thread has taken.
    private int _sequence, _settled;
    private readonly List<Outcome> _outcomes = new();
    private double _now;
    private double _retryAt;
    private double _backoff = FirstBackoff;
    private string _lastFailure;

    private StoredSettingsStore(string file, ISettingsFiles files = null, long maxFileBytes = MaxFileBytes)
    {
        FilePath = file;
        _files = files ?? DiskSettingsFiles.Instance;
        _maxFileBytes = maxFileBytes;
        if (file != null) _writer = new Writer(this);
    }

    /// <summary>The file behind the store, or null for a store that lives in memory only.</summary>
    public string FilePath { get; }

    /// <summary>How many times the file was written (a test reads it to check coalescing).</summary>
    public int WriteCount { get; private set; }

    public bool IsDirty => _dirty;

    public static StoredSettingsStore InMemory() => new(null);

    public static StoredSettingsStore Open(string file) => Open(file, null, MaxFileBytes);

    /// <summary>A store on other file operations or with a smaller limit (tests of full disks and large values).</summary>
    internal static StoredSettingsStore Open(string file, ISettingsFiles files, long maxFileBytes)
    {
        var store = new StoredSettingsStore(Path.GetFullPath(file), files, maxFileBytes);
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
        if (!_values.Remove(key)) return;
        _allEntryBytes -= _entryBytes[key];
        _entryBytes.Remove(key);
        _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _entryBytes.Clear();
        _allEntryBytes = 0;
        _dirty = true;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Asks for a write; it happens at the end of the frame.</summary>
    public void Save() => _dirty = true;

    /// <summary>True when changes are waiting to be written to the file (after a failed write too).</summary>
    public bool HasUnwrittenChanges => FilePath != null && (_dirty || IsWriting);

    /// <summary>How many bytes the file takes when the values are written as they are now.</summary>
    public long FileBytes => FileBytesWith(_allEntryBytes, _values.Count);

    private void Put(string key, (Kind, int, float, string) value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        // A value set again as it is asks for no write: records are saved whole, often unchanged.
        if (_values.TryGetValue(key, out var current) && Same(current, value)) return;
        long bytes = MeasureEntry(key, value);
        bool had = _entryBytes.TryGetValue(key, out long before);
        long all = _allEntryBytes - before + bytes;
        long file = FileBytesWith(all, had ? _values.Count : _values.Count + 1);
        if (file > _maxFileBytes)
        {
            // The reader would refuse the whole file: the one value is refused instead.
            if (_refusedKeys.Add(key))
                Log.Warning($"Stored setting '{key}' is not changed: with the new value the settings file would take {file} bytes, more than the {_maxFileBytes} it may have; the previous value is kept");
            return;
        }
        _values[key] = value;
        _entryBytes[key] = bytes;
        _allEntryBytes = all;
        _dirty = true;
    }

    private static bool Same((Kind kind, int i, float f, string s) a, (Kind kind, int i, float f, string s) b) =>
        a.kind == b.kind && a.kind switch
        {
            Kind.Int => a.i == b.i,
            // Bit by bit: -0 is kept apart from 0, and a NaN equals itself.
            Kind.Float => BitConverter.SingleToInt32Bits(a.f) == BitConverter.SingleToInt32Bits(b.f),
            _ => string.Equals(a.s, b.s, StringComparison.Ordinal),
        };

    /// <summary>
    /// Hands the values to the writer if something changed (after a failed write, only once its
    /// back-off has passed) and takes the outcomes of the writes that finished meanwhile. The write
    /// itself runs on the writer's thread, unless <see cref="WaitsForWrites"/>.
    /// </summary>
    public void FlushIfDirty(double now)
    {
        _now = now;
        TakeOutcomes();
        if (!_dirty) return;
        if (WriteFailing && now < _retryAt) return;
        Submit(skipUnchanged: true);
        if (WaitsForWrites) Settle();
    }

    /// <summary>Writes now if something changed, and waits for every write handed in before.</summary>
    public void FlushIfDirty()
    {
        TakeOutcomes();
        if (_dirty) Submit(skipUnchanged: true);
        Settle();
    }

    /// <summary>Writes the file now (temp file, flush to disk, rename over the old one, flush the folder) and waits for it.</summary>
    public void Flush()
    {
        Submit(skipUnchanged: false);
        Settle();
    }

    /// <summary>
    /// Whether each frame's write is waited for: so by default, and in the headless host, whose
    /// frames are exact steps (what they leave in the file is part of what they do). A window
    /// never waits during play.
    /// </summary>
    public bool WaitsForWrites { get; set; } = true;

    /// <summary>True while a write handed to the writer has not finished yet.</summary>
    public bool IsWriting => _settled != _sequence;

    /// <summary>
    /// Waits for the writes handed in and takes no more: after this nothing is written to the file,
    /// and changes stay unwritten (the data directory may belong to another copy next).
    /// </summary>
    public void Close()
    {
        _writer?.Close();
        TakeOutcomes();
    }

    private void Settle()
    {
        if (_writer == null) return;
        _writer.WaitIdle();
        TakeOutcomes();
    }

    // The snapshot copies the entries (their texts are immutable strings) in the order the file
    // lists them; the writer serialises it on its own thread.
    private void Submit(bool skipUnchanged)
    {
        _dirty = false;
        if (_writer == null) return;
        var values = new KeyValuePair<string, (Kind kind, int i, float f, string s)>[_values.Count];
        ((ICollection<KeyValuePair<string, (Kind kind, int i, float f, string s)>>)_values).CopyTo(values, 0);
        if (_writer.Submit(new Snapshot(_sequence + 1, values, skipUnchanged)))
        {
            _sequence++;
            return;
        }
        // Closed: the change stays unwritten.
        _dirty = true;
    }

    private void TakeOutcomes()
    {
        if (_writer == null || !_writer.TakeOutcomes(_outcomes)) return;
        for (int n = 0; n < _outcomes.Count; n++) Apply(_outcomes[n]);
        _outcomes.Clear();
    }

    private void Apply(Outcome outcome)
    {
        _settled = outcome.Sequence;
        if (outcome.Kind == OutcomeKind.Unchanged) return;
        if (outcome.Kind == OutcomeKind.Written)
        {
            WriteCount++;
            if (!WriteFailing) return;
            WriteFailing = false;
            OutOfSpace = false;
            _lastFailure = null;
            _backoff = FirstBackoff;
            Log.Info($"Stored settings are written to {FilePath} again");
            return;
        }
        // A later snapshot on its way holds these values too: it is the one retried if it fails.
        if (outcome.Sequence == _sequence) _dirty = true;
        bool started = !WriteFailing;
        WriteFailing = true;
        OutOfSpace = outcome.OutOfSpace;
        _retryAt = _now + _backoff;
        _backoff = Math.Min(_backoff * 2, MaxBackoff);
        // A failure that repeats is said once, and again only when its reason changes.
        if (outcome.Reason != _lastFailure)
        {
            _lastFailure = outcome.Reason;
            Log.Error($"Stored settings could not be written to {FilePath}: {outcome.Reason}; progress is kept in memory and the write is retried");
        }
        if (started)
        {
            FailureEpisodes++;
            WriteFailureStarted?.Invoke();
        }
    }

    /// <summary>True from a failed write until a write succeeds again.</summary>
    public bool WriteFailing { get; private set; }

    /// <summary>
    /// True while the last write failed for lack of room on the disk (or over the user's quota): an
    /// atomic write needs room for a second copy beside the first.
    /// </summary>
    public bool OutOfSpace { get; private set; }

    /// <summary>How many times writing started to fail (a run of failed writes counts once).</summary>
    public int FailureEpisodes { get; private set; }

    /// <summary>Raised when a write fails after the last one succeeded (or at the first failure).</summary>
    public event Action WriteFailureStarted;

    // ENOSPC and EDQUOT (Linux, macOS), ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL (Windows).
    private static bool IsOutOfSpace(Exception ex) =>
        ex is IOException && (OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 112 or 39 : ex.HResult is 28 or 122 or 69);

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

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static void Serialize(KeyValuePair<string, (Kind kind, int i, float f, string s)>[] values, ArrayBufferWriter<byte> buffer)
    {
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) WriteDocument(w, values, true);
    }

    private static void WriteDocument(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, (Kind kind, int i, float f, string s)>> values, bool withVersion)
    {
        w.WriteStartObject();
        if (withVersion) w.WriteNumber("version", 1);
        w.WriteStartObject("values");
        foreach (var (key, v) in values) WriteEntry(w, key, v);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteEntry(Utf8JsonWriter w, string key, (Kind kind, int i, float f, string s) v)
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

    // The file is "{ version, values: { e1, e2, ... } }", indented: each entry adds its own text at a
    // fixed depth, and every entry after the first a separator. Both are measured once on sample
    // entries, so that one entry is measured alone, in a document of its own at the same depth.
    private static readonly (long empty, long frame, long separator) Layout = MeasureLayout();

    private static (long, long, long) MeasureLayout()
    {
        var a = (Kind.Int, 1, 0f, (string)null);
        var b = (Kind.Text, 0, 0f, "b");
        var none = new Dictionary<string, (Kind, int, float, string)>();
        long empty = Measure(none, true);
        long frame = Measure(none, false);
        long both = Measure(new() { ["a"] = a, ["b"] = b }, true);
        long separator = both - empty - (Measure(new() { ["a"] = a }, false) - frame) - (Measure(new() { ["b"] = b }, false) - frame);
        return (empty, frame, separator);
    }

    private static long Measure(Dictionary<string, (Kind kind, int i, float f, string s)> values, bool withVersion)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) WriteDocument(w, values, withVersion);
        return buffer.WrittenCount;
    }

    // An entry's share of the file: its text and the separator before it.
    private long MeasureEntry(string key, (Kind kind, int i, float f, string s) value)
    {
        _measureBuffer.ResetWrittenCount();
        if (_measureWriter == null) _measureWriter = new Utf8JsonWriter(_measureBuffer, WriterOptions);
        else _measureWriter.Reset(_measureBuffer);
        _measureWriter.WriteStartObject();
        _measureWriter.WriteStartObject("values");
        WriteEntry(_measureWriter, key, value);
        _measureWriter.WriteEndObject();
        _measureWriter.WriteEndObject();
        _measureWriter.Flush();
        long bytes = _measureBuffer.WrittenCount - Layout.frame + Layout.separator;
        // Texts stored again as play goes (the notebook of every idiom of the list takes about 1.3 MB
        // to measure) keep the buffer; one larger than that is measured once and its buffer let go.
        if (_measureBuffer.Capacity > MeasureBufferKept) _measureBuffer = new ArrayBufferWriter<byte>();
        return bytes;
    }

    private static long FileBytesWith(long entryBytes, int entries) =>
        entries == 0 ? Layout.empty : Layout.empty + entryBytes - Layout.separator;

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
        // Through a link, as any reader would; the first write replaces the link with a file.
        var kind = NativeFiles.KindOf(FilePath, true);
        // A directory in the file's place is left alone: the writes then fail, and say so.
        if (kind is FileKind.Missing or FileKind.Directory) return;
        if (kind != FileKind.Regular)
        {
            // Reading a FIFO would wait for a writer before the first frame.
            MoveAside($"it {NativeFiles.Describe(kind)}, not a regular file");
            return;
        }
        var damaged = new List<(string, string)>();
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > _maxFileBytes)
                throw new InvalidDataException($"the file holds {length} bytes, more than the {_maxFileBytes} a settings file may have");
            ReadValues(File.ReadAllBytes(FilePath), damaged);
        }
        catch (Exception ex)
        {
            // Whatever the reader raised, the file is not one we can use: keep it and start clean.
            _values.Clear();
            _entryBytes.Clear();
            _allEntryBytes = 0;
            MoveAside(ex.Message);
            return;
        }
        if (damaged.Count > 0) CopyAside(damaged);
    }

    private void ReadValues(byte[] bytes, List<(string, string)> damaged)
    {
        // A byte-order mark is valid UTF-8 that editors add; the JSON reader does not skip it.
        int start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        using var doc = JsonDocument.Parse(bytes.AsMemory(start));
        var values = doc.RootElement.GetProperty("values");
        foreach (var p in values.EnumerateObject())
        {
            try
            {
                var (name, value) = ReadEntry(p);
                long entry = MeasureEntry(name, value);
                if (_entryBytes.TryGetValue(name, out long before)) _allEntryBytes -= before;
                _values[name] = value;
                _entryBytes[name] = entry;
                _allEntryBytes += entry;
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException)
            {
                damaged.Add((p.ToString(), ex.Message));
            }
        }
    }

    private static (string, (Kind, int, float, string)) ReadEntry(JsonProperty p)
    {
        var name = p.Name;
        var e = p.Value;
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("the entry is not an object");
        if (e.TryGetProperty("int", out var i)) return (name, (Kind.Int, i.GetInt32(), 0f, null));
        if (e.TryGetProperty("float", out var f))
        {
            var number = f.GetString() ?? throw new FormatException("the entry has no float value");
            return (name, (Kind.Float, 0, float.Parse(number, NumberStyles.Float, CultureInfo.InvariantCulture), null));
        }
        if (e.TryGetProperty("text", out var s))
        {
            if (s.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) throw new FormatException("the entry has no text value");
            return (name, (Kind.Text, 0, 0f, s.GetString() ?? ""));
        }
        throw new FormatException("the entry has no value");
    }

    // The first few in one line: a file of thousands of bad entries must not flood the log.
    private static string Quote(List<(string entry, string reason)> damaged, int chars)
    {
        var quoted = new List<string>();
        for (int n = 0; n < damaged.Count && n < QuotedEntries; n++)
        {
            var (entry, reason) = damaged[n];
            quoted.Add($"{(entry.Length > chars ? entry[..chars] + "…" : entry)} ({reason})");
        }
        if (damaged.Count > QuotedEntries) quoted.Add($"and {damaged.Count - QuotedEntries} more");
        return string.Join("; ", quoted);
    }

    private string AsideName() =>
        FilePath + ".damaged-" + WallClock.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    private void MoveAside(string reason)
    {
        var aside = AsideName();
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

    // The file stays in use for the entries that read; a copy keeps the damaged ones, and the next
    // write leaves them out, so they are reported at this start only.
    private void CopyAside(List<(string entry, string reason)> damaged)
    {
        var aside = AsideName();
        try
        {
            File.Copy(FilePath, aside);
            _dirty = true;
            Log.Warning($"Stored settings file {FilePath} has {damaged.Count} damaged entries, kept in a copy {aside}: {Quote(damaged, QuotedEntryChars)}; the other {_values.Count} entries are used");
        }
        catch (Exception copyEx) when (copyEx is IOException or UnauthorizedAccessException)
        {
            // Left in the file, they go with the next change of progress; the message keeps them.
            Log.Warning($"Stored settings file {FilePath} has {damaged.Count} damaged entries that could not be copied aside ({copyEx.Message}): {Quote(damaged, KeptEntryChars)}; the other {_values.Count} entries are used");
        }
    }
}
