using Vorniq.Engine;

namespace RBSDKWrapper;

/// <summary>The stage table of the reward economy, in ascending order of the stage bounds.</summary>
public class FRBConfig
{
    private static FRBConfig s_instance;

    static FRBConfig()
    {
        StaticState.Register(static () => s_instance = null);
    }

    private readonly List<FRBStageConfig> fRBConfig = new();
    private FRBStageConfig rBStageConfigOver;

    public static FRBConfig I => s_instance ??= new FRBConfig();

    /// <summary>Appends the stage; <paramref name="key"/> is not used.</summary>
    public void Add(int key, FRBStageConfig value) => fRBConfig.Add(value);

    /// <summary>The first stage whose bound exceeds <paramref name="key"/>, else the over-range stage.</summary>
    public FRBStageConfig Get(int key)
    {
        for (int i = 0; i < fRBConfig.Count; i++)
            if (fRBConfig[i].coinsStage > key) return fRBConfig[i];
        return rBStageConfigOver;
    }

    public void Init() => InitDataCfg();

    private void InitDataCfg()
    {
        // Rebuilt at every game start: start from an empty table so it does not grow run after run.
        fRBConfig.Clear();
        _ = new FRBStageConfig(1100000, 60000, 10000, 77500, 27500, -1);
        _ = new FRBStageConfig(1400000, 50000, 10000, 65000, 25000, -1);
        _ = new FRBStageConfig(1650000, 40000, 10000, 52500, 22500, -1);
        _ = new FRBStageConfig(1850000, 30000, 10000, 40000, 20000, 5);
        _ = new FRBStageConfig(1950000, 20000, 5000, 33750, 18750, 5);
        _ = new FRBStageConfig(2025000, 15000, 5000, 20000, 10000, 5);
        _ = new FRBStageConfig(2080000, 11000, 3000, 18000, 10000, 5);
        _ = new FRBStageConfig(2280000, 10000, 2000, 16000, 8000, 4);
        _ = new FRBStageConfig(2360000, 8000, 2000, 15500, 9500, 4);
        _ = new FRBStageConfig(2560000, 5000, 2000, 15500, 12500, 3);
        _ = new FRBStageConfig(2760000, 4000, 2000, 14000, 10000, 3);
        _ = new FRBStageConfig(2780000, 2000, 1000, 7500, 4500, 1);
        _ = new FRBStageConfig(2800000, 750, 250, 3250, 1750, 1);
        _ = new FRBStageConfig(2900000, 100, 15000, 500, 1000, 100, 1);
        _ = new FRBStageConfig(2940000, 100, 3200, 200, 100, 100, 1);
        _ = new FRBStageConfig(2950000, 100, 2500, 100, 100, 100, 1);
        _ = new FRBStageConfig(2998000, 100, 1500, 0, 100, 50, 1);
        _ = new FRBStageConfig(2998200, 100, 2, 1);
        _ = new FRBStageConfig(2998400, 100, 3, 1);
        _ = new FRBStageConfig(2998800, 100, 4, 1);
        _ = new FRBStageConfig(2999600, 100, 5, 1);
        _ = new FRBStageConfig(2999900, 100, 6, 1);
        _ = new FRBStageConfig(3000000, 100, 10, 1);
        rBStageConfigOver = new FRBStageConfig(2000000000, 30000, 20000, 50000, 30000, 5);
    }
}
