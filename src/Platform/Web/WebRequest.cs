using System.Globalization;

namespace Platform.Web;

/// <summary>
/// One HTTP request. <see cref="Send"/> hands it to the background; the game polls <see cref="IsDone"/> once a
/// frame and reads the outcome on the main thread once it is done. The request sets no header of its own (a body
/// goes without a content type). It fails with <see cref="WebRequestResult.ConnectionError"/> when no answer comes
/// within <see cref="Timeout"/> of wall time, and stops reading a body at <see cref="MaxResponseBytes"/>.
/// Disposing it gives up on an answer still to come.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const int DefaultMaxResponseBytes = 64 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly WebSystem _owner;
    private readonly CancellationTokenSource _abort = new();
    private Task? _task;
    private volatile Outcome? _outcome;

    internal WebRequest(WebSystem owner, string method, string url, byte[]? body)
    {
        _owner = owner;
        Method = method;
        Url = url ?? "";
        Body = body;
    }

    public string Method { get; }
    public string Url { get; }
    public byte[]? Body { get; }

    /// <summary>Wall time allowed for the whole answer; set before <see cref="Send"/>.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Largest body read; a longer one fails the request. Set before <see cref="Send"/>.</summary>
    public int MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    public bool IsSent => _task is not null;
    public bool IsDone => _outcome is not null;

    public WebRequestResult Result => Done?.Result ?? WebRequestResult.InProgress;
    /// <summary>The answer's status code, 0 without an answer.</summary>
    public int ResponseCode => Done?.Status ?? 0;
    /// <summary>The body's bytes of a successful request; empty otherwise.</summary>
    public byte[] Downloaded => Done?.Body ?? Array.Empty<byte>();
    /// <summary>Why the request failed ("status 500", "no answer within 10 s", ...); empty on success.</summary>
    public string Error => Done?.Error ?? "";

    private Outcome? Done => _outcome;

    /// <summary>Starts the request; a second call does nothing.</summary>
    public void Send()
    {
        if (_task is not null) return;
        _owner.Track(this);
        var timeout = Timeout > TimeSpan.Zero ? Timeout : DefaultTimeout;
        int limit = MaxResponseBytes > 0 ? MaxResponseBytes : DefaultMaxResponseBytes;
        _task = Task.Run(() => RunTracked(timeout, limit));
    }

    // The outcome is published as the request leaves the in-flight list, under one lock: a request is
    // counted in flight exactly until it reads as done.
    private async Task RunTracked(TimeSpan timeout, int limit)
    {
        var outcome = await Run(timeout, limit).ConfigureAwait(false);
        _owner.Complete(this, () => _outcome = outcome);
        _abort.Dispose();
    }

    /// <summary>Gives up on the answer; the request ends as a connection error.</summary>
    public void Abort()
    {
        try { _abort.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        if (_task is null) _abort.Dispose();
        else Abort();
    }

    private async Task<Outcome> Run(TimeSpan timeout, int limit)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Outcome.Failed(WebRequestResult.ConnectionError, 0, "the address is not an http address");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        deadline.CancelAfter(timeout);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
            if (Body is not null) message.Content = new ByteArrayContent(Body);
            using var response = await WebSystem.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status < 200 || status > 299)
                return Outcome.Failed(WebRequestResult.ProtocolError, status, "status " + status.ToString(CultureInfo.InvariantCulture));
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(limit + 1, 16 * 1024)];
            using var body = new MemoryStream();
            int read;
            while ((read = await stream.ReadAsync(buffer, deadline.Token).ConfigureAwait(false)) > 0)
            {
                body.Write(buffer, 0, read);
                if (body.Length > limit)
                    return Outcome.Failed(WebRequestResult.DataProcessingError, status,
                        "the reply is larger than " + limit.ToString(CultureInfo.InvariantCulture) + " bytes");
            }
            return new Outcome(WebRequestResult.Success, status, body.ToArray(), "");
        }
        catch (OperationCanceledException)
        {
            string why = _abort.IsCancellationRequested
                ? "aborted"
                : "no answer within " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";
            return Outcome.Failed(WebRequestResult.ConnectionError, 0, why);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            return Outcome.Failed(WebRequestResult.ConnectionError, 0, Describe(ex));
        }
    }

    /// <summary>The innermost message of a transport failure, on one line.</summary>
    private static string Describe(Exception ex)
    {
        var inner = ex;
        while (inner.InnerException is not null) inner = inner.InnerException;
        string text = inner.Message.Length > 0 ? inner.Message : ex.Message;
        return text.ReplaceLineEndings(" ");
    }

    public override string ToString() => $"{Method} {Url}";

    private sealed record Outcome(WebRequestResult Result, int Status, byte[] Body, string Error)
    {
        public static Outcome Failed(WebRequestResult result, int status, string error) => new(result, status, Array.Empty<byte>(), error);
    }
}
