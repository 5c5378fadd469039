/*
 * Checks DisplayCheck.Reachable from both sides: malformed names and names with no server behind
 * them give false, and the path of a listening Unix socket gives true, with or without a screen
 * number.
 */
using System.Net.Sockets;
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData(":99999")]
    [InlineData(":4321")]
    [InlineData("/nonexistent/socket:0")]
    public void NamesThatReachNoServerAreRefused(string display) => Assert.False(DisplayCheck.Reachable(display));

    [Fact]
    public void ASocketThatListensCounts()
    {
        // Eight characters of the GUID keep the path short, as Unix socket paths are limited to
        // about a hundred bytes.
        var path = Path.Combine(Path.GetTempPath(), "vorniq-x-" + Guid.NewGuid().ToString("N")[..8]);
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(path));
        server.Listen(1);
        try
        {
            Assert.True(DisplayCheck.Reachable(path + ":0"));
            Assert.True(DisplayCheck.Reachable(path + ":0.0"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
