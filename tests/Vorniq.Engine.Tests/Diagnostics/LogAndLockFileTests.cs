/*
 * Puts FIFOs and links where the game expects its log, lock and JIT list, and lets the disk fill
 * up under the log, then checks what is opened, kept and reported. Log is static, so the fields
 * save its opener, clock and echo setting together with Console.Error before the constructor
 * replaces them, and Dispose puts them back. Time moves only when a test advances _now, which
 * makes the log's retries repeatable. Link targets lie in a second directory, so anything written
 * through a link shows up there.
 */
using Vorniq.Engine;
using Vorniq.Engine.Tests.Storage;

namespace Vorniq.Engine.Tests.Diagnostics;

/// <summary>The files the game creates or appends to: only regular files of its own, never through a link.</summary>
public sealed class LogAndLockFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-files-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "vorniq-outside-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The field initialisers run before the constructor body, so these hold the values from before
    /// the test.
    /// </summary>
    private readonly TextWriter _err = Console.Error;
    private readonly StringWriter _capturedErr = new();
    private readonly bool _echo = Log.EchoToConsole;
    private readonly Func<string, Stream> _opener = Log.FileOpener;
    private readonly Func<long> _clock = Log.Clock;
    /// <summary>
    /// Read by Log through the clock set in the constructor; it stands still unless a test adds to
    /// it.
    /// </summary>
    private long _now;

    public LogAndLockFileTests()
    {
        Directory.CreateDirectory(_dir);
        Directory.CreateDirectory(_outside);
        // Captures what the log says about its own file, which ErrLines counts; the echo is turned
        // off so that ordinary messages do not mix with it.
        Console.SetError(_capturedErr);
        Log.EchoToConsole = false;
        Log.Clock = () => _now;
    }

    public void Dispose()
    {
        // Closes the log first, while the test's opener and clock are still in place and before
        // its directory is deleted.
        Log.CloseFile();
        Log.FileOpener = _opener;
        Log.Clock = _clock;
        Console.SetError(_err);
        Log.EchoToConsole = _echo;
        Directory.Delete(_dir, true);
        Directory.Delete(_outside, true);
    }

    private string LogFile => Path.Combine(_dir, HostOptions.LogFileName);

    private string LockFile => Path.Combine(_dir, DataDirectoryLock.FileName);

    private int ErrLines(string fragment) =>
        _capturedErr.ToString().Split('\n').Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public enum Kind { Fifo, LinkToAFile, LinkToNothing }

    // Returns the file outside the data directory that the link names (null for a FIFO).
    private string Make(string path, Kind kind)
    {
        var target = Path.Combine(_outside, "target");
        switch (kind)
        {
            case Kind.Fifo:
                Fifo.Make(path);
                return null;
            case Kind.LinkToAFile:
                File.WriteAllText(target, "someone else's file\n");
                break;
        }
        // Reached for both kinds of link. For LinkToNothing the target was never written, so the
        // link dangles.
        File.CreateSymbolicLink(path, target);
        return target;
    }

    /// <summary>
    /// Gives null for a FIFO and for a missing target alike. With a dangling link, null before and
    /// after proves that nothing was created through it.
    /// </summary>
    private static string Contents(string file) => file != null && File.Exists(file) ? File.ReadAllText(file) : null;

    // The runtime would open the list of compiled methods blindly: a FIFO there would stall the start.
    [Theory]
    [InlineData(Kind.Fifo)]
    [InlineData(Kind.LinkToAFile)]
    [InlineData(Kind.LinkToNothing)]
    public void TheJitListInPlaceOfAFifoOrALinkIsLeftAloneAndTheStartCompilesAsItGoes(Kind kind)
    {
        var path = Path.Combine(_dir, StartupJitProfile.FileName);
        var target = Make(path, kind);
        Log.Clear();

        // False means that no list is in use; the start goes on without it.
        Assert.False(StartupJitProfile.Start(_dir));

        Assert.Equal(kind == Kind.LinkToAFile ? "someone else's file\n" : null, Contents(target));
        Assert.Single(Log.Entries, e => e.Message.Contains(StartupJitProfile.FileName, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Kind.Fifo)]
    [InlineData(Kind.LinkToAFile)]
    [InlineData(Kind.LinkToNothing)]
    public async Task ALogInPlaceOfAFifoOrALinkIsNotOpenedAndThatIsSaidInOneLine(Kind kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var target = Make(LogFile, kind);
        var before = Contents(target);
        // Runs on a task because opening a FIFO for writing can block until a reader comes, which
        // would hang the test instead of failing it.
        await Fifo.Promptly(Task.Run(() => Log.OpenFile(LogFile)), LogFile, FileAccess.Read);
        for (int i = 0; i < 50; i++)
        {
            // Moves the clock far on before each message, so a log that tried again would have its
            // chance; still only one line may reach the error output.
            _now += 10_000;
            Log.Warning("line " + i);
        }
        Assert.Equal(before, Contents(target));
        Assert.Equal(1, ErrLines(LogFile));
        // The messages are still kept in memory when there is no file to write to.
        Assert.True(Log.Contains(LogLevel.Warning, "line 49"));
    }

    [Theory]
    [InlineData(Kind.Fifo)]
    [InlineData(Kind.LinkToAFile)]
    [InlineData(Kind.LinkToNothing)]
    public async Task ALockInPlaceOfAFifoOrALinkIsKeptAsideAndALockFileOfItsOwnHeld(Kind kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var target = Make(LockFile, kind);
        var before = Contents(target);
        var acquire = Task.Run(() => DataDirectoryLock.Acquire(_dir));
        await Fifo.Promptly(acquire, LockFile, FileAccess.Read);
        using var held = await acquire;
        Assert.True(held.IsHeld);
        Assert.Null(held.Warning);
        // Setting the odd file aside is told as a notice, while Warning stays null because the
        // lock itself was obtained.
        Assert.Contains("kept as", held.Notice);
        Assert.Equal(before, Contents(target));
        // A null LinkTarget shows that the name now belongs to a file of its own and not to the
        // link.
        Assert.Null(new FileInfo(LockFile).LinkTarget);
        Assert.Single(Directory.GetFileSystemEntries(_dir, DataDirectoryLock.FileName + ".damaged-*"));
        // A second attempt has to fail while the first is held, which shows that the new file
        // really locks the directory.
        Assert.Throws<DataDirectoryException>(() => DataDirectoryLock.Acquire(_dir));
    }

    [Fact]
    public void AfterAFailedWriteTheLogIsOpenedAgainOnceWritesSucceedAndEachRunOfFailuresIsSaidOnce()
    {
        var disk = new FillingStreams();
        Log.FileOpener = disk.Open;
        Log.OpenFile(LogFile);
        Log.Info("before");
        disk.Full = true;
        // Twenty messages over 10,000 units of the clock, all of them lost.
        for (int i = 0; i < 20; i++)
        {
            _now += 500;
            Log.Info("lost " + i);
        }
        Assert.Equal(1, ErrLines("cannot be written"));
        // Tried again with back-off while the disk stays full, not at every message.
        Assert.InRange(disk.Opens, 3, 6);

        disk.Full = false;
        // A jump long enough to outlast whatever wait the retries have reached, so the next
        // message finds the log ready to be opened again.
        _now += 60_000;
        Log.Info("after");
        Log.Info("and on");
        Assert.Equal(1, ErrLines("cannot be written"));

        // A new run of failures after a success, so it is reported again and the count reaches
        // two.
        disk.Full = true;
        Log.Info("lost again");
        disk.Full = false;
        // After a fresh failure this much shorter wait must be enough for the log to be opened
        // again.
        _now += 1000;
        Log.Info("back again");
        Log.CloseFile();
        Assert.Equal(2, ErrLines("cannot be written"));
        var text = File.ReadAllText(LogFile);
        Assert.Contains("before", text);
        Assert.Contains("after", text);
        Assert.Contains("and on", text);
        Assert.Contains("back again", text);
        // Messages logged while the disk was full are dropped from the file for good and not
        // written later.
        Assert.DoesNotContain("lost", text);
    }

    [Fact]
    public void TheLogFileItselfIsOpenedWithoutFollowingLinksAndAppendedAtItsEnd()
    {
        File.WriteAllText(LogFile, "an earlier run\n");
        Log.OpenFile(LogFile);
        Log.Info("this run");
        Log.CloseFile();
        var lines = File.ReadAllLines(LogFile);
        // The earlier line must still come first, so the file was neither emptied nor written
        // over.
        Assert.Equal("an earlier run", lines[0]);
        Assert.EndsWith("this run", lines[1]);
    }

    /// <summary>Log files on a disk that fills up: while full, every write fails with ENOSPC.</summary>
    private sealed class FillingStreams
    {
        /// <summary>
        /// Shared by all streams handed out and read at each write, so a stream that is already
        /// open begins to fail at once.
        /// </summary>
        public bool Full { get; set; }

        public int Opens { get; private set; }

        public Stream Open(string path)
        {
            // Counted before the file is opened, so an attempt that throws counts as well.
            Opens++;
            return new FillingStream(this, NativeFiles.OpenNoFollow(path, FileAccess.Write, create: true, append: true));
        }

        private sealed class FillingStream(FillingStreams disk, FileStream inner) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => true;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => inner.Position = value; }
            public override void Flush() => inner.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
            public override void SetLength(long value) => inner.SetLength(value);

            public override void Write(byte[] buffer, int offset, int count)
            {
                // Thrown before the inner stream is touched, so no part of a lost message reaches
                // the file. 28 is ENOSPC on Linux.
                if (disk.Full) throw new IOException("No space left on device", 28);
                inner.Write(buffer, offset, count);
            }

            protected override void Dispose(bool disposing)
            {
                // Closes the real file too; otherwise its handle would stay open after the log
                // gives the stream up.
                if (disposing) inner.Dispose();
                base.Dispose(disposing);
            }
        }
    }
}
