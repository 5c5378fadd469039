using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>
/// One component of type T on a scene object of its own, named "[T]", made on first access and kept
/// across scene loads until it is destroyed or the application quits.
/// </summary>
public class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T m_instance;

    static SingletonComponent()
    {
        StaticState.Register(static () => m_instance = null);
    }

    public static T Instance
    {
        get
        {
            if (m_instance == null) CreateInstance();
            return m_instance;
        }
    }

    public static void CreateInstance()
    {
        if (m_instance != null) return;
        var go = new SceneObject(string.Format("[{0}]", typeof(T).Name));
        // The component's creation call runs inside AddComponent, while m_instance is still empty.
        var component = go.AddComponent<T>();
        m_instance = component;
        SceneObject.KeepAcrossLoads(go);
    }

    protected override void OnDestroy()
    {
        // Any T component being destroyed empties the slot, registered or not.
        m_instance = null;
    }

    protected override void OnApplicationQuit()
    {
        if (m_instance != null) EngineObject.Destroy(m_instance.SceneObject);
    }
}
