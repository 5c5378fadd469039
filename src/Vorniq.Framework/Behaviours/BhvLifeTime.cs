using Vorniq.Engine;

/// <summary>
/// Ends its object after <see cref="lifeTimeMax"/> seconds: the event runs, then the object is
/// destroyed or hidden, and a hidden one starts its next activation with a full life.
/// </summary>
public class BhvLifeTime : Component
{
    public enum DestoryMode
    {
        Destory = 0,
        Hide = 1,
    }

    public float lifeTime = 1f;
    public float lifeTimeMax = 1f;
    public ActionList onLifeTimeEnd = new();
    public DestoryMode destoryMode = DestoryMode.Destory;

    protected override void OnStart() => lifeTime = lifeTimeMax;

    public void ResetLifeTime() => lifeTime = lifeTimeMax;

    protected override void OnUpdate()
    {
        if (lifeTime >= 0)
        {
            lifeTime -= Time.DeltaTime;
            return;
        }
        lifeTime = lifeTimeMax;
        onLifeTimeEnd.Invoke();
        if (destoryMode == DestoryMode.Hide) SceneObject.SetActive(false);
        else Destroy(SceneObject);
    }
}
