using Vorniq.Engine;

/// <summary>
/// A fill bar drawn from a repeating texture that scrolls sideways by <see cref="m_speed"/> texture
/// widths every frame; the fill shrinks the bar from its pivot and its texture rectangle alike, so
/// the texture is cut, never stretched.
/// </summary>
public class UIAnimateBar : Component
{
    public RawImage m_barUI;

    /// <summary>Texture-rectangle step per frame (not per second).</summary>
    public float m_speed;

    public float m_fillAmount;
    private float m_initUvRectWidth;
    private bool m_isInit;

    public float FillAmount
    {
        get => m_fillAmount;
        set
        {
            Init();
            m_fillAmount = Math.Clamp(value, 0f, 1f);
            var scale = m_barUI.Transform.LocalScale;
            m_barUI.Transform.LocalScale = new Vec3(m_fillAmount, scale.y, scale.z);
            var uv = m_barUI.UvRect;
            m_barUI.UvRect = new Rect(uv.x, uv.y, m_initUvRectWidth * m_fillAmount, uv.height);
        }
    }

    protected override void OnCreate() => Init();

    private void Init()
    {
        if (m_isInit) return;
        m_isInit = true;
        m_initUvRectWidth = m_barUI.UvRect.width;
        FillAmount = m_fillAmount;
    }

    protected override void OnUpdate()
    {
        var uv = m_barUI.UvRect;
        m_barUI.UvRect = new Rect(uv.x - m_speed, uv.y, uv.width, uv.height);
    }
}
