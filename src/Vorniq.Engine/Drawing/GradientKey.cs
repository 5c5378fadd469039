namespace Vorniq.Engine;

/// <summary>A colour (with its alpha) at a time of a <see cref="Gradient"/>, 0..1.</summary>
public readonly record struct GradientKey(float Time, Rgba Color);
