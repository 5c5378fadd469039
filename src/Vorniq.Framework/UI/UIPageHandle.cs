using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>The page dots under a page view: the current dot is bright, the others dimmed, and a tapped dot bounces.</summary>
public class UIPageHandle : UIBaseTab
{
    private static readonly Rgba s_dimmed = new(1, 1, 1, 0.6f);

    /// <summary>Shows <paramref name="pageMax"/> dots, copying the first one as needed.</summary>
    public void Init(int page, int pageMax)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(true);
        int count = t.ChildCount;
        if (pageMax > count)
        {
            var first = t.GetChild(0).SceneObject;
            for (int i = count; i < pageMax; i++)
            {
                var dot = SceneObject.Instantiate(first, t);
                dot.Transform.LocalScale = Vec3.one;
                dot.Transform.LocalEulerAngles = Vec3.zero;
            }
        }
        else
        {
            for (int i = pageMax; i < count; i++) t.GetChild(i).SceneObject.SetActive(false);
        }
        Init();
    }

    public override void UpdateTabState(SceneObject handle, bool selected, int index)
    {
        var t = handle.Transform;
        var graphic = t.ChildCount > 0 ? t.GetChild(0).SceneObject.GetComponent<Graphic>() : handle.GetComponent<Graphic>();
        if (graphic == null) return;
        graphic.Color = selected ? Rgba.white : s_dimmed;
    }

    public override void OnButtonDown(int index)
    {
        var dot = Transform.GetChild(index);
        // A bounce still running ends first, so repeated taps cannot leave the dot grown.
        dot.KillTweens(true);
        dot.PunchScale(new Vec3(0.1f, 0.1f, 0.1f), 0.5f, 10, 1f);
    }
}
