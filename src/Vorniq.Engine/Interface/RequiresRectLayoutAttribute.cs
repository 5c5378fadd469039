namespace Vorniq.Engine;

/// <summary>
/// Marks interface components: adding one to an object with a plain transform turns that transform
/// into a <see cref="RectLayout"/> in place, so the control has a rectangle to live in.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RequiresRectLayoutAttribute : Attribute
{
}
