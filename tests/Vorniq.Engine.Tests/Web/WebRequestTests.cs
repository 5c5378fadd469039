/*
 * Runs web requests against a local HTTP server and checks their result, error text and decoded
 * content. A test starts the server and a headless host, sends a request and steps frames until it
 * is done, because completion is delivered through the frame loop while the network runs in real
 * time. The fixtures include pictures that are cut short or declare absurd sizes, so that decoding
 * has to end in an error and not in a huge allocation. Refusals by scheme are expected straight
 * from Send, without a frame.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Vorniq.Engine;
using Vorniq.Engine.Tests.Audio;
using Vorniq.Engine.Tests.Drawing;
using static Vorniq.Engine.Tests.Web.LocalHttpServer;

namespace Vorniq.Engine.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// The mark makes orientation checkable: pixel (0, 0) comes out red and the opposite corner
    /// (47, 31) blue.
    /// </summary>
    private static readonly byte[] s_png = TestPng.Encode(TestPng.Marked(48, 32, Rgba.blue, Rgba.red));

    private static readonly byte[] s_jpeg = new TestJpeg { Sampling = "2x2" }.Encode(TestPng.Marked(80, 60, Rgba.white, Rgba.white));

    // A whole header and nothing after it: 100000 x 100000 pixels declared in 33 bytes.
    private static readonly byte[] s_hugePng = TestPng.File(100_000, 100_000, 6, Array.Empty<byte>())[..33];

    // A small picture whose image data chunk declares 268 MB.
    private static readonly byte[] s_bombPng = DeclaringImageData(268_435_456);

    /// <summary>
    /// Overwrites the length field of the first chunk after the header. A PNG starts with an 8-byte
    /// signature and a 25-byte IHDR chunk (4 length, 4 type, 13 data, 4 checksum), so that field
    /// lies at offset 33. It is big-endian, and the chunk checksum does not cover it, so the length
    /// is the one thing wrong with the file.
    /// </summary>
    private static byte[] DeclaringImageData(uint declared)
    {
        var file = TestPng.Encode(TestPng.Marked(4, 4, Rgba.white, Rgba.red));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(33), declared);
        return file;
    }

    /// <summary>
    /// Records how far a sequence got: "sent" before it yields on the request, then the error or
    /// "ok" once the frame loop resumes it.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Steps = new();

        public IEnumerator Download(WebRequest request)
        {
            Steps.Add("sent");
            yield return request.Send();
            Steps.Add(request.Error ?? "ok");
        }
    }

    /// <summary>
    /// A path missing from this table is answered with 404, which the "/missing" case relies on.
    /// "/slow" is held without an answer for the timeout and abort tests, and "/loop" redirects to
    /// itself.
    /// </summary>
    private static LocalHttpServer Server() => new(new Dictionary<string, Answer>
    {
        ["/song.mp3"] = new(200, "OK", AudioFixtures.Mp3(50)),
        ["/head.png"] = new(200, "OK", s_png),
        ["/head.jpg"] = new(200, "OK", s_jpeg),
        ["/huge.png"] = new(200, "OK", s_hugePng),
        ["/bomb.png"] = new(200, "OK", s_bombPng),
        ["/cut.png"] = new(200, "OK", s_png[..^30]),
        ["/cut.jpg"] = new(200, "OK", s_jpeg[..^30]),
        ["/head.txt"] = new(200, "OK", Encoding.ASCII.GetBytes("not a picture")),
        ["/slow"] = new(200, "OK", Array.Empty<byte>(), Hold: true),
        ["/big"] = new(200, "OK", new byte[5000]),
        ["/big-unsized"] = new(200, "OK", new byte[5000], SendLength: false),
        ["/to-ftp"] = new(302, "Found", Array.Empty<byte>(), Location: "ftp://127.0.0.1/song.mp3"),
        ["/moved"] = new(301, "Moved Permanently", Array.Empty<byte>(), Location: "/song.mp3"),
        ["/loop"] = new(307, "Temporary Redirect", Array.Empty<byte>(), Location: "/loop"),
    });

    /// <summary>The network works in real time: step frames until the request is done, for at most 10 s.</summary>
    private static void StepUntilDone(HeadlessHost host, WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            // Gives the server and network threads a chance to run between frames, which otherwise
            // follow each other without a pause.
            Thread.Yield();
        }
        Assert.True(request.IsDone, "the request did not finish within 10 s");
    }

    [Fact]
    public void AnMpegClipDownloadsAndTheWaitingSequenceResumesInTheFrameLoop()
    {
        using var server = Server();
        using var host = new HeadlessHost();
        var waiter = new SceneObject("loader").AddComponent<Waiter>();
        // Redirected within http to the clip.
        using var request = WebRequest.GetAudioClip(server.Url("/moved"), AudioType.Mpeg);
        waiter.StartSequence(waiter.Download(request));
        // StartSequence runs the sequence up to its first yield at once, before a frame is
        // stepped.
        Assert.Equal(new[] { "sent" }, waiter.Steps);

        StepUntilDone(host, request);
        // One more frame lets the waiting sequence resume if the request became done after
        // sequences had run.
        host.Step();
        Assert.Equal(new[] { "sent", "ok" }, waiter.Steps);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        // The request went to "/moved", so the name comes from the address the redirect led to,
        // "/song.mp3".
        Assert.Equal("song", request.AudioClip.Name);
        // 50 MPEG frames of 1152 samples at 44100 Hz last about 1.306 s.
        Assert.Equal(50 * 1152 / 44100f, request.AudioClip.Length, 4);
    }

    [Theory]
    [InlineData("/head.png", 48, 32, "image/png")]
    [InlineData("/head.jpg", 80, 60, "image/jpeg")]
    public void AnImageDownloadIsDecodedInTheBackgroundAndBecomesATextureAtCompletion(string path, int width, int height, string mediaType)
    {
        using var server = Server();
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        int readerThread = mainThread;
        byte[] decoded = null;
        using var request = WebRequest.GetTexture(server.Url(path));
        // Wraps the real decoder to note the thread it runs on and to keep the very array it
        // returns, for the identity check below.
        request.PictureReader = (bytes, max) =>
        {
            readerThread = Environment.CurrentManagedThreadId;
            var (w, h) = ImageDecoder.ReadImage(bytes, max, out decoded);
            return (w, h, decoded);
        };
        var op = request.Send();
        // No frame has been stepped since Send, so the texture cannot exist yet.
        Assert.Null(op.Texture);

        StepUntilDone(host, request);

        Assert.Null(op.Error);
        Assert.NotEqual(mainThread, readerThread);
        Assert.Equal((width, height, mediaType), (op.Image.Width, op.Image.Height, op.Image.MediaType));
        Assert.Equal((width, height), (op.Texture.Width, op.Texture.Height));
        // The texture keeps the background's pixels: the main thread decoded nothing again.
        Assert.Same(decoded, op.Texture.Pixels);
        // Exact colours are checked for PNG alone: JPEG is lossy, and its fixture is plain white
        // with no mark to find.
        if (mediaType == "image/png") Assert.Equal((Rgba.red, Rgba.blue), (op.Texture.GetPixel(0, 0), op.Texture.GetPixel(47, 31)));
    }

    [Theory]
    [InlineData("/head.txt", "The answer is not a PNG or JPEG image")]
    [InlineData("/huge.png", "The image could not be made into a texture: the picture is 100000x100000 pixels, more than the limit of 4194304")]
    [InlineData("/bomb.png", "The image could not be made into a texture: damaged PNG file (the IDAT chunk declares 268435456 bytes")]
    [InlineData("/cut.png", "The image could not be made into a texture: damaged PNG file")]
    [InlineData("/cut.jpg", "The image could not be made into a texture: the JPEG file is cut short")]
    public void APictureThatCannotBeDecodedEndsWithADataProcessingError(string path, string error)
    {
        using var server = Server();
        using var host = new HeadlessHost();
        using var request = WebRequest.GetTexture(server.Url(path));
        request.Send();
        StepUntilDone(host, request);
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        // A prefix is compared, since some decoder messages go on with further detail after the
        // expected text.
        Assert.StartsWith(error, request.Error);
        Assert.Null(request.Texture);
    }

    [Fact]
    public void ARequestThatGetsNoAnswerTimesOut()
    {
        using var server = Server();
        using var host = new HeadlessHost();
        using var request = WebRequest.Get(server.Url("/slow"));
        request.Timeout = 0.3f;
        var clock = Stopwatch.StartNew();
        request.Send();
        StepUntilDone(host, request);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // The lower bound leaves a little slack under the 0.3 s timeout for clock differences; the
        // upper one allows for a slow machine yet stays below the 10 s at which StepUntilDone
        // gives up.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
    }

    [Fact]
    public void AnAbortedRequestSaysSoInsteadOfTimingOut()
    {
        using var server = Server();
        using var host = new HeadlessHost();
        using var request = WebRequest.Get(server.Url("/slow"));
        request.Send();
        // Two frames let the request get under way, so the abort meets one that is waiting for its
        // answer.
        host.Step(2);
        request.Abort();
        StepUntilDone(host, request);
        Assert.Equal("Request aborted", request.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:{port}/song.mp3", "scheme 'ftp'")]
    [InlineData("file:///etc/passwd", "scheme 'file'")]
    [InlineData("javascript:alert(1)", "not an absolute")]
    [InlineData("127.0.0.1:{port}/song.mp3", "not an absolute")]
    [InlineData("/song.mp3", "not an absolute")]
    public void OtherSchemesAreRefusedAtOnceAndNothingIsSent(string url, string reason)
    {
        using var server = Server();
        using var host = new HeadlessHost();
        // Attribute arguments must be constants, so the port, known once the server runs, is
        // filled in here. With the real port, a request that did go out would show up in the
        // server's connection count.
        using var request = WebRequest.GetAudioClip(url.Replace("{port}", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)), AudioType.Mpeg);
        var op = request.Send();
        Assert.True(op.IsDone);
        Assert.StartsWith("Refused", op.Error);
        Assert.Contains(reason, op.Error);
        Assert.Null(op.AudioClip);
        // A few frames give a wrongly queued request the time to connect before connections are
        // counted.
        host.Step(3);
        Assert.Equal(0, server.Connections);
    }

    [Theory]
    [InlineData("/missing", WebRequestResult.ProtocolError, "HTTP/1.1 404 Not Found")]
    [InlineData("/big", WebRequestResult.DataProcessingError, "larger than the limit of 1000 bytes")]
    [InlineData("/big-unsized", WebRequestResult.DataProcessingError, "larger than the limit of 1000 bytes")]
    [InlineData("/head.png", WebRequestResult.DataProcessingError, "not an audio clip")]
    [InlineData("/to-ftp", WebRequestResult.ConnectionError, "Refused: a redirect to the scheme 'ftp'")]
    [InlineData("/loop", WebRequestResult.ConnectionError, "Refused: too many redirects")]
    public void FailuresComeBackAsTheRequestsErrorText(string path, WebRequestResult result, string error)
    {
        using var server = Server();
        using var host = new HeadlessHost();
        using var request = WebRequest.GetAudioClip(server.Url(path), AudioType.Mpeg);
        // Both 5000-byte answers exceed this limit. One declares its length and the other does
        // not, so the limit has to hold without relying on the header.
        request.MaxBytes = 1000;
        request.Send();
        StepUntilDone(host, request);
        // Passing the error text as the message shows why a request ended differently when this
        // fails.
        Assert.True(result == request.Result, request.Error);
        Assert.Contains(error, request.Error);
        Assert.Null(request.AudioClip);
    }

    [Fact]
    public void ARequestIsSentOnce()
    {
        using var host = new HeadlessHost();
        using var request = WebRequest.Get("ftp://example.invalid/");
        // The refused scheme ends the request without any network, yet it still counts as sent, so
        // the second Send throws.
        request.Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<ArgumentOutOfRangeException>(() => request.Timeout = 0);
    }
}
