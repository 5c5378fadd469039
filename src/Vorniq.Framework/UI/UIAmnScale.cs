using System.Collections;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>A one-shot scale pulse of its own object, optionally back to the scale it was created with.</summary>
public class UIAmnScale : Component
{
    public Vec3 scaleTarget;
    public float actTime = 0.35f;
    public Ease easing = Ease.InOutSine;
    public bool isGoBack;
    private Vec3 scaleInit;

    protected override void OnCreate() => scaleInit = Transform.LocalScale;

    /// <summary>Each call runs a pulse of its own; one already running is not stopped.</summary>
    public void Play() => StartSequence(Pulse());

    private IEnumerator Pulse()
    {
        Transform.ScaleTo(scaleTarget, actTime).SetEase(easing);
        yield return new WaitForSeconds(actTime);
        if (isGoBack) Transform.ScaleTo(scaleInit, actTime).SetEase(easing);
    }
}
