using System.Globalization;
using System.Reflection;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// The gallery's pager: a <see cref="UIPageView"/> over <see cref="area"/> with one cell per
/// <see cref="IGalleryPage"/>, turned by dragging, by the page buttons or the arrow keys, and a
/// <see cref="UIGroupTab"/> of the framework areas that jumps to an area's first page. Only the
/// current page's objects exist, so one page's components cannot disturb another: the other cells
/// show just their titles while they slide past, and the built page (<see cref="PageName"/>) moves
/// with its cell. Next and previous wrap around at the ends.
/// </summary>
public class GalleryScreen : Component
{
    public const string PageName = "Page";
    public const string ErrorName = "PageError";
    public const string CellTemplatePath = "gallery/PageCell";

    // Framework areas by the hundreds of a page's order (4xx data files, 5xx events, …).
    private static readonly string[] s_areaNames = { "Data", "Events", "Utilities", "Interface", "Effects", "Behaviours" };

    public RectLayout area;
    public TextLabel txtTitle;
    public TextLabel txtCounter;
    public UIPageView pageView;
    public UIGroupTab tabs;
    public RectLayout pageContent;

    private readonly List<int> _tabAreas = new();
    private float _cellWidth;

    private readonly List<IGalleryPage> _pages = new();
    // Pages whose failure is already in the log: a reader paging back and forth sees the error again, the log does not.
    private readonly HashSet<IGalleryPage> _reported = new();
    private readonly List<SceneObject> _pageRoots = new();
    private int _index = -1;

    public IReadOnlyList<IGalleryPage> Pages => _pages;

    /// <summary>The page shown, -1 when there is none.</summary>
    public int Index => _index;

    public IGalleryPage Current => _index >= 0 ? _pages[_index] : null;

    /// <summary>The framework area a page belongs to, by its order: "Data", "Events", … or "Other".</summary>
    public static string AreaOf(IGalleryPage page)
    {
        int a = page.Order / 100 - 4;
        return page.Order >= 0 && a >= 0 && a < s_areaNames.Length ? s_areaNames[a] : "Other";
    }

    /// <summary>
    /// The pages the makers make, by <see cref="IGalleryPage.Order"/> then <see cref="IGalleryPage.Title"/>.
    /// A page that cannot even be made or named is kept as one that shows why, after the others.
    /// </summary>
    public static List<IGalleryPage> MakePages(IReadOnlyList<(string Name, Func<IGalleryPage> Make)> makers)
    {
        var found = new List<(IGalleryPage Page, int Order, string Title)>();
        foreach (var (name, make) in makers)
        {
            IGalleryPage page;
            try
            {
                page = make();
                // Read once: sorting must not call into a page that may throw.
                found.Add((page, page.Order, page.Title ?? name));
            }
            catch (Exception ex)
            {
                page = new UnmadePage(name, Unwrap(ex));
                found.Add((page, int.MaxValue, page.Title));
            }
        }
        found.Sort(static (a, b) =>
        {
            int byOrder = a.Order.CompareTo(b.Order);
            return byOrder != 0 ? byOrder : string.CompareOrdinal(a.Title, b.Title);
        });
        var pages = new List<IGalleryPage>(found.Count);
        foreach (var f in found) pages.Add(f.Page);
        return pages;
    }

    private static Exception Unwrap(Exception ex) => ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;

    /// <summary>Replaces the pages, lays out one cell and one area tab for them, and shows the first.</summary>
    public void SetPages(IReadOnlyList<IGalleryPage> pages)
    {
        _pages.Clear();
        _reported.Clear();
        for (int i = 0; i < pages.Count; i++) _pages.Add(pages[i]);
        _index = -1;
        BuildTabs();
        pageView.OnPageChanged = OnViewPage;
        LayOutCells(0);
        for (int i = 0; i < pageContent.ChildCount; i++)
        {
            var label = pageContent.GetChild(i).SceneObject.GetComponentInChildren<TextLabel>(true);
            if (label != null) label.Text = i < _pages.Count ? TitleOf(_pages[i]) : "";
        }
        Show(0);
    }

