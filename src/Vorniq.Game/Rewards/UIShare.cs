/*
 * Leaves opening and closing to pop, which must be assigned before either call.
 */
using Vorniq.Engine;

/// <summary>The share window.</summary>
public class UIShare : Component
{
    public UIPopAnimate pop;

    public void Init() => pop.PopStart();

    public void Close() => pop.PopEnd();
}
