using Vorniq.Engine;

/// <summary>Settings asset shared by every build; it carries no settings yet.</summary>
public class BuildSettingsCommon : SettingsAsset
{
}