    /// <summary>One cell of the page view: the page's title, shown while the page itself is not built.</summary>
    public static SceneObject BuildCell()
    {
        var cell = InterfaceBuilder.CreateRect("Cell", null, GameArt.Width, GalleryScene.AreaBottom - GalleryScene.AreaTop);
        var title = GameArt.Label("Title", cell, "", size: 40, GamePalette.BrownSoft.WithAlpha(0.55f), w: 600, h: 200, bold: true);
        GameArt.PlaceFromCentre(title.Transform, 0, 0);
        return cell.SceneObject;
    }

    private void BuildTabs()
    {
        var row = tabs.Transform;
        for (int i = row.ChildCount - 1; i >= 0; i--) Destroy(row.GetChild(i).SceneObject);
        _tabAreas.Clear();
        var names = new List<string>();
        for (int i = 0; i < _pages.Count; i++)
        {
            var name = AreaOf(_pages[i]);
            if (names.Contains(name)) continue;
            names.Add(name);
            _tabAreas.Add(i);
        }
        const float gap = 8, height = 46;
        float width = names.Count == 0 ? 0 : Math.Min(150, (GameArt.Width - 40 - gap * (names.Count - 1)) / names.Count);
        for (int i = 0; i < names.Count; i++)
        {
            var chip = GameArt.Decor(names[i], row, GamePalette.Cream, width, height, height / 2);
            // A tab: the tab bar gives it a button, which needs something to hit.
            chip.RaycastTarget = true;
            GameArt.PlaceFromCentre(chip.Transform, (i - (names.Count - 1) / 2f) * (width + gap), 0);
            var label = GameArt.Label("Text", chip.Transform, names[i], size: 22, GamePalette.Brown, w: width, h: height, bold: true);
            ((RectLayout)label.Transform).Stretch();
        }
        tabs.curIndex = 0;
        tabs.onRefreshCell = RefreshTab;
        tabs.onTabChange.RemoveAllListeners();
        tabs.onTabChange.AddListener(OnAreaTab);
        tabs.Init();
    }

    private static void RefreshTab(SceneObject chip, bool selected, int index)
    {
        var image = chip.GetComponent<Image>();
        if (image != null) image.Color = selected ? GamePalette.Red : GamePalette.Cream.WithAlpha(0.92f);
        var label = chip.GetComponentInChildren<TextLabel>();
        if (label != null) label.Color = selected ? GamePalette.Cream : GamePalette.Brown;
    }

    // A tap on an area tab: that area's first page.
    private void OnAreaTab(int tab)
    {
        if (tab < _tabAreas.Count) Show(_tabAreas[tab]);
    }

    // The page view settled on a page (a drag, a snap): build it unless it is the one shown.
    private void OnViewPage(int index)
    {
        if (index != _index && index < _pages.Count) Show(index);
    }

    // The cells are a page wide: laid out again whenever the area's width is not the one they were made for
    // (a scene still being built has no laid-out size yet).
    private void LayOutCells(int page)
    {
        _cellWidth = area.Size.x;
        pageView.InitPage(page, Math.Max(1, _pages.Count));
    }

    protected override void OnLateUpdate()
    {
        if (MathF.Abs(area.Size.x - _cellWidth) > 0.5f) LayOutCells(Math.Max(0, _index));
        // The built page rides on its cell while the cells slide.
        if (_index < 0 || _pageRoots.Count == 0 || !pageContent) return;
        var page = _pageRoots[0];
        if (page.IsDestroyed) return;
        float x = pageContent.AnchoredPosition.x - pageContent.Pivot.x * pageContent.Size.x + area.Size.x * _index;
        var rect = (RectLayout)page.Transform;
        if (rect.AnchoredPosition.x != x) rect.AnchoredPosition = new Vec2(x, 0);
    }

    public void Next()
    {
        if (_pages.Count > 0) Show((_index + 1) % _pages.Count);
    }

