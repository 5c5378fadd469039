using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Asks whether an X server answers on $DISPLAY before the window library tries (it crashes in
/// native code when none does). It only knocks on the server's socket: no X library call may come
/// before the window library's own. A local socket the kernel lists as listening is taken without
/// knocking: a connection that opens and closes is a client of the server, and a server left with
/// no other client resets when it goes, which the window's own connection then waits out (some
/// 30 ms on Xvfb). Otherwise the local socket is knocked on through the C library: the runtime's
/// socket classes would load their assemblies (and what they pull in) for this one call,
/// megabytes kept for the whole run.
/// </summary>
internal static unsafe class DisplayCheck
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
        if (host.StartsWith('/')) return ListedAsListening(host) || ConnectLocal(host, false);
        if (host.Length == 0 || host == "unix")
        {
            var path = "/tmp/.X11-unix/X" + number;
            return ListedAsListening(path) || ConnectLocal(path, false) || ConnectLocal(path, true);
        }
        return ConnectTcp(host, 6000 + number);
    }

    // A method of its own, so that compiling the local path loads none of the socket classes.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool ConnectTcp(string host, int port)
    {
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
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

    private const int AfUnix = 1, SockStream = 1;

    // sun_path of struct sockaddr_un on Linux.
    private const int PathBytes = 108;

    /// <summary>
    /// Whether a stream socket at <paramref name="path"/> accepts a connection; in the abstract
    /// namespace (no file, the name after a zero byte) when <paramref name="isAbstract"/>.
    /// </summary>
    internal static bool ConnectLocal(string path, bool isAbstract)
    {
        int offset = isAbstract ? 1 : 0;
        int length = Encoding.UTF8.GetByteCount(path);
        // A file path needs its terminating zero inside sun_path; an abstract name counts exactly.
        if (offset + length + (isAbstract ? 0 : 1) > PathBytes) return false;
        // struct sockaddr_un: sa_family_t (two bytes), then sun_path.
        byte* address = stackalloc byte[2 + PathBytes];
        new Span<byte>(address, 2 + PathBytes).Clear();
        *(ushort*)address = AfUnix;
        Encoding.UTF8.GetBytes(path, new Span<byte>(address + 2 + offset, length));
        int fd = PosixSocket(AfUnix, SockStream, 0);
        if (fd < 0) return false;
        try
        {
            return PosixConnect(fd, address, 2 + offset + length + (isAbstract ? 0 : 1)) == 0;
        }
        finally
        {
            PosixClose(fd);
        }
    }

    [DllImport("libc", EntryPoint = "socket")]
    private static extern int PosixSocket(int domain, int type, int protocol);

    [DllImport("libc", EntryPoint = "connect")]
    private static extern int PosixConnect(int fd, byte* address, int length);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int PosixClose(int fd);
}
