using Vorniq.Engine;

/// <summary>Shows one sprite of a list on an image, picked by <see cref="index"/>.</summary>
public class UIFrameIndex : Component
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public bool lockedSize;
    public Image targetImage;
    private int _index;

    public int index
    {
        get => _index;
        set
        {
            int v = Math.Max(Math.Min(value, sprites.Length - 1), 0);
            // An empty slot keeps whatever the image shows.
            var sprite = sprites[v];
            if (sprite != null)
            {
                var image = TargetImage;
                image.Sprite = sprite;
                if (!lockedSize) image.SetNativeSize();
            }
            _index = v;
        }
    }

    // Looked up once on first need, so an index set before creation finds the image too.
    private Image TargetImage
    {
        get
        {
            if (targetImage == null) targetImage = GetComponent<Image>();
            return targetImage;
        }
    }
}
