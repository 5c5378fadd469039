namespace Vorniq.Engine;

/// <summary>
/// Plays a list of sprites as an animation on the image (or world sprite) of its object: frame i is
/// shown from i / <see cref="FrameRate"/> seconds after <see cref="Play"/>. A looping sequence starts
/// over after its last frame; one that does not keeps its last frame, stops, and runs
/// <see cref="OnFinished"/> once.
/// </summary>
public sealed class SpriteSequencePlayer : Component
{
    public Sprite[] Sprites = Array.Empty<Sprite>();

    /// <summary>Frames per second.</summary>
    public float FrameRate = 12f;

    public bool Loop = true;

    /// <summary>Plays from the first frame whenever the object becomes active.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Resizes the image to each frame's own size.</summary>
    public bool UseNativeSize;

    public bool UseUnscaledTime;

    public ActionList OnFinished = new();

    [NonCopied] private bool _playing;
    [NonCopied] private float _time;
    [NonCopied] private int _frame = -1;

    public bool IsPlaying => _playing;

    /// <summary>The frame shown, -1 before the first play.</summary>
    public int Frame => _frame;

    /// <summary>Starts from the first frame (shown at once).</summary>
    public void Play()
    {
        _time = 0f;
        _playing = Count > 0;
        Show(0);
    }

    /// <summary>Stops where it is; the frame shown stays.</summary>
    public void Stop() => _playing = false;

    private int Count => Sprites?.Length ?? 0;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => _playing = false;

    protected override void OnUpdate()
    {
        if (!_playing) return;
        int n = Count;
        if (n == 0 || !(FrameRate > 0))
        {
            _playing = false;
            return;
        }
        _time += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // A little slack so that a frame boundary reached by summed frame steps counts as reached.
        int frame = (int)MathF.Floor(_time * FrameRate + 1e-3f);
        if (frame >= n)
        {
            if (Loop)
            {
                _time %= n / FrameRate;
                frame = (int)MathF.Floor(_time * FrameRate + 1e-3f) % n;
            }
            else
            {
                _playing = false;
                Show(n - 1);
                OnFinished.Invoke();
                return;
            }
        }
        if (frame != _frame) Show(frame);
    }

    private void Show(int index)
    {
        if (Count == 0) return;
        _frame = index;
        var sprite = Sprites[index];
        var image = owner.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = sprite;
            if (UseNativeSize && sprite != null) image.SetNativeSize();
            return;
        }
        var world = owner.GetComponent<SpriteRenderer>();
        if (world != null) world.Sprite = sprite;
    }
}
