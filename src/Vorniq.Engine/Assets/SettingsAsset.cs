namespace Vorniq.Engine;

/// <summary>
/// A data object loaded from a JSON asset (its public fields), or made in memory with its field
/// defaults when no asset exists. Derived types declare the settings as public fields.
/// </summary>
public abstract class SettingsAsset : EngineObject
{
    internal override void DestroyNow() => destroyed = true;
}
