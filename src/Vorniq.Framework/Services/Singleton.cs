using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>One lazily made plain instance of T, reachable through <see cref="Instance"/> until <see cref="Destroy"/>.</summary>
public class Singleton<T> where T : new()
{
    private static T m_instance;
    private static bool s_present;

    static Singleton()
    {
        // A new engine world starts every singleton afresh.
        StaticState.Register(static () => Destroy());
    }

    public static T Instance
    {
        get
        {
            if (!s_present)
            {
                m_instance = new T();
                s_present = true;
            }
            return m_instance;
        }
    }

    /// <summary>Drops the instance; nothing is called on it. The next access makes a new one.</summary>
    public static void Destroy()
    {
        m_instance = default;
        s_present = false;
    }
}
