/*
 * Serves HTTP on a free loopback port so that request tests need no outside network. The
 * constructor starts listening and then runs ServeAsync in the background, which accepts requests
 * until Dispose stops the listener. Each request gets its own task that reads the body and passes
 * it to the test's handler, which must complete the response itself, for example through
 * WriteAsync.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mahjong.Platform.Tests.Requests;

/// <summary>A small HTTP server on 127.0.0.1 answering each request with a handler of the test.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerRequest, string, HttpListenerResponse, Task> _handler;
    private readonly Task _loop;

    public LoopbackServer(Func<HttpListenerRequest, string, HttpListenerResponse, Task> handler)
    {
        _handler = handler;
        int port = FreePort();
        BaseAddress = "http://127.0.0.1:" + port + "/";
        _listener.Prefixes.Add(BaseAddress);
        _listener.Start();
        // Started after the listener, because the loop ends at once when IsListening is false.
        _loop = Task.Run(ServeAsync);
    }

    public string BaseAddress { get; }

    public static async Task WriteAsync(HttpListenerResponse response, string text, int status = 200)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        response.StatusCode = status;
        // The length counts bytes, not characters (é takes two in UTF-8), and must be set before
        // the body is written.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    public void Dispose()
    {
        _listener.Stop();
        try
        {
            _listener.Close();
        }
        catch (HttpListenerException)
        {
            // Closing after Stop looks the port up again; another process may own it by then.
        }

        try
        {
            // Stopping the listener ends the pending accept. The wait covers the accept loop only,
            // for at most five seconds, and not handlers still running.
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; disposing the probe on return releases it for
        // the listener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping or closing the listener makes the pending accept throw, which is the
                // normal end of the loop.
                return;
            }

            // Not awaited, so a slow handler, as in a timeout test, does not hold up the next
            // request.
            _ = Task.Run(async () =>
            {
                string body;
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                {
                    body = await reader.ReadToEndAsync();
                }

                try
                {
                    await _handler(context.Request, body, context.Response);
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException)
                {
                    // The client went away (a cancelled or timed-out request).
                }
            });
        }
    }
}
