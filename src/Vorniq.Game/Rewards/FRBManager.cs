using QuorbUtils;
using Vorniq.Engine;

namespace RBSDKWrapper;

/// <summary>
/// The reward ledger's façade: starts the ledger, keeps the stage that holds the balance, and
/// computes the rewards of that stage. Money: 10 000 coins make 1 元; cash is truncated to 0.01 元.
/// </summary>
public class FRBManager
{
    private static FRBManager s_instance;

    static FRBManager()
    {
        StaticState.Register(static () => s_instance = null);
    }

    private FRBDataManager dataManager;
    private FRBConfig config;
    private FRBStageConfig configCur;
    private int coinsPassLv;
    private int coinsAdPassLv;
    private readonly int[] turntableRate = { 100, 70, 40 };

    public static FRBManager I => s_instance ??= new FRBManager();

    public void Init()
    {
        dataManager = FRBDataManager.I;
        config = FRBConfig.I;
        dataManager.Init();
        config.Init();
        RefreshConfigStage();
    }

    private FRBData Record => dataManager?.mData;

    public int coinsTotal => Record?.coinsTotal ?? 0;

    /// <summary>The balance in 元, truncated to whole hundreds of coins.</summary>
    public float moneyTotal => Record == null ? 0f : (Record.coinsTotal / 100) / 100f;

    /// <summary>
    /// The cash value the quiz screen shows for a balance: truncated to 0.01 元, except that a
    /// positive balance below 0.01 元 shows 0.01.
    /// </summary>
    public static float GetShowMoney(int coins)
    {
        int hundreds = coins / 100;
        if (coins >= 1 && hundreds == 0) return 0.01f;
        return hundreds / 100f;
    }

    public void CoinsDirty(int value)
    {
        var cur = Current;
        dataManager.CoinsDirty(value);
        if (coinsTotal >= cur.coinsStage) RefreshConfigStage();
    }

    /// <summary>1 when the pass-level pop-up is due now, 0 when not, −1 in a video stage.</summary>
    public int CheckShowPassLvPopUp()
    {
        var cur = Current;
        int left = dataManager.passLvLeftNum;
        if (IsVideo(cur)) return -1;
        if (left == 0)
        {
            dataManager.PassLvLeftNumDirty(cur.passLvInterval);
            return 1;
        }
        if (left > 0) dataManager.PassLvLeftNumDirty(left - 1);
        return 0;
    }

    public bool IsConditionVideo() => IsVideo(Current);

    public int GetPassLvCoins()
    {
        var cur = Current;
        int coins = 0;
        if (!IsVideo(cur))
        {
            coins = cur.coinsBase;
            if (cur.coinsRange > 0) coins += MyRandom.Range(-cur.coinsRange, cur.coinsRange);
        }
        coinsPassLv = coins;
        return coins;
    }

    /// <summary>Compares with the pass-level reward last drawn by <see cref="GetPassLvCoins"/>: draw that first.</summary>
    public int GetPassLvAdCoins()
    {
        var cur = Current;
        int coins;
        if (IsVideo(cur))
        {
            coins = CheckAdCoins();
        }
        else
        {
            coins = cur.adCoinsBase;
            if (cur.adCoinsRange > 0)
            {
                coins += MyRandom.Range(-cur.adCoinsRange, cur.adCoinsRange);
                if (coins < coinsPassLv)
                {
                    // The pass reward may come from an earlier, richer stage; an empty range draws its lower end.
                    int high = Math.Max(coinsPassLv, cur.adCoinsBase + cur.adCoinsRange);
                    coins = coinsPassLv + MyRandom.Range(coinsPassLv, high);
                }
            }
        }
        coinsAdPassLv = coins;
        return coins;
    }

    /// <summary>Coins of turntable prize <paramref name="lv"/> (0, 1 or 2).</summary>
    public int GetTurntableValue(int lv)
    {
        if (IsVideo(Current)) return CheckAdCoins();
        GetPassLvCoins();
        GetPassLvAdCoins();
        return coinsAdPassLv * turntableRate[lv] / 100;
    }

    /// <summary>Steps the advertisement countdown; pays the stage's advertisement coins when it runs out.</summary>
    public int CheckAdCoins()
    {
        if (Record == null) return 0;
        var cur = Current;
        int left = dataManager.adLeftNum;
        if (left == 0)
        {
            dataManager.AdLeftNumDirty(cur.adTimes);
            return cur.adCoinsBase;
        }
        if (left > 0) dataManager.AdLeftNumDirty(left - 1);
        return 0;
    }

    private void RefreshConfigStage()
    {
        configCur = config.Get(coinsTotal);
        if (configCur.passLvInterval > 0) dataManager.PassLvLeftNumDirty(configCur.passLvInterval);
        if (configCur.adTimes > 0) dataManager.AdLeftNumDirty(configCur.adTimes);
    }

    private static bool IsVideo(FRBStageConfig stage) => stage.adTimes != -1;

    private FRBStageConfig Current =>
        configCur ?? throw new InvalidOperationException("FRBManager.Init has not run: the reward ledger has no current stage");
}
