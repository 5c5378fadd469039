/*
 * Steps five index-driven components through the same number to compare how each responds. Build
 * creates a target for each, gives it a list of four values or, for the stars, four children, and
 * keeps the components in locals. The local Apply is the one place that writes the indexes; the
 * button advances next and calls it, and a first call at the end of Build sets the opening state.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// The index switches side by side, all driven by one "Next" button: a colour, a position, a pivot,
/// a frame (sprite) and a child switch that lights one of its children.
/// </summary>
public class IndexSwitchPage : IGalleryPage
{
    public string Title => "Index switches";

    public int Order => 830;

    public void Build(RectLayout area)
    {
        var colour = GameArt.Decor("Colour", area, GamePalette.Cream, 120, 120, 20);
        GameArt.PlaceFromCentre(colour.Transform, -240, 330);
        var colourIndex = colour.SceneObject.AddComponent<UIColorIndex>();
        colourIndex.colors = new[] { GamePalette.Cream, GamePalette.Gold, GamePalette.Red, GamePalette.Wine };

        var track = GameArt.Decor("Track", area, GamePalette.Wine.WithAlpha(0.5f), 360, 16, 8);
        GameArt.PlaceFromCentre(track.Transform, 120, 330);
        var dot = GameArt.Decor("Dot", area, GamePalette.Gold, 44, 44, 22);
        var position = dot.SceneObject.AddComponent<UIPositionIndex>();
        // The dot is not placed by hand: its position comes from this list. The points share the
        // track's height of 330 and run from -40 to 280 along a track that spans -60 to 300.
        position.postions = new[] { new Vec3(-40, 330, 0), new Vec3(80, 330, 0), new Vec3(200, 330, 0), new Vec3(280, 330, 0) };

        // The pivot moves the card around its fixed anchored point (the gold cross).
        var cross = GameArt.Decor("Anchor", area, GamePalette.Gold, 16, 16, 8);
        GameArt.PlaceFromCentre(cross.Transform, -200, 120);
        var card = GameArt.Decor("Pivot", area, GamePalette.Cream.WithAlpha(0.85f), 150, 90, 12);
        GameArt.PlaceFromCentre(card.Transform, -200, 120);
        var pivot = card.SceneObject.AddComponent<UIPivotIndex>();
        pivot.pivots = new[] { new Vec2(0.5f, 0.5f), new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, 1) };

        var frameImage = InterfaceBuilder.CreateImage("Frame", area, GamePalette.Cream, 60, 60);
        GameArt.PlaceFromCentre(frameImage.Transform, 160, 120);
        var frame = frameImage.SceneObject.AddComponent<UIFrameIndex>();
        // The sides differ as well as the colours, so a change of sprite is easy to see. The
        // fourth slot is deliberately null.
        frame.sprites = new[] { Square(40, GamePalette.Gold), Square(70, GamePalette.Red), Square(100, GamePalette.GoldLight), null };

        var stars = InterfaceBuilder.CreateRect("Stars", area, 500, 80);
        GameArt.PlaceFromCentre(stars, 0, -80);
        for (int i = 0; i < 4; i++)
        {
            var star = GameArt.Shaded("Star" + i, stars, Shading.Gold(rimWidth: 3), w: 70, h: 70, radius: 35);
            GameArt.PlaceFromCentre(star.Transform, -180 + i * 120, 0);
        }
        var lit = stars.SceneObject.AddComponent<UISwitchChild>();
        lit.mode = UISwitchChild.MODE.DISPLAY_COUNT;

        var state = GameArt.Label("State", area, "", size: 26, GamePalette.Brown, w: 680, h: 50);
        GameArt.PlaceFromCentre(state.Transform, 0, -190);
        int next = 0;
        void Apply()
        {
            colourIndex.index = next;
            position.index = next;
            pivot.index = next;
            frame.index = next;
            // This mode takes a number of children rather than a position in a list, hence the
            // extra one: next 0 asks for one star and next 3 for all four.
            lit.index = next + 1;
            // Reads each index back from its component, so the label reports what the component
            // holds after the assignment, which may differ from next.
            state.Text = $"Set {next}: colour {colourIndex.index}, position {position.index}, pivot {pivot.index}, frame {frame.index}, stars {lit.index}";
        }

        var button = GameArt.PrimaryButton("Next", area, "Next", 220, 72, 32);
        GameArt.PlaceFromCentre(button.Transform, 0, -290);
        // The lists hold four entries: 4 and above are clamped to the last (the empty frame slot keeps the last sprite).
        button.OnClick.AddListener(() =>
        {
            // Runs 0 to 5, so two presses out of six go past the end of the four-entry lists
            // before next returns to 0.
            next = (next + 1) % 6;
            Apply();
        });
        Apply();
    }

    /// <summary>
    /// Makes a plain one-colour sprite in code, so the page needs no image asset for its frames.
    /// </summary>
    private static Sprite Square(int side, Rgba colour)
    {
        var texture = new Texture2D(side, side, "square" + side);
        texture.Fill(colour);
        return Sprite.FromTexture(texture);
    }
}
