/*
 * Compares a layout pass that may keep earlier placements with one forced to start afresh, by
 * turning both into text and comparing the strings. A fixture builds one scene that has something
 * to change for every case, and its Frame method lays out, draws and probes that scene with the
 * pointer. Apply makes a single named change, while Steps gives a named series of changes with a
 * pass after each. Both tests must read the kept result before the last InvalidateLayout, since
 * that call makes the next pass place everything again.
 */
using System.Globalization;
using System.Text;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

/// <summary>
/// The layout pass keeps what it placed for subtrees that did not change. Each case changes one thing
/// layout reads after a pass has placed everything: the next pass must draw and hit exactly what a
/// pass that lays everything out afresh draws and hits, and that must differ from before the change.
/// </summary>
public class LayoutReuseTests
{
    /// <summary>
    /// Each test case builds its own fixture and disposes it, so a change made by one case does not
    /// reach another. The fields are the handles through which Apply and Steps find what they
    /// change.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the host exists by the time the
        /// builder calls create objects; those calls are given no host to work on.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly RectLayout Root, Panel, Other, Column, Content, Hidden, Scroll;
        public readonly Image Box, Under;
        public readonly TextLabel Label;
        public readonly CanvasGroup Group;
        public readonly VerticalLayoutGroup Stack;
        public readonly Canvas Layer;

        public Fixture()
        {
            Root = (RectLayout)InterfaceBuilder.CreateCanvas("UI").Transform;
            Panel = InterfaceBuilder.CreateImage("panel", Root, new Rgba(0.2f, 0.2f, 0.3f, 1), 600, 1100).Rect;
            // The group sits on the panel, above the box, label, column and scroll view, so
            // changing its alpha or touch blocking concerns a whole subtree whose own objects are
            // untouched.
            Group = Panel.SceneObject.AddComponent<CanvasGroup>();
            // Under comes before Box among the panel's children. Moving it last, as the sibling
            // index case does, changes the order of drawing and no rectangle.
            Under = InterfaceBuilder.CreateImage("under", Panel, new Rgba(0, 0.5f, 0, 1), 200, 200);
            Box = InterfaceBuilder.CreateImage("box", Panel, new Rgba(0.8f, 0.1f, 0.1f, 1), 120, 80);
            Box.Rect.AnchoredPosition = new Vec2(40, 30);
            Label = InterfaceBuilder.CreateLabel("label", Panel, "a label", 28, Rgba.white, 400, 60);
            Label.Rect.AnchoredPosition = new Vec2(0, 300);
            Other = InterfaceBuilder.CreateRect("other", Root, 200, 200);
            Other.AnchoredPosition = new Vec2(-150, -300);
            // Turned off before the first pass, so "inactive shown" switches on an object that was
            // inactive in every pass before it.
            Hidden = InterfaceBuilder.CreateImage("hidden", Panel, new Rgba(0, 0, 1, 1), 50, 50).Rect;
            Hidden.SceneObject.SetActive(false);

            Column = InterfaceBuilder.CreateRect("column", Panel, 200, 400);
            Column.AnchoredPosition = new Vec2(180, -250);
            Stack = Column.SceneObject.AddComponent<VerticalLayoutGroup>();
            Stack.Spacing = 10;
            // The blue part is 0, 0.2 and 0.4, so the recorded commands tell the three cells apart
            // although their sizes are equal.
            for (int i = 0; i < 3; i++) InterfaceBuilder.CreateImage("cell" + i, Column, new Rgba(0.9f, 0.9f, 0.2f * i, 1), 150, 40);
            // Added up front with nothing set, so the cases that write PreferredHeight change a
            // value on an existing component rather than add one.
            Column.GetChild(1).SceneObject.AddComponent<LayoutElement>();

            var scroll = InterfaceBuilder.CreateScrollView("scroll", Panel, 300, 200, new Rgba(0.1f, 0.1f, 0.1f, 1));
            Scroll = (RectLayout)scroll.Transform;
            Scroll.AnchoredPosition = new Vec2(-120, -470);
            Content = scroll.Content;
            Content.SizeDelta = new Vec2(0, 600);
            // Rows as a list binds them: a label, a mark beside it, a card with two badges.
            for (int i = 0; i < 6; i++)
            {
                var row = InterfaceBuilder.CreateLabel("row" + i, Content, "row " + i, 24, Rgba.white, 280, 90);
                row.Rect.AnchorMin = row.Rect.AnchorMax = new Vec2(0.5f, 1);
                // Row centres run from -50 to -550 below the top of the content. With a height of
                // 90 there is a gap of 10 between rows, and the last one ends at -595, within the
                // 600 given to the content. The view is only 200 high, so most rows lie outside
                // it.
                row.Rect.AnchoredPosition = new Vec2(0, -50 - 100 * i);
                // Names repeat from row to row, so a mark, card or badge has to be looked up from
                // its own row or card, as Steps does.
                InterfaceBuilder.CreateImage("mark", row.Transform, new Rgba(1, 0.5f, 0, 1), 20, 20).Rect.AnchoredPosition = new Vec2(120, 0);
                var card = InterfaceBuilder.CreateImage("card", row.Transform, new Rgba(0.3f, 0.6f, 0.9f, 1), 80, 60).Rect;
                card.AnchoredPosition = new Vec2(-80, 0);
                InterfaceBuilder.CreateImage("badge", card, new Rgba(1, 1, 1, 1), 20, 20).Rect.AnchoredPosition = new Vec2(-20, 0);
                InterfaceBuilder.CreateImage("badge2", card, new Rgba(0, 0, 0, 1), 20, 20).Rect.AnchoredPosition = new Vec2(20, 0);
            }

            Layer = InterfaceBuilder.CreateLayer("layer", Root, 5);
            var popup = InterfaceBuilder.CreateImage("popup", Layer.Transform, new Rgba(1, 1, 1, 0.5f), 100, 100);
            popup.Rect.AnchoredPosition = new Vec2(-200, 400);
        }

