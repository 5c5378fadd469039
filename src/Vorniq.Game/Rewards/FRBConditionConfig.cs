namespace RBSDKWrapper;

/// <summary>One cash-out amount with its explanation and its balance, day, question and rank conditions.</summary>
public class FRBConditionConfig
{
    public string titleText;
    public string textCondition;
    public int dayNum;
    public int quenNum;
    public float money;
    public string rank;

    public FRBConditionConfig(string title, string text, int day, int quenNum, float money, string rank)
    {
        titleText = title;
        textCondition = text;
        dayNum = day;
        this.quenNum = quenNum;
        this.money = money;
        this.rank = rank;
    }
}
