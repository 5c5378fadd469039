using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Csv;

public enum Size
{
    None = 0,
    Big = 2,
    Kept = 5,
}

public enum Sign
{
    Minus = -1,
    Zero = 0,
    One = 1,
}

public enum Wide : ulong
{
    Zero = 0,
    One = 1,
    Top = ulong.MaxValue,
}

/// <summary>Enumerations whose values do not fit the usual 32-bit signed reading; both start at One.</summary>
public class EdgeEnums
{
    public Sign sign = Sign.One;
    public Wide wide = Wide.One;
}

/// <summary>A record with a field of every kind the mapping converts, plus one it does not.</summary>
public class AllKinds
{
    public int i32;
    public long i64;
    public float f32;
    public double f64;
    public bool b;
    public string s;
    public int[] ai;
    public long[] al;
    public float[] af;
    public double[] ad;
    public string[] sa;
    public Size e;
    public Vec2 v;
}

/// <summary>The converted kinds of <see cref="AllKinds"/> in a struct, which is filled in its box.</summary>
public struct AllKindsValue
{
    public int i32;
    public long i64;
    public float f32;
    public double f64;
    public bool b;
    public string s;
    public int[] ai;
    public long[] al;
    public float[] af;
    public double[] ad;
    public string[] sa;
    public Size e;
}

public class Question
{
    public int index;
    public string desc;
}

public struct Point
{
    public int x;
    public int y;
}

public class Tagged
{
    public int id;
    public int[] tags;
}
