/*
 * Tests the random helpers in two ways. Seeded loops check ranges and reachable outcomes, while
 * FixedDraws is put into MyRandom.Instance.random to script the draws and count them. That
 * generator is shared static state, so a test must seed it or install its own before relying on
 * particular values.
 */
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Utils;

public class MyRandomTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the seed is set
    /// again before each one and failures can be repeated.
    /// </summary>
    public MyRandomTests() => MyRandom.SetSeed(12345);

    [Fact]
    public void IntegerRangesIncludeMinAndExcludeMax()
    {
        Assert.Equal(5, MyRandom.Range(5, 5));
        var seen = new HashSet<int>();
        // With two possible values, 200 draws make missing one practically impossible.
        for (int i = 0; i < 200; i++) seen.Add(MyRandom.Range(0, 2));
        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => MyRandom.Range(3, 2));
        for (int i = 0; i < 200; i++)
        {
            float f = MyRandom.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
    }

    /// <summary>
    /// Hands out scripted values in order, then falls back to minValue. It ignores maxValue, so a
    /// script can return a number outside the requested range, and Taken counts calls to this
    /// overload only.
    /// </summary>
    private sealed class FixedDraws : Random
    {
        private readonly Queue<int> _draws;
        public FixedDraws(params int[] draws) => _draws = new Queue<int>(draws);
        public int Taken;
        public override int Next(int minValue, int maxValue)
        {
            Taken++;
            return _draws.Count > 0 ? _draws.Dequeue() : minValue;
        }
    }

    /// <summary>
    /// The pick is the first index whose running total reaches the draw. Weights 0, 3, 1 give
    /// totals 0, 3, 4, so draws 1 and 3 land on index 1 and draw 4 on index 2. A zero total gives
    /// -1. Limit 2 considers only the first two weights, while limit 0 considers them all.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 3, 1 }, 0, 1, 1)]
    [InlineData(new[] { 0, 3, 1 }, 0, 3, 1)]
    [InlineData(new[] { 0, 3, 1 }, 0, 4, 2)]
    [InlineData(new[] { 0, 0 }, 0, 1, -1)]
    [InlineData(new int[0], 0, 1, -1)]
    [InlineData(new[] { 1, 1, 5 }, 2, 2, 1)]
    public void WeightIndexWalksTheRunningTotal(int[] weights, int limit, int draw, int expected)
    {
        var r = new FixedDraws(draw);
        MyRandom.Instance.random = r;
        Assert.Equal(expected, MyRandom.WeightIndex(weights, limit));
        Assert.Equal(1, r.Taken); // even an empty list takes one draw
    }

    [Fact]
    public void WeightIndexNeverPicksZeroWeightsOrPastTheLimit()
    {
        for (int i = 0; i < 500; i++)
        {
            Assert.NotEqual(0, MyRandom.WeightIndex(new[] { 0, 3, 1 }));
            Assert.InRange(MyRandom.WeightIndex(new[] { 1, 1, 5 }, 2), 0, 1);
        }
        // A negative total is rejected with an exception, unlike a zero total, which yields -1.
        Assert.Throws<ArgumentOutOfRangeException>(() => MyRandom.WeightIndex(new[] { -5, 1 }));
    }

    [Fact]
    public void ListChoicesHandleEmptySingleAndZeroWeights()
    {
        var r = new FixedDraws();
        MyRandom.Instance.random = r;
        // An empty list yields the default of its type, so a 0 from an int list may also be a real
        // element.
        Assert.Equal(0, MyRandom.List(new List<int>()));
        Assert.Null(MyRandom.List(new List<string>()));
        Assert.Equal("x", MyRandom.List(new List<string> { "x" }));
        Assert.Equal("x", MyRandom.Array(new[] { "x" }));
        // Empty and single-element choices take no draw, so they do not advance a seeded sequence.
        Assert.Equal(0, r.Taken);
        MyRandom.SetSeed(1);
        // Without a positive weight the last item is expected, although WeightIndex reports -1 for
        // such weights.
        Assert.Equal("c", MyRandom.ListWeight(new List<string> { "a", "b", "c" }, new List<int> { 0, 0, 0 }));
        Assert.Equal(new[] { "a" }, MyRandom.ListMult(new List<string> { "a" }, 5));
        // The count is capped at the list size and no item repeats. Sorting removes the random
        // order before comparing.
        var all = MyRandom.ListMult(new List<string> { "a", "b", "c" }, 5);
        Assert.Equal(new[] { "a", "b", "c" }, all.OrderBy(x => x));
        Assert.Empty(MyRandom.ListMult(new List<string> { "a", "b" }, 0));
        // Only "c" has weight, so it must come first; the zero-weight items still fill the
        // remaining places.
        var weighted = MyRandom.ListMultWeight(new List<string> { "a", "b", "c" }, new List<int> { 0, 0, 1 }, 3);
        Assert.Equal("c", weighted[0]);
        Assert.Equal(3, weighted.Distinct().Count());
    }

    [Fact]
    public void ShuffleCanPutEveryElementAnywhere()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 300; i++)
        {
            // A fresh list each round keeps shuffles independent; three elements have 3! = 6
            // orders, and all must turn up.
            var l = new List<char> { 'a', 'b', 'c' };
            MyRandom.Shuffle(l);
            seen.Add(new string(l.ToArray()));
        }
        Assert.Equal(6, seen.Count);
        var one = new List<int> { 7 };
        MyRandom.Shuffle(one);
        Assert.Equal(new[] { 7 }, one);
    }

    [Fact]
    public void SplitsAddUpAndFollowTheirOrder()
    {
        Assert.Equal(new[] { 10 }, MyRandom.SplitInt(10, 1));
        // The second share is at most half the total in integer division: 1 / 2 is 0, so the first
        // share keeps the 1.
        Assert.Equal(new[] { 1, 0 }, MyRandom.SplitInt(1, 2));
        for (int i = 0; i < 200; i++)
        {
            var s = MyRandom.SplitInt(10, 2);
            Assert.Equal(2, s.Length);
            Assert.InRange(s[1], 0, 5);
            Assert.Equal(10, s[0] + s[1]);
            var f = MyRandom.SplitFloat(6f, 3);
            Assert.Equal(6f, f.Sum(), 3);
        }
        // Zero parts still returns the whole amount as one element.
        Assert.Equal(new[] { 2.5f }, MyRandom.SplitFloat(2.5f, 0));
    }

    [Fact]
    public void RingPointsStayBetweenTheRadiiAndFollowTheDirection()
    {
        for (int i = 0; i < 200; i++)
        {
            var p = MyRandom.Circle2D(2f, 3f);
            // The small margin absorbs float rounding in the magnitude.
            Assert.InRange(p.magnitude, 1.999f, 3.001f);
            // The direction selects the plane: up gives a ring with y fixed at 0, and the x axis
            // one with z fixed at 0.
            Assert.Equal(0f, MyRandom.Circle3D(1, 2, Vec3.up).y);
            Assert.Equal(0f, MyRandom.Circle3D(1, 2, new Vec3(1, 0, 0)).z);
        }
    }

    [Fact]
    public void SameSeedRepeatsAndTestLogsTenValues()
    {
        using var host = new HeadlessHost();
        MyRandom.SetSeed(99);
        var a = Enumerable.Range(0, 5).Select(_ => MyRandom.Range(0, 1000)).ToArray();
        MyRandom.SetSeed(99);
        var b = Enumerable.Range(0, 5).Select(_ => MyRandom.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
        MyRandom.Test();
        var line = Log.Entries[^1].Message;
        // The trailing comma leaves an empty last piece, which must be dropped for the count to be
        // ten.
        Assert.Equal(10, line.Split(',', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.EndsWith(",", line);
    }
}
