using Vorniq.Engine;

/// <summary>Shows one sprite of a list on the sprite renderer of its object, picked by <see cref="index"/>.</summary>
public class BhvSpriteIndex : Component
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public bool afterAwake;
    private int _index;

    public int index
    {
        get => _index;
        set
        {
            int i = Math.Max(0, Math.Min(value, sprites.Length - 1));
            // An empty list fails here, as any list read past its end does.
            var sprite = sprites[i];
            var sr = GetComponent<SpriteRenderer>();
            if (sr != null) sr.Sprite = sprite != null && afterAwake ? sprite : null;
            _index = i;
        }
    }

    protected override void OnCreate() => afterAwake = true;
}
