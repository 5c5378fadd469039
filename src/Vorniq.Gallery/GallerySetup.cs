using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// Registers the gallery on a new world: the game's scenes and templates, whose art, words and
/// windows the pages use, and the scene "Gallery", which a gallery run starts in.
/// </summary>
public static class GallerySetup
{
    public const string FirstScene = GalleryScene.Name;

    public static void Register(World world)
    {
        GameSetup.Register(world);
        world.RegisterScene(GalleryScene.Name, GalleryScene.Build);
    }
}
