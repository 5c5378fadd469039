namespace Vorniq.Engine;

/// <summary>The colliders of one world that ray casts test: the enabled ones on active objects.</summary>
public sealed class PhysicsScene
{
    private readonly List<Collider> _colliders = new();

    internal void Add(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider c) => _colliders.Remove(c);

    /// <summary>The nearest hit along the ray within the distance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        bool any = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!c.Raycast(ray, maxDistance, out var h)) continue;
            if (any && h.Distance >= hit.Distance) continue;
            hit = h;
            any = true;
        }
        return any;
    }

    /// <summary>Every hit along the ray within the distance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        var hits = new List<RaycastHit>();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsActiveAndEnabled && c.Raycast(ray, maxDistance, out var h)) hits.Add(h);
        }
        var array = hits.ToArray();
        Array.Sort(array, static (a, b) => a.Distance.CompareTo(b.Distance));
        return array;
    }

    /// <summary>The hits written into <paramref name="results"/> (as many as fit, nearest first); returns how many.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsActiveAndEnabled || !c.Raycast(ray, maxDistance, out var h)) continue;
            // Insertion keeps the nearest ones when there are more hits than room.
            int at = n;
            while (at > 0 && results[at - 1].Distance > h.Distance) at--;
            if (at >= results.Length) continue;
            int last = Math.Min(n, results.Length - 1);
            for (int k = last; k > at; k--) results[k] = results[k - 1];
            results[at] = h;
            if (n < results.Length) n++;
        }
        return n;
    }
}
