namespace Vorniq.Engine;

/// <summary>
/// Group opacity: multiplies the alpha of everything beneath it, and can make the whole group
/// non-interactable or let touches pass through it.
/// </summary>
[RequiresRectLayout]
public class CanvasGroup : Component
{
    private bool _blocksTouches = true;
    private bool _ignoreParentGroups;

    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => SetLayoutInput(ref _alpha, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Controls beneath react to the pointer only while this is true.</summary>
    public bool Interactable = true;

    /// <summary>When false the group's graphics are not hit, so touches reach what lies below.</summary>
    public bool BlocksTouches
    {
        get => _blocksTouches;
        set => SetLayoutInput(ref _blocksTouches, value);
    }

    /// <summary>Stops the groups above this one from taking effect beneath it.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => SetLayoutInput(ref _ignoreParentGroups, value);
    }
}
