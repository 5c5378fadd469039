/// <summary>
/// Triggers the entry and exit animations; neither call returns a completion signal.
/// </summary>
public interface IUIWindowAnimate
{
    void AnimateEnter();
    void AnimateExit();
}
