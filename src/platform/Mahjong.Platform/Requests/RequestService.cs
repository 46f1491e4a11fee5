using System.Globalization;
using Mahjong.Platform.Archives;
using Mahjong.Platform.Files;
using Mahjong.Platform.Logging;
using Mahjong.Platform.Timing;

namespace Mahjong.Platform.Requests;

/// <summary>
/// Starts file and web requests and polls them once per frame (it is a frame service of the loop).
/// Addresses: "file://PATH", "jar:file://ARCHIVE!/ENTRY" (an entry of a zip file) and "http://" or
/// "https://" addresses. The part after "file://" is a raw path: no URI parsing or escaping, so names such
/// as "layout_Yin &amp; Yang.txt" or "50%.png" are read as they are. Transfers run on worker threads; the
/// results, and the decoders' main-thread step, are taken in <see cref="OnFrame"/>.
/// </summary>
public sealed class RequestService : IFrameService, IDisposable
{
    private const string FILE_SCHEME = "file://";
    private const string JAR_SCHEME = "jar:file://";

    /// <summary>Default limit of a web answer's body: a theme archive takes about 5 MB, a service answer a few KB.</summary>
    public const long DEFAULT_MAX_WEB_BYTES = 64L << 20;

    private readonly List<Request> _active = [];
    private readonly HttpClient _http;
    private readonly ILog _log;
    private readonly ArchiveLimits _limits;
    private readonly TimeSpan _timeout;
    private readonly long _maxWebBytes;

