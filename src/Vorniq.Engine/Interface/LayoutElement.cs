namespace Vorniq.Engine;

/// <summary>How a child takes part in its parent's layout group: a preferred size, or not at all.</summary>
[RequiresRectLayout]
public class LayoutElement : Component
{
    public bool IgnoreLayout;

    /// <summary>Width the group gives the child; below 0 the child's own width.</summary>
    public float PreferredWidth = -1;

    /// <summary>Height the group gives the child; below 0 the child's own height.</summary>
    public float PreferredHeight = -1;
}
