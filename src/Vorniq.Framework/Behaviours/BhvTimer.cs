using System.Collections;
using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// A repeating countdown: every <see cref="targetTime"/> seconds (spread by
/// <see cref="targetTimeRandom"/> after the first period) it invokes <see cref="OnTimeEvents"/>,
/// <see cref="targetLoop"/> times or without end when that is 0 or less.
/// </summary>
public class BhvTimer : Component
{
    public bool activeAtStart = true;
    public string tid;
    public int targetLoop;
    public float curTime;
    public float endTime;
    public float targetTime = 2f;
    public int loopTime;
    public float targetTimeRandom;
    public ActionList OnTimeEvents = new();
    private bool _isRunning;

    public float CurTime => curTime;

    public float LeftTime => endTime - curTime;

    public bool isRunning => _isRunning;

    protected override void OnCreate()
    {
        if (activeAtStart) StartTimer();
    }

    /// <summary>Starts counting periods from the first again; the time already counted in this period stays.</summary>
    public void StartTimer()
    {
        loopTime = 0;
        _isRunning = true;
        endTime = targetTime;
    }

    public void StartTimer(float interval, int repeat, float timeRnd)
    {
        endTime = targetTime = interval;
        targetTimeRandom = timeRnd;
        targetLoop = repeat;
        loopTime = 0;
        _isRunning = true;
    }

    /// <summary>One shot <paramref name="interval"/> seconds after a wait of <paramref name="delay"/> seconds.</summary>
    public void DelayStartTimer(float delay, float interval)
    {
        StopTimer();
        endTime = targetTime = interval;
        loopTime = 0;
        targetTimeRandom = 0;
        targetLoop = 1;
        StartSequence(RunAfter(delay));
    }

    private IEnumerator RunAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        _isRunning = true;
    }

    public void ResetTime() => curTime = 0;

    public void StopTimer() => _isRunning = false;

    public float GetProgress() => curTime / targetTime;

    protected override void OnUpdate()
    {
        if (!_isRunning) return;
        curTime += Time.DeltaTime;
        if (curTime >= endTime) EndPeriod();
    }

    private void EndPeriod()
    {
        curTime = 0;
        loopTime++;
        OnTimeEvents.Invoke();
        if (targetLoop <= 0 || loopTime < targetLoop)
        {
            endTime = targetTime;
            if (targetTimeRandom != 0) endTime += MyRandom.Range(-1f, 1f) * targetTimeRandom;
        }
        else
        {
            _isRunning = false;
        }
    }
}
