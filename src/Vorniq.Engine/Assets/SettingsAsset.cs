using System.Diagnostics.CodeAnalysis;

namespace Vorniq.Engine;

/// <summary>
/// A data object loaded from a JSON asset (its public fields), or made in memory with its field
/// defaults when no asset exists. Derived types declare the settings as public fields.
/// </summary>
// Made and filled by reflection from the asset's JSON: keeps the constructors and fields of every derived type.
[DynamicallyAccessedMembers(SettingsAssetMembers)]
public abstract class SettingsAsset : EngineObject
{
    internal const DynamicallyAccessedMemberTypes SettingsAssetMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    internal override void DestroyNow() => destroyed = true;
}
