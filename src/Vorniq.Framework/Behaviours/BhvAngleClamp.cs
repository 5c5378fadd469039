/*
 * Each late update reads the local Euler angles once, applies the entries of clampData in array
 * order to that copy, and writes it back once, so a second entry for an axis works on the result
 * of the first.
 */
using Vorniq.Engine;

/// <summary>After every frame, keeps chosen local Euler angles of its object within ranges (degrees, −180 … 180).</summary>
public class BhvAngleClamp : Component
{
    public enum ClampAxis
    {
        Y = 0,
        X = 1,
        Z = 2,
    }

    public struct ClampData
    {
        public ClampAxis axis;
        public float clampStart;
        public float clampEnd;
    }

    public ClampData[] clampData = Array.Empty<ClampData>();

    protected override void OnLateUpdate()
    {
        if (clampData == null || clampData.Length == 0) return;
        var t = Transform;
        var e = t.LocalEulerAngles;
        for (int k = 0; k < clampData.Length; k++)
        {
            var c = clampData[k];
            float angle = c.axis == ClampAxis.X ? e.x : c.axis == ClampAxis.Y ? e.y : e.z;
            // Wrapping comes first so that limits may span zero: with −20 … 20, a reading of 350
            // becomes −10 and stays. If clampStart exceeds clampEnd, clampStart wins.
            angle = MathF.Max(MathF.Min(WrapAngle(angle), c.clampEnd), c.clampStart);
            if (c.axis == ClampAxis.X) e.x = angle;
            else if (c.axis == ClampAxis.Y) e.y = angle;
            else e.z = angle;
        }
        t.LocalEulerAngles = e;
    }

    /// <summary>An angle of 0 … 360 as −180 … 180 (350 becomes −10).</summary>
    public float WrapAngle(float value)
    {
        value -= 180f;
        return value > 0 ? value - 180f : value + 180f;
    }
}
