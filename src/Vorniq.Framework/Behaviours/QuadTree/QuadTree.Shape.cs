using Vorniq.Engine;

public partial class QuadTree
{
    // The area of a query: a circle, or a rectangle (then `rect` is used).
    private readonly struct Shape
    {
        public readonly Vec2 centre;
        public readonly float radius;
        public readonly Rect rect;
        public readonly bool isCircle;

        private Shape(Vec2 centre, float radius, Rect rect, bool isCircle)
        {
            this.centre = centre;
            this.radius = radius;
            this.rect = rect;
            this.isCircle = isCircle;
        }

        public static Shape Circle(Vec2 centre, float radius) => new(centre, radius, default, true);

        public static Shape Box(Rect rect) => new(default, 0, rect, false);
    }
}
