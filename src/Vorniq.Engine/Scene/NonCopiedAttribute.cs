namespace Vorniq.Engine;

/// <summary>Marks a field that a copy of a scene object does not take over (engine bookkeeping, runtime caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute
{
}
