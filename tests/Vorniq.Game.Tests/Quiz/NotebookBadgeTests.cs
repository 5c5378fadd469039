using System.Globalization;
using System.Text;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>The notebook as the quiz keeps it: written at each miss, counted on the button's badge.</summary>
public sealed class NotebookBadgeTests : IDisposable
{
    private static readonly string Key = StoredRecord.KeyOf<MistakeBook.Data>("game");
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static NotebookButton Button(QuizRun run) => run.Host.World.FindObjectOfType<NotebookButton>(false);

    private static string Badge(QuizRun run)
    {
        var button = Button(run);
        return button.badge.ActiveSelf ? button.badgeText.Text : null;
    }

    // The notebook a game killed now would start with: the one in the file on disk.
    private string[] StoredIdioms()
    {
        var file = StoredSettingsStore.Open(Path.Combine(_data.Path, HostOptions.SettingsFileName));
        Assert.True(StoredRecord.TryParse<MistakeBook.Data>(file.GetString(Key), out var book));
        return book.entries.Select(e => e.idiom).ToArray();
    }

    [Fact]
    public void AMissIsOnDiskAndOnTheBadgeAtOnceAndTheSameIdiomMissedAgainStaysListedOnce()
    {
        using var run = new QuizRun(_data.Path);
        Assert.Null(Badge(run));
        string missed = run.Data.cyQuestion[run.Data.level];
        run.Tap(false);
        run.Host.Step();
        Assert.Equal(new[] { missed }, StoredIdioms());
        Assert.Equal("1", Badge(run));
        run.Host.StepSeconds(1f + QuizRun.FlyIn);

        // The idiom on top is missed once more.
        run.Data.level = Array.IndexOf(run.Data.cyQuestion, missed);
        run.Reshow();
        run.Answer(false);
        Assert.Equal(new[] { missed }, MistakeBook.Entries.Select(e => e.idiom).ToArray());
        Assert.Equal(new[] { missed }, StoredIdioms());
        Assert.Equal("1", Badge(run));
    }

    // Idioms still to learn, learned ones beside them, and what the badge says (null: hidden).
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(0, 3, null)]
    [InlineData(1, 2, "1")]
    [InlineData(99, 1, "99")]
    [InlineData(100, 0, "99+")]
    public void TheBadgeCountsTheIdiomsStillToLearnUpToNinetyNine(int waiting, int learned, string shown)
    {
        var json = new StringBuilder("{\"entries\":[");
        for (int i = 0; i < waiting + learned; i++)
        {
            if (i > 0) json.Append(',');
            json.Append("{\"idiom\":\"错题").Append(i.ToString(CultureInfo.InvariantCulture)).Append("\",\"date\":\"2026-01-01\",\"learned\":")
                .Append(i < learned ? "true" : "false");
            // A learned idiom's card has a stability past three weeks.
            if (i < learned) json.Append(",\"card\":{\"difficulty\":5,\"stability\":30,\"reviewed\":\"2026-01-01\",\"due\":\"2026-01-31\",\"reps\":3}");
            json.Append('}');
        }
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
            StoredSettings.SetString(Key, json.Append("]}").ToString());

        using var run = new QuizRun(_data.Path);
        Assert.Equal(shown, Badge(run));
    }
}
