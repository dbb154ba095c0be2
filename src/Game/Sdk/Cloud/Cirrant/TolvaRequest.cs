/*
 * Carries an upload client's call from loose parameters to a finished HTTP exchange. SendRequest
 * merges the headers, lets WithQuery or MultipartBody place the data according to the verb, then
 * sends and waits. MultipartBody gathers the text fields and the file bytes from WriteFile in
 * memory before anything is sent. No state is kept between calls beyond the optional HTTP service.
 */
using System.Globalization;
using System.Text;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;

namespace Throngburg.Game.Sdk.Cloud.Cirrant;

/// <summary>
/// Builds and sends one request of the older upload interface: a query for GET, a multipart form with an optional
/// file part for POST. Blocks until the answer; the answer's body is the result, whatever its status.
/// </summary>
public sealed class TolvaRequest
{
    private const int FileChunk = 1024;
    /// <summary>
    /// As an offset, this asks for the complete file, and the slice size is then ignored.
    /// </summary>
    private const int WholeFile = -1;
    private const string BoundaryDashes = "---------------";
    private const string FilePartName = "fileContent";

    private readonly HttpService? _http;

    public TolvaRequest(HttpService? http = null)
    {
        _http = http;
    }

    /// <summary>The answer's body as text; null when no answer came (the reason is logged).</summary>
    public string? SendRequest(string url, Dictionary<string, object> data, HttpMethod requestMethod,
        Dictionary<string, string> header, int timeOut, string? localPath, long offset, int sliceSize)
    {
        // Ignoring case lets a caller's "accept" replace the default instead of standing beside
        // it.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["Accept"] = CaskDefaultValue.ACCEPT,
            ["User-Agent"] = CaskDefaultValue.USER_AGENT,
            ["Connection"] = "keep-alive",
        };
        string? contentType = null;
        foreach (var (name, value) in header)
        {
            // The content type is held apart because the request carries it in its own property,
            // not among the headers.
            if (name.Equals(CaskParameters.PARA_CONTENT_TYPE, StringComparison.OrdinalIgnoreCase))
                contentType = value;
            else
                headers[name] = value;
        }

        HttpRequest request;
        if (requestMethod == HttpMethod.Get)
        {
            request = new HttpRequest("GET", WithQuery(url, data));
        }
        else
        {
            // The clock's ticks in hex make the boundary vary between requests; the body and the
            // ContentType header must use the same one.
            string boundary = BoundaryDashes + DateTime.Now.Ticks.ToString("x", CultureInfo.InvariantCulture);
            request = new HttpRequest("POST", url)
            {
                Body = MultipartBody(boundary, data, localPath, offset, sliceSize),
                ContentType = "multipart/form-data; boundary=" + boundary,
            };
        }
        request = request with { Headers = headers, Timeout = TimeSpan.FromMilliseconds(timeOut) };
        if (contentType != null)
            request = request with { ContentType = contentType };

        // The shared service is looked up at send time, only when the constructor was given none.
        var response = (_http ?? Http.Service).SendBlocking(request);
        // Status 0 marks a request that got no answer; an HTTP error such as 404 still returns its
        // body below.
        if (response.Status == 0)
        {
            EngineLog.Error($"object storage request to {url} failed: {response.Error}");
            return null;
        }
        return response.Text;
    }

    internal static string WithQuery(string url, Dictionary<string, object> data)
    {
        var query = new StringBuilder();
        foreach (var (key, value) in data)
            query.Append(key).Append('=').Append(HttpUtility.UrlEncode(Text(value))).Append('&');
        // Drops the separator after the last pair: a=1 and b="x y" give "a=1&b=x+y". A value's own
        // ampersand is already "%26", so trimming cannot cut into it.
        string joined = query.ToString().TrimEnd('&');
        return url + (url.EndsWith('?') ? "&" : "?") + joined;
    }

    internal static byte[] MultipartBody(string boundary, Dictionary<string, object> data, string? localPath,
        long offset, int sliceSize)
    {
        using var body = new MemoryStream();
        var fields = new StringBuilder();
        foreach (var (key, value) in data)
        {
            // The leading line break closes the previous part's content, so each value is written
            // without one of its own.
            fields.Append("\r\n--").Append(boundary).Append("\r\n")
                .Append("Content-Disposition: form-data; name=\"").Append(key).Append("\"\r\n\r\n")
                .Append(Text(value));
        }
        // The fields are written out before the file part, which therefore comes last.
        body.Write(Encoding.UTF8.GetBytes(fields.ToString()));
        if (!string.IsNullOrEmpty(localPath))
        {
            body.Write(Encoding.ASCII.GetBytes("\r\n--" + boundary + "\r\n"));
            // UTF-8 rather than ASCII, since a file name may hold other characters.
            body.Write(Encoding.UTF8.GetBytes("Content-Disposition: form-data; name=\"" + FilePartName
                + "\"; filename=\"" + EscapeFileName(Path.GetFileName(localPath))
                + "\"\r\nContent-Type: application/octet-stream\r\n\r\n"));
            WriteFile(body, localPath, offset, sliceSize);
        }
        // The two dashes after the boundary end the whole form; without them the body is
        // incomplete.
        body.Write(Encoding.ASCII.GetBytes("\r\n--" + boundary + "--\r\n"));
        return body.ToArray();
    }

    /// <summary>
    /// A quote or a line break in a file name would end the part header early and let the name write headers of its
    /// own; they are percent-escaped, as browsers do.
    /// </summary>
    internal static string EscapeFileName(string name) => name
        .Replace("\"", "%22", StringComparison.Ordinal)
        .Replace("\r", "%0D", StringComparison.Ordinal)
        .Replace("\n", "%0A", StringComparison.Ordinal);

    /// <summary>
    /// Runs while the body is built, so a file that cannot be opened throws out of SendRequest
    /// before any sending.
    /// </summary>
    private static void WriteFile(Stream body, string localPath, long offset, int sliceSize)
    {
        using var file = new FileStream(localPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        byte[] chunk = new byte[FileChunk];
        if (offset == WholeFile)
        {
            int read;
            // A read may fill only part of the chunk, so just the bytes received are copied; zero
            // means the end.
            while ((read = file.Read(chunk, 0, chunk.Length)) > 0)
                body.Write(chunk, 0, read);
            return;
        }
        file.Seek(offset, SeekOrigin.Begin);
        byte[] slice = new byte[Math.Max(0, sliceSize)];
        // A slice reaching past the end is cut short: offset 1000 and size 512 in a 1200-byte file
        // yield 200 bytes. A size of zero or less yields none.
        int got = file.ReadAtLeast(slice, slice.Length, throwOnEndOfStream: false);
        body.Write(slice, 0, got);
    }

    /// <summary>
    /// Invariant culture keeps numbers the same on every machine; null becomes empty text.
    /// </summary>
    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
