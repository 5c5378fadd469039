namespace Vorniq.EndToEnd.Tests;

/// <summary>A table of cases that needs a virtual X screen; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.MissingTools();
}
