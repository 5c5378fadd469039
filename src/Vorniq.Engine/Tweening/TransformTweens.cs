/*
 * Builds tweens from a getter and a setter that capture the transform, so each step writes
 * straight to its property. SetTarget tags each tween with the transform, and KillTweens uses that
 * same object to select what to end. The returned handle can be chained further.
 */
namespace Vorniq.Engine.Tweening;

/// <summary>One-line tweens of a transform's properties; each is tagged with the transform as its target.</summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform t, Vec3 to, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    public static Tween LocalMoveTo(this Transform t, Vec3 to, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    /// <summary>
    /// The setter rereads the position on each write and replaces only x, so a simultaneous y tween
    /// keeps its progress.
    /// </summary>
    public static Tween LocalMoveXTo(this Transform t, float x, float duration) =>
        Tweens.To(() => t.LocalPosition.x, v => { var p = t.LocalPosition; p.x = v; t.LocalPosition = p; }, x, duration).SetTarget(t);

    public static Tween LocalMoveYTo(this Transform t, float y, float duration) =>
        Tweens.To(() => t.LocalPosition.y, v => { var p = t.LocalPosition; p.y = v; t.LocalPosition = p; }, y, duration).SetTarget(t);

    public static Tween ScaleTo(this Transform t, Vec3 to, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    public static Tween ScaleTo(this Transform t, float to, float duration) => t.ScaleTo(new Vec3(to, to, to), duration);

    /// <summary>
    /// From 350 to 10 degrees, Shortest turns forward by 20 and finishes on 10, while FullTurn goes
    /// back by 340.
    /// </summary>
    public static Tween LocalRotateTo(this Transform t, Vec3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.Rotate(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, eulerDegrees, duration, mode).SetTarget(t);

    public static Tween RotateTo(this Transform t, Vec3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.Rotate(() => t.EulerAngles, v => t.EulerAngles = v, eulerDegrees, duration, mode).SetTarget(t);

    /// <summary>
    /// The vibrato counts half waves: 10 over one second gives swings of 0.1 s, each weaker than
    /// the last. An elasticity of 0 suppresses the swings to the opposite side.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Hops are added to y on top of the straight path; with two jumps, the first peaks by
    /// jumpPower at a quarter of the eased progress.
    /// </summary>
    public static Tween JumpTo(this Transform t, Vec3 to, float jumpPower, int jumps, float duration) =>
        Tweens.Jump(() => t.Position, v => t.Position = v, to, jumpPower, jumps, duration).SetTarget(t);

    /// <summary>Kills the tweens that target this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
