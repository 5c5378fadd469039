using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>One component of type T on a scene object of its own, made on first access; it ends with its scene.</summary>
public class SceneComponent<T> : Component where T : SceneComponent<T>, new()
{
    private static T m_instance;

    static SceneComponent()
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
        m_instance = go.AddComponent<T>();
    }

    protected override void OnDestroy()
    {
        m_instance = null;
    }
}
