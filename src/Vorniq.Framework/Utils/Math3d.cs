using System.Numerics;
using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>Rotation about a point, 2-D segment intersection and projection onto lines and segments.</summary>
public class Math3d
{
    /// <summary><paramref name="position"/> turned by <paramref name="angle"/> degrees about <paramref name="axis"/> through <paramref name="center"/>.</summary>
    public static Vec3 RotateRound(Vec3 position, Vec3 center, Vec3 axis, float angle)
    {
        var n = axis.normalized;
        var q = Quaternion.CreateFromAxisAngle(new Vector3(n.x, n.y, n.z), angle * (MathF.PI / 180f));
        var d = position - center;
        var r = Vector3.Transform(new Vector3(d.x, d.y, d.z), q);
        return center + new Vec3(r.X, r.Y, r.Z);
    }

    /// <summary>Whether segment a1–a2 meets segment b1–b2; touching ends count, parallel segments never meet.</summary>
    public static bool IsLineLineIntersection(Vec2 a1, Vec2 a2, Vec2 b1, Vec2 b2)
    {
        float d = (a2.x - a1.x) * (b2.y - b1.y) - (a2.y - a1.y) * (b2.x - b1.x);
        if (d == 0) return false;
        float u = ((a2.x - a1.x) * (a1.y - b1.y) - (a2.y - a1.y) * (a1.x - b1.x)) / d;
        if (u < 0 || u > 1) return false;
        float t = ((a1.y - b1.y) * (b2.x - b1.x) - (a1.x - b1.x) * (b2.y - b1.y)) / d;
        return t >= 0 && t <= 1;
    }

    /// <summary>The meeting point (x, y, 0) of two segments on x and y, or (0, 0, 0) when they do not meet.</summary>
    public static Vec3 LineLineIntersectionPoint(Vec3 lineAStart, Vec3 lineAEnd, Vec3 lineBStart, Vec3 lineBEnd)
    {
        bool aVertical = lineAStart.x == lineAEnd.x, bVertical = lineBStart.x == lineBEnd.x;
        bool aHorizontal = lineAStart.y == lineAEnd.y, bHorizontal = lineBStart.y == lineBEnd.y;
        if ((aVertical && bVertical) || (aHorizontal && bHorizontal)) return Vec3.zero;

        float e = (lineBEnd.y - lineBStart.y) / (lineBEnd.x - lineBStart.x);
        float f = lineBStart.y - lineBStart.x * e;
        float x, y;
        if (aVertical)
        {
            x = lineAStart.x;
            y = e * x + f;
        }
        else
        {
            float lA = (lineAEnd.y - lineAStart.y) / (lineAEnd.x - lineAStart.x);
            float mA = lineAStart.y - lineAStart.x * lA;
            if (bVertical)
            {
                x = lineBStart.x;
                y = lA * x + mA;
            }
            else
            {
                x = (mA - f) / (e - lA);
                y = e * x + f;
            }
        }
        bool inA = Between(x, lineAStart.x, lineAEnd.x) && Between(y, lineAStart.y, lineAEnd.y);
        bool inB = Between(x, lineBStart.x, lineBEnd.x) && Between(y, lineBStart.y, lineBEnd.y);
        return inA && inB ? new Vec3(x, y, 0) : Vec3.zero;
    }

    private static bool Between(float v, float end1, float end2) =>
        v >= MathF.Min(end1, end2) && v <= MathF.Max(end1, end2);

    /// <summary>The foot of the perpendicular from <paramref name="point"/>; <paramref name="lineVec"/> must be of length 1.</summary>
    public static Vec3 ProjectPointOnLine(Vec3 linePoint, Vec3 lineVec, Vec3 point) =>
        linePoint + lineVec * Vec3.Dot(point - linePoint, lineVec);

    /// <summary>0 within the segment's span, 1 at or behind <paramref name="linePoint1"/>, 2 beyond <paramref name="linePoint2"/>.</summary>
    public static int PointOnWhichSideOfLineSegment(Vec3 linePoint1, Vec3 linePoint2, Vec3 point)
    {
        var v = linePoint2 - linePoint1;
        var w = point - linePoint1;
        if (Vec3.Dot(w, v) > 0) return w.magnitude <= v.magnitude ? 0 : 2;
        return 1;
    }

    /// <summary>The point of the segment nearest to the projection of <paramref name="point"/> onto its line.</summary>
    public static Vec3 ProjectPointOnLineSegment(Vec3 linePoint1, Vec3 linePoint2, Vec3 point)
    {
        var q = ProjectPointOnLine(linePoint1, (linePoint2 - linePoint1).normalized, point);
        return PointOnWhichSideOfLineSegment(linePoint1, linePoint2, q) switch
        {
            0 => q,
            1 => linePoint1,
            _ => linePoint2,
        };
    }
}
