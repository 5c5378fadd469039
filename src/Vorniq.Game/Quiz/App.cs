using QuorbUtils;

/// <summary>One way for the screens to reach the game's services; every property asks the service's own access point.</summary>
public static class App
{
    public static GameCtrl GameCtrl => Singleton<GameCtrl>.Instance;

    public static AudioManager AudioManager => SingletonComponent<AudioManager>.Instance;

    /// <summary>The pool registry of the scene; null until its component has been created.</summary>
    public static EasyPoolMgr EasyPoolMgr => EasyPoolMgr.I;

    public static UIManager UIManager => UIManager.Instance;

    public static TipManager TipManager => Singleton<TipManager>.Instance;

    public static GameSave GameSave => Singleton<GameSave>.Instance;

    public static void Init() { }

    public static void InitGame() { }
}
