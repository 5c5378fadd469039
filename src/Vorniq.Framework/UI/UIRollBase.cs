using Vorniq.Engine;

/// <summary>
/// The rolling motion shared by <see cref="UIRollNumber"/> and <see cref="UIRollCustom"/>: a value
/// that approaches its target by a share of the remaining distance every frame, optionally after
/// a wait, and shows every step through <see cref="ShowValue"/>.
/// </summary>
public abstract class UIRollBase : Component
{
    private protected float value;
    private protected float _targetValue;
    public float lerpValue = 0.1f;
    public bool playAtStart = true;
    public float runWaitTimer;
    private bool isScrolling;
    private bool isDelayWait;
    public ActionList scrollStartEvent = new();
    public ActionList scrollEndEvent = new();

    /// <summary>Setting it starts a roll towards the new value (a running roll just follows it).</summary>
    public float targetValue
    {
        get => _targetValue;
        set
        {
            _targetValue = value;
            Scroll();
        }
    }

    public void ScrollTo(float target) => targetValue = target;

    public void Scroll()
    {
        if (isScrolling) return;
        if (runWaitTimer > 0)
        {
            if (isDelayWait) return;
            isDelayWait = true;
            CallLater(nameof(ActiveScroll), runWaitTimer);
            return;
        }
        isScrolling = true;
        isDelayWait = false;
    }

    /// <summary>Ends a roll (or drops a scheduled start) at once, showing the target.</summary>
    public void Stop()
    {
        value = _targetValue;
        CancelCall(nameof(ActiveScroll));
        isScrolling = false;
        isDelayWait = false;
        ShowValue();
    }

    private void ActiveScroll()
    {
        isScrolling = true;
        isDelayWait = false;
    }

    protected override void OnUpdate()
    {
        if (!isScrolling) return;
        float t = Math.Clamp(Time.DeltaTime * 60f * lerpValue, 0f, 1f);
        value += (_targetValue - value) * t;
        ShowValue();
        if (Math.Abs(value - _targetValue) <= 0.001f)
        {
            value = _targetValue;
            // Marked idle before the event, so an event that sets a new target starts a new roll.
            isScrolling = false;
            scrollEndEvent?.Invoke();
        }
    }

    /// <summary>Shows the value as it stands (a text, a control).</summary>
    private protected abstract void ShowValue();
}
