namespace Vorniq.Engine.Tweening;

/// <summary>Where a finished tween object goes back to, whatever its kind.</summary>
internal interface ITweenPool
{
    void Return(TweenCore core);
}
