using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>Registers the game's scenes and templates on a new world. The first scene is "Loading".</summary>
public static class GameSetup
{
    public const string FirstScene = "Loading";

    public static void Register(World world)
    {
        world.RegisterScene("Loading", static () => new SceneObject("Loading"));
        world.RegisterScene("Game", static () => GameSceneConfig.Build(new SceneObject("Game")));
        GameTemplates.Register(world);
    }
}
