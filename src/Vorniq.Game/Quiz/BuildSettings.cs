using Vorniq.Engine;

/// <summary>Build-wide settings asset; it carries no settings yet.</summary>
public class BuildSettings : SettingsAsset
{
}
