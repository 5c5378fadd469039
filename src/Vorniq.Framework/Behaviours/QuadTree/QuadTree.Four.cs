/*
 * Keeps four ints inline, one per quarter.
 */
using System.Runtime.CompilerServices;

public partial class QuadTree
{
    [InlineArray(4)]
    private struct Four
    {
        /// <summary>
        /// InlineArray repeats this field, so it must stay the only one.
        /// </summary>
        private int _first;
    }
}
