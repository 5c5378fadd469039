using System.Net;
using System.Text;

namespace Vorniq.Engine;

/// <summary>
/// A download by URL: raw bytes, an image (for a texture) or an audio clip. The network work runs
/// in the background; the result is handed over at the start of a frame on the main thread, when
/// the operation returned by <see cref="Send"/> finishes. A downloaded picture is decoded in the
/// background too; only its texture is made on the main thread. Only absolute http and https addresses
/// are requested (redirects stay on http/https and never go from https to http); a request ends
/// with an error after <see cref="Timeout"/> seconds or once the answer grows past <see cref="MaxBytes"/>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const float DefaultTimeout = 15f;
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    public const int MaxRedirects = 5;

    private static readonly Lazy<HttpClient> s_client = new(CreateClient);

    private enum Kind { Bytes, Texture, Audio }

    private sealed class Outcome
    {
        public WebRequestResult Result;
        public string Error;
        public long Code;
        public byte[] Bytes;
        public DownloadedImage Image;
        public byte[] Pixels;
        public AudioClip Clip;
    }

    private readonly Kind _kind;
    private readonly AudioType _audioType;
    private float _timeout = DefaultTimeout;
    private long _maxBytes = DefaultMaxBytes;
    private WebRequestOperation _operation;
    private CancellationTokenSource _abort;
    private Task<Outcome> _task;
    private bool _disposed;

    private WebRequest(string url, Kind kind, AudioType audioType)
    {
        Url = url;
        _kind = kind;
        _audioType = audioType;
    }

    public static WebRequest Get(string url) => new(url, Kind.Bytes, AudioType.Unknown);

    /// <summary>
    /// Downloads a PNG or JPEG image: <see cref="Image"/> and its <see cref="Texture"/>. A picture that
    /// does not decode, or declares more than <see cref="ImageDecoder.MaxPixels"/> pixels, ends the
    /// request with a data processing error.
    /// </summary>
    public static WebRequest GetTexture(string url) => new(url, Kind.Texture, AudioType.Unknown);

    /// <summary>Downloads an audio clip of the given encoding (<see cref="AudioType.Unknown"/> takes any): <see cref="AudioClip"/>.</summary>
    public static WebRequest GetAudioClip(string url, AudioType type) => new(url, Kind.Audio, type);

    public string Url { get; }

    /// <summary>Reads a downloaded picture's pixels, in the background; tests watch the thread it runs on.</summary>
    internal Func<byte[], long, (int width, int height, byte[] rgba)> PictureReader { get; set; } = ReadPicture;

    /// <summary>Seconds the whole request may take.</summary>
    public float Timeout
    {
        get => _timeout;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a timeout is a positive number of seconds");
            _timeout = value;
        }
    }

    /// <summary>The largest answer accepted, in bytes.</summary>
    public long MaxBytes
    {
        get => _maxBytes;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "the size limit is a positive number of bytes");
            _maxBytes = value;
        }
    }

    public bool IsDone => _operation != null && _operation.IsDone;

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>Null on success, else what went wrong ("HTTP/1.1 404 Not Found", "Request timeout", …).</summary>
    public string Error { get; private set; }

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The body of the answer (also of an error status), null when none arrived.</summary>
    public byte[] Bytes { get; private set; }

    public DownloadedImage Image { get; private set; }

    public Texture2D Texture { get; private set; }

    public AudioClip AudioClip { get; private set; }

    /// <summary>Starts the request; once only.</summary>
    public WebRequestOperation Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation != null) throw new InvalidOperationException("a web request is sent once");
        var world = World.Current ?? throw new InvalidOperationException("No engine world is running");
        _operation = new WebRequestOperation(this);
        string refusal = CheckAddress(Url, out var uri);
        if (refusal != null)
        {
            Apply(new Outcome { Result = WebRequestResult.ConnectionError, Error = refusal });
            _operation.Complete();
            return _operation;
        }
        _abort = new CancellationTokenSource();
        var token = _abort.Token;
        var kind = _kind;
        var audioType = _audioType;
        var timeout = TimeSpan.FromSeconds(_timeout);
        long max = _maxBytes;
        long maxPixels = ImageDecoder.MaxPixels;
        var reader = PictureReader;
        _task = Task.Run(() => RunAsync(uri, kind, audioType, timeout, max, token, maxPixels, reader));
        world.WebRequests.Add(this);
        return _operation;
    }

    /// <summary>Stops a running request; it finishes with the error "Request aborted" at the next frame.</summary>
    public void Abort() => _abort?.Cancel();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_task != null && !_task.IsCompleted) Abort();
    }

    private static string CheckAddress(string url, out Uri uri)
    {
        var text = url?.Trim();
        // A bare path parses as a file address on some systems; it is no web address either way.
        if (!Uri.TryCreate(text, UriKind.Absolute, out uri) || !text.Contains("://", StringComparison.Ordinal))
            return "Refused: not an absolute http or https address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return $"Refused: the scheme '{uri.Scheme}' is not http or https";
        return null;
    }

    /// <summary>On the main thread: hands the finished network work over and finishes the operation.</summary>
    internal bool TryComplete()
    {
        if (_task == null || !_task.IsCompleted) return false;
        var o = _task.Status == TaskStatus.RanToCompletion
            ? _task.Result
            : new Outcome { Result = WebRequestResult.ConnectionError, Error = "Request failed: " + (_task.Exception?.GetBaseException().Message ?? "cancelled") };
        // The pixels were decoded with the network work; the texture belongs to the main thread.
        if (o.Result == WebRequestResult.Success && o.Pixels != null) Texture = Texture2D.Adopt(o.Image.Width, o.Image.Height, o.Pixels, "");
        Apply(o);
        _abort?.Dispose();
        _abort = null;
        try
        {
            _operation.Complete();
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in a web request's completion handler: {ex.Message}\n{ex.StackTrace}");
        }
        return true;
    }

    private void Apply(Outcome o)
    {
        Result = o.Result;
        Error = o.Error;
        ResponseCode = o.Code;
        Bytes = o.Bytes;
        Image = o.Image;
        AudioClip = o.Clip;
    }

    private static async Task<Outcome> RunAsync(Uri uri, Kind kind, AudioType audioType, TimeSpan timeout, long max, CancellationToken abort,
        long maxPixels, Func<byte[], long, (int, int, byte[])> readPicture)
    {
        var o = new Outcome();
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, timer.Token);
        var token = linked.Token;
        try
        {
            HttpResponseMessage response = null;
            for (int redirects = 0; ; redirects++)
            {
                using (var request = new HttpRequestMessage(HttpMethod.Get, uri))
                    response = await s_client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                var location = response.Headers.Location;
                if (!IsRedirect(response.StatusCode) || location == null) break;
                response.Dispose();
                if (redirects == MaxRedirects) return Fail(o, WebRequestResult.ConnectionError, "Refused: too many redirects");
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    return Fail(o, WebRequestResult.ConnectionError, $"Refused: a redirect to the scheme '{next.Scheme}'");
                if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                    return Fail(o, WebRequestResult.ConnectionError, "Refused: a redirect from https to http");
                uri = next;
            }
            using (response)
            {
                o.Code = (long)response.StatusCode;
                long? declared = response.Content.Headers.ContentLength;
                if (declared > max) return Fail(o, WebRequestResult.DataProcessingError, TooLarge(max));
                o.Bytes = await ReadLimited(response.Content, declared, max, token).ConfigureAwait(false);
                if (o.Bytes == null) return Fail(o, WebRequestResult.DataProcessingError, TooLarge(max));
                if (!response.IsSuccessStatusCode)
                    return Fail(o, WebRequestResult.ProtocolError, $"HTTP/{response.Version.ToString(2)} {o.Code} {response.ReasonPhrase ?? ((HttpStatusCode)o.Code).ToString()}".TrimEnd());
            }
            return Decode(o, kind, audioType, uri, maxPixels, readPicture);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return Fail(o, WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (OperationCanceledException)
        {
            return Fail(o, WebRequestResult.ConnectionError, "Request timeout");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            return Fail(o, WebRequestResult.ConnectionError, ex.Message);
        }
    }

    /// <summary>The body, or null once it passes the limit.</summary>
    private static async Task<byte[]> ReadLimited(HttpContent content, long? declared, long max, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream(declared is > 0 and <= int.MaxValue ? (int)declared.Value : 0);
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static Outcome Decode(Outcome o, Kind kind, AudioType audioType, Uri uri, long maxPixels, Func<byte[], long, (int, int, byte[])> readPicture)
    {
        switch (kind)
        {
            case Kind.Texture:
                if (!ImageHeader.TryRead(o.Bytes, out int w, out int h, out var mediaType))
                    return Fail(o, WebRequestResult.DataProcessingError, "The answer is not a PNG or JPEG image");
                o.Image = new DownloadedImage(o.Bytes, w, h, mediaType);
                try
                {
                    var (rw, rh, rgba) = readPicture(o.Bytes, maxPixels);
                    if (rw != w || rh != h) throw new InvalidDataException("the picture's size differs from its header's");
                    o.Pixels = rgba;
                }
                catch (InvalidDataException ex)
                {
                    return Fail(o, WebRequestResult.DataProcessingError, "The image could not be made into a texture: " + ex.Message);
                }
                break;
            case Kind.Audio:
                try
                {
                    o.Clip = AudioClip.FromBytes(ClipName(uri), o.Bytes, audioType);
                }
                catch (FormatException ex)
                {
                    return Fail(o, WebRequestResult.DataProcessingError, "The answer is not an audio clip: " + ex.Message);
                }
                break;
        }
        o.Result = WebRequestResult.Success;
        return o;
    }

    private static (int, int, byte[]) ReadPicture(byte[] bytes, long maxPixels)
    {
        var (w, h) = ImageDecoder.ReadImage(bytes, maxPixels, out var rgba);
        return (w, h, rgba);
    }

    private static string ClipName(Uri uri)
    {
        var last = uri.Segments.Length > 0 ? Uri.UnescapeDataString(uri.Segments[^1]).Trim('/') : "";
        return last.Length == 0 ? uri.Host : Path.GetFileNameWithoutExtension(last);
    }

    private static Outcome Fail(Outcome o, WebRequestResult result, string error)
    {
        o.Result = result;
        o.Error = error;
        return o;
    }

    private static string TooLarge(long max) => FormattableString.Invariant($"The answer is larger than the limit of {max} bytes");

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static HttpClient CreateClient()
    {
        // Redirects are followed by hand, so that each target's scheme is checked before it is asked.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Vorniq/" + Application.Version);
        return client;
    }
}
