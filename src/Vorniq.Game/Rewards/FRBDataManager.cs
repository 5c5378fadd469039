using Vorniq.Engine;

namespace RBSDKWrapper;

/// <summary>Owns the reward record: loads it, and saves it lazily when a change has marked it dirty.</summary>
public class FRBDataManager
{
    private const string KeyPrefix = "FRBData";
    private static FRBDataManager s_instance;

    static FRBDataManager()
    {
        StaticState.Register(static () => s_instance = null);
    }

    private bool mIsDirty;
    public FRBData mData;

    public FRBDataManager()
    {
        mData = new FRBData();
    }

    public static FRBDataManager I => s_instance ??= new FRBDataManager();

    public void Init()
    {
        mData ??= new FRBData();
        Load();
    }

    /// <summary>A stored record replaces the one in memory.</summary>
    public void Load() => SaveManager.Instance.Load(KeyPrefix, ref mData);

    private void Save() => SaveManager.Instance.Save(KeyPrefix, mData);

    public void CheckSave()
    {
        if (!mIsDirty) return;
        Save();
        mIsDirty = false;
    }

    public int coinsTotal => mData?.coinsTotal ?? 0;

    public int adLeftNum => mData?.adLeftNum ?? -1;

    public int passLvLeftNum => mData?.passLvLeftNum ?? -1;

    /// <summary>Adds to the balance. The sum stops at the ends of the 32-bit range rather than wrapping round.</summary>
    public void CoinsDirty(int value)
    {
        if (!HasRecord(nameof(CoinsDirty))) return;
        mData.coinsTotal = (int)Math.Clamp((long)mData.coinsTotal + value, int.MinValue, int.MaxValue);
        mIsDirty = true;
    }

    public void AdLeftNumDirty(int value)
    {
        if (!HasRecord(nameof(AdLeftNumDirty))) return;
        mData.adLeftNum = value;
        mIsDirty = true;
    }

    public void PassLvLeftNumDirty(int value)
    {
        if (!HasRecord(nameof(PassLvLeftNumDirty))) return;
        mData.passLvLeftNum = value;
        mIsDirty = true;
    }

    // Without a record a change has nowhere to go; making a default one here would later overwrite the stored ledger.
    private bool HasRecord(string operation)
    {
        if (mData != null) return true;
        Log.Warning($"FRBDataManager.{operation}: there is no reward record (call Init first); the change is dropped");
        return false;
    }
}
