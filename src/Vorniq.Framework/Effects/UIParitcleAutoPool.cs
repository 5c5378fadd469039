using System.Collections;
using Vorniq.Engine;

/// <summary>Plays a pooled interface particle effect at a point and returns it to its pool after a while.</summary>
public class UIParitcleAutoPool : Component
{
    /// <summary>
    /// Takes a copy from the pool named <paramref name="itemName"/>, places it under
    /// <paramref name="trsParent"/> at the world position <paramref name="pos"/>, plays it and puts it
    /// back after <paramref name="playTime"/> seconds (lost if this component stops first).
    /// </summary>
    public void Play(string itemName, Transform trsParent, Vec3 pos, float playTime)
    {
        var obj = EasyPoolMgr.I.GetTarget(itemName);
        obj.Transform.SetParent(trsParent, true);
        obj.Transform.Position = pos;
        obj.GetComponentInChildren<UIParticleSystem>()?.Play();
        StartSequence(ReturnLater(itemName, obj, playTime));
    }

    private static IEnumerator ReturnLater(string itemName, SceneObject obj, float playTime)
    {
        yield return new WaitForSeconds(playTime);
        EasyPoolMgr.I.PutTarget(itemName, obj);
    }
}
