namespace Vorniq.Engine;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 over a few frames and holds there until
/// <see cref="AllowActivation"/> is set; the switch happens in the frame after that.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    public const float HeldProgress = 0.9f;

    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public bool AllowActivation { get; set; } = true;
}
