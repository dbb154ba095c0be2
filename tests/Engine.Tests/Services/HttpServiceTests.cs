/*
 * Drives HttpService through a stub message handler, so no request touches the network. Callback
 * requests such as Put and GetImage finish in the background and hand over their reply only when
 * MainThread is pumped, so those tests loop in PumpUntil; SendBlocking returns its response
 * directly and needs no pump. MainThread is static, so its queue is cleared before and after each
 * test.
 */
using System.Net;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Tests.Services;

public sealed class HttpServiceTests : IDisposable
{
    private readonly StubHandler _handler = new();
    private readonly HttpService _http;

    public HttpServiceTests()
    {
        // Makes the thread that builds the test the main one, then drops work that is still
        // queued, so a pump runs only what this test causes.
        MainThread.Bind();
        MainThread.Clear();
        _http = new HttpService(_handler);
    }

    public void Dispose()
    {
        _http.Dispose();
        MainThread.Clear();
    }

    [Fact]
    public void Replies_arrive_only_in_the_pump_on_the_main_thread()
    {
        // Echoes method and body, so the text "PUT body" shows that both reached the handler.
        _handler.Reply = request => new HttpResponseMessage(HttpStatusCode.Created)
        {
            Content = new StringContent($"{request.Method} {request.Content?.ReadAsStringAsync().Result}"),
        };
        var replies = new List<(HttpResponse Response, int Thread)>();

        _http.Put("https://store.example/ANDROID/Replay/1.bin", "body"u8.ToArray(), "application/octet-stream",
            response => replies.Add((response, Environment.CurrentManagedThreadId)));
        // Gives the stubbed request time to finish, so the empty list shows a reply held for the
        // pump rather than one still on its way.
        Thread.Sleep(50);
        Assert.Empty(replies);
        PumpUntil(() => replies.Count == 1);

        var (reply, thread) = Assert.Single(replies);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(201, reply.Status);
        Assert.True(reply.IsSuccess);
        Assert.Equal("PUT body", reply.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://files.example/a.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    public void Only_web_addresses_are_fetched(string url)
    {
        var response = _http.SendBlocking(new HttpRequest("GET", url));

        // A refusal is an ordinary response with status 0 and an error text, not an exception; the
        // zero call count shows it happened before the handler was reached.
        Assert.Equal(0, response.Status);
        Assert.NotEmpty(response.Error);
        Assert.Equal(0, _handler.Calls);
    }

    [Fact]
    public void An_answer_over_the_cap_fails_without_being_kept()
    {
        _handler.Reply = _ => new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new StreamContent(new MemoryStream(new byte[5000])),
        };

        // The stub sends 5000 bytes against a cap of 4096. The whole request then counts as
        // failed: status 0 although the handler said 200, and no partial body.
        var request = new HttpRequest("GET", "http://pictures.example/big") { MaxResponseBytes = 4096 };
        var response = _http.SendBlocking(request);

        Assert.Equal(0, response.Status);
        Assert.Empty(response.Body);
    }

    [Fact]
    public void Images_arrive_decoded()
    {
        // 3 x 2 pixels of 4 bytes make 24 values from 0 to 230. The alpha bytes are 30, 70 and so
        // on, so the exact comparison covers partly transparent pixels too.
        var picture = new ImageData(3, 2, Enumerable.Range(0, 24).Select(value => (byte)(value * 10)).ToArray());
        _handler.Reply = _ => new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new ByteArrayContent(ImageCodec.EncodePng(picture)),
        };
        ImageResponse? result = null;

        _http.GetImage("https://pictures.example/head.png", response => result = response);
        PumpUntil(() => result is not null);

        Assert.Equal(picture.Rgba, result!.Image!.Rgba);
    }

    /// <summary>
    /// Pumps every 5 ms until the condition holds. After 10 seconds it returns without failing, so
    /// the caller must assert the result itself.
    /// </summary>
    private static void PumpUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            MainThread.Pump();
        }
    }

    private sealed class StubHandler : HttpMessageHandler
    {
        public Func<HttpRequestMessage, HttpResponseMessage> Reply { get; set; } =
            _ => new HttpResponseMessage(HttpStatusCode.NotFound);

        /// <summary>
        /// Counts requests that got as far as the handler, whatever Reply makes of them.
        /// </summary>
        public int Calls { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            Calls++;
            return Task.FromResult(Reply(request));
        }
    }
}
