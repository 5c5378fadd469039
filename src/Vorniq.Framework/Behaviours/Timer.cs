using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>
/// A plain timer that its owner ticks. <see cref="OnFinished"/> is true only for the tick on which
/// it finished; a looping timer spends that tick finished and starts again from 0 on the next.
/// </summary>
public class Timer
{
    public enum State
    {
        Idle = 0,
        Running = 1,
        Finished = 2,
    }

    public State state = State.Idle;
    private State _lastState = State.Idle;
    public float duration = 1f;
    private float elapseTime;
    public bool loop;
    public bool paused;

    public Timer(float duration = 1f, bool loop = false)
    {
        this.duration = duration;
        this.loop = loop;
    }

    public float ElapseTime => elapseTime;

    public bool OnFinished { get; private set; }

    public bool IsFinshed => state == State.Finished;

    public bool IsRunning => state == State.Running;

    public float progress => Math.Clamp(elapseTime / duration, 0f, 1f);

    public void StartTimer(float duration)
    {
        this.duration = duration;
        elapseTime = 0;
        state = State.Running;
        paused = false;
        OnFinished = false;
    }

    /// <summary>Counts <paramref name="dt"/> seconds; −1 counts the frame's delta time.</summary>
    public void Tick(float dt = -1f)
    {
        if (paused) return;
        elapseTime += dt == -1f ? Time.DeltaTime : dt;
        if (state == State.Finished && loop)
        {
            elapseTime = 0;
            state = State.Running;
        }
        else if (state == State.Running && elapseTime >= duration)
        {
            state = State.Finished;
        }
        OnFinished = false;
        if (state != _lastState)
        {
            _lastState = state;
            OnFinished = state == State.Finished;
        }
    }
}
