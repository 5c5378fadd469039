namespace Vorniq.Engine;

/// <summary>The host without a window: tests and --headless runs step exact frames.</summary>
public class HeadlessHost : Host
{
    private double _realTime;

    public HeadlessHost(HostOptions options = null)
        : base(options ?? new HostOptions(), new HeadlessPlatform())
    {
    }

    public HeadlessPlatform HeadlessPlatform => (HeadlessPlatform)World.Platform;

    /// <summary>Delivers a tap to an object; the interface layer replaces this with real pointer routing.</summary>
    public Func<SceneObject, bool> TapHandler { get; set; }

    /// <summary>Runs frames of the fixed length (or of <paramref name="dt"/>).</summary>
    public void Step(int frames = 1, float? dt = null)
    {
        float d = dt ?? Options.FixedDeltaTime;
        for (int i = 0; i < frames && !IsFinished; i++)
        {
            _realTime += d;
            RunFrame(d, _realTime);
        }
    }

    /// <summary>Runs whole frames until at least the given game seconds have passed.</summary>
    public void StepSeconds(float seconds, float? dt = null)
    {
        float d = dt ?? Options.FixedDeltaTime;
        int frames = (int)Math.Ceiling(seconds / d - 1e-4);
        Step(Math.Max(frames, 0), d);
    }

    /// <summary>Runs frames until the condition holds or the frame limit is reached; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames && !IsFinished; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>An active object by "/"-path from a root, or by name.</summary>
    public SceneObject Find(string path) => World.Find(path);

    /// <summary>Taps the object at the path: the interface's pointer routing when present, else its click handlers.</summary>
    public bool Tap(string path)
    {
        var target = Find(path);
        if (target == null)
        {
            Log.Warning($"Tap: nothing active at '{path}'");
            return false;
        }
        return Tap(target);
    }

    public bool Tap(SceneObject target)
    {
        if (TapHandler != null) return TapHandler(target);
        bool any = false;
        foreach (var h in target.GetComponents<IPointerClickHandler>())
        {
            h.OnPointerClick(new PointerEventData { PressTarget = target, Target = target });
            any = true;
        }
        return any;
    }
}
