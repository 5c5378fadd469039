using Vorniq.Engine;

/// <summary>
/// A countdown on a text label, shown as whole seconds, elapsed percentage or a clock, that runs
/// <see cref="finishEvents"/> when it reaches zero. <see cref="Find"/> locates one by its tag.
/// </summary>
public class UITextTimer : Component
{
    public enum TIMER_TYPE
    {
        INTER = 0,
        PERCENTAGE = 1,
        TIMER_MINUTE = 2,
        TIMER_SECOND = 3,
        TIMER_MS = 4,
    }

    // Room for "hh:mm:ss:mmm" and any whole number of seconds.
    private const int TextCapacity = 32;

    public TextLabel textLabel;
    private string finishLabelString = "";
    public TIMER_TYPE timeType = TIMER_TYPE.TIMER_SECOND;
    public string timerTag = "";
    public float timer;
    public float targetTimer = 9.9f;
    public bool isPause = true;
    public ActionList finishEvents = new();
    public bool activeAtStart;
    private static readonly Dictionary<string, UITextTimer> _timer_dics = new();

    static UITextTimer()
    {
        StaticState.Register(static () => _timer_dics.Clear());
    }

    protected override void OnCreate()
    {
        if (textLabel == null) textLabel = GetComponent<TextLabel>();
        if (activeAtStart) StartTimer(targetTimer, finishLabelString, "");
    }

    /// <summary>Counts down from <paramref name="timeSecond"/>; empty texts keep the stored finish text and tag.</summary>
    public void StartTimer(float timeSecond, string finishText, string tag)
    {
        if (!string.IsNullOrEmpty(tag)) timerTag = tag;
        if (!string.IsNullOrEmpty(finishText)) finishLabelString = finishText;
        timer = targetTimer = timeSecond;
        isPause = false;
    }

    public void StopTimer(bool forceTrigger)
    {
        isPause = true;
        if (forceTrigger) finishEvents?.Invoke();
    }

    /// <summary>The elapsed part of the countdown, 0 to 1.</summary>
    public float getPercentage() => Math.Clamp(1 - timer / targetTimer, 0f, 1f);

    /// <summary>The first timer with the tag on <paramref name="obj"/> or its active descendants, or null.</summary>
    public static UITextTimer Find(SceneObject obj, string tag)
    {
        var timers = obj.GetComponentsInChildren<UITextTimer>();
        for (int i = 0; i < timers.Length; i++)
            if (timers[i].timerTag == tag) return timers[i];
        return null;
    }

    private void OnFinishTimer() => finishEvents?.Invoke();

    protected override void OnUpdate()
    {
        if (isPause) return;
        timer -= Time.DeltaTime;
        if (timer <= 0)
        {
            isPause = true;
            finishEvents?.Invoke();
            return;
        }
        UpdateText();
    }

    private void UpdateText()
    {
        if (textLabel == null) return;
        Span<char> buffer = stackalloc char[TextCapacity];
        var text = new CharSpanWriter(buffer);
        switch (timeType)
        {
            case TIMER_TYPE.INTER:
                text.Append((int)MathF.Round(timer));
                break;
            case TIMER_TYPE.PERCENTAGE:
                text.AppendGeneral(MathF.Floor(getPercentage() * 100f));
                text.Append('%');
                break;
            case TIMER_TYPE.TIMER_MINUTE:
                WriteTimeStamp(ref text, timer, "min");
                break;
            case TIMER_TYPE.TIMER_SECOND:
                WriteTimeStamp(ref text, timer, "sec");
                break;
            case TIMER_TYPE.TIMER_MS:
                WriteTimeStamp(ref text, timer, "ms");
                break;
        }
        text.ShowIn(textLabel);
    }

    /// <summary>Seconds as a clock for the unit "min" (h:m), "ms" (h:m:s:ms) or any other, "sec" included (h:m:s); hours wrap at 24.</summary>
    internal static string ParseTimeStamp(float timeStamp, string timerUnit)
    {
        Span<char> buffer = stackalloc char[TextCapacity];
        var text = new CharSpanWriter(buffer);
        WriteTimeStamp(ref text, timeStamp, timerUnit);
        return text.ToString();
    }

    private static void WriteTimeStamp(ref CharSpanWriter text, float timeStamp, string timerUnit)
    {
        float ms = MathF.Floor(timeStamp * 1000f % 1000f);
        float s = MathF.Floor(timeStamp % 60f);
        float m = MathF.Floor(timeStamp / 60f % 60f);
        float h = MathF.Floor(timeStamp / 3600f % 24f);
        text.AppendTwoDigits(h);
        text.Append(':');
        text.AppendTwoDigits(m);
        if (timerUnit == "min") return;
        text.Append(':');
        text.AppendTwoDigits(s);
        if (timerUnit != "ms") return;
        text.Append(':');
        // One leading zero only: 5 ms shows as "05".
        if (ms < 100) text.Append('0');
        text.AppendGeneral(ms);
    }
}
