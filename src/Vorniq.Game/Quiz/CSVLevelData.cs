/// <summary>One question of the CSV bank: a data row, each field from the column of the same name.</summary>
[Serializable]
public class CSVLevelData
{
    /// <summary>The row id (the first column).</summary>
    public int index;
    public string desc = "";

    /// <summary>Asset path of the question's audio clip; empty when it has none.</summary>
    public string play_url = "";
    public string answer = "";
    public string error_answer = "";
}
