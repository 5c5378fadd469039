namespace RBSDKWrapper;

/// <summary>
/// One stage of the cash-out table: the balances below <see cref="coinsStage"/> (and at or above the
/// previous bound) and what passing a level pays in it. Every constructor appends the new stage to
/// the table of <see cref="FRBConfig.I"/>.
/// </summary>
public class FRBStageConfig
{
    public int coinsStage = -1;
    public int coinsBase = -1;
    public int coinsRange = -1;
    public int adCoinsBase;
    public int adCoinsRange;
    public int passLvInterval = -1;
    public int decreaseValue = -1;
    public int decreaseRate = -1;
    public int adTimes = -1;

    /// <summary>An ordinary stage whose level and advertisement rewards both spread.</summary>
    public FRBStageConfig(int inCoinsStage, int inCoinsBase, int inCoinsRange, int inAdCoinsBase, int inAdCoinsRange, int inPassLvInterval)
    {
        coinsStage = inCoinsStage;
        coinsBase = inCoinsBase;
        coinsRange = inCoinsRange;
        adCoinsBase = inAdCoinsBase;
        adCoinsRange = inAdCoinsRange;
        passLvInterval = inPassLvInterval;
        FRBConfig.I.Add(0, this);
    }

    /// <summary>An ordinary stage with a fixed level reward.</summary>
    public FRBStageConfig(int inCoinsStage, int inCoinsBase, int inAdCoinsBase, int inAdCoinsRange, int inDecreaseValue, int inDecreaseRate, int inPassLvInterval)
    {
        coinsStage = inCoinsStage;
        coinsBase = inCoinsBase;
        adCoinsBase = inAdCoinsBase;
        adCoinsRange = inAdCoinsRange;
        decreaseValue = inDecreaseValue;
        decreaseRate = inDecreaseRate;
        passLvInterval = inPassLvInterval;
        FRBConfig.I.Add(0, this);
    }

    /// <summary>A video stage: rewards come only from the advertisement countdown, which restarts at <paramref name="inAdTimes"/>.</summary>
    public FRBStageConfig(int inCoinsStage, int inAdCoinsBase, int inAdTimes, int inPassLvInterval)
    {
        coinsStage = inCoinsStage;
        adCoinsBase = inAdCoinsBase;
        adTimes = inAdTimes;
        passLvInterval = inPassLvInterval;
        FRBConfig.I.Add(0, this);
    }
}
