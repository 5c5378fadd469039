using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>Registers the game's scenes and templates on a new world. The first scene is "Loading".</summary>
public static class GameSetup
{
    public const string FirstScene = "Loading";

    /// <summary>The files below assets/ without which no game can start: the words of every label, the idioms, the question bank.</summary>
    public static readonly IReadOnlyList<string> RequiredAssets = new[]
    {
        GameText.WordFile + ".txt", UIGameMain.IdiomAssetPath + ".txt", GameSceneConfig.QuestionBankPath + ".csv",
    };

    public static void Register(World world)
    {
        world.RegisterScene(FirstScene, LoadingScene.Build);
        world.RegisterScene(UILoading.GameScene, GameScene.Build);
        GameTemplates.Register(world);
        StartupTemplates.Register(world);
        SaveFailureNotice.Watch(world);
        LicenceTexts.Check(world.Assets.Root);
    }
}
