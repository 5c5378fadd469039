using System.Globalization;
using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// Shows the frame of a sprite atlas named by a template and an index ("coin_*" with index 7 is
/// "coin_7"), or by a name, on the image of its object.
/// </summary>
public class UIAtlasFrame : Component
{
    public SpriteAtlas atlas;
    public Sprite defaultSprite;
    public string atlasNameTemplate = "*";
    public bool afterAwake;
    public int indexMax = 99999;
    private int _index;
    private string _frameName = "";
    private Image _image;

    public int index
    {
        get => _index;
        set
        {
            int i = Math.Max(0, Math.Min(value, indexMax));
            string name = (atlasNameTemplate ?? "").Replace("*", i.ToString(CultureInfo.InvariantCulture));
            _frameName = LookUp(name);
            _index = i;
        }
    }

    public string frameName
    {
        get => _frameName;
        set
        {
            LookUp(value);
            _frameName = value;
        }
    }

    protected override void OnCreate() => afterAwake = true;

    /// <summary>A random index with min ≤ index &lt; max.</summary>
    public void SetRandomIndex(int min, int max) => index = MyRandom.Range(min, max);

    /// <summary>Shows a random frame of the atlas, by its name without "(Clone)".</summary>
    public void SetRandomFrameName()
    {
        int count = atlas.SpriteCount;
        int position = Math.Min(MyRandom.Range(0, count), count - 1);
        var sprite = atlas.GetSprites()[position];
        frameName = sprite.Name.Replace("(Clone)", "");
    }

    // Returns the name the frame is known by: the atlas's name of the sprite found, the default
    // sprite's name when it stands in, or the name asked for when nothing was found.
    private string LookUp(string name)
    {
        var sprite = atlas != null ? atlas.GetSprite(name) : null;
        if (sprite == null && defaultSprite != null)
        {
            _index = 0;
            return defaultSprite.Name;
        }
        var image = Image;
        if (image != null)
        {
            image.Sprite = sprite;
            if (sprite != null && afterAwake) image.SetNativeSize();
        }
        return sprite != null ? sprite.Name : name;
    }

    private Image Image => _image != null ? _image : _image = GetComponent<Image>();
}
