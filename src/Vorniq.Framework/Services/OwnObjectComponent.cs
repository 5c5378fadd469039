using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>
/// The slot shared by <see cref="SingletonComponent{T}"/> and <see cref="SceneComponent{T}"/>: one T
/// component on a scene object of its own, named "[T]", made on first access. The two differ only in
/// whether that object is kept across scene loads (and so in who ends it).
/// </summary>
public abstract class OwnObjectComponent<T> : Component where T : OwnObjectComponent<T>, new()
{
    private static T m_instance;

    static OwnObjectComponent()
    {
        StaticState.Register(static () => m_instance = null);
    }

    // A destroyed component compares equal to null, so a destroyed instance counts as empty.
    private protected static T GetOrCreate(bool keepAcrossLoads)
    {
        if (m_instance == null) Create(keepAcrossLoads);
        return m_instance;
    }

    private protected static void Create(bool keepAcrossLoads)
    {
        if (m_instance != null) return;
        var go = new SceneObject(string.Format("[{0}]", typeof(T).Name));
        // The component's creation call runs inside AddComponent, while m_instance is still empty.
        var component = go.AddComponent<T>();
        m_instance = component;
        if (keepAcrossLoads) SceneObject.KeepAcrossLoads(go);
    }

    private protected static void DestroyInstanceObject()
    {
        if (m_instance != null) EngineObject.Destroy(m_instance.SceneObject);
    }

    protected override void OnDestroy()
    {
        // Any T component being destroyed empties the slot, registered or not.
        m_instance = null;
    }
}
