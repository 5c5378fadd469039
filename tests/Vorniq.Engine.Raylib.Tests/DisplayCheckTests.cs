/*
 * Checks how a display name is judged to have a server behind it, at three depths. Reachable takes
 * a whole display name, Listening reads the kernel's table of Unix sockets as lines of text, and
 * ConnectLocal tries one socket path, either as a file or as an abstract name. The cases with real
 * sockets bind a random name in the temp folder and clean it up in a finally block, so a failed
 * assertion leaves nothing behind.
 */
using System.Net.Sockets;
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

public class DisplayCheckTests
{
    /// <summary>
    /// The last two names are well formed and are refused only because nothing listens there, so a
    /// machine that runs display 4321 would fail this test.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData(":99999")]
    [InlineData(":4321")]
    [InlineData("/nonexistent/socket:0")]
    public void NamesThatReachNoServerAreRefused(string display) => Assert.False(DisplayCheck.Reachable(display));

    private const string Header = "Num       RefCount Protocol Flags    Type St Inode Path";

    /// <summary>
    /// The path looked for ends in X171, so X17 and X1712 show that the whole path has to match,
    /// not a prefix. One leading @ marks an abstract name and is accepted; a second one belongs to
    /// the name and makes it a different socket.
    /// </summary>
    [Theory]
    [InlineData("0000000001: 00000002 00000000 00010000 0001 01 4704634 /tmp/.X11-unix/X171", true)]
    [InlineData("0000000001: 00000002 00000000 00010000 0001 01 4704633 @/tmp/.X11-unix/X171", true)]
    // Connected, not listening: a client's end, or the server's end of one client.
    [InlineData("0000000001: 00000003 00000000 00000000 0001 03 4770325 @/tmp/.X11-unix/X171", false)]
    [InlineData("0000000001: 00000002 00000000 00010000 0001 01 4704634 /tmp/.X11-unix/X17", false)]
    [InlineData("0000000001: 00000002 00000000 00010000 0001 01 4704634 /tmp/.X11-unix/X1712", false)]
    [InlineData("0000000001: 00000002 00000000 00010000 0001 01 4704634 @@/tmp/.X11-unix/X171", false)]
    [InlineData("0000000001: 00000003 00000000 00000000 0001 03 7220", false)]
    [InlineData("", false)]
    public void TheKernelsListOfListeningSocketsIsRead(string line, bool listening) =>
        Assert.Equal(listening, DisplayCheck.Listening(new[] { Header, line }, "/tmp/.X11-unix/X171"));

    [Fact]
    public void ASocketThatListensCounts()
    {
        var path = Path.Combine(Path.GetTempPath(), "vorniq-x-" + Guid.NewGuid().ToString("N")[..8]);
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(path));
        server.Listen(1);
        try
        {
            // Here the part before the colon is the socket's own path, and a screen number after
            // the display number must not change the result.
            Assert.True(DisplayCheck.Reachable(path + ":0"));
            Assert.True(DisplayCheck.Reachable(path + ":0.0"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("listening", true)]
    [InlineData("abstract", true)]
    [InlineData("closed", false)]
    [InlineData("plain file", false)]
    [InlineData("path too long", false)]
    public void ALocalSocketCountsOnlyWhileItListens(string kind, bool expected)
    {
        var name = "vorniq-x-" + Guid.NewGuid().ToString("N")[..8];
        // The long path has 125 characters, more than a Unix socket address holds, and must give
        // false rather than an exception.
        var path = kind == "path too long" ? "/tmp/" + new string('x', 120) : Path.Combine(Path.GetTempPath(), name);
        Socket server = null;
        try
        {
            if (kind is "listening" or "closed" or "abstract")
            {
                server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // A leading null character puts the name in Linux's abstract namespace, where no
                // file is created.
                server.Bind(new UnixDomainSocketEndPoint(kind == "abstract" ? "\0" + path : path));
                server.Listen(1);
                // A server that stopped leaves its socket file behind.
                if (kind == "closed") server.Dispose();
            }
            if (kind == "plain file") File.WriteAllText(path, "not a socket");
            Assert.Equal(expected, DisplayCheck.ConnectLocal(path, kind == "abstract"));
            // The name of one namespace is not found in the other.
            if (kind is "listening" or "abstract") Assert.False(DisplayCheck.ConnectLocal(path, kind != "abstract"));
        }
        finally
        {
            server?.Dispose();
            // File.Delete accepts a missing file, which covers the abstract case.
            if (kind != "path too long") File.Delete(path);
        }
    }
}