        /// <summary>One layout pass, then what it draws and what the pointer hits across the panel.</summary>
        public string Frame()
        {
            // Only the interface runs here, not a whole host step, so a change that needs the
            // world's end of frame has to run it itself.
            var ui = Host.World.Interface;
            ui.Layout();
            var r = Host.Recorder;
            // The recorder is given 720 by 1280 even in the cases that change the screen size;
            // there the new size reaches the interface through the platform alone.
            r.BeginFrame(720, 1280, default);
            ui.Draw(r);
            r.EndFrame();
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"{ui.DrawnGraphicCount} graphics\n");
            for (int i = 0; i < r.Count; i++)
            {
                ref readonly var c = ref r[i];
                // A command is compared by these six values, in drawing order. A difference in
                // anything else it carries would not show in the string.
                sb.Append(CultureInfo.InvariantCulture, $"{c.Kind} {c.Rect} {c.Color} {c.Transform} {c.DrawnText} {c.FontSize}\n");
            }
            // Probes 12 heights from 100 to 1200 and 7 columns from 60 to 660, 84 points in all.
            // Hits are written in the order they are returned, so a changed stacking order shows
            // as well. A change such as blocking touches need not alter any draw command, which is
            // why drawing alone is not enough.
            for (float y = 100; y < 1280; y += 100)
                for (float x = 60; x < 720; x += 100)
                    foreach (var hit in ui.Pointer.RaycastAll(new Vec2(x, y)))
                        sb.Append(CultureInfo.InvariantCulture, $"hit {x},{y} {hit.Object.Name}\n");
            return sb.ToString();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each name needs a case of exactly the same spelling in Apply. A name without one fails its
    /// test with an ArgumentException instead of passing unchecked.
    /// </summary>
    private static readonly string[] s_changes =
    {
        "position", "size", "anchor", "pivot", "scale", "rotation", "parent", "active", "inactive shown",
        "sibling index", "text", "font size", "best fit", "group alpha", "group blocks touches",
        "layout group child added", "layout group child hidden", "layout group spacing", "layout element",
        "screen width", "screen height", "scroll content moved", "scroll view moved", "graphic disabled", "shadow added",
        "destroyed", "graphic destroyed", "mask disabled", "layer sort order", "canvas scale",
    };

