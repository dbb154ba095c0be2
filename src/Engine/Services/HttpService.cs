/*
 * Every request ends in SendAsync, which checks the address, builds the message, reads the body
 * under a size cap and turns network trouble into a response with status 0. Send and GetImage run
 * it on a pool thread and post the callback to MainThread, so callbacks wait until the host pumps.
 * SendBlocking holds the calling thread instead and returns the response directly.
 */
using System.Net.Http.Headers;

namespace Throngburg.Engine.Services;

/// <summary>
/// HTTP over one shared client. The asynchronous calls complete on the main thread, inside the frame pump, so game
/// code can touch scene objects in its callback. Only http and https addresses are ever contacted.
/// </summary>
public sealed class HttpService : IDisposable
{
    public const long DefaultMaxResponseBytes = 32L * 1024 * 1024;
    public const long DefaultMaxImageBytes = 8L * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    private const int CopyBufferSize = 81920;

    private readonly HttpClient _client;

    public HttpService(HttpMessageHandler? handler = null)
    {
        // A handler passed in becomes the client's property: Dispose on this service disposes it
        // too.
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        // The client's own timeout would be one limit for all requests and would cut off longer
        // ones. SendAsync applies each request's Timeout through a token instead.
        _client.Timeout = Timeout.InfiniteTimeSpan;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp
                                                              || uri.Scheme == Uri.UriSchemeHttps);

    public void Get(string url, Action<HttpResponse> done) => Send(new HttpRequest("GET", url), done);

    public void Post(string url, byte[] body, string contentType, Action<HttpResponse> done) =>
        Send(new HttpRequest("POST", url) { Body = body, ContentType = contentType }, done);

    public void Put(string url, byte[] body, string contentType, Action<HttpResponse> done) =>
        Send(new HttpRequest("PUT", url) { Body = body, ContentType = contentType }, done);

    /// <summary>Sends on a worker; <paramref name="done"/> runs on the main thread at a later pump.</summary>
    public void Send(HttpRequest request, Action<HttpResponse> done) =>
        _ = Task.Run(async () =>
        {
            var response = await SendAsync(request).ConfigureAwait(false);
            // An exception thrown by the callback surfaces inside MainThread.Pump, which logs it,
            // and not in this task.
            MainThread.Post(() => done(response));
        });

    /// <summary>Downloads and decodes a PNG or JPEG off the main thread; the result arrives like any reply.</summary>
    public void GetImage(string url, Action<ImageResponse> done, long maxBytes = DefaultMaxImageBytes,
        int maxSide = ImageCodec.DefaultMaxSide) =>
        _ = Task.Run(async () =>
        {
            var response = await SendAsync(new HttpRequest("GET", url) { MaxResponseBytes = maxBytes })
                .ConfigureAwait(false);
            // Decoding happens here to keep its cost off the main thread. A picture that arrives
            // but does not decode gives a successful Response with a null Image, so callers must
            // test Image itself.
            var image = response.IsSuccess ? ImageCodec.Decode(response.Body, maxSide) : null;
            MainThread.Post(() => done(new ImageResponse(response, image)));
        });

    /// <summary>Sends and waits; for worker threads (uploads). Never throws for network trouble.</summary>
    public HttpResponse SendBlocking(HttpRequest request) => SendAsync(request).GetAwaiter().GetResult();

    public async Task<HttpResponse> SendAsync(HttpRequest request)
    {
        if (!IsWebUrl(request.Url))
            return Refused(request, "only http and https addresses are fetched");

        // One deadline covers both headers and body: with 30 s allowed and headers after 5 s, the
        // body has 25 s left.
        using var timeout = new CancellationTokenSource(request.Timeout);
        try
        {
            using var message = BuildMessage(request);
            // ResponseHeadersRead returns before the body is buffered, which lets ReadAnswer
            // enforce the size cap while reading. The default option would load the whole body
            // first.
            using var answer = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token)
                .ConfigureAwait(false);
            return await ReadAnswer(request, answer, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return Refused(request, $"no answer within {request.Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception exception)
        {
            // Whatever went wrong (network, a bad header, a bad method), the caller gets its callback with a reason.
            return Refused(request, exception.Message);
        }
    }

    public void Dispose() => _client.Dispose();

    private static HttpRequestMessage BuildMessage(HttpRequest request)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        // Without a body no content is created and ContentType goes unused; an empty array still
        // sends content of zero length.
        if (request.Body is not null)
        {
            message.Content = new ByteArrayContent(request.Body);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
        }

        foreach (var (name, value) in request.Headers)
        {
            // The request's header collection refuses content headers such as Content-Encoding, so
            // those go to the content. With no body they are dropped silently.
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private static async Task<HttpResponse> ReadAnswer(HttpRequest request, HttpResponseMessage answer,
        CancellationToken cancel)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // Response and content headers are merged, and repeated values are joined: "a" and "b"
        // become "a,b".
        foreach (var (name, values) in answer.Headers.Concat(answer.Content.Headers))
            headers[name] = string.Join(",", values);

        // An answer without a declared length gives null here, which compares false, so the loop
        // below has to count the bytes.
        if (answer.Content.Headers.ContentLength > request.MaxResponseBytes)
            return Refused(request, $"the answer is larger than {request.MaxResponseBytes} bytes");

        await using var stream = await answer.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var body = new MemoryStream();
        byte[] buffer = new byte[CopyBufferSize];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never exceeds the cap. With a cap of 100 and
            // 90 bytes held, reading 10 more is accepted and 20 more is refused.
            if (body.Length + read > request.MaxResponseBytes)
                return Refused(request, $"the answer is larger than {request.MaxResponseBytes} bytes");
            body.Write(buffer, 0, read);
        }
        // Statuses such as 404 also end here, with their body and an empty Error; callers tell
        // them apart by IsSuccess.
        return new HttpResponse((int)answer.StatusCode, body.ToArray(), headers, string.Empty);
    }

    private static HttpResponse Refused(HttpRequest request, string reason)
    {
        Log.Warning($"HTTP {request.Method} {request.Url}: {reason}.");
        return HttpResponse.Failed(reason);
    }
}
