/*
 * Pins down the rules of GlobalEvent, a static table from event names to combined delegates:
 * order, duplicates, removal, argument types, exceptions and resetting. The listeners A, B and
 * Text append marks to _calls, and Dispatch runs one event and returns just the marks of that run.
 * As the table is shared by the whole process, the tests depend on a new HeadlessHost starting
 * with an empty one, which the last test checks.
 */
using QuorbEvents;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Events;

public sealed class GlobalEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");
    private void Text(string s) => _calls.Add("T:" + s);

    /// <summary>
    /// The list is cleared first and returned as a copy, so a later Dispatch cannot change a result
    /// already handed out.
    /// </summary>
    private List<string> Dispatch(string name)
    {
        _calls.Clear();
        GlobalEvent.Dispatcher(name);
        return new List<string>(_calls);
    }

    [Fact]
    public void AddingTheSoleListenerAgainKeepsOneRegistration()
    {
        // The repeat is dropped because A is the sole listener; once B has joined, as in the next
        // test, A can be added a second time.
        GlobalEvent.Addlistener("e", A);
        GlobalEvent.Addlistener("e", A);
        Assert.Equal(new[] { "A" }, Dispatch("e"));
    }

    [Fact]
    public void ListenersRunInOrderOfAddingAndRemovalTakesTheLastEqualOne()
    {
        GlobalEvent.Addlistener("e", A);
        GlobalEvent.Addlistener("e", B);
        GlobalEvent.Addlistener("e", A);
        Assert.Equal(new[] { "A", "B", "A" }, Dispatch("e"));

        // A listener made separately from the same receiver and operation is the same listener.
        GlobalEvent.Removelistener("e", new GlobalEvent.GlobalDelegate(A));
        // The last A was taken, so A, B, A became A, B and not B, A.
        Assert.Equal(new[] { "A", "B" }, Dispatch("e"));

        // Dispose was never added here, so removing it leaves the set as it was.
        GlobalEvent.Removelistener("e", Dispose);
        Assert.Equal(new[] { "A", "B" }, Dispatch("e"));
    }

    [Fact]
    public void RemovingTheLastListenerDeletesTheName()
    {
        GlobalEvent.Addlistener("e", A);
        GlobalEvent.Removelistener("e", A);
        Assert.False(GlobalEvent.ListenerDictionary.ContainsKey("e"));
        Assert.Empty(Dispatch("e"));
        // Removing under an unknown name must neither fail nor create an entry.
        GlobalEvent.Removelistener("never", A);
        Assert.Empty(GlobalEvent.ListenerDictionary);
    }

    [Fact]
    public void ADispatchCallsTheSetItStartedWith()
    {
        // Declared before it has a value because the first listener captures the variable; it
        // holds the real delegate by the time that listener runs.
        GlobalEvent.GlobalDelegate late = null;
        GlobalEvent.GlobalDelegate first = () =>
        {
            _calls.Add("first");
            GlobalEvent.Removelistener("e", late);
            GlobalEvent.Addlistener("e", B);
        };
        late = () => _calls.Add("late");
        GlobalEvent.Addlistener("e", first);
        GlobalEvent.Addlistener("e", late);

        // The first listener removes late and adds B during the run, but the running dispatch
        // still calls late and not B. The next dispatch sees the change, and the B added during
        // that one is again left for later.
        Assert.Equal(new[] { "first", "late" }, Dispatch("e"));
        Assert.Equal(new[] { "first", "B" }, Dispatch("e"));
    }

    [Fact]
    public void ArgumentsReachEveryListenerInOrder()
    {
        GlobalEvent.Addlistener<string>("one", Text);
        // The invariant culture keeps 2.5 written with a point whatever the machine's locale.
        GlobalEvent.Addlistener<int, string, bool, float, long>("five", (a, b, c, d, e) => _calls.Add($"{a}|{b}|{c}|{d.ToString(System.Globalization.CultureInfo.InvariantCulture)}|{e}"));
        GlobalEvent.Dispatcher("one", "红包");
        GlobalEvent.Dispatcher("five", 1, "x", true, 2.5f, 9L);
        Assert.Equal(new[] { "T:红包", "1|x|True|2.5|9" }, _calls);
    }

    [Fact]
    public void AListenerOfAnotherTypeIsRefusedWithAClearMessageAndChangesNothing()
    {
        GlobalEvent.Addlistener("e", A);
        // The name already holds listeners without arguments, so one taking a string is refused.
        // The message must name both the event and the refused type.
        var ex = Assert.Throws<ArgumentException>(() => GlobalEvent.Addlistener<string>("e", Text));
        Assert.Contains("'e'", ex.Message);
        Assert.Contains("GlobalDelegate<String>", ex.Message);
        Assert.Equal(new[] { "A" }, Dispatch("e"));

        // A removal of another type cannot match: the set stays.
        GlobalEvent.Removelistener<string>("e", Text);
        Assert.Equal(new[] { "A" }, Dispatch("e"));
    }

    [Fact]
    public void ADispatchWithTheWrongArgumentsFailsBeforeAnyListenerRuns()
    {
        GlobalEvent.Addlistener<string>("tips", Text);
        // The delegate type follows from the arguments passed: the int 3 asks for
        // GlobalDelegate<Int32>, which does not fit the string listener. Passing no argument at
        // all fails in the same way.
        var ex = Assert.Throws<ArgumentException>(() => GlobalEvent.Dispatcher("tips", 3));
        Assert.Contains("'tips'", ex.Message);
        Assert.Contains("GlobalDelegate<Int32>", ex.Message);
        Assert.Throws<ArgumentException>(() => GlobalEvent.Dispatcher("tips"));
        Assert.Empty(_calls);
    }

    [Fact]
    public void AFailingListenerEndsTheDispatchAndReachesTheCaller()
    {
        GlobalEvent.Addlistener("e", A);
        GlobalEvent.Addlistener("e", () => throw new InvalidOperationException("boom"));
        GlobalEvent.Addlistener("e", B);
        _calls.Clear();
        // B comes after the failing listener and is not called, but all three stay registered for
        // the next dispatch.
        Assert.Throws<InvalidOperationException>(() => GlobalEvent.Dispatcher("e"));
        Assert.Equal(new[] { "A" }, _calls);
        Assert.Equal(3, GlobalEvent.ListenerDictionary["e"].GetInvocationList().Length);
    }

    [Fact]
    public void DisposeDropsEveryListenerAndANewRunStartsEmpty()
    {
        GlobalEvent.Addlistener("a", A);
        GlobalEvent.Addlistener<string>("b", Text);
        Assert.Same(GlobalEvent.Instance, GlobalEvent.Instance);
        GlobalEvent.Instance.Dispose();
        Assert.Empty(GlobalEvent.ListenerDictionary);

        // Adding again leaves something in the table, so the check after the new host shows that
        // starting the host emptied it.
        GlobalEvent.Addlistener("a", A);
        using var next = new HeadlessHost();
        Assert.Empty(GlobalEvent.ListenerDictionary);
    }
}
