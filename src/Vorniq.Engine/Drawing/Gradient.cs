namespace Vorniq.Engine;

/// <summary>
/// Colours at times 0..1, blended linearly between neighbouring keys; before the first key and
/// after the last the end colours hold. Without keys it is white.
/// </summary>
[Serializable]
public sealed class Gradient
{
    private GradientKey[] _keys = Array.Empty<GradientKey>();

    public Gradient()
    {
    }

    public Gradient(params GradientKey[] keys) => SetKeys(keys);

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Rgba from, Rgba to) => new(new GradientKey(0, from), new GradientKey(1, to));

    /// <summary>One colour that fades out to transparent.</summary>
    public static Gradient FadeOut(Rgba color) => Between(color, color.WithAlpha(0));

    /// <summary>Replaces the keys; they are kept sorted by time, times clamped to 0..1.</summary>
    public void SetKeys(params GradientKey[] keys)
    {
        var copy = new GradientKey[keys?.Length ?? 0];
        for (int i = 0; i < copy.Length; i++) copy[i] = keys[i] with { Time = Math.Clamp(keys[i].Time, 0f, 1f) };
        // Stable: keys at the same time keep their order, so a hard step can be written as two keys.
        for (int i = 1; i < copy.Length; i++)
        {
            var k = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > k.Time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = k;
        }
        _keys = copy;
    }

    public Rgba Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return Rgba.white;
        if (time <= keys[0].Time) return keys[0].Color;
        if (time >= keys[n - 1].Time) return keys[n - 1].Color;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        return span <= 0 ? b.Color : Rgba.Lerp(a.Color, b.Color, (time - a.Time) / span);
    }
}
