namespace Vorniq.EndToEnd.Tests;

/// <summary>
/// Where the window tests click, in reference pixels of the 720×1280 layout from its top-left.
/// The game's tests compile this file too and press each point in the headless host, so a control
/// that moves breaks a quick test rather than only the one under a virtual screen.
/// </summary>
internal static class WindowClickPoints
{
    // The consent window's "同意" button, once the window has popped in.
    public const float AgreeX = 500, AgreeY = 930;

    // The quiz screen's two answer buttons and its notebook button.
    public const float LeftAnswerX = 190, RightAnswerX = 530, AnswerY = 902;
    public const float NotebookX = 108, NotebookY = 402;

    // The quiz screen's settings gear, and the settings window's music switch and close button.
    public const float GearX = 662, GearY = 62;
    public const float MusicSwitchX = 540, MusicSwitchY = 584, SettingCloseX = 640, SettingCloseY = 210;
}
