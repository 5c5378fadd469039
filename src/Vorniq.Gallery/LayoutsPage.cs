/*
 * Builds four small scenes in code, each with its own root, layout component, camera view, caption
 * and slider. A slider's listener changes the number of boxes or the layout's count and refreshes
 * the caption; each listener is also run once during Build so the scene starts filled. The layouts
 * differ in when they place children: the shape and hexagon need an explicit call after a change,
 * while the circle and line get none here. SetChildren supplies boxes to the first three on demand
 * and to the line just once.
 */
using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// The four scene layouts side by side, each with a slider for its count: a tower (or heap, or
/// plane) of boxes, a hexagonal board, a circle that spreads its children every frame, and a line
/// that shows its first <c>count</c> children.
/// </summary>
public class LayoutsPage : IGalleryPage
{
    public string Title => "Layouts";

    public int Order => 910;

    private const float W = 320, H = 250;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "Bhv3DShapeLayout, BhvHexLayout, BhvCircleLayout and BhvLineLayout place the children of their object.");

        // Tower, heap or plane: positions are worked out once (OnValidate) and applied.
        var shapeRoot = new SceneObject("ShapeLayout");
        // Each root stands at its own GalleryWorld origin, one slot per layout.
        shapeRoot.Transform.Position = GalleryWorld.Origin(0);
        var shape = shapeRoot.AddComponent<Bhv3DShapeLayout>();
        shape.cellSize = new Vec3(0.75f, 0.7f, 0.75f);
        shape.towerInfo = new Bhv3DShapeLayout.TowerInfo { bottomCount = 6, bottomRadius = 2.2f, offsetCount = 1, offsetRadius = 0.35f, offsetTowerSpin = 20 };
        Cell(area, 0, -170, 200, new Vec3(0, 4.5f, -7.5f), new Vec3(0, 1.2f, 0));
        var shapeCaption = GalleryWorld.Caption(area, "ShapeCaption", "", -220, 50, 220);
        var shapeButton = GameArt.SecondaryButton("ShapeKind", area, "Tower", 110, 40, 20);
        GameArt.PlaceFromCentre(shapeButton.Transform, -60, 50);
        var shapeSlider = GalleryWorld.CountSlider(area, "ShapeCount", -170, 10, 280, 1, 30, 12);
        // Shared by the slider and the button. It reads both the slider's value and the shape's
        // kind, so either control can call it without passing anything. The boxes must exist
        // before OnValidate, which works out positions for the children present at that moment.
        void ApplyShape()
        {
            SetChildren(shapeRoot.Transform, (int)shapeSlider.Value, GamePalette.Red, new Vec3(0.6f, 0.6f, 0.6f));
            shape.OnValidate();
            shapeCaption.Text = shape.shape + " of " + Count(shapeRoot.Transform.ChildCount);
            GameArt.ButtonText(shapeButton).Text = shape.shape.ToString();
        }
        shapeSlider.OnValueChanged.AddListener(_ => ApplyShape());
        shapeButton.OnClick.AddListener(() =>
        {
            // Cycles through three kinds by number, so it relies on the values 0, 1 and 2; a
            // fourth kind would never be reached.
            shape.shape = (Bhv3DShapeLayout.Shape)(((int)shape.shape + 1) % 3);
            ApplyShape();
        });
        ApplyShape();

        // A hexagonal board with as many rings as the tiles need.
        var hexRoot = new SceneObject("HexLayout");
        hexRoot.Transform.Position = GalleryWorld.Origin(1);
        var hex = hexRoot.AddComponent<BhvHexLayout>();
        Cell(area, 1, 170, 200, GalleryWorld.Origin(1) + new Vec3(0, 5.5f, -4.5f), GalleryWorld.Origin(1));
        var hexCaption = GalleryWorld.Caption(area, "HexCaption", "", 170, 50, 300);
        var hexSlider = GalleryWorld.CountSlider(area, "HexCount", 170, 10, 280, 1, 37, 7);
        hexSlider.OnValueChanged.AddListener(v =>
        {
            SetChildren(hexRoot.Transform, (int)v, GamePalette.Gold, new Vec3(0.8f, 0.25f, 0.8f));
            // The radius has to follow the new tile count before UpdateLayout runs, or the tiles
            // would be laid out on the previous board size.
            hex.boardRadius = BhvHexLayout.GetHexLayoutWidth((int)v);
            hex.UpdateLayout();
            hexCaption.Text = Count((int)v) + " on " + hex.boardRadius.ToString(CultureInfo.InvariantCulture) + " rings";
        });
        // Runs the listener by hand to fill the board at the start. The 7 repeats the last
        // argument given to CountSlider, so change both together.
        hexSlider.OnValueChanged.Invoke(7);

        // A circle: laid out every frame, so turning its offset spins it.
        var circleRoot = new SceneObject("CircleLayout");
        circleRoot.Transform.Position = GalleryWorld.Origin(2);
        var circle = circleRoot.AddComponent<BhvCircleLayout>();
        circle.radius = 2.5f;
        circle.lookAtToPivot = true;
        // Spinner uses its circle without a null check, so it is assigned straight after the
        // component is added, before any update.
        circleRoot.AddComponent<Spinner>().circle = circle;
        Cell(area, 2, -170, -200, GalleryWorld.Origin(2) + new Vec3(0, 4.5f, -5.5f), GalleryWorld.Origin(2));
        var circleCaption = GalleryWorld.Caption(area, "CircleCaption", "", -170, -350, 300);
        var circleSlider = GalleryWorld.CountSlider(area, "CircleCount", -170, -390, 280, 1, 16, 6);
        circleSlider.OnValueChanged.AddListener(v =>
        {
            SetChildren(circleRoot.Transform, (int)v, GamePalette.Cream, new Vec3(0.5f, 0.9f, 0.3f));
            // The slider's minimum of 1 keeps the division away from zero. Six boxes give 60° and
            // seven give 360 / 7, shown as 51°.
            circleCaption.Text = Count((int)v) + ", " + (360 / v).ToString("F0", CultureInfo.InvariantCulture) + "° apart";
        });
        circleSlider.OnValueChanged.Invoke(6);

        // A line of ten children; count shows the first ones, centred on the object.
        var lineRoot = new SceneObject("LineLayout");
        lineRoot.Transform.Position = GalleryWorld.Origin(3);
        // All ten boxes are made here, before the layout is added, and are never added to or
        // removed later. The slider's range of 0 to 10 and the "of 10" in the caption both depend
        // on this number.
        SetChildren(lineRoot.Transform, 10, GamePalette.GoldLight, new Vec3(0.6f, 0.6f, 0.6f));
        var line = lineRoot.AddComponent<BhvLineLayout>();
        line.gridSize = 0.85f;
        Cell(area, 3, 170, -200, GalleryWorld.Origin(3) + new Vec3(0, 3, -7), GalleryWorld.Origin(3));
        var lineCaption = GalleryWorld.Caption(area, "LineCaption", "", 170, -350, 300);
        var lineSlider = GalleryWorld.CountSlider(area, "LineCount", 170, -390, 280, 0, 10, 5);
        lineSlider.OnValueChanged.AddListener(v =>
        {
            line.count = (int)v;
            lineCaption.Text = "count " + line.count.ToString(CultureInfo.InvariantCulture) + " of 10";
        });
        lineSlider.OnValueChanged.Invoke(5);
    }

    /// <summary>
    /// Pairs a camera with a view of fixed size W by H. The eye and the target are passed as
    /// finished positions, and slot only keeps the object names distinct.
    /// </summary>
    private static void Cell(Transform area, int slot, float x, float y, Vec3 eye, Vec3 lookAt)
    {
        var cam = GalleryWorld.Camera("Camera" + slot, eye, lookAt);
        GalleryWorld.View(area, "View" + slot, cam, x, y, W, H);
    }

    /// <summary>
    /// Picks the singular for exactly one: "1 box", but "0 boxes" and "7 boxes".
    /// </summary>
    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " box" : " boxes");

    // Adds or removes boxes until the parent has n children.
    private static void SetChildren(Transform parent, int n, Rgba colour, Vec3? size = null)
    {
        while (parent.ChildCount > n) EngineObject.Destroy(parent.GetChild(parent.ChildCount - 1).SceneObject);
        while (parent.ChildCount < n)
        {
            // The next index equals the current child count, so names and shades carry on from the
            // boxes that remain: growing from 7 to 9 adds a darker Box7 and a plain Box8.
            int i = parent.ChildCount;
            // Every other box a shade darker, so neighbours read apart.
            var shade = i % 2 == 0 ? colour : Rgba.Lerp(colour, Rgba.black, 0.18f);
            // New boxes all start at the parent's origin and overlap until a layout places them.
            GalleryWorld.Box("Box" + i.ToString(CultureInfo.InvariantCulture), parent, Vec3.zero, size ?? new Vec3(0.8f, 0.8f, 0.8f), shade);
        }
    }

    private sealed class Spinner : Component
    {
        public BhvCircleLayout circle;

        /// <summary>
        /// Adds 30° per second whatever the frame rate, a full turn in 12 seconds; the remainder
        /// keeps the offset below 360.
        /// </summary>
        protected override void OnUpdate() => circle.offset = (circle.offset + 30f * Time.DeltaTime) % 360f;
    }
}
