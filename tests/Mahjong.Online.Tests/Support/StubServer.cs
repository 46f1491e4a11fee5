/*
 * Serves scripted HTTP answers over a loopback socket, including broken ones that an ordinary
 * server would not produce. The constructor starts an accept loop, which hands each connection to
 * its own ServeAsync task; that task reads one request, records it, asks Handler what to do and
 * writes the answer. These tasks run beside the test, so the lists they share with it are locked
 * and the byte counter is interlocked. Dispose cancels the token that ends the loops, then closes
 * the listener and the stalled connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mahjong.Online.Tests.Support;

/// <summary>What the stub does with one request.</summary>
public enum StubBehaviour
{
    /// <summary>Answers 200 with the given body.</summary>
    Answer,

    /// <summary>Answers the given HTTP status with the given body.</summary>
    Status,

    /// <summary>Reads the request and never answers.</summary>
    Stall,

    /// <summary>Sends the headers and half the body, then resets the connection.</summary>
    ResetMidAnswer,

    /// <summary>Answers 200 with the given body and then endless more, announcing no length.</summary>
    Endless,

    /// <summary>Sends the headers, then the body one byte every 300 ms.</summary>
    Slow,
}

/// <summary>One request as the stub saw it: the script path and the raw body.</summary>
public sealed record StubRequest(string Path, string ContentType, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The URL-encoded fields of the body (empty for a multipart body).</summary>
    public IReadOnlyDictionary<string, string> Fields =>
        ContentType.StartsWith("application/x-www-form-urlencoded", StringComparison.Ordinal)
            ? BodyText.Split('&', StringSplitOptions.RemoveEmptyEntries)
                .Select(pair => pair.Split('=', 2))
                .ToDictionary(p => WebUtility.UrlDecode(p[0]), p => p.Length > 1 ? WebUtility.UrlDecode(p[1]) : string.Empty)
            : new Dictionary<string, string>();
}

/// <summary>
/// A loopback HTTP/1.1 server of one handler, built on a raw socket so that a test can make it misbehave:
/// stall, reset mid-answer, answer an error status or an endless body. Each connection serves one request.
/// </summary>
public sealed class StubServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which BaseAddress reads back once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<StubRequest> _received = [];
    /// <summary>
    /// Connections left open on purpose; the list keeps them reachable, so they are not finalized
    /// and closed early, and lets Dispose close them.
    /// </summary>
    private readonly List<TcpClient> _stalled = [];

    public StubServer(Func<StubRequest, (StubBehaviour Behaviour, int Status, string Body)> handler)
    {
        // Set before the accept loop starts, since a request may need it at once.
        Handler = handler;
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    /// <summary>
    /// Read anew for each request, so a test can replace it between two requests.
    /// </summary>
    public Func<StubRequest, (StubBehaviour Behaviour, int Status, string Body)> Handler { get; set; }

    /// <summary>The base address, ending with the service's folder.</summary>
    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/derezid2/stats/";

    public IReadOnlyList<StubRequest> Received
    {
        get
        {
            lock (_received)
            {
                // Returns a copy, so a test can enumerate it while further requests are being
                // added.
                return [.. _received];
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so that the accept call broken off by Stop finds the token set
        // and ends the loop quietly.
        _stop.Cancel();
        _listener.Stop();
        lock (_stalled)
        {
            foreach (TcpClient client in _stalled)
            {
                client.Dispose();
            }
        }
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }

            // Not awaited, so that a connection that is slow to finish does not keep the next one
            // from being accepted.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            StubRequest request = await ReadRequestAsync(stream).ConfigureAwait(false);
            lock (_received)
            {
                // Recorded before the handler runs, so a test can see a request whose handler is
                // still blocking.
                _received.Add(request);
            }

            (StubBehaviour behaviour, int status, string body) = Handler(request);
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            switch (behaviour)
            {
                case StubBehaviour.Stall:
                    lock (_stalled)
                    {
                        _stalled.Add(client);
                    }

                    // Leaves the connection open without a byte sent; the client has to give up by
                    // itself.
                    return;
                case StubBehaviour.ResetMidAnswer:
                    // Announces the full length although only half follows. For
                    // "DB_ACTIONS_OK;;1;;2;;3", 22 bytes are announced and 11 sent, "DB_ACTIONS_",
                    // so even the token is incomplete.
                    await WriteHeadAsync(stream, 200, bytes.Length).ConfigureAwait(false);
                    await stream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2)).ConfigureAwait(false);
                    // Lingering for zero seconds makes the close send a reset instead of an
                    // orderly end of stream.
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Dispose();
                    return;
                case StubBehaviour.Slow:
                    await WriteHeadAsync(stream, 200, bytes.Length).ConfigureAwait(false);
                    foreach (byte b in bytes)
                    {
                        // The token cuts the wait short when the server is disposed; the exception
                        // is caught below, where the client is closed.
                        await Task.Delay(300, _stop.Token).ConfigureAwait(false);
                        await stream.WriteAsync(new[] { b }).ConfigureAwait(false);
                    }

                    client.Dispose();
                    return;
                case StubBehaviour.Endless:
                    await WriteEndlessAsync(stream, bytes).ConfigureAwait(false);
                    client.Dispose();
                    return;
                case StubBehaviour.Answer:
                    // Overrides whatever status the handler gave. Status has no case of its own
                    // and falls through to the common answer with its status intact.
                    status = 200;
                    break;
            }

            await WriteHeadAsync(stream, status, bytes.Length).ConfigureAwait(false);
            await stream.WriteAsync(bytes).ConfigureAwait(false);
            client.Dispose();
        }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // Clients that time out or hang up break the writes, which is an expected end here and
            // not an error.
            client.Dispose();
        }
    }

    /// <summary>Bytes of endless bodies written so far (until each client hung up).</summary>
    public long EndlessBytesSent => Interlocked.Read(ref _endlessBytesSent);

    /// <summary>
    /// Grows on the serving tasks while the test reads it, hence the Interlocked calls.
    /// </summary>
    private long _endlessBytesSent;

    private async Task WriteEndlessAsync(NetworkStream stream, byte[] start)
    {
        // Without a Content-Length the body ends only when the connection closes, so the client
        // cannot know the size beforehand.
        const string HEAD = "HTTP/1.1 200 X\r\nContent-Type: text/plain; charset=utf-8\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(HEAD)).ConfigureAwait(false);
        await stream.WriteAsync(start).ConfigureAwait(false);
        byte[] more = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
        // Ends when the server is disposed or, more usually, when a write fails because the client
        // hung up; ServeAsync catches that.
        while (!_stop.IsCancellationRequested)
        {
            await stream.WriteAsync(more).ConfigureAwait(false);
            // Counted only after the write has completed and without the opening body; 16 such
            // chunks make 1 MiB.
            Interlocked.Add(ref _endlessBytesSent, more.Length);
        }
    }

    private static async Task WriteHeadAsync(NetworkStream stream, int status, int length)
    {
        string head = $"HTTP/1.1 {status} X\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
    }

    private static async Task<StubRequest> ReadRequestAsync(NetworkStream stream)
    {
        var head = new MemoryStream();
        // Reading byte by byte stops exactly after the blank line, so no part of the body is
        // swallowed with the headers.
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0)
            {
                // The client closed early; whatever arrived is still parsed, and an empty head
                // gives an empty path.
                break;
            }

            head.WriteByte(one[0]);
        }

        string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        // The path is the second word of the request line: "POST /a HTTP/1.1" gives "/a".
        string path = lines[0].Split(' ') is { Length: > 1 } parts ? parts[1] : string.Empty;
        // Stays 0 without a Content-Length header, and the body is then empty.
        int length = 0;
        string contentType = string.Empty;
        foreach (string line in lines)
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase))
            {
                contentType = line["Content-Type:".Length..].Trim();
            }
        }

        byte[] body = new byte[length];
        int read = 0;
        // One read may return less than was asked for, so reading goes on until the announced
        // length is reached.
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read)).ConfigureAwait(false);
            if (n == 0)
            {
                // On an early close the array keeps its announced length, with zeros after the
                // bytes received.
                break;
            }

            read += n;
        }

        return new StubRequest(path, contentType, body);
    }

    private static bool EndsWithBlankLine(MemoryStream head)
    {
        if (head.Length < 4)
        {
            return false;
        }

        // GetBuffer avoids a copy for every byte read, but the array can be longer than its
        // content, so the positions are counted back from Length.
        byte[] b = head.GetBuffer();
        long n = head.Length;
        return b[n - 4] == '\r' && b[n - 3] == '\n' && b[n - 2] == '\r' && b[n - 1] == '\n';
    }
}
