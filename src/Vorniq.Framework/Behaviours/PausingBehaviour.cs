using Vorniq.Engine;

/// <summary>
/// A base for components whose per-frame work stops while the class-wide <see cref="pause"/> is
/// set: derived classes put that work in <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> and
/// hear of pausing through <see cref="OnPauseEnter"/> and <see cref="OnPauseExit"/>.
/// </summary>
public class PausingBehaviour : PausingBehaviourFrame
{
    private static bool s_pause;

    static PausingBehaviour() => StaticState.Register(static () => s_pause = false);

    public static bool pause
    {
        get => s_pause;
        set => s_pause = value;
    }

    protected bool _isPaused;

    /// <summary>Derived classes that override this call it first.</summary>
    protected override void OnEnable() => _isPaused = pause;

    private protected override void Frame()
    {
        if (pause)
        {
            if (!_isPaused)
            {
                _isPaused = true;
                OnPauseEnter();
            }
            return;
        }
        if (_isPaused)
        {
            _isPaused = false;
            OnPauseExit();
        }
        OnUpdate();
    }

    private protected override void LateFrame()
    {
        if (!pause) OnLateUpdate();
    }

    /// <summary>Every frame while not paused.</summary>
    protected new virtual void OnUpdate()
    {
    }

    /// <summary>After every frame's updates while not paused.</summary>
    protected new virtual void OnLateUpdate()
    {
    }

    protected virtual void OnPauseEnter()
    {
    }

    protected virtual void OnPauseExit()
    {
    }
}
