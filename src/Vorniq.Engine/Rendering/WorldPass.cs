namespace Vorniq.Engine;

/// <summary>
/// Draws the world renderers through the main camera, before the interface: lower sorting orders
/// first, then farther from the camera first, then in the order they were enabled, and the debug
/// lines over them. Nothing is drawn without a main camera, or when the main camera is shown by a
/// <see cref="CameraView"/> inside the interface. Its sort buffer is reused, so steady frames
/// allocate nothing.
/// </summary>
public sealed class WorldPass
{
    private struct Entry
    {
        public Renderer Renderer;
        public int Order;
        public float Depth;
        public int Sequence;
    }

    private Entry[] _entries = new Entry[32];

    /// <summary>How many renderers the last pass drew.</summary>
    public int DrawnCount { get; private set; }

    public void Draw(World world, IRenderer renderer)
    {
        DrawnCount = 0;
        var camera = Camera.Main;
        if (camera == null || camera.IsShownInView) return;
        Draw(world, renderer, camera);
    }

    /// <summary>Draws the world through a given camera, into its rectangle of the screen.</summary>
    public void Draw(World world, IRenderer renderer, Camera camera)
    {
        DrawnCount = 0;
        var screen = world.Interface.ScreenSize;
        var view = new WorldView(camera, screen.x, screen.y);
        DrawRenderers(world, renderer, view);
        world.DebugLines.Draw(view, renderer);
    }

    private void DrawRenderers(World world, IRenderer renderer, in WorldView view)
    {
        var list = world.Renderers;
        if (list.Count == 0) return;
        if (_entries.Length < list.Count) Array.Resize(ref _entries, Math.Max(list.Count, _entries.Length * 2));
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsActiveAndEnabled) continue;
            _entries[n++] = new Entry { Renderer = r, Order = r.SortingOrder, Depth = view.Depth(r.SortPosition), Sequence = i };
        }
        // Insertion sort: the order barely changes from frame to frame.
        for (int i = 1; i < n; i++)
        {
            var x = _entries[i];
            int j = i - 1;
            while (j >= 0 && Before(x, _entries[j]))
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = x;
        }
        for (int i = 0; i < n; i++)
        {
            var r = _entries[i].Renderer;
            _entries[i].Renderer = null;
            try
            {
                r.DrawWorld(view, renderer);
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} while drawing {r.GetType().Name} on '{r.Name}': {ex.Message}");
            }
        }
        DrawnCount = n;
    }

    private static bool Before(in Entry a, in Entry b)
    {
        if (a.Order != b.Order) return a.Order < b.Order;
        if (a.Depth != b.Depth) return a.Depth > b.Depth;
        return a.Sequence < b.Sequence;
    }
}
