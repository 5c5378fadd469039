using System.Runtime;
using System.Runtime.CompilerServices;

namespace Vorniq.Engine;

/// <summary>
/// The runtime's multicore JIT for a game run from its compiled assemblies: the methods compiled
/// during one start are listed in <see cref="FileName"/> in the data directory, and the next start
/// compiles them on another core ahead of their first call, so that the frames of the start (the
/// switch to the quiz above all) do not wait for the compiler. A native build compiles nothing at
/// run time and writes no list.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>
    /// Starts recording (and, with a list from an earlier start, compiling ahead); false when it
    /// does not apply or the list's place holds something other than a regular file, which the
    /// runtime would open blindly (a FIFO would stall the start) and which is then left as it is.
    /// </summary>
    public static bool Start(string dataDirectory)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || string.IsNullOrEmpty(dataDirectory)) return false;
        var kind = NativeFiles.KindOf(Path.Combine(dataDirectory, FileName), followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            Log.Info($"{FileName} in the data directory {NativeFiles.Describe(kind)}; the start compiles as it goes");
            return false;
        }
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
        return true;
    }
}
