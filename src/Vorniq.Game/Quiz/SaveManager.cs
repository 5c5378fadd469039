using QuorbUtils;

/// <summary>
/// Saves and loads any serialisable record as JSON in the stored settings, under the caller's
/// prefix followed by the record type's full name.
/// </summary>
public class SaveManager : Singleton<SaveManager>
{
    public void Save<T>(string key, T data) => StoredRecord.Write(StoredRecord.KeyOf<T>(key), data);

    /// <summary>Replaces <paramref name="data"/> with the stored record; absent, empty or damaged text changes nothing.</summary>
    public void Load<T>(string key, ref T data) where T : new()
    {
        if (StoredRecord.TryRead<T>(StoredRecord.KeyOf<T>(key), out var stored)) data = stored;
    }

    public bool HasSave<T>(string key) => StoredRecord.Has(StoredRecord.KeyOf<T>(key));

    public string SaveAsJson<T>(T data) => Vorniq.Engine.JsonRecord.ToJson(data);

    /// <summary>Replaces <paramref name="data"/> with the record in <paramref name="jsonData"/>; <paramref name="key"/> is not used.</summary>
    public void LoadFromJson<T>(string key, ref T data, string jsonData) where T : new()
    {
        if (StoredRecord.TryParse<T>(jsonData, out var parsed)) data = parsed;
    }

    public void DeleteAll() => StoredRecord.EraseAll();

    public void Init() => StoredRecord.EraseAll();

    public static long GetTimeStamp() => StoredRecord.LocalTimeStamp();

    public static long GetTimeStampOffsetNow(long timeStamp) => GetTimeStamp() - timeStamp;
}
