using System.Collections;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>
/// A hammer blow: the object moves onto a target, then hides its bomb, plays its sprite sequence
/// and the first particle system among its children, and removes itself.
/// </summary>
public class AnimationHammer : Component
{
    public Vec3 moveTarget;
    public SceneObject bombObj;
    public SpriteSequencePlayer ani;

    public void Play(Vec3 moveTarget)
    {
        this.moveTarget = moveTarget;
        StartSequence(Blow());
    }

    private IEnumerator Blow()
    {
        Transform.MoveTo(moveTarget, 0.3f);
        yield return new WaitForSeconds(0.5f);
        if (bombObj != null) bombObj.SetActive(false);
        if (ani != null) ani.Play();
        GetComponentInChildren<ParticleSystem>()?.Play();
        yield return new WaitForSeconds(1f);
        Destroy(SceneObject);
    }
}
