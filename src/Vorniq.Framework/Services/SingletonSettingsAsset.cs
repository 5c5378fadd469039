using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>
/// One settings asset of type T, loaded from "config/" + T's name (the "_Android" variant first),
/// or a default instance in memory when neither asset exists.
/// </summary>
public class SingletonSettingsAsset<T> : SettingsAsset where T : SingletonSettingsAsset<T>, new()
{
    private static T m_instance;

    static SingletonSettingsAsset()
    {
        StaticState.Register(static () => m_instance = null);
    }

    private static string GetPath() => "config/" + typeof(T).Name;

    public static T Instance
    {
        get
        {
            if (m_instance == null)
            {
                string path = GetPath();
                T loaded = null;
                if (path != "")
                {
                    loaded = Assets.Load<T>(path + "_Android");
                    if (loaded == null) loaded = Assets.Load<T>(path);
                }
                if (loaded == null) loaded = new T();
                m_instance = loaded;
            }
            return m_instance;
        }
    }

    /// <summary>Forgets the instance; the asset itself stays. The next access loads again.</summary>
    public static void Destroy()
    {
        m_instance = null;
    }

    public void Load()
    {
    }
}
