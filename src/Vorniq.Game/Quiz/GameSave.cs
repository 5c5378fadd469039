using QuorbUtils;

/// <summary>
/// The single holder of the player record: loads it from and saves it to the stored settings as
/// JSON, and keeps a dirty flag for changes that are saved lazily by <see cref="CheckSave"/>.
/// </summary>
public partial class GameSave : Singleton<GameSave>
{
    /// <summary>The player record. Field order is the order of the members in the stored text.</summary>
    [Serializable]
    public class SaveData
    {
        public int level;
        public int playerBigLevel;
        public int playerNowLevel;
        public int HBNum;
        public string firstTenQuestionJson = "";
        public string[] cyQuestion = Array.Empty<string>();
        public string lastTenQuestionJson = "";
        public int indexInJson;
        public bool firstGame = true;
        public int nextPage = 3;
        public int playDays;
        public long newPlayDayTime = -1;
        public long lastOnlineTime = -1;
        public List<int> alUseIndexList = new();
        public int TrueOrFaseHb;
        public bool tureAndFalse = true;

        /// <summary>A copy whose numbers can change apart; the lists are shared.</summary>
        public SaveData Copy() => (SaveData)MemberwiseClone();
    }

    private const string KeyPrefix = "game";
    private static readonly string s_key = StoredRecord.KeyOf<SaveData>(KeyPrefix);

    private SaveData _save = new();
    private bool mIsDirty;

    public static SaveData Data => Instance._save;

    /// <summary>Replaces the record with the stored one when a valid one is stored.</summary>
    public static void Load()
    {
        if (StoredRecord.TryRead<SaveData>(s_key, out var stored)) Instance._save = stored;
    }

    /// <summary>Writes the record whatever the dirty flag says; the flag is left as it is.</summary>
    public static void Save() => StoredRecord.Write(s_key, Instance._save);

    /// <summary>Writes <paramref name="record"/> as the player record: the record as it will be once progress on its way is added.</summary>
    public static void Save(SaveData record) => StoredRecord.Write(s_key, record);

    /// <summary>Erases the whole stored-settings store, not only this record.</summary>
    public static void Init() => StoredRecord.EraseAll();

    public static long GetTimeStamp() => StoredRecord.LocalTimeStamp();

    public static long GetTimeStampOffsetNow(long timeStamp) => GetTimeStamp() - timeStamp;

    public void CheckSave()
    {
        if (!mIsDirty) return;
        mIsDirty = false;
        Save();
    }
}
