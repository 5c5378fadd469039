using Vorniq.Engine;

/// <summary>
/// The engine's frame calls of <see cref="PausingBehaviour"/>, kept apart so that the behaviour can
/// offer its own pausable <c>OnUpdate</c> and <c>OnLateUpdate</c> to the classes derived from it.
/// </summary>
public abstract class PausingBehaviourFrame : Component
{
    private protected PausingBehaviourFrame()
    {
    }

    protected sealed override void OnUpdate() => Frame();

    protected sealed override void OnLateUpdate() => LateFrame();

    private protected abstract void Frame();

    private protected abstract void LateFrame();
}
