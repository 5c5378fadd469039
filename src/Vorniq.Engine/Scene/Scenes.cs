/*
 * Forwards scene queries and loads to the current world, keeping no state itself.
 */
namespace Vorniq.Engine;

/// <summary>Scene loading on the current world.</summary>
public static class Scenes
{
    /// <summary>
    /// Looked up on every use, so a replaced world is never held.
    /// </summary>
    private static World W => World.Current ?? throw new InvalidOperationException("No engine world is running");

    public static Scene Active => W.ActiveScene;

    public static void Load(string name) => W.LoadScene(name);

    public static SceneLoadOperation LoadAsync(string name) => W.LoadSceneAsync(name);
}
