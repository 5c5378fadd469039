/*
 * Calls OnSignal directly on a QuitSignals whose exit callback queues the code instead of ending
 * the process. Each test ties the signals to a headless host, then steps it, closes it or leaves
 * it idle, and checks which code arrives, if any. The queue is concurrent because a code can
 * arrive while the test's own thread is blocked waiting.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.App;

/// <summary>
/// What a quit signal does, with the process's end replaced by a record of the exit code it would
/// have had. The registration with the system is exercised by the end-to-end tests.
/// </summary>
public sealed class QuitSignalsTests
{
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(150);
    private readonly ConcurrentQueue<int> _exits = new();

    private QuitSignals Signals(TimeSpan grace, TimeSpan secondGrace) => new(code => _exits.Enqueue(code), grace, secondGrace);

    /// <summary>
    /// Ten seconds is only an upper bound for slow machines; the wait returns as soon as a code is
    /// queued, and takes it out.
    /// </summary>
    private int WaitForExit()
    {
        Assert.True(SpinWait.SpinUntil(() => !_exits.IsEmpty, TimeSpan.FromSeconds(10)), "the process was not ended");
        Assert.True(_exits.TryDequeue(out int code));
        return code;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASignalQuitsTheHostOnItsNextFrameAndAHostThatClosesInTimeIsNotCutShort(bool beforeTheHost)
    {
        var signals = Signals(Short, Short);
        // A signal that comes before any host exists must be remembered, so that the host's first
        // step already quits.
        if (beforeTheHost) signals.OnSignal(15, "SIGTERM");
        using (var host = new HeadlessHost(new HostOptions { QuitSignals = signals }))
        {
            host.Step();
            if (!beforeTheHost)
            {
                Assert.False(host.World.HasQuit);
                signals.OnSignal(15, "SIGTERM");
                host.Step();
            }
            Assert.True(host.World.HasQuit);
            Assert.Contains(Log.Entries, e => e.Message == "SIGTERM: quitting");
        }
        // 450 ms outlasts both graces together (300 ms), so an exit still pending would have shown
        // up by now.
        Thread.Sleep(Short * 3);
        Assert.Empty(_exits);
    }

    [Fact]
    public void AQuitThatDoesNotFinishEndsTheProcessWithTheSignalsCodeOnceTheGraceIsOver()
    {
        using var signals = Signals(Short, Short);
        using var host = new HeadlessHost();
        signals.Serve(host);
        var clock = Stopwatch.StartNew();
        signals.OnSignal(2, "SIGINT");
        // The main thread never runs another frame.
        Assert.Equal(128 + 2, WaitForExit());
        // The clock starts before the signal is sent, so a correct wait cannot measure shorter
        // than the grace.
        Assert.True(clock.Elapsed >= Short, $"ended after {clock.ElapsedMilliseconds} ms");
        Assert.True(Log.Contains(LogLevel.Error, "did not finish"));
    }

    [Fact]
    public void ASecondSignalCutsTheWaitShort()
    {
        // The five-minute grace outlasts WaitForExit's limit, so only the second signal can end
        // the wait in time. The code stays the first signal's: 129, not 143.
        using var signals = Signals(TimeSpan.FromMinutes(5), Short);
        using var host = new HeadlessHost();
        signals.Serve(host);
        signals.OnSignal(1, "SIGHUP");
        signals.OnSignal(15, "SIGTERM");
        Assert.Equal(128 + 1, WaitForExit());
    }

    [Fact]
    public void AProcessStillThereAfterItsHostClosedEndsWithZero()
    {
        using var signals = Signals(Short, Short);
        var host = new HeadlessHost();
        signals.Serve(host);
        signals.OnSignal(15, "SIGTERM");
        host.Step();
        // Closed by hand rather than by a using, so that the host is gone before the wait begins;
        // the finished quit then gives 0, not 143.
        host.Dispose();
        Assert.Equal(0, WaitForExit());
    }
}
