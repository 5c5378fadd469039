namespace Vorniq.Engine;

/// <summary>How a host starts: where data lives, where assets are, what the game registers, which scene comes first.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the stored settings and the log; null keeps the settings in memory and writes no log file.</summary>
    public string DataDirectory { get; set; }

    /// <summary>Folder of the assets; null finds assets/ next to the executable.</summary>
    public string AssetsRoot { get; set; }

    /// <summary>Registers scenes and templates on the new world.</summary>
    public Action<World> Setup { get; set; }

    /// <summary>The scene loaded when the host starts; null loads nothing.</summary>
    public string FirstScene { get; set; }

    /// <summary>Signals that ask the host to quit (see <see cref="Engine.QuitSignals.Listen"/>); the host serves them until it is closed.</summary>
    public QuitSignals QuitSignals { get; set; }

    /// <summary>A file to write every frame's time to when the host is disposed (see <see cref="Engine.FrameTimes"/>); null records nothing.</summary>
    public string FrameTimesPath { get; set; }

    /// <summary>
    /// Whether the start lists the methods it compiles in the data directory and compiles the last
    /// start's list ahead (<see cref="StartupJitProfile"/>), from the moment the directory is held.
    /// </summary>
    public bool JitProfile { get; set; }

    /// <summary>Frame length of the headless host.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>
    /// Whether each frame waits for its settings write to finish; null: the headless host waits (its
    /// frames are exact steps), a window does not (the disk's flushes would stall its frames).
    /// </summary>
    public bool? WaitForSettingsWrites { get; set; }

    /// <summary>The file operations of settings writes; null writes to the disk (tests make a disk full here).</summary>
    internal ISettingsFiles SettingsFiles { get; set; }

    public const string SettingsFileName = "settings.json";

    public const string LogFileName = "vorniq.log";
}
