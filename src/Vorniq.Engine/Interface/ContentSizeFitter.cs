namespace Vorniq.Engine;

/// <summary>Sizes its rectangle to what its layout group or text label needs (scroll view contents, badges).</summary>
[RequiresRectLayout]
public class ContentSizeFitter : Component
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => SetLayoutInput(ref _horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => SetLayoutInput(ref _verticalFit, value);
    }

    /// <summary>Applies the fit now; the layout pass calls it before the object is laid out.</summary>
    public void Fit()
    {
        if (Transform is not RectLayout rect || (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained)) return;
        var group = GetComponent<LayoutGroup>();
        Vec2 preferred;
        if (group != null && group.Enabled) preferred = group.GetPreferredSize();
        else if (GetComponent<TextLabel>() is { } label) preferred = new Vec2(label.PreferredWidth, VerticalFit == FitMode.PreferredSize ? label.PreferredHeight : 0);
        else return;
        if (HorizontalFit == FitMode.PreferredSize) rect.SetSizeWithCurrentAnchors(RectLayout.Axis.Horizontal, preferred.x);
        if (VerticalFit == FitMode.PreferredSize) rect.SetSizeWithCurrentAnchors(RectLayout.Axis.Vertical, preferred.y);
    }
}
