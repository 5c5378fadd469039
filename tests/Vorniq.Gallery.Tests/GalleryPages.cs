using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Gallery.Tests;

/// <summary>
/// Pages of this test assembly, for the gallery's discovery and paging: an order to sort, kinds of
/// types that are not pages, a page that leaves an object outside its area, and pages that fail.
/// </summary>
public static class GalleryPages
{
    public class Beta : IGalleryPage
    {
        public string Title => "Beta";
        public int Order => 1;
        public void Build(RectLayout area) => GameArt.Label("BetaLabel", area, "beta", 30, GamePalette.Brown, 300, 60);
    }

    public class Alpha : IGalleryPage
    {
        public string Title => "Alpha";
        public int Order => 1;
        public void Build(RectLayout area) => GameArt.Label("AlphaLabel", area, "alpha", 30, GamePalette.Brown, 300, 60);
    }

    /// <summary>Comes first by order although its title sorts last.</summary>
    public class Zulu : IGalleryPage
    {
        public const string OutsideName = "ZuluOutside";
        public string Title => "Zulu";
        public int Order => -5;

        public void Build(RectLayout area)
        {
            GameArt.Label("ZuluLabel", area, "zulu", 30, GamePalette.Brown, 300, 60);
            // A root object of its own, as a page that makes an extra canvas would.
            _ = new SceneObject(OutsideName);
        }
    }

    public class Throwing : IGalleryPage
    {
        public const string Message = "no <b>table</b> today";
        public string Title => "Throwing";
        public int Order => 2;

        public void Build(RectLayout area)
        {
            GameArt.Label("HalfBuilt", area, "half", 30, GamePalette.Brown, 300, 60);
            throw new InvalidOperationException(Message);
        }
    }

    /// <summary>Cannot even be made: kept, after the others, as a page that shows why.</summary>
    public class Unmade : IGalleryPage
    {
        public Unmade() => throw new NotSupportedException("not on this machine");
        public string Title => "Unmade";
        public int Order => 0;
        public void Build(RectLayout area) { }
    }

    public abstract class AbstractPage : IGalleryPage
    {
        public string Title => "Abstract";
        public int Order => 0;
        public void Build(RectLayout area) { }
    }

    public class NeedsArgument : IGalleryPage
    {
        public NeedsArgument(int n) => Order = n;
        public string Title => "NeedsArgument";
        public int Order { get; }
        public void Build(RectLayout area) { }
    }

    internal class Hidden : IGalleryPage
    {
        public string Title => "Hidden";
        public int Order => 0;
        public void Build(RectLayout area) { }
    }
}
