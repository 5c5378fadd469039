namespace Vorniq.Engine;

/// <summary>
/// The debug lines of one world: world-space segments that the world pass draws over the renderers
/// while <see cref="Visible"/> is set, each kept for its duration (one frame when that is 0). Hidden
/// by default, as lines meant for a developer; the buffer is reused, so steady frames allocate nothing.
/// </summary>
public sealed class DebugLines
{
    private struct Line
    {
        public Vec3 From;
        public Vec3 To;
        public Rgba Color;
        public double Until;
    }

    private readonly World _world;
    private Line[] _lines = new Line[64];
    private int _count;

    internal DebugLines(World world) => _world = world;

    /// <summary>Whether the lines are drawn; they are kept either way.</summary>
    public bool Visible { get; set; }

    /// <summary>How many lines are kept now.</summary>
    public int Count => _count;

    public void Add(Vec3 from, Vec3 to, Rgba color, float duration = 0f)
    {
        if (_count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_count++] = new Line { From = from, To = to, Color = color, Until = _world.GameTime + Math.Max(0f, duration) };
    }

    /// <summary>The line at <paramref name="index"/>, oldest first.</summary>
    public (Vec3 From, Vec3 To, Rgba Color) Get(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        ref var l = ref _lines[index];
        return (l.From, l.To, l.Color);
    }

    internal void Draw(in WorldView view, IRenderer renderer)
    {
        if (!Visible) return;
        for (int i = 0; i < _count; i++)
        {
            ref var l = ref _lines[i];
            if (view.Project(l.From, out var a) && view.Project(l.To, out var b)) renderer.DrawLine(a, b, 1f, l.Color);
        }
    }

    // Lines whose time is up go at the end of the frame they were last drawn in.
    internal void EndFrame()
    {
        double now = _world.GameTime;
        int kept = 0;
        for (int i = 0; i < _count; i++)
            if (_lines[i].Until > now) _lines[kept++] = _lines[i];
        _count = kept;
    }
}
