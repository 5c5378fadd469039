namespace Vorniq.Engine;

/// <summary>How a child takes part in its parent's layout group: a preferred size, or not at all.</summary>
[RequiresRectLayout]
public class LayoutElement : Component
{
    private bool _ignoreLayout;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => SetLayoutInput(ref _ignoreLayout, value);
    }

    /// <summary>Width the group gives the child; below 0 the child's own width.</summary>
    public float PreferredWidth
    {
        get => _preferredWidth;
        set => SetLayoutInput(ref _preferredWidth, value);
    }

    /// <summary>Height the group gives the child; below 0 the child's own height.</summary>
    public float PreferredHeight
    {
        get => _preferredHeight;
        set => SetLayoutInput(ref _preferredHeight, value);
    }
}
