using Vorniq.Engine;

/// <summary>
/// The study-mode choice of the settings window, kept as the stored setting "study_mode" (1 on, 0 off;
/// off when absent). With it on, an answered idiom's card stays until the player moves on.
/// </summary>
public static class StudyMode
{
    public const string Key = "study_mode";

    /// <summary>Only a stored 1 turns it on: anything else a damaged file may hold reads as off.</summary>
    public static bool IsOn => StoredSettings.GetInt(Key, 0) == 1;

    public static void Set(bool on)
    {
        StoredSettings.SetInt(Key, on ? 1 : 0);
        Log.Info(on ? "Study mode on" : "Study mode off");
    }
}
