using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// Builds the scene "Gallery" (<c>--gallery</c>): the red backdrop, a header with the page title and
/// the tabs of the framework areas, a cream card under the paged area (dragged sideways to turn a
/// page), and the page buttons with "n / N" between them. The pages are those listed in
/// <see cref="GalleryPageList.Game"/>.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const string CanvasName = "GalleryCanvas";
    public const string ScreenPath = CanvasName + "/UIGallery";
    public const string AreaPath = ScreenPath + "/Area";
    public const string TitlePath = ScreenPath + "/Title/Text";
    public const string CounterPath = ScreenPath + "/Counter/Text";
    public const string TabsPath = ScreenPath + "/Tabs";
    public const string ContentPath = AreaPath + "/Content";
    public const string PreviousPath = ScreenPath + "/BtnPrevious";
    public const string NextPath = ScreenPath + "/BtnNext";

    // The page area in reference pixels from the top of the layout: what IGalleryPage promises.
    public const float AreaTop = 184, AreaBottom = 1164;

    public static void Build()
    {
        var canvas = InterfaceBuilder.CreateCanvas(CanvasName);
        var st = InterfaceBuilder.CreateRect("UIGallery", canvas.Transform);
        st.Stretch();
        GameArt.Backdrop(st, 120);

        var ribbon = GameArt.Ribbon("Title", st, "", 560, 92, 40);
        GameArt.PlaceFromTopLeft(ribbon.Transform, 360, 76);
        var title = ribbon.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>();
        // Titles are the pages' own: a long one shrinks to fit rather than spilling off the ribbon.
        title.BestFit = true;
        title.BestFitMinSize = 22;
        title.BestFitMaxSize = 40;
        var titleRect = (RectLayout)title.Transform;
        titleRect.OffsetMin = new Vec2(36, 0);
        titleRect.OffsetMax = new Vec2(-36, 0);

        var tabRow = InterfaceBuilder.CreateRect("Tabs", st, GameArt.Width - 40, 46);
        GameArt.PlaceFromTopLeft(tabRow, 360, 148);
        var tabs = tabRow.SceneObject.AddComponent<UIGroupTab>();

        float areaHeight = AreaBottom - AreaTop;
        var card = GameArt.Card("Card", st, 688, areaHeight);
        card.RaycastTarget = false;
        GameArt.PlaceFromTopLeft(card.Transform, 360, AreaTop + areaHeight / 2f);

        // The page area is a horizontal page view: a drag anywhere on a page that no control takes turns it.
        var area = InterfaceBuilder.CreateRect("Area", st);
        area.Stretch();
        area.OffsetMin = new Vec2(0, GameArt.Height - AreaBottom);
        area.OffsetMax = new Vec2(0, -AreaTop);
        area.SceneObject.AddComponent<Image>().Color = Rgba.clear;
        area.SceneObject.AddComponent<RectMask>();
        var content = InterfaceBuilder.CreateRect("Content", area);
        content.AnchorMin = new Vec2(0, 0);
        content.AnchorMax = new Vec2(0, 1);
        content.Pivot = new Vec2(0, 0.5f);
        content.SizeDelta = new Vec2(GameArt.Width, 0);
        var scroll = area.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Vertical = false;
        // Where a page comes to rest is the page view's business.
        scroll.Inertia = false;
        var pageView = area.SceneObject.AddComponent<UIPageView>();
        pageView.manualInit = true;
        pageView.content = content;
        pageView.cellTemplate = Assets.RegisterTemplate(GalleryScreen.CellTemplatePath, GalleryScreen.BuildCell);

        var screen = st.SceneObject.AddComponent<GalleryScreen>();
        var previous = GameArt.SecondaryButton("BtnPrevious", st, "上一页", 220, 84, 34);
        GameArt.PlaceFromTopLeft(previous.Transform, 150, 1222);
        previous.OnClick.AddListener(screen.Previous);
        var next = GameArt.PrimaryButton("BtnNext", st, "下一页", 220, 84, 34);
        GameArt.PlaceFromTopLeft(next.Transform, 570, 1222);
        next.OnClick.AddListener(screen.Next);
        var pill = GameArt.Decor("Counter", st, GamePalette.Wine.WithAlpha(0.8f), 150, 52, 26);
        pill.OutlineColor = GamePalette.Gold.WithAlpha(0.8f);
        pill.OutlineWidth = 2;
        GameArt.PlaceFromTopLeft(pill.Transform, 360, 1222);
        var counter = GameArt.Label("Text", pill.Transform, "", size: 26, GamePalette.GoldLight, w: 150, h: 52, bold: true);
        ((RectLayout)counter.Transform).Stretch();

        screen.pageView = pageView;
        screen.pageContent = content;
        screen.tabs = tabs;
        screen.area = area;
        screen.txtTitle = title;
        screen.txtCounter = counter;
        screen.SetPages(GalleryScreen.MakePages(GalleryPageList.Game));
    }
}
