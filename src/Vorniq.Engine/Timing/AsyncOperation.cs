namespace Vorniq.Engine;

/// <summary>Work that finishes in a later frame; timed sequences can wait on it.</summary>
public class AsyncOperation
{
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    protected internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
    }
}
