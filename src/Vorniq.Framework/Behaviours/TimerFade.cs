using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>Every five seconds fades a canvas group in half a second: to fully shown, then to hidden, and so on.</summary>
public class TimerFade : Component
{
    public CanvasGroup obj;
    public int t;
    public float _timer;

    protected override void OnUpdate()
    {
        _timer += Time.DeltaTime;
        if (_timer < 5f) return;
        t++;
        _timer = 0;
        if (obj == null) return;
        var group = obj;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, t % 2, 0.5f).SetId(group);
    }
}
