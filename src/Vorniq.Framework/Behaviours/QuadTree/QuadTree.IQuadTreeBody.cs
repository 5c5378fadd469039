using Vorniq.Engine;

public partial class QuadTree
{
    public interface IQuadTreeBody
    {
        Vec2 Position { get; }

        /// <summary>Offered for bodies to opt out; the tree does not read it.</summary>
        bool QuadTreeIgnore { get; }
    }
}
