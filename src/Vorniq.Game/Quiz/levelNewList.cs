/// <summary>One group of scene-set questions; a question's global number counts through the groups in order.</summary>
[Serializable]
public class levelNewList
{
    public List<LevelData> newslist = new();
}
