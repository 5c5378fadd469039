using Vorniq.Engine;

/// <summary>Destroys its object once the particle system has stopped.</summary>
public class particalEffectCallBack : Component
{
    public ParticleSystem ps;

    protected override void OnStart() => ps.Main.StopAction = ParticleSystemStopAction.Callback;

    // Sent by the particle system's callback stop action.
    private void OnParticleSystemStopped() => Destroy(SceneObject);
}
