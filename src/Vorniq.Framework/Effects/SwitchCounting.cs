using Vorniq.Engine;

/// <summary>
/// The counting rules shared by the child switches: the valid range of an index and which child is
/// on for it. Modes are passed by value so both switches' own MODE enums use one rule.
/// </summary>
internal static class SwitchCounting
{
    private const int SelectOne = 0, DisplayCount = 1, HideCount = 2;

    /// <summary>
    /// Clamps the index for the children of <paramref name="parent"/>, hands each child in counting
    /// order its on/off state, and returns the clamped index to store.
    /// </summary>
    public static int Apply<TSwitch>(TSwitch owner, Transform parent, int mode, bool reverse, int value, Action<TSwitch, Transform, bool> apply)
    {
        int n = parent.ChildCount;
        int v = Clamp(mode, n, value);
        for (int i = 0; i < n; i++) apply(owner, ChildAt(parent, i, reverse), IsOn(mode, i, v));
        return v;
    }

    /// <summary>The index clamped to 0 … n − 1 for one selected child, 0 … n for a count.</summary>
    public static int Clamp(int mode, int n, int value)
    {
        int upper = mode == SelectOne ? n - 1 : n;
        return Math.Max(Math.Min(value, upper), 0);
    }

    public static bool IsOn(int mode, int i, int index) => mode switch
    {
        SelectOne => i == index,
        DisplayCount => i < index,
        HideCount => i >= index,
        _ => false,
    };

    /// <summary>The child at position i of the counting order.</summary>
    public static Transform ChildAt(Transform parent, int i, bool reverse) =>
        parent.GetChild(reverse ? parent.ChildCount - 1 - i : i);
}
