using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>Shows the sprite of the current language on its sprite renderer (the default one for a language without an entry).</summary>
public class I18NSprite : Component
{
    private bool _initialized;
    private SpriteRenderer _spriteRenderer;
    public Sprite _defaultSprite;
    public I18NSprites[] _sprites = Array.Empty<I18NSprites>();
    [NonCopied] private Action<LanguageCode> _onLanguage;

    protected override void OnEnable()
    {
        if (!_initialized)
        {
            _spriteRenderer = GetComponent<SpriteRenderer>();
            if (_defaultSprite == null && _spriteRenderer != null) _defaultSprite = _spriteRenderer.Sprite;
            _onLanguage = ApplyLanguage;
            I18N.OnLanguageChanged += _onLanguage;
            _initialized = true;
        }
        ApplyLanguage(I18N.Instance.gameLang);
    }

    protected override void OnDestroy()
    {
        if (_initialized) I18N.OnLanguageChanged -= _onLanguage;
    }

    private void ApplyLanguage(LanguageCode lang)
    {
        if (_sprites == null || _sprites.Length == 0) return;
        var sprite = _defaultSprite;
        for (int i = 0; i < _sprites.Length; i++)
        {
            if (_sprites[i] == null || _sprites[i].language != lang) continue;
            sprite = _sprites[i].image;
            break;
        }
        _spriteRenderer.Sprite = sprite;
    }
}
