/*
 * Covers MessageCenter, which keeps one table for plain actions and one for actions taking
 * EventData, and the value access of EventData itself. Tests register with On and fire with Emit,
 * then read _calls or the log, since an unknown name is logged as a warning and not thrown. The
 * last two tests use EventData alone.
 */
using QuorbEvents;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Events;

public sealed class MessageCenterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    private void A() => _calls.Add("A");
    private void WithData(EventData d) => _calls.Add("D:" + d.CorventToString(0));

    [Fact]
    public void EmitRunsTheNamedActionsInOrderAndTheTwoTablesAreSeparate()
    {
        var mc = MessageCenter.Instance;
        mc.On("k", A);
        mc.On("k", () => _calls.Add("B"));
        // The same key now stands in both tables. Emit without data runs A and B, and Emit with
        // data runs just this one.
        mc.On("k", WithData);
        mc.Emit("k");
        var data = new EventData();
        data.SetData("x");
        mc.Emit("k", data);
        Assert.Equal(new[] { "A", "B", "D:x" }, _calls);
        Assert.False(Log.Contains(LogLevel.Warning, "[emit]"));
    }

    [Fact]
    public void NamesWithoutAnEntryAreReportedButAnEmptiedEntryIsQuiet()
    {
        var mc = MessageCenter.Instance;
        mc.Emit("nobody");
        mc.Emit("nobody", new EventData());
        mc.Off("ghost", A);
        Assert.True(Log.Contains(LogLevel.Warning, "[emit]没有这个定义的事件:nobody"));
        Assert.True(Log.Contains(LogLevel.Warning, "[off]没有这个定义的事件:ghost"));

        // Off removes every registration and leaves the entry in place.
        mc.On("k", A);
        mc.On("k", A);
        mc.Off("k", A);
        // Cleared of the earlier warnings, so an empty log proves that emitting to an emptied
        // entry is quiet. Remove then deletes the entry itself, and the warning returns.
        Log.Clear();
        mc.Emit("k");
        Assert.Empty(_calls);
        Assert.Empty(Log.Entries);

        mc.Remove("k");
        mc.Emit("k");
        Assert.True(Log.Contains(LogLevel.Warning, "[emit]没有这个定义的事件:k"));
    }

    [Fact]
    public void RemoveAndClearAllEmptyBothTables()
    {
        var mc = MessageCenter.Instance;
        mc.On("k", A);
        mc.On("k", WithData);
        mc.Remove("k");
        mc.On("j", A);
        // Init drops what is still registered, here j; k was already taken from both tables by
        // Remove. The three emits that follow each find no entry, which gives the three warnings
        // counted below.
        mc.Init();
        mc.Emit("k");
        mc.Emit("k", new EventData());
        mc.Emit("j");
        Assert.Empty(_calls);
        Assert.Equal(3, Log.Entries.Count(e => e.Message.StartsWith("[emit]", StringComparison.Ordinal)));
    }

    [Fact]
    public void EachListenerGetsItsOwnCopyOfTheData()
    {
        var mc = MessageCenter.Instance;
        // The change to param0 lands in this listener's own copy, so the second listener and the
        // caller's object still hold the original value.
        mc.On("k", d => { d.param0 = "changed"; _calls.Add("first"); });
        mc.On("k", WithData);
        var data = new EventData();
        data.SetData("original");
        mc.Emit("k", data);
        Assert.Equal(new[] { "first", "D:original" }, _calls);
        Assert.Equal("original", data.param0);
    }

    /// <summary>
    /// Five values fill the ids 0 to 4; an id outside that range, such as 5 or -1, gives p0 instead
    /// of failing.
    /// </summary>
    [Theory]
    [InlineData(0, "p0")]
    [InlineData(1, "p1")]
    [InlineData(4, "p4")]
    [InlineData(5, "p0")]
    [InlineData(-1, "p0")]
    public void GetObjectFallsBackToTheFirstValue(int id, string expected)
    {
        var d = new EventData();
        d.SetData("p0", "p1", "p2", "p3", "p4");
        Assert.Equal(expected, d.GetObject(id));
    }

    [Fact]
    public void ValuesConvertByTheGeneralConversionAndEmptyOnesToDefaults()
    {
        var d = new EventData();
        // The slots mix types on purpose: the text 12 reads as the int 12, the double 3.5 as a
        // float and the int 7 as text. The null in slot 3 gives the default of each type, with an
        // empty string for text.
        d.SetData("12", 3.5, "true", null, 7);
        Assert.Equal((12, 3.5f, true, "7"), (d.CorventToInt(0), d.CorventToFloat(1), d.CorventToBool(2), d.CorventToString(4)));
        Assert.Equal(("", 0, 0f, false), (d.CorventToString(3), d.CorventToInt(3), d.CorventToFloat(3), d.CorventToBool(3)));
        // Defaults stand in for missing values only; the text true is present but is no number, so
        // the conversion throws.
        Assert.Throws<FormatException>(() => d.CorventToInt(2));
    }
}
