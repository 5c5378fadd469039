/*
 * Pairs each window path with the function that builds its window. Register passes the world
 * builders rather than finished windows.
 */
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>The game scene's window templates, registered under their asset paths.</summary>
public static class GameTemplates
{
    public const string UIGameMainPath = "ui/UIGameMain";
    public const string UILevelUpPath = "ui/UILevelUp";
    public const string UIMoneyBoxPath = "ui/UIMoneyBox";
    public const string UISharePath = "ui/UIShare";
    public const string UISettingPath = "ui/UISetting";
    public const string UINotebookPath = "ui/UINotebook";

    /// <summary>
    /// Lists the same six paths that Register covers, so a new window has to be added in both
    /// places.
    /// </summary>
    public static readonly string[] WindowPaths = { UIGameMainPath, UILevelUpPath, UIMoneyBoxPath, UISharePath, UISettingPath, UINotebookPath };

    public static void Register(World world)
    {
        world.RegisterTemplate(UIGameMainPath, QuizScreenTemplate.Build);
        world.RegisterTemplate(UILevelUpPath, QuizWindowTemplates.BuildLevelUp);
        world.RegisterTemplate(UINotebookPath, NotebookTemplate.Build);
        // These three windows share one builder and differ in component type and title. The lambda
        // supplies the title, since a template builder is called without arguments.
        world.RegisterTemplate(UIMoneyBoxPath, () => QuizWindowTemplates.BuildPlain<UIMoneyBox>(QuizWindowTemplates.MoneyBoxTitle));
        world.RegisterTemplate(UISharePath, () => QuizWindowTemplates.BuildPlain<UIShare>(QuizWindowTemplates.ShareTitle));
        world.RegisterTemplate(UISettingPath, () => QuizWindowTemplates.BuildPlain<UISetting>(QuizWindowTemplates.SettingTitle));
    }
}
