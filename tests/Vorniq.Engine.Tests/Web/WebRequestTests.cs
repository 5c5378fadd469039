using System.Collections;
using System.Diagnostics;
using System.Text;
using Vorniq.Engine;
using Vorniq.Engine.Tests.Audio;
using static Vorniq.Engine.Tests.Web.LocalHttpServer;

namespace Vorniq.Engine.Tests.Web;

public class WebRequestTests
{
    private static readonly byte[] s_png = MakePng(48, 32);

    // Start of image, an APP0 segment to skip, then the frame header with height 600 and width 800.
    private static readonly byte[] s_jpeg =
    {
        0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xC0, 0x00, 0x11, 0x08, 0x02, 0x58, 0x03, 0x20, 0x03, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1, 0xFF, 0xD9,
    };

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

    private static LocalHttpServer Server() => new(new Dictionary<string, Answer>
    {
        ["/song.mp3"] = new(200, "OK", AudioFixtures.Mp3(50)),
        ["/head.png"] = new(200, "OK", s_png),
        ["/head.jpg"] = new(200, "OK", s_jpeg),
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
        Assert.Equal(new[] { "sent" }, waiter.Steps);

        StepUntilDone(host, request);
        host.Step();
        Assert.Equal(new[] { "sent", "ok" }, waiter.Steps);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("song", request.AudioClip.Name);
        Assert.Equal(50 * 1152 / 44100f, request.AudioClip.Length, 4);
    }

    [Theory]
    [InlineData("/head.png", 48, 32, "image/png")]
    [InlineData("/head.jpg", 800, 600, "image/jpeg")]
    public void AnImageDownloadGivesItsSizeAndMakesTheTextureOnTheMainThread(string path, int width, int height, string mediaType)
    {
        using var server = Server();
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        int factoryThread = -1;
        var saved = WebRequest.TextureFactory;
        WebRequest.TextureFactory = bytes => { factoryThread = Environment.CurrentManagedThreadId; return $"texture of {bytes.Length} bytes"; };
        try
        {
            using var request = WebRequest.GetTexture(server.Url(path));
            var op = request.Send();
            StepUntilDone(host, request);
            Assert.Null(op.Error);
            Assert.Equal((width, height, mediaType), (op.Image.Width, op.Image.Height, op.Image.MediaType));
            Assert.Equal($"texture of {op.Bytes.Length} bytes", op.Texture);
            Assert.Equal(mainThread, factoryThread);

            using var text = WebRequest.GetTexture(server.Url("/head.txt"));
            text.Send();
            StepUntilDone(host, text);
            Assert.Equal(WebRequestResult.DataProcessingError, text.Result);
            Assert.Null(text.Texture);
        }
        finally
        {
            WebRequest.TextureFactory = saved;
        }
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
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
    }

    [Fact]
    public void AnAbortedRequestSaysSoInsteadOfTimingOut()
    {
        using var server = Server();
        using var host = new HeadlessHost();
        using var request = WebRequest.Get(server.Url("/slow"));
        request.Send();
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
        using var request = WebRequest.GetAudioClip(url.Replace("{port}", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)), AudioType.Mpeg);
        var op = request.Send();
        Assert.True(op.IsDone);
        Assert.StartsWith("Refused", op.Error);
        Assert.Contains(reason, op.Error);
        Assert.Null(op.AudioClip);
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
        request.MaxBytes = 1000;
        request.Send();
        StepUntilDone(host, request);
        Assert.True(result == request.Result, request.Error);
        Assert.Contains(error, request.Error);
        Assert.Null(request.AudioClip);
    }

    [Fact]
    public void ARequestIsSentOnce()
    {
        using var host = new HeadlessHost();
        using var request = WebRequest.Get("ftp://example.invalid/");
        request.Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<ArgumentOutOfRangeException>(() => request.Timeout = 0);
    }

    private static byte[] MakePng(int width, int height)
    {
        var png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }.CopyTo(png, 0);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[24] = 8;
        png[25] = 6;
        return png;
    }
}
