using System.Net.Sockets;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Asks whether an X server answers on $DISPLAY before the window library tries (it crashes in
/// native code when none does). It only knocks on the server's socket: no X library call may come
/// before the window library's own. A local socket the kernel lists as listening is taken without
/// knocking: a connection that opens and closes is a client of the server, and a server left with
/// no other client resets when it goes, which the window's own connection then waits out (some
/// 30 ms on Xvfb).
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise why not, in one line.</summary>
    public static string Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
            return "No display to open the window on (DISPLAY is not set). Run under a desktop or Xvfb, or pass --headless.";
        }
        return Reachable(display) ? null : $"No X server answers on DISPLAY={display}. Run under a desktop or Xvfb, or pass --headless.";
    }

    /// <summary>Whether something listens where a display name points: "[host]:number[.screen]".</summary>
    public static bool Reachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number) || number > 65535 - 6000)
            return false;
        // A path to a socket of its own (launchd-style names) is tried as it stands.
        if (host.StartsWith('/')) return ListedAsListening(host) || Connect(new UnixDomainSocketEndPoint(host));
        if (host.Length == 0 || host == "unix")
        {
            var path = "/tmp/.X11-unix/X" + number;
            return ListedAsListening(path) || Connect(new UnixDomainSocketEndPoint(path)) || Connect(new UnixDomainSocketEndPoint("\0" + path));
        }
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    // The kernel's list of this network namespace's local sockets; a server in another namespace
    // (a socket file shared into a container) is not in it, and is knocked on instead.
    private static bool ListedAsListening(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Listening(File.ReadLines("/proc/net/unix"), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether lines of /proc/net/unix list a socket listening at <paramref name="path"/>, by its path
    /// or as the abstract name of that path.
    /// </summary>
    public static bool Listening(IEnumerable<string> procNetUnix, string path)
    {
        const string Accepting = "00010000";
        foreach (var line in procNetUnix)
        {
            // Num RefCount Protocol Flags Type St Inode Path
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 8 || fields[3] != Accepting) continue;
            var name = fields[7];
            if (name == path || name.Length == path.Length + 1 && name[0] == '@' && name.AsSpan(1).SequenceEqual(path)) return true;
        }
        return false;
    }

    private static bool Connect(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
