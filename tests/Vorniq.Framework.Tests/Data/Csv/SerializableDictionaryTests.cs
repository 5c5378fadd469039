/*
 * Checks the two-way copy between a dictionary and its parallel key and value lists, which carry
 * the pairs through serialisation. One callback fills the lists from the map beforehand, the other
 * rebuilds the map from the lists afterwards.
 */
using QuorbUtils.EasyCSV;

namespace Vorniq.Framework.Tests.Csv;

public class SerializableDictionaryTests
{
    [Fact]
    public void PairsGoToTheListsBeforeSerialisation()
    {
        var map = new SerializableDictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        // The lists must be cleared before filling, or this entry would survive and shift the
        // pairs.
        map.keys.Add("stale");
        map.OnBeforeSerialize();
        Assert.Equal(new[] { "a", "b" }, map.keys);
        Assert.Equal(new[] { 1, 2 }, map.values);
    }

    [Fact]
    public void TheMapIsRebuiltFromTheListsAfterDeserialisation()
    {
        var map = new SerializableDictionary<string, int> { ["old"] = 9 };
        map.keys = new List<string> { "a", "b", "c" };
        // Three keys but two values: the unmatched "c" is dropped, and "old" goes too.
        map.values = new List<int> { 1, 2 };
        map.OnAfterDeserialize();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, map);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, map.ToDictionary());
    }

    [Fact]
    public void ARepeatedKeyInTheListsIsAnError()
    {
        var map = new SerializableDictionary<int, int> { keys = new List<int> { 1, 1 }, values = new List<int> { 2, 3 } };
        Assert.Throws<ArgumentException>(() => map.OnAfterDeserialize());
        Assert.Throws<ArgumentException>(() => map.ToDictionary());
    }
}
