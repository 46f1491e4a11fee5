using Mahjong.Platform.Archives;

namespace Mahjong.Platform.Requests;

/// <summary>
/// One file or web request, started by a <see cref="RequestService"/>. Its state changes only when the
/// service is polled (once per frame, on the main thread), so every reader in a frame sees the same state.
/// A failure is an <see cref="Error"/> text; nothing here throws. Objects taken out of a finished request
/// (its archive, texture or clip) belong to the taker and outlive <see cref="Dispose"/>.
/// </summary>
public sealed class Request : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private long _received;
    private long _expected = -1;
    private string? _text;

    internal Request(string address, RequestContent content)
    {
        Address = address;
        Content = content;
    }

    /// <summary>The address as given, scheme included.</summary>
    public string Address { get; }

    public RequestContent Content { get; }

    /// <summary>True once the request has finished, failed or was cancelled.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Why the request failed, or none.</summary>
    public string? Error { get; private set; }

    /// <summary>Share of the transfer done, 0 to 1 (1 once done).</summary>
    public float Progress { get; private set; }

    /// <summary>Bytes received so far.</summary>
    public long BytesReceived { get; private set; }

    /// <summary>The HTTP status code of a web request (0 otherwise or before the answer).</summary>
    public int StatusCode { get; private set; }

    /// <summary>The bytes received (also after an HTTP error status, holding the answer's body).</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark dropped), or none.</summary>
    public string? Text => _text ??= Bytes is null ? null : AssetArchive.DecodeText(Bytes);

    /// <summary>The archive of a <see cref="RequestContent.Archive"/> request.</summary>
    public AssetArchive? Archive { get; private set; }

    /// <summary>The texture or audio clip of such a request, as the decoder made it.</summary>
    public object? Asset { get; private set; }

    public bool IsDisposed { get; private set; }

    internal CancellationToken Token => _cancel.Token;

    internal Task<RequestOutcome>? Work { get; set; }

    public T? AssetAs<T>()
        where T : class => Asset as T;

    /// <summary>Cancels the transfer: the request is done at once with the error "Request cancelled".</summary>
    public void Cancel()
    {
        if (IsDone)
        {
            return;
        }

        _cancel.Cancel();
        Finish("Request cancelled");
    }

    /// <summary>Cancels a running transfer and drops the request's bytes.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Cancel();
        IsDisposed = true;
        Bytes = null;
        _text = null;
        Archive = null;
        Asset = null;
    }

    internal void ReportExpected(long length) => Interlocked.Exchange(ref _expected, length);

    internal void ReportReceived(long total) => Interlocked.Exchange(ref _received, total);

    /// <summary>Main thread: copies the worker's counters into the visible state.</summary>
    internal void PublishProgress()
    {
        long received = Interlocked.Read(ref _received);
        long expected = Interlocked.Read(ref _expected);
        BytesReceived = received;
        Progress = expected > 0 ? Math.Clamp((float)received / expected, 0f, 1f) : 0f;
    }

    internal void Succeed(RequestOutcome outcome, object? asset)
    {
        Take(outcome);
        Archive = outcome.Archive;
        Asset = asset;
        Finish(null);
    }

    internal void Fail(RequestOutcome? outcome, string error)
    {
        if (outcome is not null)
        {
            Take(outcome);
        }

        Finish(error);
    }

    private void Take(RequestOutcome outcome)
    {
        Bytes = outcome.Bytes;
        StatusCode = outcome.StatusCode;
        BytesReceived = outcome.Bytes?.LongLength ?? BytesReceived;
    }

    private void Finish(string? error)
    {
        IsDone = true;
        Error = error;
        Progress = error is null ? 1f : Progress;
    }
}
