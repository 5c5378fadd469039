/*
 * Puts the sprite that the base class's Pick finds for a language on the image, on enabling and on
 * each language change, then refits the rectangle to that sprite as sizeMode asks.
 */
using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>Shows the picture of the current language on its image (the default one for a language without an entry).</summary>
public class I18NImage : I18NAssetSwitch
{
    public enum SIZE_MODE
    {
        NONE = 0,
        NATIVE_SIZE = 1,
        KEEP_HEIGHT = 2,
        KEEP_WIDTH = 3,
    }

    private Image _img;
    public SIZE_MODE sizeMode = SIZE_MODE.NONE;
    public Sprite _defaultImage;
    public I18NSprites[] _images = Array.Empty<I18NSprites>();

    protected override void TakeTarget()
    {
        _img = GetComponent<Image>();
        if (_defaultImage == null && _img != null) _defaultImage = _img.Sprite;
    }

    protected override void ApplyLanguage(LanguageCode lang)
    {
        // Without entries the image keeps both its sprite and its size.
        if (_images == null || _images.Length == 0) return;
        _img.Sprite = Pick(_images, lang, _defaultImage);
        Resize();
    }

    private void Resize()
    {
        if (sizeMode == SIZE_MODE.NONE || _img.Sprite == null) return;
        var rect = _img.Rect;
        // Read before SetNativeSize, which overwrites the size whose height or width is to be
        // kept.
        var before = rect.Size;
        _img.SetNativeSize();
        var native = _img.Sprite.NativeSize;
        // A 200x100 rectangle given a 400x50 sprite becomes 800x100 here; a zero native side skips
        // the division and leaves the native size.
        if (sizeMode == SIZE_MODE.KEEP_HEIGHT && native.y > 0) rect.SizeDelta = new Vec2(before.y / native.y * native.x, before.y);
        else if (sizeMode == SIZE_MODE.KEEP_WIDTH && native.x > 0) rect.SizeDelta = new Vec2(before.x, before.x / native.x * native.y);
    }
}
