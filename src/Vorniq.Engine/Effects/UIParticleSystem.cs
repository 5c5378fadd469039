using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// Draws the particle system on its own object inside the interface: particles in the canvas units
/// of the object's rectangle (origin at its pivot, y up), as its sprite (a soft dot by default)
/// tinted by each particle's colour and this graphic's colour, faded by the group opacities above
/// it. It takes no pointer hits.
/// </summary>
public sealed class UIParticleSystem : Graphic
{
    /// <summary>The picture of one particle; the soft dot when none is set.</summary>
    public Sprite Sprite;

    [NonCopied] private ParticleSystem _system;

    public UIParticleSystem()
    {
        RaycastTarget = false;
    }

    /// <summary>The particle system drawn: the one on the same object.</summary>
    public ParticleSystem System
    {
        get
        {
            if (_system is null || _system.IsDestroyed) _system = owner?.GetComponent<ParticleSystem>();
            return _system;
        }
    }

    /// <summary>Plays the system (and those of the children).</summary>
    public void Play() => System?.Play();

    /// <summary>Stops emitting; the particles alive live out their lifetimes unless cleared.</summary>
    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting) => System?.Stop(true, behavior);

    /// <summary>
    /// A new interface particle effect under a parent: a rectangle with a particle system (settings
    /// sized for canvas units: a short non-looping burst) and this graphic. Configure and call Play.
    /// </summary>
    public static UIParticleSystem Create(string name, Transform parent, int burst = 30)
    {
        var obj = new SceneObject(name, parent, typeof(RectLayout));
        ParticleSystem ps;
        UIParticleSystem ui;
        using (World.Current.DeferLifecycle())
        {
            ps = obj.AddComponent<ParticleSystem>();
            ui = obj.AddComponent<UIParticleSystem>();
            var main = ps.Main;
            main.Duration = 1f;
            main.Looping = false;
            main.PlayOnAwake = false;
            main.StartLifetime = new RandomRange(0.5f, 1f);
            main.StartSpeed = new RandomRange(200f, 500f);
            main.StartSize = new RandomRange(16f, 32f);
            main.GravityModifier = 60f;
            main.MaxParticles = Math.Max(burst, 1) * 2;
            ps.Emission.RateOverTime = 0f;
            if (burst > 0) ps.Emission.AddBurst(0f, burst);
            ps.Shape.Type = ParticleShapeType.Circle;
            ps.Shape.Radius = 10f;
            ps.ColorOverLifetime.Enabled = true;
            ps.ColorOverLifetime.Color = Gradient.FadeOut(Rgba.white);
        }
        ((RectLayout)obj.Transform).SizeDelta = new Vec2(10, 10);
        return ui;
    }

    protected internal override void OnDraw(in DrawContext ctx)
    {
        var ps = System;
        if (ps == null || ps.ParticleCount == 0) return;
        var sprite = Sprite ?? ParticleSprites.SoftDot;
        var tex = sprite.Texture;
        if (tex == null) return;
        var rect = Rect;
        var pivot = rect != null ? rect.Pivot : Vec2.half;
        var r = ctx.Rect;
        float ox = r.x + pivot.x * r.width, oy = r.y + (1f - pivot.y) * r.height;
        float sx = ctx.UnitScale.x, sy = ctx.UnitScale.y;
        bool world = ps.Main.SimulationSpace == ParticleSystemSimulationSpace.World;
        var toLocal = world ? Transform.WorldToLocal : Matrix4x4.Identity;
        var src = sprite.Rect;
        float u0 = src.x / tex.Width, u1 = src.xMax / tex.Width, v0 = src.y / tex.Height, v1 = src.yMax / tex.Height;
        Span<Vec2> points = stackalloc Vec2[4];
        Span<Vec2> uvs = stackalloc Vec2[4];
        uvs[0] = new Vec2(u0, v0);
        uvs[1] = new Vec2(u1, v0);
        uvs[2] = new Vec2(u1, v1);
        uvs[3] = new Vec2(u0, v1);
        var particles = ps.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = ctx.Apply(Color * ps.CurrentColor(p));
            if (color.a <= 0f) continue;
            float size = ps.CurrentSize(p);
            if (!(size > 0f)) continue;
            var pos = p.Position;
            if (world)
            {
                var l = Vector3.Transform(new Vector3(pos.x, pos.y, pos.z), toLocal);
                pos = new Vec3(l.X, l.Y, l.Z);
            }
            float cx = ox + pos.x * sx, cy = oy - pos.y * sy;
            float hx = size * 0.5f * sx, hy = size * 0.5f * sy;
            if (p.Rotation == 0f)
            {
                ctx.Renderer.DrawTexture(tex, src, new Rect(cx - hx, cy - hy, hx * 2, hy * 2), color);
                continue;
            }
            // Counter-clockwise on the canvas is clockwise in the renderer's y-down coordinates.
            float a = p.Rotation * (MathF.PI / 180f);
            float c = MathF.Cos(a), s = MathF.Sin(a);
            points[0] = Turn(cx, cy, -hx, -hy, c, s);
            points[1] = Turn(cx, cy, hx, -hy, c, s);
            points[2] = Turn(cx, cy, hx, hy, c, s);
            points[3] = Turn(cx, cy, -hx, hy, c, s);
            ctx.Renderer.FillPolygon(tex, points, uvs, color);
        }
    }

    private static Vec2 Turn(float cx, float cy, float x, float y, float c, float s) => new(cx + x * c + y * s, cy - x * s + y * c);
}
