using Vorniq.Engine;

/// <summary>A window base: Init refreshes and pops in, Close pops out. No window of the game derives from it.</summary>
public abstract class UIBase : Component
{
    protected virtual void AnimateEnter()
    {
        var pop = GetComponent<UIPopAnimate>();
        if (pop != null) pop.PopStart(null);
    }

    protected virtual void AnimateExit()
    {
        var pop = GetComponent<UIPopAnimate>();
        if (pop != null) pop.PopEnd();
    }

    protected virtual void Init()
    {
        Refresh();
        AnimateEnter();
    }

    public virtual void Close() => AnimateExit();

    public virtual void Refresh()
    {
    }
}
