namespace Vorniq.Engine.Tweening;

/// <summary>
/// What <see cref="Tween"/> and <see cref="Sequence"/> have in common, so that the settings and
/// controls of <see cref="TweenHandleExtensions"/> serve both and keep the handle's own type for
/// chaining.
/// </summary>
public interface ITweenHandle
{
    /// <summary>False once the tween has completed or been killed, and for a default handle.</summary>
    bool IsActive { get; }

    /// <summary>Alive and not paused.</summary>
    bool IsPlaying { get; }

    /// <summary>The live tween object, or null when the handle is stale.</summary>
    internal TweenCore Core { get; }
}
