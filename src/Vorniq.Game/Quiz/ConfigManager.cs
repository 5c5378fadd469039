using System.Globalization;
using QuorbUtils;
using QuorbUtils.EasyCSV;
using Vorniq.Engine;

/// <summary>
/// The question bank of the game scene: turns the CSV asset into question records, draws questions
/// from it and from the scene-set groups without repeating recently used ones, and keeps a sliding
/// window of queued answer pairs whose read position is the player record's <c>indexInJson</c>.
/// </summary>
public class ConfigManager : Component
{
    private const int UnusedCsvMargin = 5;
    private const int MaxUsedSceneIndices = 5050;
    private const int WindowTrim = 10;

    static ConfigManager()
    {
        StaticState.Register(static () =>
        {
            Instance = null;
            LevelData = new List<CSVLevelData>();
            ShowTipsPathCD = 10;
        });
    }

    /// <summary>The manager of the current scene, from its first activation until it is destroyed.</summary>
    public static ConfigManager Instance { get; private set; }

    /// <summary>The CSV bank in row order; it outlives the scene.</summary>
    public static List<CSVLevelData> LevelData = new();

    public static float ShowTipsPathCD = 10;

    /// <summary>The CSV bank's source; its asset name is the name of its table.</summary>
    public TextAsset levelDataCsv;

    public List<TextAsset> levelDataTextList = new();

    /// <summary>The scene-set bank.</summary>
    public List<levelNewList> dataList = new();

    /// <summary>How many leading questions of <see cref="dataList"/> take part in draws.</summary>
    public int maxNum = 7;

    /// <summary>Rows of <see cref="LevelData"/>, counted on first activation.</summary>
    public int maxNumByCsv;

    /// <summary>The queued question window.</summary>
    public List<QuesionLevelData> listQuestionLevelData = new();

    protected override void OnStart()
    {
        Instance = this;
        LoadCsvBank();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // A table already registered under the asset's name is reused, so a second load of the scene
    // does not parse the text again. A bank with bad cells is said once per table (how many, and the
    // first few), not once per cell: a large damaged bank must not flood the log or stall the load.
    private void LoadCsvBank()
    {
        if (levelDataCsv == null)
        {
            Log.Error($"ConfigManager on '{Name}': no question bank asset is set; the CSV bank is empty");
            LevelData = new List<CSVLevelData>();
            maxNumByCsv = 0;
            return;
        }
        string tableName = levelDataCsv.Name;
        var errors = new CsvConversionErrors();
        bool readable = true;
        try
        {
            CsvTable table = CsvHelper.Contains(tableName)
                ? CsvHelper.Get(tableName)
                : CsvHelper.Create(tableName, levelDataCsv.Text, true, true);
            LevelData = CsvHelper.ConvertToList<CSVLevelData>(table, 2, errors);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Warning($"Question bank '{tableName}' could not be read ({ex.Message}); the CSV bank is empty");
            LevelData = new List<CSVLevelData>();
            readable = false;
        }
        int dropped = readable ? DropUnusable(LevelData) : 0;
        maxNumByCsv = LevelData.Count;
        // Every row of the shipped bank ends with a line break; a file cut short loses its last row
        // to the reader without one.
        var text = levelDataCsv.Text;
        bool cut = text.Length > 0 && text[^1] != '\n' && text[^1] != '\r';
        if (readable && (dropped > 0 || cut || !levelDataCsv.IsValidUtf8))
            // One line for the file, whatever number of its rows is damaged.
            Log.Warning($"Question bank {levelDataCsv.AssetPath ?? tableName} is damaged: "
                        + (levelDataCsv.IsValidUtf8 ? "" : "it is not valid UTF-8 (damaged or cut short); ")
                        + (cut ? "it does not end with a line break, as a file cut short; " : "")
                        + (errors.Count > 0 ? errors.Describe() + "; " : "")
                        + $"{dropped} rows without a question or both answers (or with damaged characters) are left out, {maxNumByCsv} questions are kept");
        else if (errors.Count > 0)
            Log.Warning($"Question bank '{tableName}': {errors.Describe()}; those fields keep their defaults");
        if (readable && dropped == 0 && maxNumByCsv == 0) Log.Warning($"Question bank '{tableName}' holds no questions");
    }

    // A question needs its text with the blank and both answers; a cut-short or garbled row lacks
    // some of them, or carries the characters that stand for bytes that were not UTF-8. (A cell
    // that does not convert keeps its default and is said as such: the row stays.)
    private static int DropUnusable(List<CSVLevelData> rows)
    {
        int kept = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            bool usable = !string.IsNullOrEmpty(r.desc) && !string.IsNullOrEmpty(r.answer) && !string.IsNullOrEmpty(r.error_answer)
                          && !Damaged(r.desc) && !Damaged(r.answer) && !Damaged(r.error_answer) && !Damaged(r.play_url);
            if (usable) rows[kept++] = r;
        }
        int dropped = rows.Count - kept;
        rows.RemoveRange(kept, dropped);
        return dropped;
    }

