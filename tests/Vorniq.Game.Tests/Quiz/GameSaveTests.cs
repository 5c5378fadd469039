/*
 * Exercises the saved game record and the reward record, from the objects in memory to JSON in the
 * settings store and back. Tests that stay within one run mostly use a plain HeadlessHost. Those
 * that need a second run, or a folder for damaged text, use PersistentHost, where disposing one
 * host and building the next on the same folder plays the part of a restart. GameSave.Data is
 * shared static state, so each test builds its host before touching it.
 */
using System.Reflection;
using RBSDKWrapper;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

public sealed class GameSaveTests : IDisposable
{
    /// <summary>
    /// The prefix "game" followed by the record type's full name; the plus sign is how .NET writes
    /// a nested type. Changing the prefix, or renaming or moving the type, would leave stored
    /// records unfound. The reward key below is built the same way.
    /// </summary>
    private const string Key = "gameGameSave+SaveData";
    private const string RewardKey = "FRBDataRBSDKWrapper.FRBData";

    /// <summary>
    /// Compared character by character, so member names and their order both count. A value stored
    /// under a name the type no longer has is ignored on loading, so renaming a field loses it.
    /// </summary>
    private const string DefaultJson =
        "{\"level\":0,\"playerBigLevel\":0,\"playerNowLevel\":0,\"HBNum\":0,\"firstTenQuestionJson\":\"\",\"cyQuestion\":[]," +
        "\"lastTenQuestionJson\":\"\",\"indexInJson\":0,\"firstGame\":true,\"nextPage\":3,\"playDays\":0,\"newPlayDayTime\":-1," +
        "\"lastOnlineTime\":-1,\"alUseIndexList\":[],\"TrueOrFaseHb\":0,\"tureAndFalse\":true}";

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no folder is shared between
    /// cases.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each call within a test opens the same folder, so a later host reads what an earlier one
    /// wrote; the earlier one is disposed first.
    /// </summary>
    private HeadlessHost PersistentHost() => new(new HostOptions { DataDirectory = _data.Path });

