namespace Vorniq.Engine;

/// <summary>A wait of a timed sequence: game seconds (scaled), or real seconds when <see cref="Unscaled"/>.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds, bool unscaled = false)
    {
        Seconds = seconds;
        Unscaled = unscaled;
    }

    public float Seconds { get; }

    public bool Unscaled { get; }
}
