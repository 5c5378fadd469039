namespace QuorbUtils.EasyCSV;

/// <summary>
/// A map that a field serialiser can store: before serialisation its pairs are copied into the two
/// parallel lists <see cref="keys"/> and <see cref="values"/>, and after deserialisation the map is
/// rebuilt from them. The serialiser calls <see cref="OnBeforeSerialize"/> and
/// <see cref="OnAfterDeserialize"/> around its work.
/// </summary>
public class SerializableDictionary<K, V> : Dictionary<K, V>
{
    public List<K> keys = new();
    public List<V> values = new();

    /// <summary>A plain map of the stored lists' pairs (as far as both lists go); a repeated key is an error.</summary>
    public Dictionary<K, V> ToDictionary()
    {
        var map = new Dictionary<K, V>();
        int count = PairCount();
        for (int i = 0; i < count; i++) map.Add(keys[i], values[i]);
        return map;
    }

    public void OnBeforeSerialize()
    {
        keys ??= new List<K>();
        values ??= new List<V>();
        keys.Clear();
        values.Clear();
        foreach (KeyValuePair<K, V> pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>Rebuilds the map from the lists' pairs; a repeated key is an error.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        int count = PairCount();
        for (int i = 0; i < count; i++) Add(keys[i], values[i]);
    }

    private int PairCount() => Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
}
