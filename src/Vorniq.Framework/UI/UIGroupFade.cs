using Vorniq.Engine;

/// <summary>
/// Shows a group once: fade in, hold, fade out, then runs <see cref="onFadeOut"/>. A zero duration
/// skips its phase. Each phase compares the time elapsed before this frame's step, so it runs one
/// frame past its duration with the curve held at its end.
/// </summary>
public class UIGroupFade : Component
{
    public float fadeIn;
    public float fadeWait = 2f;
    public float fadeOut = 0.5f;
    private float _fadeIn;
    private float _fadeWait;
    private float _fadeOut;
    [NonCopied] public CanvasGroup canvasGroup;
    private bool _isFading;
    public bool autoStart;
    public ActionList onFadeOut;

    public bool isFading => _isFading;

    protected override void OnCreate()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        StartFade(fadeIn, fadeWait, fadeOut, autoStart);
    }

    public void StartFade(float fadeIn, float fadeWait, float fadeOut, bool autoStart)
    {
        this.fadeIn = fadeIn;
        this.fadeWait = fadeWait;
        this.fadeOut = fadeOut;
        _fadeIn = 0;
        _fadeWait = 0;
        _fadeOut = 0;
        canvasGroup.Alpha = fadeIn != 0 ? 0 : 1;
        _isFading = autoStart;
    }

    public void StartFade() => _isFading = true;

    /// <summary>Holds and fades out again; a fade-in already played is not repeated.</summary>
    public void Restart()
    {
        _fadeWait = 0;
        _fadeOut = 0;
        _isFading = true;
    }

    /// <summary>Ends the hold: the fade-out begins after one more frame.</summary>
    public void FadeOut()
    {
        _isFading = true;
        _fadeWait = fadeWait;
        _fadeOut = 0;
    }

    protected override void OnUpdate()
    {
        if (!_isFading) return;
        float dt = Time.DeltaTime;
        if (_fadeIn <= fadeIn && fadeIn != 0)
        {
            _fadeIn += dt;
            canvasGroup.Alpha = SmoothStep(0, 1, _fadeIn / fadeIn);
        }
        else if (_fadeWait <= fadeWait && fadeWait != 0)
        {
            _fadeWait += dt;
            canvasGroup.Alpha = 1;
        }
        else if (_fadeOut <= fadeOut && fadeOut != 0)
        {
            _fadeOut += dt;
            canvasGroup.Alpha = SmoothStep(1, 0, _fadeOut / fadeOut);
        }
        else
        {
            _isFading = false;
            onFadeOut?.Invoke();
            canvasGroup.Alpha = 0;
        }
    }

    private static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 3 * t * t - 2 * t * t * t;
        return from + (to - from) * u;
    }
}
