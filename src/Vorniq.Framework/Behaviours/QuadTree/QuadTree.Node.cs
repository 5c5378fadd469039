using Vorniq.Engine;

public partial class QuadTree
{
    private struct Node
    {
        public Rect bounds;
        public int child;  // first of the four quarter slots (A, B, C, D), or -1 for a leaf
        public int count;  // bodies filed in this leaf
        public int block;  // where they start in the body arrays, -1 for none
        public int cap;    // room of that block
    }
}
