using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>Registers the game's scenes and templates on a new world. The first scene is "Loading".</summary>
public static class GameSetup
{
    public const string FirstScene = "Loading";

    public static void Register(World world)
    {
        // A demo screen made of real controls until the loading screen exists.
        world.RegisterScene("Loading", DemoScene.Build);
        world.RegisterScene("Game", static () => GameSceneConfig.Build(new SceneObject("Game")));
        GameTemplates.Register(world);
    }
}
