using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>
/// A few ready-made tweens of its object, started by <see cref="RunTween"/> (from a button or an
/// event): a scale punch, a rotation punch, a fade out and back in, or a wave that grows while it
/// fades in and out. One runs at a time; the tweens are tagged with the object.
/// </summary>
public class PresetTween : Component
{
    public enum TweenType
    {
        PunchScale = 0,
        PunchRotate = 1,
        FadeInOut = 2,
        FadeWave = 3,
    }

    public float duration = 0.3f;
    public float power = 1f;
    public bool isTween;
    public TweenType type = TweenType.PunchScale;
    public Vec3 _scale = Vec3.one;

    protected override void OnStart() => _scale = Transform.LocalScale;

    public void RunTween()
    {
        if (isTween) return;
        var t = Transform;
        var tag = SceneObject;
        Graphic graphic = null;
        if (type is TweenType.FadeInOut or TweenType.FadeWave)
        {
            graphic = GetComponent<Graphic>();
            if (graphic == null)
            {
                Log.Warning($"PresetTween {type} on '{Name}' has no graphic to fade");
                return;
            }
        }
        isTween = true;
        float half = duration / 2f;
        switch (type)
        {
            case TweenType.PunchScale:
                t.LocalScale = _scale;
                t.PunchScale(new Vec3(0.1f, 0.1f, 0.1f) * power, duration, 10, 1f).SetId(tag).OnComplete(Done);
                break;
            case TweenType.PunchRotate:
                Tweens.Punch(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, new Vec3(0, 0, 30) * power, duration, 10, 1f).SetId(tag).OnComplete(Done);
                break;
            case TweenType.FadeInOut:
                Tweens.Sequence()
                    .Append(Fade(graphic, Math.Clamp(1f - power, 0f, 1f), half))
                    .Append(Fade(graphic, 1f, half))
                    .SetId(tag).OnComplete(Done);
                break;
            case TweenType.FadeWave:
                t.LocalScale = Vec3.zero;
                Tweens.Sequence()
                    .Append(Fade(graphic, 1f, half))
                    .Append(Fade(graphic, 0f, half))
                    .Insert(0f, t.ScaleTo(Vec3.one * (1f + power), duration))
                    .SetId(tag).OnComplete(Done);
                break;
        }
    }

    private void Done() => isTween = false;

    private static Tween Fade(Graphic g, float alpha, float seconds) => Tweens.To(() => g.Color.a, a => g.Color = g.Color.WithAlpha(a), alpha, seconds);

    protected override void OnDestroy() => Tweens.Kill(SceneObject);
}
