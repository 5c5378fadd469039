using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>A one-shot opacity tween of its own object's group, from <see cref="alphaInit"/> to <see cref="alphaTarget"/>.</summary>
public class UIAmnCanvasGroup : Component
{
    public float alphaInit;
    public float alphaTarget = 1f;
    public Ease easing = Ease.InOutSine;
    public float actTime = 0.35f;

    /// <summary>Needs a group-opacity control on the object; none is added.</summary>
    public void Play()
    {
        var group = GetComponent<CanvasGroup>();
        group.Alpha = alphaInit;
        Tweens.To(() => group.Alpha, x => group.Alpha = x, alphaTarget, actTime).SetTarget(group).SetEase(easing);
    }
}
