namespace Vorniq.Engine;

/// <summary>A sent web request that timed sequences can wait on; it finishes in the frame loop.</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(WebRequest request)
    {
        Request = request;
    }

    public WebRequest Request { get; }

    /// <summary>Null on success, else what went wrong.</summary>
    public string Error => Request.Error;

    public DownloadedImage Image => Request.Image;

    public Texture2D Texture => Request.Texture;

    public AudioClip AudioClip => Request.AudioClip;

    internal void Complete() => Finish();
}
