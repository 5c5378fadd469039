using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>Shows the sprite of the current language on its sprite renderer (the default one for a language without an entry).</summary>
public class I18NSprite : I18NAssetSwitch
{
    private SpriteRenderer _spriteRenderer;
    public Sprite _defaultSprite;
    public I18NSprites[] _sprites = Array.Empty<I18NSprites>();

    protected override void TakeTarget()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        if (_defaultSprite == null && _spriteRenderer != null) _defaultSprite = _spriteRenderer.Sprite;
    }

    protected override void ApplyLanguage(LanguageCode lang)
    {
        if (_sprites == null || _sprites.Length == 0) return;
        _spriteRenderer.Sprite = Pick(_sprites, lang, _defaultSprite);
    }
}
