using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Vorniq.Engine;

/// <summary>
/// What .NET's file API does not offer: the kind of a path without opening it (opening a FIFO waits
/// for a writer), and an open that never follows a symbolic link nor waits on a FIFO. Linux does
/// both natively; elsewhere the managed fallbacks see links and directories, not FIFOs.
/// </summary>
internal static unsafe class NativeFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 1;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;

    private const int ENOENT = 2, ENXIO = 6, EACCES = 13, ENOTDIR = 20, ENOSYS = 38, ELOOP = 40;
    private const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2, LOCK_NB = 4;

    // The one flag here whose value differs between Linux architectures.
    private static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    private static bool s_native = OperatingSystem.IsLinux();

    static NativeFiles() => StaticState.Register(static () => ForceManaged = false);

    /// <summary>Uses the managed fallbacks as on a desktop other than Linux, so tests run them too; a new world turns it off.</summary>
    internal static bool ForceManaged { get; set; }

    private static bool Native => s_native && !ForceManaged;

    /// <summary>The kind of what the path names; with <paramref name="followLinks"/> false a link is reported as one.</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        if (Native)
        {
            byte* buffer = stackalloc byte[StatxBufferBytes];
            try
            {
                if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) == 0) return KindOfMode(buffer);
                int errno = Marshal.GetLastPInvokeError();
                if (errno is ENOENT or ENOTDIR) return FileKind.Missing;
                // No permission or an I/O error: the open that follows says which.
                if (errno != ENOSYS) return FileKind.Regular;
            }
            catch (EntryPointNotFoundException)
            {
            }
            s_native = false;
        }
        return ManagedKindOf(path, followLinks);
    }

    /// <summary>How a kind reads in a message: "is a FIFO, socket or device".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "does not exist",
        FileKind.Directory => "is a directory",
        FileKind.SymbolicLink => "is a symbolic link",
        FileKind.Special => "is a FIFO, socket or device",
        _ => "is a regular file",
    };

    /// <summary>
    /// Opens a regular file (creating it when asked), refusing a symbolic link in its place and
    /// anything but a regular file with an <see cref="IOException"/>. An appending stream starts at
    /// the end. With <paramref name="lockExclusive"/> the file is locked for this process
    /// (<see cref="IOException.HResult"/> 11 when another holds it, as .NET's own lock reports).
    /// </summary>
    public static FileStream OpenNoFollow(string path, FileAccess access, bool create, bool append = false, bool lockExclusive = false)
    {
        if (!Native) return ManagedOpen(path, access, create, append, lockExclusive);
        int flags = (access == FileAccess.Read ? O_RDONLY : access == FileAccess.Write ? O_WRONLY : O_RDWR)
                    | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC | (create ? O_CREAT : 0) | (append ? O_APPEND : 0);
        int fd = open(path, flags, 0x1B6);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, true);
        try
        {
            byte* buffer = stackalloc byte[StatxBufferBytes];
            if (statx(fd, "", AtEmptyPath, StatxType, buffer) != 0) throw Failure(path, Marshal.GetLastPInvokeError());
            var kind = KindOfMode(buffer);
            if (kind != FileKind.Regular) throw new IOException($"{path} {Describe(kind)}, not a regular file");
            if (lockExclusive && flock(fd, LOCK_EX | LOCK_NB) != 0) throw Failure(path, Marshal.GetLastPInvokeError());
            var stream = new FileStream(handle, access, 4096);
            if (append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream ManagedOpen(string path, FileAccess access, bool create, bool append, bool lockExclusive)
    {
        var kind = KindOf(path, false);
        if (kind is not (FileKind.Regular or FileKind.Missing)) throw new IOException($"{path} {Describe(kind)}, not a regular file");
        var stream = new FileStream(path, create ? FileMode.OpenOrCreate : FileMode.Open, access, lockExclusive ? FileShare.None : FileShare.ReadWrite);
        if (append) stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    private static FileKind ManagedKindOf(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                if (!followLinks) return FileKind.SymbolicLink;
                info = info.ResolveLinkTarget(true);
                if (info == null) return FileKind.Missing;
            }
            if (Directory.Exists(info.FullName)) return FileKind.Directory;
            return File.Exists(info.FullName) ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return FileKind.Regular;
        }
    }

    private static FileKind KindOfMode(byte* statxBuffer) => (*(ushort*)(statxBuffer + StatxModeOffset) & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.SymbolicLink,
        _ => FileKind.Special,
    };

    private static Exception Failure(string path, int errno)
    {
        var reason = errno switch
        {
            ELOOP => "is a symbolic link",
            ENXIO => "is a FIFO, socket or device",
            _ => Marshal.GetPInvokeErrorMessage(errno),
        };
        var message = $"{path}: {reason}";
        return errno == EACCES ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
