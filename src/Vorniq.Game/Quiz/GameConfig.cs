using QuorbUtils;

/// <summary>Game-wide switches, loaded from the settings asset "config/GameConfig".</summary>
public class GameConfig : SingletonSettingsAsset<GameConfig>
{
    public bool OpenLevelSelect;
}
