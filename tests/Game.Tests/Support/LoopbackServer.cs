/*
 * Accepts connections on a background task and serves each on a task of its own, so a held or slow
 * request does not block the next. Serve reads one request, records its request line, asks the
 * handler for a reply and closes the connection after sending it. Requests and the held clients
 * are touched from several tasks, so each list is locked while it is used. Dispose ends the accept
 * loop and closes the held connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Support;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port, answering every request through a handler. The handler
/// gets the request line and body and returns the raw reply, or null to hold the connection without answering.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Clients whose handler returned null, kept here so that their connections stay open until
    /// Dispose.
    /// </summary>
    private readonly List<TcpClient> _held = new();

    public LoopbackServer(Func<string, string, string?> handler)
    {
        _listener.Start();
        // Port 0 asks the system for a free port, and the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                _ = Task.Run(() => Serve(client, handler));
            }
        });
    }

    public int Port { get; }

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    public List<string> Requests { get; } = new();

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters: a body of "é" gives 2.
    /// </summary>
    public static string Reply(int status, string body, string contentType = "application/json") =>
        $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: {contentType}; charset=utf-8\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    private async Task Serve(TcpClient client, Func<string, string, string?> handler)
    {
        var stream = client.GetStream();
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        string head = "";
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(chunk);
            if (n == 0) { client.Dispose(); return; }
            buffer.Write(chunk, 0, n);
            // The whole buffer is decoded again after each read, so a blank line split between two
            // reads is still found.
            head = Encoding.UTF8.GetString(buffer.ToArray());
            headerEnd = head.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        }
        var length = 0;
        // Without a Content-Length header the length stays 0 and the body is taken as empty. The
        // prefix is 15 characters long, hence the slice.
        foreach (var line in head[..headerEnd].Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
        // The 4 is the blank line's "\r\n\r\n". With headerEnd 120 and length 30, reading goes on
        // until 154 bytes are in.
        while (buffer.Length < headerEnd + 4 + length)
        {
            int n = await stream.ReadAsync(chunk);
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
        }
        var all = Encoding.UTF8.GetString(buffer.ToArray());
        var requestLine = all[..all.IndexOf("\r\n", StringComparison.Ordinal)];
        var body = all[(headerEnd + 4)..];
        // Recorded before the handler runs, so a request that is held without a reply is listed
        // too.
        lock (Requests) Requests.Add(requestLine);
        var reply = handler(requestLine, body);
        if (reply is null)
        {
            lock (_held) _held.Add(client);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(reply);
        // A client that has already gone away must not fail the serving task.
        try { await stream.WriteAsync(bytes); } catch (IOException) { }
        client.Dispose();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
