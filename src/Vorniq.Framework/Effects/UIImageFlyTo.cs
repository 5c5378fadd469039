using System.Collections;
using QuorbUtils;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>
/// Coins flying to their counter: images taken from the pool on the same object appear at a start
/// point, spread out on a circle and fly to a target, where they go back into the pool. Start and
/// target are read from the fields as each image is spawned, so a later Emit redirects the images
/// of an earlier emission that have not appeared yet.
/// </summary>
public class UIImageFlyTo : Component
{
    public enum AnimateType
    {
        JumpTo = 0,
        ExplodeMove = 1,
        CurveTo = 2,
        ExplodeJumpTo = 3,
    }

    private const float TwoPi = 6.2831855f;
    private const float SpreadTime = 0.3f;
    private const float ShrinkTime = 0.3f;

    public BhvEasyPool bhvEasyPool;
    public Vec3 startPosition;
    public Vec3 targetPosition;
    public SceneObject targetObject;
    public int emitCount = 10;
    public float emitTime = 0.05f;
    public float duration = 1f;
    public float moveDelayTime = 0.3f;
    public float radiusMin = 80f;
    public float radiusMax = 100f;
    public AnimateType animateType = AnimateType.JumpTo;

    protected override void OnCreate()
    {
        if (bhvEasyPool == null) bhvEasyPool = GetComponent<BhvEasyPool>();
    }

    /// <summary>From this object to <paramref name="endPos"/>, one image per sprite, image i showing sprite i.</summary>
    public void Emit(Vec3 endPos, IList<Sprite> sprites, float duration)
    {
        startPosition = Transform.Position;
        targetPosition = endPos;
        StartSequence(Emission(sprites.Count, duration, sprites));
    }

    public void Emit(Vec3 startPos, Vec3 endPos, int count, float duration)
    {
        startPosition = startPos;
        targetPosition = endPos;
        StartSequence(Emission(count, duration, null));
    }

    /// <summary>To <paramref name="endPos"/> from wherever <see cref="startPosition"/> is.</summary>
    public void Emit(Vec3 endPos, int count, float duration)
    {
        targetPosition = endPos;
        StartSequence(Emission(count, duration, null));
    }

    /// <summary>From this object to <see cref="targetObject"/> (the world origin without one); zeros take the fields.</summary>
    public UIImageFlyTo Emit(int count, float duration)
    {
        startPosition = Transform.Position;
        var end = targetObject != null ? targetObject.Transform.Position : Vec3.zero;
        Emit(end, count, duration);
        return this;
    }

    /// <summary>Shows sprite <paramref name="index"/> (wrapped past the end) at its native size.</summary>
    internal void ReplaceSprite(SceneObject obj, IList<Sprite> sprites, int index)
    {
        if (index >= sprites.Count) index %= sprites.Count;
        var image = obj.GetComponent<Image>();
        image.Sprite = sprites[index];
        image.SetNativeSize();
    }

    private IEnumerator Emission(int count, float flight, IList<Sprite> sprites)
    {
        if (flight == 0) flight = duration;
        if (count == 0) count = emitCount;
        float step = TwoPi / count;
        // One wait object serves the whole emission; it is read afresh at every yield.
        var interval = new WaitForSeconds(emitTime);
        bool explode = animateType == AnimateType.ExplodeMove || animateType == AnimateType.ExplodeJumpTo;
        for (int i = 0; i < count; i++)
        {
            if (explode)
            {
                var image = Spawn(sprites, i);
                if (emitTime > 0) yield return interval;
                Explode(image, step, i, flight, animateType == AnimateType.ExplodeJumpTo);
            }
            else
            {
                yield return interval;
                var image = Spawn(sprites, i);
                if (animateType == AnimateType.CurveTo) Curve(image, flight);
                else Jump(image, step, i, flight);
            }
        }
    }

    private SceneObject Spawn(IList<Sprite> sprites, int i)
    {
        var image = bhvEasyPool.Get();
        image.Transform.Position = startPosition;
        if (sprites != null) ReplaceSprite(image, sprites, i);
        return image;
    }

    private static Vec3 SpreadPoint(float radius, float step, int i) =>
        new(radius * MathF.Cos(step * i), radius * MathF.Sin(step * i), 0);

    private float Radius() => MyRandom.Range(radiusMin, radiusMax);

    private void Jump(SceneObject image, float step, int i, float flight)
    {
        var t = image.Transform;
        float r = Radius();
        Tweens.Sequence()
            .Append(t.LocalMoveTo(SpreadPoint(r, step, i), SpreadTime))
            .AppendInterval(moveDelayTime)
            .Append(t.JumpTo(targetPosition, r, 1, flight))
            .OnComplete(() => bhvEasyPool.Put(image));
    }

    private void Curve(SceneObject image, float flight)
    {
        Log.Info(startPosition);
        var t = image.Transform;
        float r = Radius();
        Tweens.Sequence()
            .AppendInterval(moveDelayTime)
            .Append(t.JumpTo(targetPosition, r, 1, flight))
            .OnComplete(() => bhvEasyPool.Put(image));
    }

    private void Explode(SceneObject image, float step, int i, float flight, bool jump)
    {
        var t = image.Transform;
        float r = Radius();
        float d = SpreadTime + MyRandom.Range(-0.2f, 0.2f);
        t.LocalScale = Vec3.zero;
        t.ScaleTo(Vec3.one, d).SetEase(Ease.OutBack);
        var toTarget = jump ? t.JumpTo(targetPosition, r, 1, flight) : t.MoveTo(targetPosition, flight);
        Tweens.Sequence()
            .Append(t.LocalMoveTo(SpreadPoint(r, step, i), d))
            .AppendInterval(moveDelayTime)
            .Append(toTarget)
            .Insert(flight + moveDelayTime + SpreadTime, t.ScaleTo(Vec3.zero, ShrinkTime))
            .OnComplete(() =>
            {
                t.KillTweens();
                bhvEasyPool.Put(image);
            });
    }
}
