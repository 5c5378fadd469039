using Vorniq.Engine;

/// <summary>
/// A titled panel with a close button that pops in on <see cref="Init"/> and out on
/// <see cref="Close"/>: the form of the quiz screen's side windows until they get their own content.
/// </summary>
public abstract class PlainWindow : Component
{
    public UIPopAnimate pop;

    public void Init() => pop.PopStart();

    public void Close() => pop.PopEnd();
}
