namespace RBSDKWrapper;

/// <summary>The reward ledger's stored record. Field order is the order of the members in the stored text.</summary>
[Serializable]
public class FRBData
{
    public int coinsTotal;
    public int passLvLeftNum = -1;
    public int adLeftNum;
    public int lookAdCount;
    public int dayOneCount;
    public int quentionCount;
    public int continouQuention;
    public bool refreshOneCondition;
    public int peopleRewardLookAdCount;
}
