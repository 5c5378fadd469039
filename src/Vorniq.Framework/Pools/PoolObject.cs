using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>Marks a copy of a loaded pool: which pool it belongs to and whether it sits in it.</summary>
public class PoolObject : Component
{
    public string poolName;
    public bool isPooled;
}
