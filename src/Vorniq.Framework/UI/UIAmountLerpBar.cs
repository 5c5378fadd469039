using Vorniq.Engine;

/// <summary>
/// A continuous bar with a trailing change layer: on a drop the main fill falls at once and the
/// damage-coloured layer follows it down; on a rise the heal-coloured layer jumps up and the main
/// fill follows. Set <see cref="progress"/> to move it.
/// </summary>
public class UIAmountLerpBar : Component
{
    public Image mBgBar;

    /// <summary>The change layer, under the main fill.</summary>
    public Image mColorBar1;

    /// <summary>The main fill.</summary>
    public Image mColorBar2;

    public Rgba damageColor = new(1f, 0.3f, 0.25f, 1f);
    public Rgba healColor = new(0.45f, 0.9f, 0.4f, 1f);
    public Rgba baseColor = Rgba.white;

    /// <summary>When false the bar starts full.</summary>
    public bool startFillAnimate;

    /// <summary>The amount shown, 0…1.</summary>
    public float progress = 1;

    private float _progress;
    public float lerpSpeed = 2;
    private CanvasGroup canvasGroup;

    /// <summary>The trailing amount that follows <see cref="progress"/>.</summary>
    public float trailingProgress => _progress;

    protected override void OnCreate()
    {
        if (!startFillAnimate) ForceSetProgress(1);
        canvasGroup = GetComponent<CanvasGroup>();
    }

    /// <summary>Jumps to <paramref name="value"/> without trailing.</summary>
    public void ForceSetProgress(float value)
    {
        progress = _progress = value;
        mColorBar1.FillAmount = value;
        mColorBar2.FillAmount = value;
    }

    protected override void OnUpdate()
    {
        _progress += (progress - _progress) * Math.Clamp(lerpSpeed * Time.DeltaTime, 0f, 1f);
        if (_progress < progress)
        {
            mColorBar1.Color = healColor;
            mColorBar1.FillAmount = progress;
            mColorBar2.FillAmount = _progress;
        }
        else
        {
            mColorBar1.Color = damageColor;
            mColorBar1.FillAmount = _progress;
            mColorBar2.FillAmount = progress;
        }
    }
}
