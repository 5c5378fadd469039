using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// One live page of the framework gallery (<c>--gallery</c>): a short example that builds a
/// framework component under <c>area</c>, drives it with a control or two and shows its state in a
/// label. Pages are found by reflection, so adding one is adding a file.
/// </summary>
public interface IGalleryPage
{
    /// <summary>Shown in the page header, e.g. "Object pools".</summary>
    string Title { get; }

    /// <summary>Pages are listed by this, then by title.</summary>
    int Order { get; }

    /// <summary>
    /// Builds the example under <paramref name="area"/>: a stretched rectangle of the 720-wide
    /// reference layout, below the gallery's header and above its page buttons (about 720×1000).
    /// </summary>
    void Build(RectLayout area);
}
