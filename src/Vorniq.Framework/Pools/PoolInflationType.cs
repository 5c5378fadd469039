namespace QuorbUtils;

/// <summary>How a loaded pool grows when it is about to hand out its last copy.</summary>
public enum PoolInflationType
{
    /// <summary>By one copy.</summary>
    INCREMENT = 0,

    /// <summary>By about the pool's current size: the available copies plus those in use.</summary>
    DOUBLE = 1,
}
