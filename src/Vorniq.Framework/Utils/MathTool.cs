namespace QuorbUtils;

/// <summary>Range mapping, snapping, wrapping and averages in 32-bit floats.</summary>
public static class MathTool
{
    /// <summary>Maps x from [xMin, xMax] onto [yMin, yMax] without clamping.</summary>
    public static float Map(float x, float xMin, float xMax, float yMin, float yMax) =>
        (x - xMin) * (yMax - yMin) / (xMax - xMin) + yMin;

    /// <summary>The float mapping rounded to the nearest integer, halves to even.</summary>
    public static int Map(int x, int xMin, int xMax, int yMin, int yMax) =>
        (int)MathF.Round(Map((float)x, xMin, xMax, yMin, yMax));

    /// <summary>A signed step as a scale factor: 3 gives 4, 0 gives 1, −1 gives 0.5.</summary>
    public static float MapScaler(float value) => value > 0 ? value + 1 : 1f / (MathF.Abs(value) + 1);

    public static float SnapTo(float input, float gap, float start = 0)
    {
        if (gap == 0) return input;
        return MathF.Round((input - start) / gap) * gap + start;
    }

    public static float SnapToFloor(float input, float gap, float start = 0)
    {
        if (gap == 0) return input;
        return MathF.Floor((input - start) / gap) * gap + start;
    }

    public static float SnapToCeil(float input, float gap, float start = 0)
    {
        if (gap == 0) return input;
        return MathF.Ceiling((input - start) / gap) * gap + start;
    }

    /// <summary>The value brought into min … max − 1 by whole spans; an empty span gives 0.</summary>
    public static int Wrap(int value, int min, int max)
    {
        int span = max - min;
        if (span <= 0) return 0;
        int r = (value - min) % span;
        if (r < 0) r += span;
        return r + min;
    }

    /// <summary>(a − start) / b, held to 0 below start and to 1 past b.</summary>
    public static float Percent(float a, float b, float start = 0)
    {
        if (a > b || start > b) return 1;
        if (a < start) return 0;
        return (a - start) / b;
    }

    /// <summary>The mean; an empty array gives not-a-number.</summary>
    public static float Average(float[] arr)
    {
        float sum = 0;
        for (int i = 0; i < arr.Length; i++) sum += arr[i];
        return sum / arr.Length;
    }

    /// <summary>The mean truncated toward zero; an empty array gives 0.</summary>
    public static int Average(int[] arr)
    {
        if (arr.Length == 0) return 0;
        int sum = 0;
        for (int i = 0; i < arr.Length; i++) sum += arr[i];
        return sum / arr.Length;
    }
}
