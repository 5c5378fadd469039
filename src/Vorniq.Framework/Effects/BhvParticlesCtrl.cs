using Vorniq.Engine;

/// <summary>Returns a pooled particle object to the pool above it once its particle system has stopped.</summary>
public class BhvParticlesCtrl : Component
{
    public ParticleSystem particle;

    protected override void OnCreate()
    {
        particle = GetComponent<ParticleSystem>();
        particle.Main.Looping = false;
        particle.Main.StopAction = ParticleSystemStopAction.Callback;
    }

    // Sent by the particle system's callback stop action.
    private void OnParticleSystemStopped()
    {
        var pool = GetComponentInParent<BhvEasyPool>();
        if (pool != null) pool.Put(SceneObject);
        else Log.Info("粒子位于对象池节点内，才能自动回收" + Name);
    }
}
