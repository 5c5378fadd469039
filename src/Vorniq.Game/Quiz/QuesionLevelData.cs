/// <summary>The two candidate answers of one question: the hidden character and a wrong one.</summary>
[Serializable]
public class QuesionLevelData
{
    public string rightAnswer = "";
    public string wrongAnswer = "";
}
