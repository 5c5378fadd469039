using QuorbUtils.EasyCSV;

/// <summary>One question of the CSV bank: a data row, each field from the column of the same name.</summary>
[Serializable]
public class CSVLevelData
{
    /// <summary>The row id (the first column).</summary>
    [CsvOrder] public int index;
    [CsvOrder] public string desc = "";

    /// <summary>Asset path of the question's audio clip; empty when it has none.</summary>
    [CsvOrder] public string play_url = "";
    [CsvOrder] public string answer = "";
    [CsvOrder] public string error_answer = "";
}