    public void Previous()
    {
        if (_pages.Count > 0) Show((_index - 1 + _pages.Count) % _pages.Count);
    }

    protected override void OnUpdate()
    {
        if (Keyboard.WasPressed(Key.Right)) Next();
        else if (Keyboard.WasPressed(Key.Left)) Previous();
    }

    /// <summary>Takes the current page down, builds the one at <paramref name="index"/> and turns the page view to it.</summary>
    public void Show(int index)
    {
        ClearPage();
        if (_pages.Count == 0)
        {
            _index = -1;
            txtTitle.Text = "No pages";
            txtCounter.Text = "0 / 0";
            return;
        }
        _index = Math.Clamp(index, 0, _pages.Count - 1);
        pageView.PageTo(_index);
        ShowCellTitles();
        int tab = _tabAreas.IndexOf(FirstOfArea(_index));
        if (tab >= 0)
        {
            // The tab follows the page without asking for the area's first page.
            tabs.curIndex = tab;
            tabs.ForceUpdateDisplay(tab);
        }
        var page = _pages[_index];
        txtTitle.Text = TitleOf(page);
        txtCounter.Text = (_index + 1).ToString(CultureInfo.InvariantCulture) + " / " + _pages.Count.ToString(CultureInfo.InvariantCulture);
        Log.Info("Gallery: page " + txtCounter.Text + " '" + txtTitle.Text + "'");

        var before = new HashSet<SceneObject>(World.Current.AllRoots());
        var container = InterfaceBuilder.CreateRect(PageName, area);
        container.Stretch();
        _pageRoots.Add(container.SceneObject);
        Exception failure = null;
        try
        {
            page.Build(container);
        }
        catch (Exception ex)
        {
            failure = Unwrap(ex);
        }
        // Objects a page made outside its area are still its own: they go with it.
        foreach (var root in World.Current.AllRoots())
            if (!before.Contains(root)) _pageRoots.Add(root);
        if (failure != null) ShowFailure(page, failure);
    }

    private void ShowFailure(IGalleryPage page, Exception failure)
    {
        if (_reported.Add(page)) Log.Error($"Gallery page '{TitleOf(page)}' could not be built: {failure}");
        // What a half-built page left behind would only confuse the error.
        ClearPage();
        var container = InterfaceBuilder.CreateRect(PageName, area);
        container.Stretch();
        _pageRoots.Add(container.SceneObject);
        var label = GameArt.Label(ErrorName, container, "This page could not be built.\n\n" + failure.GetType().Name + ": " + failure.Message,
            size: 26, GamePalette.Maroon, w: 600, h: 600, TextAnchor.MiddleCenter);
        // An exception message is not markup.
        label.SupportRichText = false;
        label.LineSpacing = 1.3f;
    }

    private int FirstOfArea(int index)
    {
        var name = AreaOf(_pages[index]);
        for (int i = 0; i < _tabAreas.Count; i++)
            if (AreaOf(_pages[_tabAreas[i]]) == name) return _tabAreas[i];
        return -1;
    }

    // Every cell but the built page's shows its title.
    private void ShowCellTitles()
    {
        for (int i = 0; i < pageContent.ChildCount; i++)
        {
            var cell = pageContent.GetChild(i);
            if (cell.ChildCount > 0) cell.GetChild(0).SceneObject.SetActive(i != _index);
        }
    }

    private static string TitleOf(IGalleryPage page) => page.Title ?? page.GetType().Name;

    private void ClearPage()
    {
        for (int i = 0; i < _pageRoots.Count; i++) Destroy(_pageRoots[i]);
        _pageRoots.Clear();
    }

    // A page whose constructor or title threw: it builds nothing and says why.
    private sealed class UnmadePage : IGalleryPage
    {
        private readonly Exception _failure;

        public UnmadePage(string title, Exception failure)
        {
            Title = title;
            _failure = failure;
        }

        public string Title { get; }

        public int Order => int.MaxValue;

        public void Build(RectLayout area) =>
            throw new InvalidOperationException("The page could not be made: " + _failure.Message, _failure);
    }
}
