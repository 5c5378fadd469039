using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>The framework's random choices, all through one shared generator.</summary>
// The random helpers are the one place that makes a System.Random.
#pragma warning disable RS0030
public class MyRandom : Singleton<MyRandom>
{
    public Random random = FixedSeed is int seed ? new Random(seed) : new();

    /// <summary>
    /// When set, every generator starts from this seed, even one made afresh for a new world, so
    /// that a run repeats its draws exactly (the --seed option; the window tests' reference pictures).
    /// </summary>
    public static int? FixedSeed { get; set; }

    // Each run sets it on its new world (the command line's --seed), so a test never inherits it.
    static MyRandom() => StaticState.Register(static () => FixedSeed = null);

    /// <summary>
    /// Looked up through the instance on each use, so a generator put in by SetSeed takes effect at
    /// the next draw.
    /// </summary>
    private static Random R => Instance.random;

    /// <summary>A uniform integer with min ≤ n &lt; max; Range(n, n) is n.</summary>
    public static int Range(int min, int max) => R.Next(min, max);

    /// <summary>
    /// The span is taken in double, so it cannot overflow float; the cast back may round up to max
    /// itself.
    /// </summary>
    public static float Range(float min, float max) => (float)(R.NextDouble() * ((double)max - min) + min);

    public static bool Bool() => Range(0f, 1f) > 0.5f;

    public static void SetSeed(int speed) => Instance.random = new Random(speed);

    public static void ResetSeed() => Instance.random = FixedSeed is int seed ? new Random(seed) : new Random();

    /// <summary>A generator of its own: its sequence repeats for <paramref name="seed"/> whatever draws from the shared one.</summary>
    public static Random Seeded(int seed) => new Random(seed);

    /// <summary>
    /// Picks an index with a chance proportional to its weight, from the first limitCount weights
    /// when that is above 0. Weights 2, 0, 3 give r from 1 to 5: 1 and 2 choose index 0, 3 to 5
    /// choose index 2, and a zero weight is passed over. Weights that are all zero give -1.
    /// </summary>
    public static int WeightIndex(IList<int> weights, int limitCount = 0)
    {
        int n = weights?.Count ?? 0;
        if (limitCount > 0) n = Math.Max(0, Math.Min(n, limitCount));
        if (n <= 0)
        {
            // The value is dropped; the call asks the generator once, as the weighted path does.
            Range(1, 1);
            return -1;
        }
        int sum = 0;
        for (int i = 0; i < n; i++) sum += weights[i];
        int r = Range(1, sum + 1);
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            total += weights[i];
            if (total >= r) return i;
        }
        return -1;
    }

    public static T List<T>(IList<T> list)
    {
        if (list == null || list.Count == 0) return default;
        if (list.Count == 1) return list[0];
        return list[Range(0, list.Count)];
    }

    public static T Array<T>(T[] list) => List<T>(list);

    /// <summary>
    /// A single item is returned without a draw. Null, empty or all-zero weights give the last
    /// item.
    /// </summary>
    public static T ListWeight<T>(IList<T> list, IList<int> weights)
    {
        if (list == null || list.Count == 0) return default;
        if (list.Count == 1) return list[0];
        int i = WeightIndex(weights, list.Count);
        if (i < 0 || i >= list.Count) return list[list.Count - 1];
        return list[i];
    }

    /// <summary>
    /// Draws without replacement from a copy, so the input stays intact and no position comes
    /// twice. A count above the list length is cut to it; a list of fewer than two items is copied
    /// whatever the count.
    /// </summary>
    public static List<T> ListMult<T>(IList<T> list, int count = 1)
    {
        if (list.Count < 2) return new List<T>(list);
        var result = new List<T>();
        var work = new List<T>(list);
        count = Math.Min(count, list.Count);
        for (int k = 0; k < count; k++)
        {
            int i = Range(0, work.Count);
            result.Add(work[i]);
            work.RemoveAt(i);
        }
        return result;
    }

    public static List<T> ListMultWeight<T>(IList<T> list, IList<int> weights, int count = 1)
    {
        if (list.Count < 2) return new List<T>(list);
        var result = new List<T>();
        var work = new List<T>(list);
        var workWeights = new List<int>(weights);
        count = Math.Min(count, list.Count);
        for (int k = 0; k < count; k++)
        {
            int i = WeightIndex(workWeights, work.Count);
            if (i < 0 || i >= work.Count) i = work.Count - 1;
            result.Add(work[i]);
            work.RemoveAt(i);
            // Weights must lose the same index as the items to stay paired; the test covers a
            // weight list shorter than the items.
            if (i < workWeights.Count) workWeights.RemoveAt(i);
        }
        return result;
    }

    public static void Shuffle<T>(IList<T> myList)
    {
        int size = myList.Count;
        for (int i = 0; i < size; i++)
        {
            int j = Range(0, size);
            if (j != i) (myList[i], myList[j]) = (myList[j], myList[i]);
        }
    }

    /// <summary>
    /// Each round takes up to half of what remains, and the rest goes in front, so the parts add up
    /// to sum. For 10 in 3 pieces with both draws 0.5: 3 is taken, then 2, giving 5, 2, 3.
    /// </summary>
    public static int[] SplitInt(int sum, int piece = 2)
    {
        var result = new List<int>();
        if (piece <= 1)
        {
            result.Add(sum);
            return result.ToArray();
        }
        int remaining = sum;
        for (int k = 0; k < piece - 1; k++)
        {
            int b = (int)MathF.Ceiling(Range(0f, 1f) * (remaining / 2));
            result.Insert(0, b);
            remaining -= b;
        }
        result.Insert(0, remaining);
        return result.ToArray();
    }

    public static float[] SplitFloat(float sum, int piece = 2)
    {
        var result = new List<float>();
        if (piece <= 1)
        {
            result.Add(sum);
            return result.ToArray();
        }
        float total = 0;
        for (int k = 0; k < piece; k++)
        {
            float u = Range(0f, 1f);
            result.Insert(0, u);
            total += u;
        }
        // Scales the draws to add up to sum, within float rounding: draws 0.6 and 0.2 with sum 4
        // become 3 and 1.
        for (int k = 0; k < result.Count; k++) result[k] = result[k] * sum / total;
        return result.ToArray();
    }

    public static Vec2 Circle2D(float radius) => Circle2D(0, radius);

    /// <summary>A point on a random ring: the radius is uniform, not the area.</summary>
    public static Vec2 Circle2D(float rMin, float rMax)
    {
        float r = Range(rMin, rMax);
        float angle = Range(0f, 6.2831855f);
        return new Vec2(r * MathF.Cos(angle), r * MathF.Sin(angle));
    }

    /// <summary>
    /// The ring lies in the x-z plane for a direction straight up or down, and in the x-y plane for
    /// any other, the default included.
    /// </summary>
    public static Vec3 Circle3D(float rMin, float rMax, Vec3 direction = default)
    {
        var p = Circle2D(rMin, rMax);
        if (direction == new Vec3(0, 1, 0) || direction == new Vec3(0, -1, 0)) return new Vec3(p.x, 0, p.y);
        return new Vec3(p.x, p.y, 0);
    }

    /// <summary>
    /// Leaves the shared generator seeded with 1000 for whoever draws next.
    /// </summary>
    public static void Test()
    {
        SetSeed(1000);
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < 10; i++) sb.Append(Range(1, 100).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(',');
        Log.Info(sb.ToString());
    }
}
#pragma warning restore RS0030