    // Each change after a pass that laid everything out, and after still passes that kept the
    // subtrees whole (the objects inside then hold records of an older pass).
    public static TheoryData<string, bool> Changes()
    {
        var data = new TheoryData<string, bool>();
        // The 30 names give 60 test cases, each name once without and once with the still passes.
        foreach (var change in s_changes)
        {
            data.Add(change, false);
            data.Add(change, true);
        }
        return data;
    }

    /// <summary>
    /// Only changes the scene; no layout runs here. The caller takes the next Frame, so that pass
    /// is the first to meet the change.
    /// </summary>
    private static void Apply(Fixture f, string change)
    {
        switch (change)
        {
            case "position": f.Box.Rect.AnchoredPosition += new Vec2(30, -20); break;
            case "size": f.Box.Rect.SizeDelta = new Vec2(200, 140); break;
            // Both anchors go to the panel's top left corner. As they coincide, the size stays 120
            // by 80 and only the place changes.
            case "anchor": f.Box.Rect.AnchorMin = f.Box.Rect.AnchorMax = new Vec2(0, 1); break;
            case "pivot": f.Box.Rect.Pivot = new Vec2(0, 1); break;
            case "scale": f.Box.Rect.LocalScale = new Vec3(1.5f, 0.5f, 1); break;
            case "rotation": f.Box.Rect.LocalEulerAngles = new Vec3(0, 0, 30); break;
            // Other hangs from the root, not from the panel, so the box leaves one subtree and its
            // canvas group and joins another; both sides of the move have to be laid out right.
            case "parent": f.Box.Transform.SetParent(f.Other, false); break;
            case "active": f.Box.SceneObject.SetActive(false); break;
            case "inactive shown": f.Hidden.SceneObject.SetActive(true); break;
            case "sibling index": f.Under.Transform.SetAsLastSibling(); break;
            case "text": f.Label.Text = "another, longer label"; break;
            case "font size": f.Label.FontSize = 40; break;
            case "best fit": f.Label.BestFit = true; break;
            case "group alpha": f.Group.Alpha = 0.5f; break;
            case "group blocks touches": f.Group.BlocksTouches = false; break;
            // Placed first rather than last, so the three existing cells have to move too, each by
            // the new cell's 40 plus the spacing of 10.
            case "layout group child added": InterfaceBuilder.CreateImage("cell new", f.Column, Rgba.white, 150, 40).Transform.SetAsFirstSibling(); break;
            case "layout group child hidden": f.Column.GetChild(0).SceneObject.SetActive(false); break;
            case "layout group spacing": f.Stack.Spacing = 30; break;
            // Child 1 is the cell that was given a LayoutElement in the fixture; on another index
            // GetComponent would have none to find.
            case "layout element": f.Column.GetChild(1).SceneObject.GetComponent<LayoutElement>().PreferredHeight = 90; break;
            // No object in the tree is touched here: the pass has to pick up the new screen size
            // from the platform.
            case "screen width": f.Host.HeadlessPlatform.ScreenWidth = 900; break;
            case "screen height": f.Host.HeadlessPlatform.ScreenHeight = 1000; break;
            // 130 is more than the 100 from one row to the next, so the set of rows inside the
            // view changes, not just their positions.
            case "scroll content moved": f.Content.AnchoredPosition += new Vec2(0, 130); break;
            case "scroll view moved": f.Scroll.AnchoredPosition += new Vec2(70, 90); break;
            case "graphic disabled": f.Box.Enabled = false; break;
            case "shadow added": f.Box.SceneObject.AddComponent<Shadow>(); break;
            case "destroyed":
                // Frame does not step the world, so its end of frame is run by hand to carry out
                // the destroy before the next pass.
                EngineObject.Destroy(f.Box.SceneObject);
                f.Host.World.EndFrame();
                break;
            case "graphic destroyed":
                // Destroys only the Image component; its scene object and rectangle stay in the
                // tree, unlike in the case above.
                EngineObject.Destroy(f.Under);
                f.Host.World.EndFrame();
                break;
            // The mask is on the content's parent. Without it, rows beyond the 200 high view are
            // no longer cut off.
            case "mask disabled": f.Content.Parent.SceneObject.GetComponent<RectMask>().Enabled = false; break;
            case "layer sort order": f.Layer.SortingOrder = -5; break;
            // On a 720 by 1280 screen the width and height ratios become 1.2 and 1.28, so the
            // canvas scale rises above 1 whichever side the scaler matches.
            case "canvas scale": f.Root.SceneObject.GetComponent<CanvasScaler>().ReferenceResolution = new Vec2(600, 1000); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeReachesTheNextPassAsAFreshLayoutWouldPlaceIt(string change, bool afterStillPasses)
    {
        using var f = new Fixture();
        f.Frame();
        // A pass that places everything: the next one can keep any subtree at any depth.
        f.Host.World.Interface.InvalidateLayout();
        var before = f.Frame();
        if (afterStillPasses)
        {
            f.Frame();
            f.Frame();
        }

        Apply(f, change);
        // Has to be taken before InvalidateLayout below. After that call the pass would place
        // everything again and the two strings would agree whatever had been kept.
        var kept = f.Frame();
        f.Host.World.Interface.InvalidateLayout();
        var fresh = f.Frame();

        // Guards the test itself: if the change left no trace in the string, a pass that ignored
        // it would also satisfy the comparison that follows.
        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, kept);
    }

    /// <summary>
    /// The names select an arm in Steps and must match it exactly; an unknown one throws there.
    /// </summary>
    public static TheoryData<string> Sequences => new()
    {
        "rows scrolled on consecutive passes",
        "a scrolled row's card changed",
        "a scrolled row laid out, then a badge of its card",
        "a kept panel moved along its layer, then laid out",
        "a masked view kept, then moved with its panel",
        "a panel moved while a row of its list changed",
        "a row of a masked view changed, then the view moved with its panel",
        "a cell of a fitted column grown",
        "content scrolled while a row changed",
        "content scrolled while a row was turned off",
        "a row moved while its mark changed",
        "a row moved while its text changed",
    };

    // Each step is followed by a pass; between them nothing lays everything out afresh, so the
    // records of kept subtrees age and move as they would over frames of play.
    private static Action<Fixture>[] Steps(string sequence)
    {
        // Looked up when a step runs, not when the list is built, because Steps has no fixture at
        // hand. Child 0 is the first row.
        static RectLayout Row(Fixture f) => (RectLayout)f.Content.GetChild(0);
        static RectLayout Card(Fixture f) => (RectLayout)Row(f).Find("card");
        // Each run adds another 25, so three in a row move the content by 75, less than the 100
        // between rows.
        Action<Fixture> scroll = f => f.Content.AnchoredPosition += new Vec2(0, 25);
        return sequence switch
        {
            "rows scrolled on consecutive passes" => new[] { scroll, scroll, scroll },
            "a scrolled row's card changed" => new Action<Fixture>[] { scroll, scroll, f => Card(f).SizeDelta = new Vec2(90, 50) },
            "a scrolled row laid out, then a badge of its card" => new Action<Fixture>[]
            {
                scroll, scroll,
                f => ((RectLayout)Row(f).Find("mark")).AnchoredPosition += new Vec2(0, 5),
                f => ((RectLayout)Card(f).Find("badge")).AnchoredPosition += new Vec2(0, 5),
            },
            "a kept panel moved along its layer, then laid out" => new Action<Fixture>[]
            {
                f => InterfaceBuilder.CreateImage("first", f.Root, Rgba.white, 30, 30).Transform.SetAsFirstSibling(),
                f => f.Box.Rect.AnchoredPosition += new Vec2(5, 5),
            },
            "a masked view kept, then moved with its panel" => new Action<Fixture>[]
            {
                f => f.Scroll.SceneObject.AddComponent<LayoutElement>(),
                f => f.Panel.AnchoredPosition += new Vec2(15, 10),
            },
            // Objects on the way down to a change keep their own graphics only while nothing of
            // theirs, nor what their parent hands them, changed.
            "a panel moved while a row of its list changed" => new Action<Fixture>[]
            {
                f =>
                {
                    // Both changes are in one step, so a single pass meets a moved ancestor and a
                    // changed descendant together.
                    f.Panel.AnchoredPosition += new Vec2(15, 10);
                    ((RectLayout)Row(f).Find("mark")).AnchoredPosition += new Vec2(0, 5);
                },
            },
            "a row of a masked view changed, then the view moved with its panel" => new Action<Fixture>[]
            {
                f => ((RectLayout)Row(f).Find("mark")).AnchoredPosition += new Vec2(0, 5),
                f => f.Panel.AnchoredPosition += new Vec2(15, 10),
            },
            "a cell of a fitted column grown" => new Action<Fixture>[]
            {
                f =>
                {
                    // The column has no graphic of its own until now. With an image its fitted
                    // rectangle is drawn and so becomes part of the compared string.
                    f.Column.SceneObject.AddComponent<Image>().Color = new Rgba(0.4f, 0.4f, 0.4f, 1);
                    f.Column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
                },
                // The pass after the fitter first sized the column, which settles it.
                f => { },
                f => f.Column.GetChild(1).SceneObject.GetComponent<LayoutElement>().PreferredHeight = 90,
            },
            // Content whose own position alone changed moves as one; not when something below changed too.
            "content scrolled while a row changed" => new Action<Fixture>[]
            {
                scroll,
                f =>
                {
                    // Called inside the step rather than listed before it, so no pass runs between
                    // the scroll and the change to the mark.
                    scroll(f);
                    ((RectLayout)Row(f).Find("mark")).AnchoredPosition += new Vec2(0, 5);
                },
            },
            "content scrolled while a row was turned off" => new Action<Fixture>[]
            {
                scroll,
                f =>
                {
                    scroll(f);
                    // The scroll that follows moves the content once more while the row is off, so
                    // a kept record that brought the row back would show.
                    Row(f).SceneObject.SetActive(false);
                },
                scroll,
            },
            "a row moved while its text changed" => new Action<Fixture>[]
            {
                f =>
                {
                    Row(f).AnchoredPosition += new Vec2(0, 10);
                    // The row object is itself the label, so its own place and its own text change
                    // in the same pass while its children are left alone.
                    Row(f).SceneObject.GetComponent<TextLabel>().Text = "a row bound again";
                },
            },
            "a row moved while its mark changed" => new Action<Fixture>[]
            {
                f =>
                {
                    // The mark is a child of the row, so it ends up 15 higher in all: 10 from the
                    // row and 5 of its own.
                    Row(f).AnchoredPosition += new Vec2(0, 10);
                    ((RectLayout)Row(f).Find("mark")).AnchoredPosition += new Vec2(0, 5);
                },
            },
            _ => throw new ArgumentException(sequence),
        };
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void ChangesOverSeveralPassesArePlacedAsAFreshLayoutWould(string sequence)
    {
        using var f = new Fixture();
        f.Frame();
        f.Host.World.Interface.InvalidateLayout();
        f.Frame();
        // Overwritten by the first step. A sequence without steps would leave it null and fail the
        // comparison.
        string kept = null;
        foreach (var step in Steps(sequence))
        {
            step(f);
            // Only the last string is compared, but every pass has to run, since each one works
            // from the records the one before left behind.
            kept = f.Frame();
        }
        f.Host.World.Interface.InvalidateLayout();
        // Frame runs here after the invalidation and gives the expected string; kept was read
        // before it.
        Assert.Equal(f.Frame(), kept);
    }
}
