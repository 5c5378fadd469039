using Vorniq.Engine;

/// <summary>
/// Picks a colour of a list by <see cref="index"/> and gives it to the interface graphics, the
/// shadows, or the listeners of <see cref="colorEvent"/>.
/// </summary>
public class UIColorIndex : Component
{
    public enum TYPE
    {
        UIElement = 0,
        Shadow = 1,
        Event = 2,
    }

    /// <summary>Listeners that take the chosen colour.</summary>
    [Serializable]
    public class ColorIndexEvent : ActionList<Rgba>
    {
    }

    public Rgba[] colors = Array.Empty<Rgba>();
    public TYPE type = TYPE.UIElement;
    private int _index;
    public ColorIndexEvent colorEvent = new();
    public Rgba curColor = Rgba.white;
    public bool forEachChild;

    public int index
    {
        get => _index;
        set
        {
            int v = Clamp(value);
            var c = GetColor(v);
            switch (type)
            {
                case TYPE.UIElement:
                    Paint<Graphic>(c, static (g, col) => g.Color = col);
                    break;
                case TYPE.Shadow:
                    Paint<Shadow>(c, static (sh, col) => sh.EffectColor = col);
                    break;
                case TYPE.Event:
                    curColor = c;
                    colorEvent.Invoke(c);
                    break;
            }
            _index = v;
        }
    }

    // The object's own receiver, or with forEachChild every one on it and its active descendants.
    private void Paint<T>(Rgba c, Action<T, Rgba> set) where T : class
    {
        if (!forEachChild)
        {
            var own = GetComponent<T>();
            if (own != null) set(own, c);
            return;
        }
        var all = SceneObject.GetComponentsInChildren<T>();
        for (int i = 0; i < all.Length; i++) set(all[i], c);
    }

    /// <summary>The colour at <paramref name="index"/>, clamped to the list.</summary>
    public Rgba GetColor(int index) => colors[Clamp(index)];

    private int Clamp(int value) => Math.Max(Math.Min(value, colors.Length - 1), 0);
}
