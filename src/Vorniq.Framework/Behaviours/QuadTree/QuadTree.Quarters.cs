using System.Runtime.Intrinsics;
using Vorniq.Engine;

public partial class QuadTree
{
    /// <summary>
    /// Four neighbouring quarters, lane i for quarter i: their centres and half sizes, so that one
    /// query step tests all four against a circle at once, and beside them what the quarters' nodes
    /// hold (their own first quarter or -1, their bodies' block and count).
    /// </summary>
    private struct Quarters
    {
        public Vector128<float> cx, cy, hw, hh;
        public Four child, count, block;
        public int inner;  // bit i: quarter i lies away from the root's sides

        public void Set(int i, in Rect b)
        {
            float w = b.width / 2f, h = b.height / 2f;
            cx = cx.WithElement(i, b.x + w);
            cy = cy.WithElement(i, b.y + h);
            hw = hw.WithElement(i, w);
            hh = hh.WithElement(i, h);
        }

        /// <summary>
        /// Bit i set when the circle touches quarter i (edges included), as <see cref="ContainsCircle"/>
        /// decides it: a lane neither clearly apart nor clearly overlapping is settled by its corner's
        /// distance, in doubles. For a loose probe <paramref name="whole"/> marks the quarters lying wholly
        /// in the circle (by their farthest corner widened by the slack) away from the root's sides; a
        /// query that tests no body needs none and gets none.
        /// </summary>
        public readonly uint Touched(in Probe q, out uint whole)
        {
            var dx = Vector128.Abs(q.x - cx);
            var dy = Vector128.Abs(q.y - cy);
            if (q.loose)
            {
                var fx = dx + hw + q.slack;
                var fy = dy + hh + q.slack;
                var gx = Vector128.Max(dx - hw, Vector128<float>.Zero);
                var gy = Vector128.Max(dy - hh, Vector128<float>.Zero);
                whole = Vector128.LessThanOrEqual(fx * fx + fy * fy, q.r2).ExtractMostSignificantBits() & (uint)inner;
                // The distance from the centre to each quarter's region, squared.
                return Vector128.LessThanOrEqual(gx * gx + gy * gy, q.reach2).ExtractMostSignificantBits() & 0xF;
            }
            uint apart = (Vector128.GreaterThan(dx, hw + q.r) | Vector128.GreaterThan(dy, hh + q.r)).ExtractMostSignificantBits();
            uint overlap = (Vector128.LessThanOrEqual(dx, hw) | Vector128.LessThanOrEqual(dy, hh)).ExtractMostSignificantBits();
            var ex = dx - hw;
            var ey = dy - hh;
            var exLo = Vector128.WidenLower(ex);
            var exHi = Vector128.WidenUpper(ex);
            var eyLo = Vector128.WidenLower(ey);
            var eyHi = Vector128.WidenUpper(ey);
            var r2d = Vector128.Create(q.r2d);
            uint near = Vector128.LessThanOrEqual(exLo * exLo + eyLo * eyLo, r2d).ExtractMostSignificantBits()
                | Vector128.LessThanOrEqual(exHi * exHi + eyHi * eyHi, r2d).ExtractMostSignificantBits() << 2;
            whole = 0;
            return (overlap | near) & ~apart & 0xF;
        }
    }
}
