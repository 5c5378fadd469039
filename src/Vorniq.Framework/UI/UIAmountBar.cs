using Vorniq.Engine;

/// <summary>
/// A bar of slots (hearts, charges): one index switch shows how many slots there are, another how
/// many are filled, and the bar widens by <see cref="offsetWidth"/> per slot.
/// </summary>
public class UIAmountBar : Component
{
    public UISwitchChild amountSwitchChild;
    public UISwitchChild indexSwitchChild;
    public float minWidth = 100;
    public float offsetWidth = 40;
    public int maxCountLimit = 10;
    private int _maxCount = 10;
    private int _curCount = 10;

    /// <summary>The number of slots, 0 … <see cref="maxCountLimit"/>; the filled count is not clamped again.</summary>
    public int maxCount
    {
        get => _maxCount;
        set
        {
            int v = Math.Clamp(value, 0, maxCountLimit);
            if (v == _maxCount) return;
            _maxCount = v;
            amountSwitchChild.index = v;
            ((RectLayout)Transform).SetSizeWithCurrentAnchors(RectLayout.Axis.Horizontal, minWidth + offsetWidth * v);
        }
    }

    /// <summary>The number of filled slots, 0 … <see cref="maxCount"/>.</summary>
    public int curCount
    {
        get => _curCount;
        set
        {
            int v = Math.Clamp(value, 0, _maxCount);
            if (v == _curCount) return;
            _curCount = v;
            indexSwitchChild.index = v;
        }
    }

    /// <summary>Where the slot at <paramref name="index"/> is, for effects that fly to it; zero without a slot switch.</summary>
    public Vec3 GetChildPosition(int index) => amountSwitchChild != null ? amountSwitchChild.GetChildPosition(index) : Vec3.zero;
}
