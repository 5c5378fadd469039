/*
 * Builds a horizontal scroll view that snaps between four pages, with a row of dots as its page
 * handle. Build registers a cell template, then joins scroll view, page view and dots inside a
 * deferred lifecycle scope, so they start only when connected. Page changes come back through
 * OnPageChanged, which writes the state text and also colours and numbers the cells. The colour
 * table sets how many cells there are.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// A <see cref="UIPageView"/> of four cells from a template with a <see cref="UIPageHandle"/> of dots:
/// drag it (a short, quick drag flicks to the next page), tap a dot, or use the buttons.
/// </summary>
public class PageViewPage : IGalleryPage
{
    private static readonly Rgba[] s_colours = { GamePalette.Red, GamePalette.GoldDeep, GamePalette.Crimson, GamePalette.Wine };

    public string Title => "Page view";

    public int Order => 771;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "UIPageView fills a scroll view with cells from a template\nand snaps to the nearest page when a drag ends.");
        // The template's text is empty and its colour the same for every cell. The OnPageChanged
        // handler below fills both in, and needs an Image on the root and a TextLabel under it.
        var template = Assets.RegisterTemplate("gallery/DemoPageCell", () =>
        {
            var cell = GameArt.Shaded("Cell", null, Shading.Red(rimWidth: 4), w: 480, h: 320, radius: 28);
            GameArt.Label("Text", cell.Transform, "", size: 64, GamePalette.GoldLight, w: 480, h: 320, bold: true);
            return cell.SceneObject;
        });
        UIPageView view;
        // Holds back the new components' lifecycle calls until the block ends. Without it the page
        // view could start before its template, cell count and page handle are assigned.
        using (World.Current.DeferLifecycle())
        {
            var scroll = InterfaceBuilder.CreateScrollView("Pages", area, 560, 360, GamePalette.Parchment.WithAlpha(0.5f), vertical: false);
            GameArt.PlaceFromTopLeft(scroll.Transform, GalleryArt.Centre, 320);
            // Without inertia the scroll view does not glide on after a drag, which would work
            // against the snap to a page.
            scroll.Inertia = false;
            view = scroll.SceneObject.AddComponent<UIPageView>();
            view.cellTemplate = template;
            view.cellTemplateFillCount = s_colours.Length;

            // The dots are tinted white (current) and translucent white: they sit on a dark pill.
            var pill = GameArt.Decor("DotsBack", area, GamePalette.Wine.WithAlpha(0.85f), 200, 48, 24);
            GameArt.PlaceFromTopLeft(pill.Transform, GalleryArt.Centre, 530);
            var dots = InterfaceBuilder.CreateRect("Dots", area, 176, 36);
            GameArt.PlaceFromTopLeft(dots, GalleryArt.Centre, 530);
            // The clear 36-wide square holds the visible dot of 20. Four of them with gaps of 8
            // take 168 of the 176 available.
            var dot = InterfaceBuilder.CreateImage("Dot", dots, Rgba.clear, 36, 36);
            GameArt.Decor("Fill", dot.Transform, Rgba.white, 20, 20, 10);
            var layout = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 8;
            layout.ChildAlignment = TextAnchor.MiddleCenter;
            view.mPageHandle = dots.SceneObject.AddComponent<UIPageHandle>();
        }
        var state = GalleryArt.Row(area, "OnPageChanged", 600);
        // The index counts from zero, hence the + 1 in the text. All cells are painted again at
        // each call, so cells present by then get their colour and number whichever page is
        // current.
        view.OnPageChanged = i =>
        {
            state.Text = "page " + (i + 1) + " of " + s_colours.Length;
            var content = view.content;
            for (int c = 0; c < content.ChildCount; c++)
            {
                var cell = content.GetChild(c).SceneObject;
                cell.GetComponent<Image>().Color = s_colours[c % s_colours.Length];
                cell.GetComponentInChildren<TextLabel>().Text = (c + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        };
        // PageTo also counts from zero: 3 is the fourth cell and must change if s_colours gets
        // another length.
        GalleryArt.Buttons(area, 700, ("Page 1", () => view.PageTo(0)), ("Next", () => view.PageTo(view.page + 1)), ("Last", () => view.PageTo(3)));
    }
}