    private static bool Damaged(string text) => text != null && text.Contains(TextAsset.DamagedChar);

    public QuesionLevelData ChangeLevelData(CSVLevelData csvData) => new()
    {
        rightAnswer = csvData.answer,
        wrongAnswer = csvData.error_answer,
    };

    /// <summary>
    /// A CSV question whose row is not in the record's used list (row 0 when every row is used).
    /// Once more than all but five rows are used, the list restarts with the row just drawn.
    /// <paramref name="level"/> is not used.
    /// </summary>
    public CSVLevelData GetLevelDataByCsv(int level)
    {
        List<int> used = GameSave.Data.alUseIndexList;
        int index = MyRandom.List(Unused(maxNumByCsv, used));
        // Read before the used list changes: a failed draw leaves the record as it was.
        CSVLevelData picked = LevelData[index];
        if (used.Count > maxNumByCsv - UnusedCsvMargin) used.Clear();
        used.Add(index);
        return picked;
    }

    /// <summary>
    /// A scene-set question among the first <see cref="maxNum"/>, numbered through the groups in order,
    /// not in the record's used list (number 0 when all are used). A number past every group gives the
    /// first question of the first group. <paramref name="level"/> is not used.
    /// </summary>
    public LevelData GetLevelData(int level)
    {
        List<int> used = GameSave.Data.alUseIndexList;
        int a = MyRandom.List(Unused(maxNum, used));
        LevelData picked = QuestionAt(a);
        if (used.Count > MaxUsedSceneIndices) used.Clear();
        used.Add(a);
        return picked;
    }

    /// <summary>
    /// Appends a batch of pairs to the window. Once the reader is more than ten past the start, the
    /// oldest ten go and the read position moves with them, so it stays on the same question.
    /// </summary>
    public void SaveQuestionData(List<QuesionLevelData> levelDatas)
    {
        ArgumentNullException.ThrowIfNull(levelDatas);
        listQuestionLevelData.AddRange(levelDatas);
        GameSave.SaveData data = GameSave.Data;
        if (listQuestionLevelData.Count > WindowTrim && data.indexInJson > WindowTrim)
        {
            Log.Info("目前题库长度" + listQuestionLevelData.Count.ToString(CultureInfo.InvariantCulture) + "减去10道题");
            listQuestionLevelData.RemoveRange(0, WindowTrim);
            data.indexInJson -= WindowTrim;
            GameSave.Save();
        }
        Log.Info("添加新题目，现在长度为" + listQuestionLevelData.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The pair at the record's read position; a position outside the window is an error.</summary>
    public QuesionLevelData GetQuesionLevelDataFromList() => listQuestionLevelData[GameSave.Data.indexInJson];

    /// <summary>The window is filled by its question source, not loaded.</summary>
    public void LoadQuestionData()
    {
    }

    private LevelData QuestionAt(int a)
    {
        for (int g = 0; g < dataList.Count; g++)
        {
            List<LevelData> group = dataList[g].newslist;
            if (a < group.Count) return group[a];
            a -= group.Count;
        }
        return dataList[0].newslist[0];
    }

    /// <summary>The numbers 0 … count − 1 that are not in <paramref name="used"/>, ascending.</summary>
    private static List<int> Unused(int count, List<int> used)
    {
        var candidates = new List<int>(Math.Max(count, 0));
        if (count <= 0) return candidates;
        // One pass over each list: the used list can grow to thousands of entries.
        var taken = new bool[count];
        for (int i = 0; i < used.Count; i++)
        {
            int u = used[i];
            if (u >= 0 && u < count) taken[u] = true;
        }
        for (int i = 0; i < count; i++)
        {
            if (!taken[i]) candidates.Add(i);
        }
        return candidates;
    }
}