    /// <summary>
    /// Raises the private flag by reflection, so CheckSave can be tested without a method that also
    /// changes the record. The name is only a string here: if the field is renamed, GetField
    /// returns null and these tests throw.
    /// </summary>
    private static void MarkDirty() =>
        typeof(GameSave).GetField("mIsDirty", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(GameSave.Instance, true);

    [Fact]
    public void AFreshInstallKeepsTheDefaultsAndStoresThemInFieldOrder()
    {
        using var host = new HeadlessHost();
        GameSave.Load();
        var d = GameSave.Data;
        Assert.Equal((0, 0, 0, 0, 0, 0, 0), (d.level, d.playerBigLevel, d.playerNowLevel, d.HBNum, d.indexInJson, d.playDays, d.TrueOrFaseHb));
        Assert.True(d.firstGame);
        Assert.True(d.tureAndFalse);
        Assert.Equal(3, d.nextPage);
        Assert.Equal(-1, d.newPlayDayTime);
        Assert.Equal(-1, d.lastOnlineTime);
        Assert.Empty(d.cyQuestion);
        Assert.Empty(d.alUseIndexList);
        Assert.Equal("", d.firstTenQuestionJson);
        Assert.Equal("", d.lastTenQuestionJson);
        // Loading from an empty store must not create the key; the Save below is the first write.
        Assert.False(StoredSettings.HasKey(Key));

        GameSave.Save();
        Assert.Equal(DefaultJson, StoredSettings.GetString(Key));
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void ARecordSavedInOneRunLoadsWhollyInTheNext()
    {
        // The end of this block disposes the first host before the second opens the folder. Every
        // field is given a value other than its default, so one that was not stored or not read
        // would show.
        using (PersistentHost())
        {
            var d = GameSave.Data;
            d.level = 41;
            d.playerBigLevel = 9;
            d.playerNowLevel = 12;
            d.HBNum = 2;
            d.firstTenQuestionJson = "[\"甲\"]";
            d.cyQuestion = new[] { "三心二意", "一心一意", "五湖四海" };
            // The line break must be escaped in the JSON and come back as one character.
            d.lastTenQuestionJson = "x\ny";
            d.indexInJson = 7;
            d.firstGame = false;
            d.nextPage = 8;
            d.playDays = 4;
            d.newPlayDayTime = 1_700_000_000_123;
            d.lastOnlineTime = 1_699_999_999_999;
            // Out of order on purpose of the check below: the list must come back in the same
            // sequence, not sorted.
            d.alUseIndexList = new List<int> { 5, 1, 3 };
            d.TrueOrFaseHb = 1;
            d.tureAndFalse = false;
            GameSave.Save();
        }
        using (PersistentHost())
        {
            GameSave.Load();
            var d = GameSave.Data;
            Assert.Equal((41, 9, 12, 2, 7, 8, 4, 1), (d.level, d.playerBigLevel, d.playerNowLevel, d.HBNum, d.indexInJson, d.nextPage, d.playDays, d.TrueOrFaseHb));
            Assert.Equal(new[] { "三心二意", "一心一意", "五湖四海" }, d.cyQuestion);
            Assert.Equal(new List<int> { 5, 1, 3 }, d.alUseIndexList);
            Assert.Equal("[\"甲\"]", d.firstTenQuestionJson);
            Assert.Equal("x\ny", d.lastTenQuestionJson);
            Assert.Equal(1_700_000_000_123, d.newPlayDayTime);
            Assert.Equal(1_699_999_999_999, d.lastOnlineTime);
            Assert.False(d.firstGame);
            Assert.False(d.tureAndFalse);
        }
    }

    [Fact]
    public void AnOlderRecordKeepsDefaultsForAbsentMembersAndIgnoresUnknownOnes()
    {
        using var host = new HeadlessHost();
        // The unknown member "retired" is passed over. Members missing from the text, such as
        // nextPage, firstGame and lastOnlineTime, keep 3, true and -1 and do not fall to zero or
        // false.
        StoredSettings.SetString(Key, "{\"level\":5,\"HBNum\":1,\"cyQuestion\":[\"一心一意\"],\"retired\":42}");
        GameSave.Load();
        var d = GameSave.Data;
        Assert.Equal(5, d.level);
        Assert.Equal(1, d.HBNum);
        Assert.Equal(0, d.TrueOrFaseHb);
        Assert.Equal(3, d.nextPage);
        Assert.True(d.firstGame);
        Assert.Equal(-1, d.lastOnlineTime);
        Assert.Equal(new[] { "一心一意" }, d.cyQuestion);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NoStoredTextLeavesTheRecordInMemoryAsItIs(string stored)
    {
        using var host = new HeadlessHost();
        // A null case leaves the key absent, while an empty string creates the key with no text.
        // Load must treat both as nothing to read: the 9 set in memory stays and no damage is
        // logged.
        if (stored != null) StoredSettings.SetString(Key, stored);
        GameSave.Data.level = 9;
        GameSave.Load();
        Assert.Equal(9, GameSave.Data.level);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void CheckSaveWritesOncePerDirtyFlag()
    {
        using var host = new HeadlessHost();
        // No flag has been raised yet, so this call must not write.
        GameSave.Instance.CheckSave();
        Assert.False(StoredSettings.HasKey(Key));

        MarkDirty();
        GameSave.Data.level = 3;
        GameSave.Instance.CheckSave();
        Assert.Contains("\"level\":3,", StoredSettings.GetString(Key));

        // The write above cleared the flag. A plain change to the field does not raise it again,
        // so the 4 stays in memory, even across a frame, and the store keeps 3.
        GameSave.Data.level = 4;
        host.Step();
        GameSave.Instance.CheckSave();
        Assert.Contains("\"level\":3,", StoredSettings.GetString(Key));

        // Save ignores the flag and leaves it as it is.
        MarkDirty();
        GameSave.Save();
        GameSave.Data.level = 5;
        GameSave.Instance.CheckSave();
        Assert.Contains("\"level\":5,", StoredSettings.GetString(Key));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ErasingTheStoreDropsEveryKeyOfEveryPart(bool throughSaveManager)
    {
        using var host = new HeadlessHost();
        GameSave.Save();
        SaveManager.Instance.Save("FRBData", new FRBData { coinsTotal = 10 });
        StoredSettings.SetInt("agree", 1);
        StoredSettings.SetString("GUID_TAPTAP", "id");
        Assert.True(StoredSettings.HasKey(RewardKey));

        // GameSave.Init empties the whole store just as DeleteAll does, including the reward
        // record and plain settings that GameSave does not own. Calling it discards the player's
        // progress.
        if (throughSaveManager) SaveManager.Instance.DeleteAll();
        else GameSave.Init();

        Assert.Empty(host.World.Settings.Keys);
    }

    [Fact]
    public void SaveManagerKeysRecordsByPrefixAndFullTypeName()
    {
        using var host = new HeadlessHost();
        var sm = SaveManager.Instance;
        Assert.False(sm.HasSave<FRBData>("FRBData"));
        sm.Save("FRBData", new FRBData { coinsTotal = 77, passLvLeftNum = 2 });
        Assert.True(sm.HasSave<FRBData>("FRBData"));
        Assert.Equal(
            "{\"coinsTotal\":77,\"passLvLeftNum\":2,\"adLeftNum\":0,\"lookAdCount\":0,\"dayOneCount\":0,\"quentionCount\":0,\"continouQuention\":0,\"refreshOneCondition\":false,\"peopleRewardLookAdCount\":0}",
            StoredSettings.GetString(RewardKey));
        StoredSettings.SetString("xFRBDataRBSDKWrapper.FRBData", "");
        Assert.False(sm.HasSave<FRBData>("x"));

        var data = new FRBData();
        sm.Load("FRBData", ref data);
        Assert.Equal(77, data.coinsTotal);

        var kept = data;
        // Text that is not a JSON object must leave the caller's reference on the same instance,
        // not swap in a new record.
        sm.LoadFromJson("ignored", ref data, "not json");
        Assert.Same(kept, data);
        // The JSON of a new record names its members at their defaults too, so the 77 from before
        // becomes 0 and passLvLeftNum returns to -1.
        sm.LoadFromJson("ignored", ref data, sm.SaveAsJson(new FRBData { adLeftNum = 4 }));
        Assert.Equal((4, 0, -1), (data.adLeftNum, data.coinsTotal, data.passLvLeftNum));
    }

    [Fact]
    public void TimeStampsCountLocalMillisecondsSince1970()
    {
        using var host = new HeadlessHost();
        // Far from UTC, whatever the machine's zone: local milliseconds are eight hours ahead there.
        host.World.TimeZone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Shanghai");
        // UTC plus eight hours gives Shanghai's local time without the code under test. The cast
        // cuts to whole milliseconds, which makes this a lower bound.
        long before = (long)(DateTime.UtcNow.AddHours(8) - new DateTime(1970, 1, 1)).TotalMilliseconds;
        long stamp = GameSave.GetTimeStamp();
        // Rounded up, so a stamp taken within the same millisecond cannot land above the bound.
        long after = (long)Math.Ceiling((DateTime.UtcNow.AddHours(8) - new DateTime(1970, 1, 1)).TotalMilliseconds);
        Assert.InRange(stamp, before, after);
        // This call comes after the upper bound was taken, so a second is added for the time
        // between; the next line has the same allowance on top of its 5000 ms.
        Assert.InRange(SaveManager.GetTimeStamp(), stamp, after + 1000);
        Assert.InRange(GameSave.GetTimeStampOffsetNow(stamp - 5000), 5000, 5000 + (after - before) + 1000);
    }

    /// <summary>
    /// A record cut short, valid JSON that is not an object, and text that is not JSON at all. The
    /// key decides which load and save path the test takes.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts => new()
    {
        { Key, "{\"level\":3," },
        { Key, "[1,2]" },
        { RewardKey, "coins=5" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void ADamagedRecordKeepsTheDefaultsAndIsKeptInAFileNamedInAWarning(string key, string damaged)
    {
        using var host = PersistentHost();
        StoredSettings.SetString(key, damaged);
        if (key == Key)
        {
            GameSave.Load();
            Assert.Equal(3, GameSave.Data.nextPage);
            Assert.Equal(0, GameSave.Data.level);
            // Overwrites the damaged text, so from here on the copy in the data folder is the only
            // one left.
            GameSave.Save();
        }
        else
        {
            FRBManager.I.Init();
            Assert.Equal(0, FRBManager.I.coinsTotal);
            // Changes the reward record so that CheckSave has something to write, the counterpart
            // of the direct Save in the other branch.
            FRBManager.I.CoinsDirty(5);
            FRBDataManager.I.CheckSave();
        }
        // The store now holds a good record again, and the damaged text is in the data folder.
        Assert.True(JsonRecord.IsObject(StoredSettings.GetString(key)));
        // The name ends in a part that varies, hence the wildcard. Just one copy may exist, though
        // the record was both read and overwritten.
        var kept = Directory.GetFiles(_data.Path, "damaged-" + key + "-*.json");
        Assert.Single(kept);
        Assert.Equal(damaged, File.ReadAllText(kept[0]));
        Assert.True(Log.Contains(LogLevel.Warning, kept[0]));
    }

    [Fact]
    public void ADamagedRecordIsKeptEvenWhenItIsOverwrittenWithoutBeingRead()
    {
        using (var host = PersistentHost())
        {
            StoredSettings.SetString(Key, "{broken");
        }
        using (PersistentHost())
        {
            // Saves without a Load, so the damage has to be noticed on writing. The second Save
            // finds a good record in the store and must not make another copy.
            GameSave.Save();
            GameSave.Save();
        }
        var kept = Directory.GetFiles(_data.Path, "damaged-*.json");
        Assert.Single(kept);
        Assert.Equal("{broken", File.ReadAllText(kept[0]));
    }

    [Fact]
    public void WithoutADataFolderADamagedRecordIsStillReported()
    {
        // This host is given no data folder, so no file can hold the damaged text; the warning
        // must carry the text itself as well as the key.
        using var host = new HeadlessHost();
        StoredSettings.SetString(Key, "{\"level\":");
        GameSave.Load();
        Assert.Equal(0, GameSave.Data.level);
        Assert.True(Log.Contains(LogLevel.Warning, "'gameGameSave+SaveData' is not a valid record"));
        Assert.True(Log.Contains(LogLevel.Warning, "{\"level\":"));
    }
}
