using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// Draws the particle system on its own object in the world: each particle a square facing the
/// camera, showing <see cref="Sprite"/> (else the material's main texture, else a soft dot) tinted by
/// the particle's colour and the material's colour. Sizes scale with the object. A system that also
/// has a <see cref="UIParticleSystem"/> is drawn by that on its canvas instead.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public Sprite Sprite;

    [NonCopied] private ParticleSystem _system;

    public ParticleSystem System
    {
        get
        {
            if (_system is null || _system.IsDestroyed) _system = owner?.GetComponent<ParticleSystem>();
            return _system;
        }
    }

    protected internal override void DrawWorld(in WorldView view, IRenderer renderer)
    {
        var ps = System;
        if (ps == null || ps.ParticleCount == 0) return;
        var onCanvas = owner.GetComponent<UIParticleSystem>();
        if (onCanvas != null && onCanvas.Enabled) return;
        Texture2D tex;
        Rect src;
        var material = SharedMaterial;
        if (Sprite != null && Sprite.Texture != null)
        {
            tex = Sprite.Texture;
            src = Sprite.Rect;
        }
        else if (material && material.MainTexture != null)
        {
            tex = material.MainTexture;
            src = new Rect(0, 0, tex.Width, tex.Height);
        }
        else
        {
            var dot = ParticleSprites.SoftDot;
            tex = dot.Texture;
            src = dot.Rect;
        }
        var tint = MaterialColor;
        bool world = ps.Main.SimulationSpace == ParticleSystemSimulationSpace.World;
        var toWorld = world ? Matrix4x4.Identity : Transform.LocalToWorld;
        float scale = MathF.Abs(Transform.LossyScale.x);
        Span<Vec2> points = stackalloc Vec2[4];
        Span<Vec2> uvs = stackalloc Vec2[4];
        float u0 = src.x / tex.Width, u1 = src.xMax / tex.Width, v0 = src.y / tex.Height, v1 = src.yMax / tex.Height;
        uvs[0] = new Vec2(u0, v0);
        uvs[1] = new Vec2(u1, v0);
        uvs[2] = new Vec2(u1, v1);
        uvs[3] = new Vec2(u0, v1);
        Vec3 right = view.Right, up = view.Up;
        var particles = ps.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = tint * ps.CurrentColor(p);
            if (color.a <= 0f) continue;
            float h = ps.CurrentSize(p) * scale * 0.5f;
            if (!(h > 0f)) continue;
            var c = p.Position;
            if (!world)
            {
                var w = Vector3.Transform(new Vector3(c.x, c.y, c.z), toWorld);
                c = new Vec3(w.X, w.Y, w.Z);
            }
            float a = p.Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            var rx = (right * cos + up * sin) * h;
            var uy = (up * cos - right * sin) * h;
            if (!view.Project(c - rx + uy, out points[0]) || !view.Project(c + rx + uy, out points[1])
                || !view.Project(c + rx - uy, out points[2]) || !view.Project(c - rx - uy, out points[3])) continue;
            renderer.FillPolygon(tex, points, uvs, color);
        }
    }
}
