using System.Globalization;
using System.Text;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>The notebook window over a notebook far larger than play makes: a damaged or made-up record.</summary>
public sealed class NotebookWindowTests : IDisposable
{
    private const string Key = "gameMistakeBook+Data";
    private const int Huge = 100_000;
    private const float RowHeight = 150, RowStride = 160, ListPadding = 10;

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Stores a notebook of <paramref name="count"/> entries where each idiom comes twice in a row:
    /// first the game's own idioms, then made-up ones; every third entry is learned, with its card.
    /// </summary>
    private string StoreNotebook(int count)
    {
        string[] idioms;
        using (var first = new QuizRun(_data.Path)) idioms = first.Data.cyQuestion;
        var json = new StringBuilder("{\"entries\":[");
        for (int i = 0; i < count; i++)
        {
            int n = i / 2;
            string idiom = n < idioms.Length ? idioms[n] : "错题" + n.ToString(CultureInfo.InvariantCulture);
            if (i > 0) json.Append(',');
            json.Append("{\"idiom\":\"").Append(idiom).Append("\",\"date\":\"2026-")
                .Append((1 + n % 12).ToString("00", CultureInfo.InvariantCulture)).Append("-01\",\"learned\":")
                .Append(n % 3 == 0 ? "true" : "false");
            // A learned idiom's card has a stability past three weeks; the others are of an older notebook, without one.
            if (n % 3 == 0) json.Append(",\"card\":{\"difficulty\":5,\"stability\":30,\"reviewed\":\"2026-01-01\",\"due\":\"2026-01-31\",\"reps\":3}");
            json.Append('}');
        }
        var text = json.Append("]}").ToString();
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path })) StoredSettings.SetString(Key, text);
        return text;
    }

    private static int Warnings() => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(Key));

    [Fact]
    public void AHugeNotebookIsCutToItsLimitOnceWithItsFullTextKeptAside()
    {
        var stored = StoreNotebook(Huge);
        using (var run = new QuizRun(_data.Path))
        {
            // Each idiom once, newest first, up to the limit.
            Assert.Equal(MistakeBook.MaxEntries, MistakeBook.Entries.Count);
            Assert.Equal(run.Data.cyQuestion[0], MistakeBook.Entries[0].idiom);
            Assert.Equal(run.Data.cyQuestion[1], MistakeBook.Entries[1].idiom);
            Assert.Equal("错题9999", MistakeBook.Entries[^1].idiom);
            Assert.Equal(1, Warnings());
            var kept = Assert.Single(Directory.GetFiles(_data.Path, "damaged-*"));
            Assert.Equal(stored, File.ReadAllText(kept));
            Assert.Contains(kept, Log.Entries.Single(e => e.Message.Contains(Key)).Message);
        }
        using (new QuizRun(_data.Path))
        {
            // The cut notebook was stored: nothing more to say or keep.
            Assert.Equal(MistakeBook.MaxEntries, MistakeBook.Entries.Count);
            Assert.Equal(0, Warnings());
            Assert.Single(Directory.GetFiles(_data.Path, "damaged-*"));
        }
    }

    [Fact]
    public void AHugeNotebookOpensWithAFewRowsThatFollowTheScrollToTheLastEntryAndCloses()
    {
        StoreNotebook(Huge);
        using var run = new QuizRun(_data.Path);
        var window = OpenNotebook(run);
        int objects = window.SceneObject.GetComponentsInChildren<Transform>(true).Length;
        Assert.True(objects < 120, objects + " objects in the notebook window");
        Assert.Equal("共 10000 个，已掌握 3334 个", window.countText.Text);
        Assert.Equal(0, CheckRows(run, window)[0]);

        // A finger drag of five rows' height: the rows in sight follow it, and the glide after it.
        var scale = run.Host.World.FindObjectOfType<Canvas>(false).ScaleFactor;
        Assert.True(run.Host.Drag(run.Host.CenterOf(window.list.SceneObject).Value, new Vec2(0, 5 * RowStride * scale), 12));
        Assert.True(CheckRows(run, window)[0] >= 4);
        run.Host.StepSeconds(2f);
        CheckRows(run, window);

        // To the far end in one move, as a scroll bar would: the last entry shows in the next frame.
        window.list.VerticalNormalizedPosition = 0f;
        run.Host.Step();
        Assert.Equal(MistakeBook.MaxEntries - 1, CheckRows(run, window)[^1]);
        Assert.True(window.SceneObject.GetComponentsInChildren<Transform>(true).Length <= objects);

        run.TapIn(window, "closeBtn");
        run.Host.StepSeconds(0.5f);
        Assert.Null(run.Window<UINotebook>());

        // Opened again, it starts from the newest entry.
        window = OpenNotebook(run);
        Assert.Equal(0, CheckRows(run, window)[0]);
    }

    /// <summary>Opens the notebook with a tap on the quiz screen's button, as a player does.</summary>
    internal static UINotebook OpenNotebook(QuizRun run)
    {
        Assert.True(run.Host.Tap(run.Host.World.FindObjectOfType<NotebookButton>(false).SceneObject));
        run.Host.StepSeconds(0.5f);
        var window = run.Window<UINotebook>();
        Assert.NotNull(window);
        return window;
    }

    /// <summary>
    /// Checks every row in sight against the entry at its place in the list (idiom, reading, day,
    /// learned mark) and that rows cover the whole view; returns the entries shown, top first.
    /// </summary>
    private static List<int> CheckRows(QuizRun run, UINotebook window)
    {
        run.Host.World.Interface.Layout();
        var content = window.list.Content;
        var view = window.list.Viewport;
        float viewTop = Down(content, view, view.Rect.yMax), viewBottom = Down(content, view, view.Rect.yMin);
        var shown = new SortedDictionary<int, SceneObject>();
        var corners = new Vec3[4];
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i);
            if (!row.SceneObject.ActiveSelf) continue;
            ((RectLayout)row).GetWorldCorners(corners);
            float top = content.Rect.yMax - content.WorldPointToLocal((Vec2)corners[1]).y;
            if (top >= viewBottom || top + RowHeight <= viewTop) continue;
            float place = (top - ListPadding) / RowStride;
            Assert.Equal(MathF.Round(place), place, 3);
            shown.Add((int)MathF.Round(place), row.SceneObject);
        }
        var card = run.Screen.idiomCard;
        foreach (var (index, row) in shown)
        {
            var entry = MistakeBook.Entries[index];
            Assert.Equal(entry.idiom, Text(row, "Idiom"));
            Assert.Equal(entry.date, Text(row, "Date"));
            Assert.Equal(card.TryGet(entry.idiom, out var pinyin, out _) ? pinyin : "", Text(row, "Pinyin"));
            Assert.Equal(entry.learned, row.Transform.Find("Learned").SceneObject.ActiveSelf);
            // The mark sits at the end of the meaning's first line: the meaning's box stops short of it.
            if (entry.learned) Assert.False(Box(row, "Meaning").Overlaps(Box(row, "Learned")), entry.idiom + ": the meaning runs under the learned mark");
        }
        var indices = shown.Keys.ToList();
        int firstInSight = Math.Max(0, (int)MathF.Floor((viewTop - ListPadding - RowHeight) / RowStride) + 1);
        int lastInSight = Math.Min(MistakeBook.Entries.Count - 1, (int)MathF.Ceiling((viewBottom - ListPadding) / RowStride) - 1);
        Assert.Equal(Enumerable.Range(firstInSight, lastInSight - firstInSight + 1), indices);
        return indices;
    }

    // How far below the content's top edge a height of the view lies, in the content's units.
    private static float Down(RectLayout content, RectLayout view, float y) =>
        content.Rect.yMax - content.WorldPointToLocal((Vec2)view.TransformPoint(new Vec3(0, y))).y;

    private static Rect Box(SceneObject row, string child)
    {
        var corners = new Vec3[4];
        ((RectLayout)row.Transform.Find(child)).GetWorldCorners(corners);
        return Rect.MinMax(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    private static string Text(SceneObject row, string child) => row.Transform.Find(child).SceneObject.GetComponent<TextLabel>().Text;
}
