using Vorniq.Engine;

/// <summary>
/// A bar whose lower image shows the larger and whose upper image shows the smaller of the target
/// and the trailing amount, coloured by the direction of change; at or below
/// <see cref="dangerRange"/> its background pulses towards the danger colour twice a second.
/// </summary>
public class UIProgressAmount : Component
{
    public Image imageBg;
    public Image imageBottom;
    public Image imageTop;
    public Rgba colorBg = new(0.2f, 0.1f, 0.08f, 1f);
    public Rgba colorHeal = new(0.45f, 0.9f, 0.4f, 1f);
    public Rgba colorDanger = new(0.9f, 0.15f, 0.1f, 1f);
    public Rgba colorReduce = new(1f, 0.55f, 0.2f, 1f);
    public Rgba colorIncrease = new(0.7f, 1f, 0.6f, 1f);
    public float dangerRange = 0.2f;

    /// <summary>The target amount, 0…1.</summary>
    public float progress;

    private float _progress;
    private float _dangerFadeTime;

    public float trailingProgress => _progress;

    protected override void OnStart()
    {
        if (imageTop != null) imageTop.Color = colorHeal;
        _progress = progress;
        UpdateBarState();
    }

    protected override void OnUpdate()
    {
        if (MathF.Abs(progress - _progress) < 0.01f) _progress = progress;
        else _progress += (progress - _progress) * 2f * Time.DeltaTime;
        UpdateBarState();
        CheckLessHpFade();
    }

    public void UpdateBarState()
    {
        bool rising = progress >= _progress;
        if (imageBottom != null)
        {
            imageBottom.FillAmount = rising ? progress : _progress;
            imageBottom.Color = rising ? colorIncrease : colorReduce;
        }
        if (imageTop != null) imageTop.FillAmount = rising ? _progress : progress;
    }

    public void CheckLessHpFade()
    {
        float dt = Time.DeltaTime;
        if (progress <= dangerRange)
        {
            _dangerFadeTime += 2f * dt;
            float a = _dangerFadeTime % 1f;
            float t = a <= 0.5f ? 2f * a : 2f * (1f - a);
            imageBg.Color = Rgba.Lerp(colorBg, colorDanger, t);
        }
        else
        {
            imageBg.Color = Rgba.Lerp(imageBg.Color, colorBg, 10f * dt);
        }
    }
}
