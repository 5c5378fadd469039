using Vorniq.Engine;

/// <summary>
/// The quiz's difficulty, the stored setting "difficulty": "normal" (the default) draws the wrong
/// candidate from any other idiom; "hard" prefers one that sounds like the hidden character, so that
/// the answer must be known rather than guessed.
/// </summary>
public static class GameDifficulty
{
    public const string Key = "difficulty";
    public const string Normal = "normal", Hard = "hard";

    /// <summary>The stored value as it is, <see cref="Normal"/> when none is stored.</summary>
    public static string Stored => StoredSettings.GetString(Key, Normal);

    /// <summary>Whether questions are asked at the hard level; an unknown stored value counts as normal.</summary>
    public static bool IsHard => Stored == Hard;

    public static bool IsKnown(string value) => value == Normal || value == Hard;

    public static void Set(bool hard) => StoredSettings.SetString(Key, hard ? Hard : Normal);
}
