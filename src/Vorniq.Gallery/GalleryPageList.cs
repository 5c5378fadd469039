using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorniq.Gallery;

/// <summary>
/// The gallery's pages, each with its maker. The gallery is listed here rather than found by
/// looking through the assembly's types, which a trimmed or native build does not keep; a test
/// checks that every page class of this assembly is listed.
/// </summary>
public static class GalleryPageList
{
    public static IReadOnlyList<(string Name, Func<IGalleryPage> Make)> Game { get; } = new (string, Func<IGalleryPage>)[]
    {
        (nameof(BarsPage), static () => new BarsPage()),
        (nameof(CamerasPage), static () => new CamerasPage()),
        (nameof(CsvTablePage), static () => new CsvTablePage()),
        (nameof(DisplayListPage), static () => new DisplayListPage()),
        (nameof(DragRaycastPage), static () => new DragRaycastPage()),
        (nameof(DropListPage), static () => new DropListPage()),
        (nameof(FloatingTipsPage), static () => new FloatingTipsPage()),
        (nameof(FlyToPage), static () => new FlyToPage()),
        (nameof(FrameAnimationPage), static () => new FrameAnimationPage()),
        (nameof(GlobalEventPage), static () => new GlobalEventPage()),
        (nameof(GridPatternPage), static () => new GridPatternPage()),
        (nameof(GroupAnimatePage), static () => new GroupAnimatePage()),
        (nameof(GroupFadePage), static () => new GroupFadePage()),
        (nameof(IndexSwitchPage), static () => new IndexSwitchPage()),
        (nameof(InputCounterPage), static () => new InputCounterPage()),
        (nameof(LayoutFillPage), static () => new LayoutFillPage()),
        (nameof(LayoutsPage), static () => new LayoutsPage()),
        (nameof(LoadedPoolsPage), static () => new LoadedPoolsPage()),
        (nameof(LocalisationPage), static () => new LocalisationPage()),
        (nameof(MessageCenterPage), static () => new MessageCenterPage()),
        (nameof(MotionPage), static () => new MotionPage()),
        (nameof(NumberTextPage), static () => new NumberTextPage()),
        (nameof(PageViewPage), static () => new PageViewPage()),
        (nameof(ParticlesPage), static () => new ParticlesPage()),
        (nameof(QuadTreePage), static () => new QuadTreePage()),
        (nameof(RandomPage), static () => new RandomPage()),
        (nameof(RecycleListPage), static () => new RecycleListPage()),
        (nameof(RollNumberPage), static () => new RollNumberPage()),
        (nameof(ShinePage), static () => new ShinePage()),
        (nameof(SliderPinPage), static () => new SliderPinPage()),
        (nameof(TabsPage), static () => new TabsPage()),
        (nameof(TextTimerPage), static () => new TextTimerPage()),
        (nameof(TimeTextPage), static () => new TimeTextPage()),
        (nameof(TimersPage), static () => new TimersPage()),
        (nameof(TweenColourPage), static () => new TweenColourPage()),
        (nameof(TypewriterPage), static () => new TypewriterPage()),
    };

    /// <summary>
    /// Makers for every public class of the assembly that implements <see cref="IGalleryPage"/> and
    /// can be made with no arguments. Looks through the assembly's types, which a trimmed build does
    /// not keep: there, list the pages as <see cref="Game"/> does.
    /// </summary>
    [RequiresUnreferencedCode("Finds the pages among the assembly's types; a trimmed build lists its pages instead.")]
    public static List<(string Name, Func<IGalleryPage> Make)> FindIn(Assembly assembly)
    {
        var makers = new List<(string Name, Func<IGalleryPage> Make)>();
        foreach (var type in assembly.GetExportedTypes())
        {
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || !typeof(IGalleryPage).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) == null) continue;
            makers.Add((type.Name, () => (IGalleryPage)Activator.CreateInstance(type)));
        }
        return makers;
    }
}
