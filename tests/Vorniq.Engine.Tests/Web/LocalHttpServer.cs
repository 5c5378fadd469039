/*
 * Answers real HTTP requests from a fixed table, so download code can be tested without a network.
 * The constructor starts listening and runs an accept loop in the background, which hands each
 * connection to its own Serve task. One cancellation source, ended by its timer or by Dispose,
 * stops the loop, open reads and writes and held answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorniq.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the download tests. Each path maps to an answer;
/// "hold" answers never come. It accepts at most 32 connections and stops by itself after 30 s.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Without SendLength the client learns the end of the body from the closed connection. A null
    /// Location leaves that header out.
    /// </summary>
    public sealed record Answer(int Status, string Reason, byte[] Body, bool SendLength = true, bool Hold = false, string Location = null);

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Url and Port read
    /// the real one.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(30));
    private readonly Dictionary<string, Answer> _answers;
    private readonly Task _loop;
    private int _connections;

    public LocalHttpServer(Dictionary<string, Answer> answers)
    {
        _answers = answers;
        // Listening must start before the loop accepts, and it also fixes the port.
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Written by the accept loop and read by test threads, hence the volatile read.
    /// </summary>
    public int Connections => Volatile.Read(ref _connections);

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested && Connections < 32)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _connections);
                // Not awaited, so a held answer does not block the next connection.
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1024];
                // A request may arrive in pieces, so read up to the blank line that ends the
                // headers, or about 8 KB.
                while (!head.ToString().Contains("\r\n\r\n") && head.Length < 8192)
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                // The second word of the request line: "GET /a HTTP/1.1" gives "/a".
                var path = head.ToString().Split(' ')[1];
                var answer = _answers.TryGetValue(path, out var a) ? a : new Answer(404, "Not Found", Encoding.ASCII.GetBytes("nothing here"));
                if (answer.Hold)
                {
                    // Sends nothing until cancellation throws; the client is then closed.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                var header = $"HTTP/1.1 {answer.Status} {answer.Reason}\r\nConnection: close\r\n"
                    + (answer.Location != null ? $"Location: {answer.Location}\r\n" : "")
                    + (answer.SendLength ? $"Content-Length: {answer.Body.Length}\r\n" : "") + "\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
                await stream.WriteAsync(answer.Body, _stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose()
    {
        // Cancelling first ends the pending accept, and the source is disposed after the wait, as
        // the loop uses its token.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
