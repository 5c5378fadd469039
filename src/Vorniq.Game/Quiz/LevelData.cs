/// <summary>A question of the bank set on the scene.</summary>
[Serializable]
public class LevelData
{
    public string title = "";
    public string answerA = "";
    public string answerB = "";
    public string answerC = "";
    public string answerD = "";
    public string answer = "";
}
