namespace Vorniq.Engine;

/// <summary>Work that finishes in a later frame; timed sequences can wait on it.</summary>
public class AsyncOperation
{
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Raised once when the operation finishes; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    private Action<AsyncOperation> _completed;

    protected internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}
