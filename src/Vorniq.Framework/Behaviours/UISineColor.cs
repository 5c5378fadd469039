using Vorniq.Engine;

/// <summary>Blends the colour of an interface graphic between two colours along a wave.</summary>
public class UISineColor : SineBase
{
    public Rgba targetColor = new(1, 0, 0, 1);
    public Rgba currentColor = new(1, 1, 1, 1);
    public Graphic graphic;

    // The wave starts at phase 0.
    protected override void OnCreate()
    {
        Init();
        if (graphic == null) graphic = GetComponent<Graphic>();
    }

    public override void Init()
    {
        magnitude = 1f;
        initialValue = lastKnownValue = magnitude / 2f;
        periodOffset = -period / 2f;
    }

    public override void UpdateFromPhase(float v)
    {
        if (graphic == null) return;
        graphic.Color = Rgba.Lerp(currentColor, targetColor, (v + 1f) / 2f);
    }
}
