public partial class QuadTree
{
    /// <summary>What <see cref="VisitBodiesInCircle"/> and <see cref="VisitBodiesInRect"/> hand each body found to.</summary>
    public interface IQuadTreeVisitor
    {
        void Visit(IQuadTreeBody body);
    }
}
