namespace Vorniq.Engine;

/// <summary>A wait of a timed sequence that resumes after this frame was drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
