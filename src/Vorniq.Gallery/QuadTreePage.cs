/*
 * Runs a live quad tree demo: a custom renderer moves thousands of bodies, rebuilds the tree,
 * queries it with a circle and draws the outcome. Build makes a top-down camera, its view and two
 * sliders that set the body count and the radius. Each OnUpdate moves and unmarks the bodies,
 * refills the tree, picks the circle's centre and writes marks into the bodies. DrawWorld only
 * reads those marks and the centre, so it shows the result of the latest update.
 */
using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// A quad tree rebuilt every frame over a few thousand moving bodies, seen from above: the cyan
/// lines are its nodes (<see cref="QuadTree.DrawGizmos"/>), gold bodies are the candidates of the
/// circle query (every body of the leaves it touches), red ones are those inside it, marked by a
/// visitor (<see cref="QuadTree.VisitBodiesInCircle"/>). The
/// circle follows the pointer over the board, or wanders on its own.
/// </summary>
public class QuadTreePage : IGalleryPage
{
    public string Title => "Quad tree";

    public int Order => 920;

    /// <summary>
    /// Side of the square board. Bodies live in 0 to 100 on both axes; their x and y become world x
    /// and z, offset by the demo's position.
    /// </summary>
    private const float Board = 100f;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "QuadTree indexes moving bodies by area (cyan: its nodes). Gold: GetBodies, the bodies of the leaves the circle touches; red: those VisitBodiesInCircle hands to a visitor. Move the pointer over the board.");

        var origin = GalleryWorld.Origin(0);
        var cam = GalleryWorld.Camera("TopCamera", origin + new Vec3(Board / 2, 60, Board / 2), origin + new Vec3(Board / 2, 0, Board / 2));
        cam.Orthographic = true;
        // Half the board plus 1, so the view is 102 units high and leaves a margin of one unit at
        // the top and bottom.
        cam.OrthographicSize = Board / 2 + 1;
        cam.BackgroundColor = Rgba.FromHex(0x241212);
        var view = GalleryWorld.View(area, "Board", cam, 0, 90, 600, 600);

        var demo = new SceneObject("QuadTreeDemo").AddComponent<QuadTreeDemo>();
        demo.Transform.Position = origin;
        demo.camera = cam;
        demo.view = view;
        // Must agree with the count slider's start value of 3000, as the radius field's 10 must
        // with the radius slider: the listeners are attached after the sliders are made.
        demo.SetCount(3000);

        var state = GalleryWorld.Caption(area, "State", "", 0, -250, 640);
        demo.state = state;
        GalleryWorld.Caption(area, "CountCaption", "bodies", -250, -310, 120);
        var slider = GalleryWorld.CountSlider(area, "Count", 40, -310, 420, 500, 5000, 3000);
        slider.OnValueChanged.AddListener(v => demo.SetCount((int)v));
        var radius = GalleryWorld.CountSlider(area, "Radius", 40, -370, 420, 2, 30, 10);
        GalleryWorld.Caption(area, "RadiusCaption", "radius", -250, -370, 120);
        radius.OnValueChanged.AddListener(v => demo.radius = v);
    }

    /// <summary>
    /// A class rather than a struct, so the list and the tree hold the same object and a mark set
    /// on a query result is seen when drawing.
    /// </summary>
    private sealed class Body : QuadTree.IQuadTreeBody
    {
        public Vec2 At;
        public Vec2 Velocity;
        /// <summary>
        /// 0 is untouched, 1 a candidate, 2 inside the circle; OnUpdate resets it each frame and
        /// DrawWorld turns it into colour and size.
        /// </summary>
        public byte Mark;
        public Vec2 Position => At;
        public bool QuadTreeIgnore => false;
    }

    /// <summary>
    /// A struct passed by ref: the tree works on the caller's copy, so Count is still there after
    /// the visit and no visitor object is allocated.
    /// </summary>
    private struct MarkInside : QuadTree.IQuadTreeVisitor
    {
        public int Count;

        public void Visit(QuadTree.IQuadTreeBody body)
        {
            ((Body)body).Mark = 2;
            Count++;
        }
    }

    // Moves the bodies, rebuilds the tree, queries it and draws the result.
    private sealed class QuadTreeDemo : Renderer
    {
        public Camera camera;
        public CameraView view;
        public TextLabel state;
        public float radius = 10f;
        private readonly List<Body> _bodies = new();
        /// <summary>
        /// The tree's bounds equal the range to which OnUpdate clamps the bodies; change both
        /// together through Board.
        /// </summary>
        private readonly QuadTree _tree = new(new Rect(0, 0, Board, Board), 12, 6);
        private readonly Random _random = QuorbUtils.MyRandom.Seeded(1234);
        private Vec2 _centre = new(Board / 2, Board / 2);
        private float _clock;
        private int _candidates;
        private int _inside;
        /// <summary>
        /// -1 differs from the first computed step, 0, so the text is written at the first update.
        /// </summary>
        private int _shownFrame = -1;

        /// <summary>
        /// Shrinks from the end or adds random bodies until there are n, leaving the others in
        /// motion. n must not be negative; the slider gives 500 to 5000.
        /// </summary>
        public void SetCount(int n)
        {
            while (_bodies.Count > n) _bodies.RemoveAt(_bodies.Count - 1);
            while (_bodies.Count < n)
            {
                // A random direction and a speed from 3 to 12. Cosine and sine scaled by the speed
                // give a velocity of exactly that length.
                float a = (float)(_random.NextDouble() * Math.PI * 2);
                float speed = 3f + (float)_random.NextDouble() * 9f;
                _bodies.Add(new Body
                {
                    At = new Vec2((float)_random.NextDouble() * Board, (float)_random.NextDouble() * Board),
                    Velocity = new Vec2(MathF.Cos(a) * speed, MathF.Sin(a) * speed),
                });
            }
        }

        /// <summary>
        /// The line display belongs to the world, not to this component, so it is switched on here
        /// and off again on disable and destroy.
        /// </summary>
        protected override void OnEnable()
        {
            base.OnEnable();
            SceneObject.World.DebugLines.Visible = true;
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            SceneObject.World.DebugLines.Visible = false;
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            SceneObject.World.DebugLines.Visible = false;
        }

        protected override void OnUpdate()
        {
            float dt = Time.DeltaTime;
            _clock += dt;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                b.At += b.Velocity * dt;
                // Bounce: at x = 99.9 and speed 12, a step of 0.016 s reaches 100.09, so the
                // velocity turns to -12 and the clamp below sets x to 100. Without the clamp a
                // body could still be outside next frame and turn round again.
                if (b.At.x < 0 || b.At.x > Board) b.Velocity.x = -b.Velocity.x;
                if (b.At.y < 0 || b.At.y > Board) b.Velocity.y = -b.Velocity.y;
                b.At = new Vec2(Math.Clamp(b.At.x, 0, Board), Math.Clamp(b.At.y, 0, Board));
                b.Mark = 0;
            }
            // The bodies have moved, so their old places in the tree are stale. The refill must
            // come after the move and before both queries.
            _tree.Clear();
            for (int i = 0; i < _bodies.Count; i++) _tree.AddBody(_bodies[i]);

            // The pointer over the board moves the circle; otherwise it wanders.
            var pointer = DeviceInput.MousePosition;
            // The ray's origin can serve as the board point only because the camera is
            // orthographic and looks straight down; in perspective the rays would not start above
            // their own points.
            var ray = camera.ScreenPointToRay(pointer);
            var local = ray.Origin - Transform.Position;
            // Both tests are needed: the pointer counts only while the view is shown and contains
            // it. The wandering centre stays within 20 to 80 on each axis, and its two unequal
            // rates keep it from running in a plain circle.
            if (camera.IsShownInView && camera.PixelRect.Contains(pointer)) _centre = new Vec2(local.x, local.z);
            else _centre = new Vec2(Board / 2 + MathF.Cos(_clock * 0.4f) * 30, Board / 2 + MathF.Sin(_clock * 0.55f) * 30);

            // Candidates: every body of the touched leaves. Inside: a visitor handed only the bodies in
            // the circle, straight from the tree, with no list in between.
            var found = _tree.GetBodies(_centre, radius);
            _candidates = found.Count;
            // Candidates are marked first so that the visitor can raise those inside to 2; in the
            // other order the 1 would overwrite it.
            for (int i = 0; i < found.Count; i++) ((Body)found[i]).Mark = 1;
            var marker = new MarkInside();
            _tree.VisitBodiesInCircle(_centre, radius, ref marker);
            _inside = marker.Count;
            _tree.DrawGizmos();
            // The text changes a few times a second, not every frame.
            int frame = (int)(_clock * 4);
            // The step is a quarter of a second: a clock of 1.3 gives 5, and the text is next
            // written at 1.5, when it becomes 6.
            if (frame != _shownFrame)
            {
                _shownFrame = frame;
                state.Text = string.Create(CultureInfo.InvariantCulture, $"{_bodies.Count} bodies · {_candidates} candidates · {_inside} inside the circle");
            }
        }

        protected override void DrawWorld(in WorldView view, IRenderer renderer)
        {
            var o = Transform.Position;
            var grey = new Rgba(0.75f, 0.7f, 0.65f, 0.8f);
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                // A body that does not project into the view has no screen point and is skipped.
                if (!view.Project(o + new Vec3(b.At.x, 0, b.At.y), out var p)) continue;
                var colour = b.Mark == 2 ? GamePalette.Red : b.Mark == 1 ? GamePalette.Gold : grey;
                renderer.FillCircle(p, b.Mark == 0 ? 2f : 3f, colour);
            }
            // The query circle.
            const int segments = 48;
            // Draws the circle as 48 chords of 7.5 degrees. The last one ends at a full turn,
            // which closes the ring; a chord is left out if either end fails to project.
            for (int k = 0; k < segments; k++)
            {
                float a0 = k * MathF.PI * 2 / segments, a1 = (k + 1) * MathF.PI * 2 / segments;
                var from = o + new Vec3(_centre.x + MathF.Cos(a0) * radius, 0.2f, _centre.y + MathF.Sin(a0) * radius);
                var to = o + new Vec3(_centre.x + MathF.Cos(a1) * radius, 0.2f, _centre.y + MathF.Sin(a1) * radius);
                if (view.Project(from, out var p0) && view.Project(to, out var p1)) renderer.DrawLine(p0, p1, 2f, GamePalette.RedDeep);
            }
        }
    }
}
