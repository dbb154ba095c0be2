/*
 * Forwards static calls to one replaceable HttpService, so callers need no instance of their own.
 */
namespace Throngburg.Engine.Services;

/// <summary>The process-wide <see cref="HttpService"/>.</summary>
public static class Http
{
    /// <summary>
    /// Looked up on each call, so a replacement serves later calls only. The setter does not
    /// dispose the displaced instance, and requests already started continue on it.
    /// </summary>
    public static HttpService Service { get; set; } = new();

    public static void Get(string url, Action<HttpResponse> done) => Service.Get(url, done);

    public static void Post(string url, byte[] body, string contentType, Action<HttpResponse> done) =>
        Service.Post(url, body, contentType, done);

    public static void Put(string url, byte[] body, string contentType, Action<HttpResponse> done) =>
        Service.Put(url, body, contentType, done);

    public static void Send(HttpRequest request, Action<HttpResponse> done) => Service.Send(request, done);

    public static void GetImage(string url, Action<ImageResponse> done,
        long maxBytes = HttpService.DefaultMaxImageBytes) => Service.GetImage(url, done, maxBytes);

    public static HttpResponse SendBlocking(HttpRequest request) => Service.SendBlocking(request);
}
