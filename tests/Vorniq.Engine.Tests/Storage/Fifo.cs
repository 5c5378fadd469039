using System.Runtime.InteropServices;

namespace Vorniq.Engine.Tests.Storage;

/// <summary>FIFOs where the game's files belong, and a wait that fails (instead of hanging) when the game blocks on one.</summary>
internal static class Fifo
{
    public static void Make(string path) => Assert.Equal(0, mkfifo(path, 0x1B6));

    /// <summary>
    /// Fails when the task has not ended within a while. A task stuck opening the FIFO is let go
    /// first, by opening the other end, so that nothing stays blocked (a lock held) after the test.
    /// </summary>
    public static async Task Promptly(Task task, string fifo, FileAccess otherEnd)
    {
        if (await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(20))) == task)
        {
            await task;
            return;
        }
        using (new FileStream(fifo, FileMode.Open, otherEnd))
        {
        }
        await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(5)));
        Assert.Fail("it waits on the FIFO");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
