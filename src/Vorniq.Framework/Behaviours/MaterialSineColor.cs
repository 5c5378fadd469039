using Vorniq.Engine;

/// <summary>Blends the colour of its renderer's own material between two colours along a wave.</summary>
public class MaterialSineColor : SineBase
{
    public Rgba targetColor = new(1, 0, 0, 1);
    public Rgba currentColor = new(1, 1, 1, 1);
    public Renderer meshRenderer;

    // The wave starts at phase 0 and the starting colour is the material's own.
    protected override void OnCreate()
    {
        Init();
        meshRenderer = GetComponent<Renderer>();
        if (meshRenderer != null) currentColor = meshRenderer.Material.Color;
    }

    public override void Init()
    {
        magnitude = 1f;
        initialValue = lastKnownValue = magnitude / 2f;
        periodOffset = -period / 2f;
    }

    public override void UpdateFromPhase(float v)
    {
        if (meshRenderer == null) return;
        meshRenderer.Material.Color = Rgba.Lerp(currentColor, targetColor, (v + 1f) / 2f);
    }
}
