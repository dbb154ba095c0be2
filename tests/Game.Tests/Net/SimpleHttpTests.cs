/*
 * Posts forms through SimpleHttp while an in-memory handler, FormSink, takes the requests instead
 * of a network. The constructor puts the sink behind Http.Service and attaches the engine services
 * to the fixture's host, whose frames must run before the holder object can go. Dispose restores
 * the earlier service, which is shared by other tests.
 */
using System.Net;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Game.Net;

namespace Throngburg.Game.Tests.Net;

/// <summary>The fire-and-forget form post: what goes out, and that its scene object goes once the answer is in.
/// </summary>
public sealed class SimpleHttpTests : HostFixture
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the service about
    /// to be replaced.
    /// </summary>
    private readonly HttpService _previousHttp = Http.Service;
    private readonly FormSink _sink = new();

    public SimpleHttpTests()
    {
        Http.Service = new HttpService(_sink);
        EngineServices.Attach(Host);
    }

    public override void Dispose()
    {
        Http.Service = _previousHttp;
        base.Dispose();
    }

    [Fact]
    public void The_form_goes_out_escaped_in_order_and_its_holder_goes_with_the_answer()
    {
        SimpleHttp.Post("http://reports.test/post", new Dictionary<string, string>
        {
            ["name"] = "zoë & co",
            ["score"] = "12",
        });
        Assert.NotNull(SceneObject.Find(SimpleHttp.HolderName));

        Assert.True(Host.RunUntil(() =>
        {
            // The request finishes outside the frame loop; the pause gives it real time between
            // frames.
            Thread.Sleep(1);
            return SceneObject.Find(SimpleHttp.HolderName) == null;
        }, 2000));
        // The ë becomes its two UTF-8 bytes, a space becomes %20, and the escaped ampersand cannot
        // be taken for the one that parts the fields.
        Assert.Equal(("POST", "name=zo%C3%AB%20%26%20co&score=12", "application/x-www-form-urlencoded"),
            _sink.Received.Single());
    }

    [Fact]
    public void Nothing_is_posted_to_an_address_that_is_not_on_the_web()
    {
        SimpleHttp.Post("file:///etc/passwd", null);
        Assert.Null(SceneObject.Find(SimpleHttp.HolderName));
        Assert.Empty(SimpleHttp.FormBody(null));
    }

    private sealed class FormSink : HttpMessageHandler
    {
        public List<(string Method, string Body, string? Type)> Received { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancellationToken)
        {
            string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            // Requests may be handled on pool threads, so adding is locked.
            lock (Received)
                Received.Add((request.Method.Method, body, request.Content?.Headers.ContentType?.MediaType));
            // Answering with an error shows that the holder goes after a failed post as well.
            return new HttpResponseMessage(HttpStatusCode.InternalServerError);
        }
    }
}
