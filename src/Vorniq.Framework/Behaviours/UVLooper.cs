using Vorniq.Engine;

/// <summary>Scrolls the main texture of its renderer's own material by <see cref="uvSpeed"/> texture widths per second.</summary>
public class UVLooper : Component
{
    public Vec2 uvSpeed;
    public Renderer rendererComp;

    protected override void OnCreate()
    {
        if (rendererComp == null) rendererComp = GetComponent<Renderer>();
    }

    protected override void OnUpdate()
    {
        if (rendererComp == null) return;
        var material = rendererComp.Material;
        material.MainTextureOffset += uvSpeed * Time.DeltaTime;
    }
}