    /// <summary>
    /// Creates the service; web transfers give up after <paramref name="timeout"/> (default 30 s), and a web
    /// answer whose body (after decompression) passes <paramref name="maxWebBytes"/> fails without being
    /// read further (default <see cref="DEFAULT_MAX_WEB_BYTES"/>).
    /// </summary>
    public RequestService(ILog? log = null, TimeSpan? timeout = null, ArchiveLimits? limits = null, HttpMessageHandler? handler = null, long? maxWebBytes = null)
    {
        _log = log ?? NullLog.Instance;
        _maxWebBytes = maxWebBytes ?? DEFAULT_MAX_WEB_BYTES;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(_maxWebBytes);
        _timeout = timeout ?? TimeSpan.FromSeconds(30);
        _limits = limits ?? ArchiveLimits.Default;
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(Math.Min(10, _timeout.TotalSeconds)),
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The decoder for texture and audio clip requests (set by the drawing and audio layers).</summary>
    public IContentDecoder? Decoder { get; set; }

    /// <summary>Requests started and not yet finished.</summary>
    public int ActiveCount => _active.Count;

    /// <summary>While requests are in flight the loop keeps polling every frame.</summary>
    public double IdleTimeout => _active.Count > 0 ? 0 : double.PositiveInfinity;

    /// <summary>Starts fetching <paramref name="address"/> and turning it into <paramref name="content"/>.</summary>
    public Request Get(string address, RequestContent content = RequestContent.Bytes)
    {
        var request = new Request(address ?? string.Empty, content);
        Begin(request, token => FetchAsync(request, token));
        return request;
    }

    /// <summary>Posts <paramref name="form"/> to a web address; the answer is the request's bytes and text.</summary>
    public Request Post(string address, WebForm form)
    {
        var request = new Request(address ?? string.Empty, RequestContent.Text);
        Begin(request, token => IsWebAddress(request.Address)
            ? SendAsync(request, () => new HttpRequestMessage(HttpMethod.Post, request.Address) { Content = form.ToContent() }, token)
            : Task.FromResult(Failure("Only web addresses take a form post: " + request.Address)));
        return request;
    }

    /// <summary>Turns bytes already in memory (an archive entry) into <paramref name="content"/> on a worker.</summary>
    public Request Decode(string name, byte[] bytes, RequestContent content)
    {
        bytes ??= [];
        var request = new Request(name ?? string.Empty, content);
        request.ReportExpected(bytes.LongLength);
        request.ReportReceived(bytes.LongLength);
        Begin(request, _ => Task.FromResult(new RequestOutcome(bytes, 0, null)));
        return request;
    }

    /// <summary>Publishes the state of every request in flight; finished ones are completed here.</summary>
    public void OnFrame(FrameClock clock)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            Request request = _active[i];
            if (request.IsDone)
            {
                Discard(request);
                _active.RemoveAt(i--);
                continue;
            }

            request.PublishProgress();
            if (request.Work is { IsCompleted: true } work)
            {
                Complete(request, work);
                _active.RemoveAt(i--);
            }
        }
    }

    /// <summary>Cancels every request in flight.</summary>
    public void Dispose()
    {
        foreach (Request request in _active)
        {
            request.Cancel();
        }

        _active.Clear();
        _http.Dispose();
    }

    private static bool IsWebAddress(string address)
        => address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    private static RequestOutcome Failure(string error) => new(null, 0, error);

    private void Begin(Request request, Func<CancellationToken, Task<RequestOutcome>> fetch)
    {
        CancellationToken token = request.Token;
        request.Work = Task.Run(async () =>
        {
            try
            {
                RequestOutcome outcome = await fetch(token).ConfigureAwait(false);
                return outcome.Error is null && outcome.Bytes is not null ? Transform(request, outcome) : outcome;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return Failure("Request cancelled");
            }
            catch (Exception ex)
            {
                return Failure(ex.Message);
            }
        });
        _active.Add(request);
    }

    private async Task<RequestOutcome> FetchAsync(Request request, CancellationToken token)
    {
        string address = request.Address;
        if (address.StartsWith(JAR_SCHEME, StringComparison.OrdinalIgnoreCase))
        {
            return ReadJarEntry(request, address[JAR_SCHEME.Length..]);
        }

        if (address.StartsWith(FILE_SCHEME, StringComparison.OrdinalIgnoreCase))
        {
            return await ReadFileAsync(request, address[FILE_SCHEME.Length..], token).ConfigureAwait(false);
        }

        if (IsWebAddress(address))
        {
            return await SendAsync(request, () => new HttpRequestMessage(HttpMethod.Get, address), token).ConfigureAwait(false);
        }

        return Failure("Unsupported address: " + address);
    }

    private static async Task<RequestOutcome> ReadFileAsync(Request request, string path, CancellationToken token)
    {
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            return Failure("No file path in address: " + request.Address);
        }

        try
        {
            long limit = request.Content == RequestContent.Archive ? BoundedFile.ARCHIVE_LIMIT : BoundedFile.THEME_FILE_LIMIT;
            await using var stream = BoundedFile.OpenRead(path, limit);
            request.ReportExpected(stream.Length);
            byte[] bytes = await ReadAllAsync(request, stream, stream.Length, limit, path, token).ConfigureAwait(false);
            return new RequestOutcome(bytes, 0, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failure("Cannot read " + BoundedFile.OneLine(ex, path));
        }
    }

    private RequestOutcome ReadJarEntry(Request request, string rest)
    {
        // The archive path may itself hold "!/": take the first split whose left side is an existing file.
        for (int split = rest.IndexOf("!/", StringComparison.Ordinal); split >= 0; split = rest.IndexOf("!/", split + 1, StringComparison.Ordinal))
        {
            string archivePath = rest[..split];
            if (!File.Exists(archivePath))
            {
                continue;
            }

            using AssetArchive? archive = AssetArchive.OpenFile(archivePath, out string? error, _limits);
            if (archive is null)
            {
                return Failure(error!);
            }

            byte[]? bytes = archive.LoadBytesAtPath(rest[(split + 2)..], out error);
            if (bytes is null)
            {
                return Failure(error!);
            }

            request.ReportExpected(bytes.LongLength);
            request.ReportReceived(bytes.LongLength);
            return new RequestOutcome(bytes, 0, null);
        }

        return Failure("No archive file found for address: " + request.Address);
    }

    private async Task<RequestOutcome> SendAsync(Request request, Func<HttpRequestMessage> build, CancellationToken token)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(_timeout);
        try
        {
            using HttpRequestMessage message = build();
            using HttpResponseMessage response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            long length = response.Content.Headers.ContentLength ?? -1;
            if (length > _maxWebBytes)
            {
                return Failure(AnswerTooBig(request.Address));
            }

            request.ReportExpected(length);
            await using Stream body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            byte[] bytes = await ReadAllAsync(request, body, length, _maxWebBytes, request.Address, timeout.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            string? error = response.IsSuccessStatusCode ? null : "HTTP " + status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase;
            return new RequestOutcome(bytes, status, error);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            return Failure("Request timed out after " + _timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s: " + request.Address);
        }
        catch (HttpRequestException ex)
        {
            return Failure(ex.Message);
        }
        catch (Exception ex) when (ex is UriFormatException or InvalidOperationException or IOException or FormatException)
        {
            return Failure(ex.Message + " (" + request.Address + ")");
        }
    }

    private string AnswerTooBig(string address) =>
        "Answer of " + QuotedText.Quote(address) + " is larger than the limit of " + (_maxWebBytes >> 10).ToString(CultureInfo.InvariantCulture) + " KiB";

    /// <summary>Reads to the end, failing as soon as more than <paramref name="limit"/> bytes came (whatever the length announced).</summary>
    private static async Task<byte[]> ReadAllAsync(Request request, Stream source, long expected, long limit, string name, CancellationToken token)
    {
        using var buffer = new MemoryStream(expected > 0 ? (int)Math.Min(Math.Min(expected, limit), 1 << 24) : 1 << 12);
        byte[] chunk = new byte[1 << 16];
        long total = 0;
        int read;
        while ((read = await source.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            total += read;
            if (total > limit)
            {
                throw new FileRefusedException(QuotedText.Quote(name) + ": larger than the limit of " + (limit >> 10).ToString(CultureInfo.InvariantCulture) + " KiB");
            }

            buffer.Write(chunk, 0, read);
            request.ReportReceived(total);
        }

        return buffer.ToArray();
    }

    /// <summary>Worker thread: the costly part of turning bytes into the requested content.</summary>
    private RequestOutcome Transform(Request request, RequestOutcome outcome)
    {
        byte[] bytes = outcome.Bytes!;
        switch (request.Content)
        {
            case RequestContent.Archive:
                AssetArchive? archive = AssetArchive.Open(bytes, request.Address, out string? error, _limits);
                return archive is null ? outcome with { Error = error } : outcome with { Archive = archive };
            case RequestContent.Texture or RequestContent.AudioClip:
                IContentDecoder? decoder = Decoder;
                if (decoder is null)
                {
                    return outcome with { Error = "No decoder for " + request.Content + ": " + request.Address };
                }

                try
                {
                    return outcome with { Decoded = decoder.DecodeOnWorker(request.Content, bytes, request.Address) };
                }
                catch (Exception ex)
                {
                    return outcome with { Error = "Cannot decode " + request.Address + ": " + ex.Message };
                }

            default:
                return outcome;
        }
    }

    /// <summary>Main thread: the decoder's last step, then the state the game reads.</summary>
    private void Complete(Request request, Task<RequestOutcome> work)
    {
        RequestOutcome outcome = work.IsCompletedSuccessfully ? work.Result : Failure(work.Exception?.GetBaseException().Message ?? "Request failed");
        if (outcome.Error is not null)
        {
            request.Fail(outcome, outcome.Error);
            return;
        }

        object? asset = null;
        if (outcome.Decoded is not null && Decoder is { } decoder)
        {
            try
            {
                asset = decoder.Complete(request.Content, outcome.Decoded);
            }
            catch (Exception ex)
            {
                _log.Warning("Decoding " + request.Address + " failed: " + ex.Message);
                request.Fail(outcome, "Cannot decode " + request.Address + ": " + ex.Message);
                return;
            }
        }

        request.Succeed(outcome, asset);
    }

    /// <summary>Main thread: drops what the worker of a cancelled request produced.</summary>
    private void Discard(Request request)
    {
        if (request.Work is not { IsCompleted: true } work)
        {
            // Still running: let it end on its own and release its result then.
            request.Work?.ContinueWith(static t => t.Result.Archive?.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            return;
        }

        if (!work.IsCompletedSuccessfully)
        {
            return;
        }

        work.Result.Archive?.Dispose();
        if (work.Result.Decoded is { } decoded && Decoder is { } decoder)
        {
            try
            {
                decoder.Discard(request.Content, decoded);
            }
            catch (Exception ex)
            {
                _log.Warning("Releasing " + request.Address + " failed: " + ex.Message);
            }
        }
    }
}
