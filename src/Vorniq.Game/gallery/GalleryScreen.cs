using System.Globalization;
using System.Reflection;
using Vorniq.Engine;

namespace Vorniq.Game.Gallery;

/// <summary>
/// The gallery's pager: shows one <see cref="IGalleryPage"/> at a time under <see cref="area"/>, with
/// its title and "n / N" in the header. Only the current page's objects exist, so one page's
/// components cannot disturb another. Next and previous wrap around at the ends, so every page is
/// one or two presses away whichever way the reader goes. The left and right arrow keys turn pages too.
/// </summary>
public class GalleryScreen : Component
{
    public const string PageName = "Page";
    public const string ErrorName = "PageError";

    public RectLayout area;
    public TextLabel txtTitle;
    public TextLabel txtCounter;

    private readonly List<IGalleryPage> _pages = new();
    // Pages whose failure is already in the log: a reader paging back and forth sees the error again, the log does not.
    private readonly HashSet<IGalleryPage> _reported = new();
    private readonly List<SceneObject> _pageRoots = new();
    private int _index = -1;

    public IReadOnlyList<IGalleryPage> Pages => _pages;

    /// <summary>The page shown, -1 when there is none.</summary>
    public int Index => _index;

    public IGalleryPage Current => _index >= 0 ? _pages[_index] : null;

    /// <summary>
    /// Every public class of the assembly that implements <see cref="IGalleryPage"/> and can be made
    /// with no arguments, by <see cref="IGalleryPage.Order"/> then <see cref="IGalleryPage.Title"/>.
    /// A page that cannot even be made or named is kept as one that shows why.
    /// </summary>
    public static List<IGalleryPage> FindPages(Assembly assembly)
    {
        var found = new List<(IGalleryPage Page, int Order, string Title)>();
        foreach (var type in assembly.GetExportedTypes())
        {
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || !typeof(IGalleryPage).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) == null) continue;
            IGalleryPage page;
            try
            {
                page = (IGalleryPage)Activator.CreateInstance(type);
                // Read once: sorting must not call into a page that may throw.
                found.Add((page, page.Order, page.Title ?? type.Name));
            }
            catch (Exception ex)
            {
                page = new UnmadePage(type.Name, Unwrap(ex));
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

    /// <summary>Replaces the pages and shows the first.</summary>
    public void SetPages(IReadOnlyList<IGalleryPage> pages)
    {
        _pages.Clear();
        _reported.Clear();
        for (int i = 0; i < pages.Count; i++) _pages.Add(pages[i]);
        Show(0);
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

    /// <summary>Takes the current page down and builds the one at <paramref name="index"/>.</summary>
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
            26, GamePalette.Maroon, 600, 600, TextAnchor.MiddleCenter);
        // An exception message is not markup.
        label.SupportRichText = false;
        label.LineSpacing = 1.3f;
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
