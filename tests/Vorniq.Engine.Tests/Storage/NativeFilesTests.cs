/*
 * These tests run the same checks with NativeFiles.ForceManaged off and on, so the Linux calls and
 * the managed fallbacks are held to one table of kinds and one set of refusals. Each test gets its
 * own new folder from the constructor, and paths in it are built through At. The switch is static
 * and outlives a test, so a test sets it before its first NativeFiles call and Dispose sets it
 * back.
 */
namespace Vorniq.Engine.Tests.Storage;

/// <summary>
/// What a path is and how the game's files are opened, by the Linux calls and by the managed
/// fallbacks other desktops use (forced here): both tell the same kinds and refuse the same paths.
/// </summary>
public sealed class NativeFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-native-" + Guid.NewGuid().ToString("N"));

    public NativeFilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Left on, the switch would send whatever runs next in this process through the managed
        // fallbacks.
        NativeFiles.ForceManaged = false;
        Directory.Delete(_dir, true);
    }

    private string At(string name) => Path.Combine(_dir, name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KindsOfPathsWithAndWithoutFollowingLinks(bool managed)
    {
        NativeFiles.ForceManaged = managed;
        File.WriteAllText(At("file"), "x");
        Directory.CreateDirectory(At("dir"));
        File.CreateSymbolicLink(At("to-file"), At("file"));
        File.CreateSymbolicLink(At("to-dir"), At("dir"));
        File.CreateSymbolicLink(At("dangling"), At("nothing"));

        // Each tuple holds the name, the kind with links followed, then the kind of the path
        // itself. A dangling link shows the difference: Missing when followed, SymbolicLink when
        // not.
        var kinds = new[] { "nothing", "file", "dir", "to-file", "to-dir", "dangling" }
            .Select(n => (n, NativeFiles.KindOf(At(n), true), NativeFiles.KindOf(At(n), false))).ToArray();
        Assert.Equal(new[]
        {
            ("nothing", FileKind.Missing, FileKind.Missing),
            ("file", FileKind.Regular, FileKind.Regular),
            ("dir", FileKind.Directory, FileKind.Directory),
            ("to-file", FileKind.Regular, FileKind.SymbolicLink),
            ("to-dir", FileKind.Directory, FileKind.SymbolicLink),
            ("dangling", FileKind.Missing, FileKind.SymbolicLink),
        }, kinds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpeningMakesAppendsAndLocksRegularFilesOnly(bool managed)
    {
        NativeFiles.ForceManaged = managed;
        // Without create, a missing file is an error and is not made by the attempt.
        Assert.ThrowsAny<IOException>(() => NativeFiles.OpenNoFollow(At("new"), FileAccess.Read, create: false));
        using (var s = NativeFiles.OpenNoFollow(At("new"), FileAccess.Write, create: true)) s.Write("abc"u8);
        using (var s = NativeFiles.OpenNoFollow(At("new"), FileAccess.Write, create: false, append: true))
        {
            // Append starts at the end, 3 after "abc", so "d" makes "abcd". Without append the
            // next open starts at 0.
            Assert.Equal(3, s.Position);
            s.Write("d"u8);
        }
        using (var s = NativeFiles.OpenNoFollow(At("new"), FileAccess.ReadWrite, create: false)) Assert.Equal(0, s.Position);
        Assert.Equal("abcd", File.ReadAllText(At("new")));

        // Without the lock, two opens share the file.
        using (NativeFiles.OpenNoFollow(At("new"), FileAccess.ReadWrite, create: false))
        using (NativeFiles.OpenNoFollow(At("new"), FileAccess.Read, create: false))
        {
        }
        // The exclusive lock counts between two opens in the same process too. The inner Dispose
        // lets go of the handle should the second open succeed, so that the folder can still be
        // deleted.
        using (NativeFiles.OpenNoFollow(At("new"), FileAccess.ReadWrite, create: false, lockExclusive: true))
            Assert.ThrowsAny<IOException>(() => NativeFiles.OpenNoFollow(At("new"), FileAccess.ReadWrite, create: false, lockExclusive: true).Dispose());

        File.CreateSymbolicLink(At("link"), At("new"));
        Directory.CreateDirectory(At("dir"));
        foreach (var (refused, why) in new[] { ("link", "is a symbolic link"), ("dir", "is a directory") })
        {
            // Opened with create and append, the most permissive way, a link is still refused
            // instead of followed. The message has to name both the path and the reason.
            var ex = Assert.ThrowsAny<IOException>(() => NativeFiles.OpenNoFollow(At(refused), FileAccess.Write, create: true, append: true).Dispose());
            Assert.Contains(At(refused), ex.Message);
            Assert.Contains(why, ex.Message, StringComparison.OrdinalIgnoreCase);
        }
        // Nothing reached the file through the link that points at it.
        Assert.Equal("abcd", File.ReadAllText(At("new")));
    }

    [Theory]
    [InlineData("Missing", "does not exist")]
    [InlineData("Regular", "is a regular file")]
    [InlineData("Directory", "is a directory")]
    [InlineData("SymbolicLink", "is a symbolic link")]
    [InlineData("Special", "is a FIFO, socket or device")]
    public void EachKindReadsInAMessage(string kind, string text) => Assert.Equal(text, NativeFiles.Describe(Enum.Parse<FileKind>(kind)));
}
