using System.Runtime.CompilerServices;

// The tests seed the idiom shuffle and read the judging rule directly.
[assembly: InternalsVisibleTo("Vorniq.Game.Tests")]
[assembly: InternalsVisibleTo("Vorniq.Bench")]
[assembly: InternalsVisibleTo("Vorniq.WindowBench")]
[assembly: InternalsVisibleTo("Vorniq.FrameBench")]
