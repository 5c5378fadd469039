using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>Registers the game's scenes and templates on a new world. The first scene is "Loading" ("Gallery" with --gallery).</summary>
public static class GameSetup
{
    public const string FirstScene = "Loading";

    public static void Register(World world)
    {
        world.RegisterScene(FirstScene, LoadingScene.Build);
        world.RegisterScene(UILoading.GameScene, GameScene.Build);
        world.RegisterScene(GalleryScene.Name, GalleryScene.Build);
        GameTemplates.Register(world);
        StartupTemplates.Register(world);
        SaveFailureNotice.Watch(world);
    }
}
