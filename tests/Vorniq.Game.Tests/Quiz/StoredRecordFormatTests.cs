using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// The stored records' text, byte for byte against fixtures written by earlier versions: members in
/// declaration order under their declared names, so that a change of serialiser (or of the order
/// reflection lists fields in) cannot reorder or rename what players have saved.
/// </summary>
public class StoredRecordFormatTests
{
    private static string Fixture(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Quiz", "Fixtures", name));

    private static GameSave.SaveData Save() => new()
    {
        level = 12,
        playerBigLevel = 3,
        playerNowLevel = 2,
        HBNum = 1,
        firstTenQuestionJson = "[\"一心一意\"]",
        cyQuestion = new[] { "马到成功", "画龙点睛" },
        indexInJson = 5,
        firstGame = false,
        nextPage = 4,
        playDays = 2,
        newPlayDayTime = 1798761600000,
        alUseIndexList = new List<int> { 3, 1, 2 },
        TrueOrFaseHb = 1,
        tureAndFalse = false,
    };

    private static MistakeBook.Data Notebook() => new()
    {
        entries =
        {
            new MistakeBook.Entry
            {
                idiom = "德才兼备", date = "2027-01-02",
                card = new ReviewCard { difficulty = 7.2, stability = 0.40255, reviewed = "2027-01-02", due = "2027-01-03", reps = 1, lapses = 1 },
            },
            new MistakeBook.Entry
            {
                idiom = "如狼似虎", date = "2027-01-03", learned = true,
                card = new ReviewCard { difficulty = 5.5, stability = 23.75, reviewed = "2027-02-10", due = "2027-03-06", reps = 4, lapses = 1 },
            },
        },
    };

    public static TheoryData<string, object> Records() => new()
    {
        { "stored-save.json", Save() },
        { "stored-notebook.json", Notebook() },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ARecordIsWrittenAsTheFixtureAndTheFixtureReadsBackToIt(string fixture, object record)
    {
        string expected = Fixture(fixture);
        Assert.Equal(expected, JsonRecord.ToJson(record));

        object back = Activator.CreateInstance(record.GetType());
        Assert.True(JsonRecord.FromJsonOverwrite(expected, back));
        Assert.Equal(expected, JsonRecord.ToJson(back));
    }
}
