using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// Tells the player, once per failure episode, that progress cannot be saved: a short banner over
/// whatever scene is showing when writing the stored settings starts to fail. It costs nothing while
/// writes succeed, since it is built only when the store reports a new failure.
/// </summary>
public static class SaveFailureNotice
{
    public const string ObjectName = "SaveFailureNotice";
    public const string Text = "存储空间无法写入，进度暂时无法保存";

    /// <summary>The text when the disk has no room left (for the temporary copy a save writes first).</summary>
    public const string NoRoomText = "存储空间不足，进度暂时无法保存";

    /// <summary>How long the banner stays, in seconds of game time.</summary>
    public const float ShownSeconds = 5f;

    // Above every window of the game.
    private const int SortOrder = 30000;

    public static void Watch(World world) => world.Settings.WriteFailureStarted += Show;

    /// <summary>Builds the banner in the current scene; it removes itself after <see cref="ShownSeconds"/>.</summary>
    public static void Show()
    {
        // The last write at quit has no screen left to show anything on.
        if (World.Current == null || Application.IsQuitting) return;
        var canvas = InterfaceBuilder.CreateCanvas(ObjectName, SortOrder);
        var pill = GameArt.Shaded("Banner", canvas.Transform, new Shading(GamePalette.Brown.WithAlpha(0.95f), GamePalette.Wine.WithAlpha(0.95f), GamePalette.Gold, rimWidth: 2),
            w: 620, h: 64, radius: 32);
        // In the strip above the screens' title ribbons.
        GameArt.PlaceFromTopLeft(pill.Transform, GameArt.Width / 2, 52);
        GameArt.AddShadow(pill.SceneObject, 4, 10);
        // Decorations and labels take no touches: taps reach the game under the banner.
        bool noRoom = World.Current.Settings.OutOfSpace;
        GameText.Localise(GameArt.Label("Text", pill.Transform, noRoom ? NoRoomText : Text, size: 28, GamePalette.GoldPale, w: 600, h: 64),
            noRoom ? "^save_no_room" : "^save_failed");
        EngineObject.Destroy(canvas.SceneObject, ShownSeconds);
    }
}
