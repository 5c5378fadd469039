/*
 * Ties each window's asset path to the builder that makes its scene objects. The path constants
 * are the shared keys: Register hands each one to the world together with a builder, and
 * WindowPaths holds the same paths as an array. The three places are kept in step by hand, so a
 * new window needs a constant, an entry in WindowPaths and a call in Register.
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
    public const string UIStatsPath = "ui/UIStats";
    public const string UIRedPackgePath = "ui/UIRedPackge";
    public const string UIGetRpPath = "ui/UIGetRp";
    public const string UINewAwardPath = "ui/UINewAward";
    public const string UITXSuccesPath = "ui/UITXSucces";
    public const string UIIsFakePath = "ui/UIIsFake";
    public const string UIReLoginPath = "ui/UIReLogin";
    public const string UIReviewPath = "ui/UIReview";

    /// <summary>
    /// Holds the same fourteen paths that Register binds, but in another order, so a position here
    /// says nothing about the order of registration.
    /// </summary>
    public static readonly string[] WindowPaths =
    {
        UIGameMainPath, UILevelUpPath, UIMoneyBoxPath, UISharePath, UISettingPath,
        UIRedPackgePath, UIGetRpPath, UINewAwardPath, UITXSuccesPath, UIIsFakePath, UIReLoginPath, UINotebookPath, UIStatsPath,
        UIReviewPath,
    };

    /// <summary>
    /// Passes the builders as delegates, so no window is built during this call. A builder runs
    /// when the world invokes it, and a failure inside one shows up then. Register before asking
    /// this world for a path.
    /// </summary>
    public static void Register(World world)
    {
        world.RegisterTemplate(UIGameMainPath, QuizScreenTemplate.Build);
        world.RegisterTemplate(UILevelUpPath, QuizWindowTemplates.BuildLevelUp);
        world.RegisterTemplate(UINotebookPath, NotebookTemplate.Build);
        world.RegisterTemplate(UIStatsPath, StatsTemplate.Build);
        world.RegisterTemplate(UIReviewPath, ReviewTemplate.Build);
        world.RegisterTemplate(UIMoneyBoxPath, MinorWindowTemplates.BuildMoneyBox);
        world.RegisterTemplate(UISharePath, MinorWindowTemplates.BuildShare);
        world.RegisterTemplate(UISettingPath, SettingTemplate.Build);
        world.RegisterTemplate(UIRedPackgePath, RewardWindowTemplates.BuildRedPacket);
        world.RegisterTemplate(UIGetRpPath, RewardWindowTemplates.BuildGetRp);
        world.RegisterTemplate(UINewAwardPath, RewardWindowTemplates.BuildNewAward);
        world.RegisterTemplate(UITXSuccesPath, MinorWindowTemplates.BuildTXSucces);
        world.RegisterTemplate(UIIsFakePath, MinorWindowTemplates.BuildIsFake);
        world.RegisterTemplate(UIReLoginPath, MinorWindowTemplates.BuildReLogin);
    }
}
