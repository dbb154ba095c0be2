using System.Text;

namespace Throngburg.Engine.Services;

/// <summary>
/// What came back from a request. <see cref="Status"/> is 0 when no answer arrived at all (refused URL, no network,
/// time-out, body over the size cap); <see cref="Error"/> then says why.
/// </summary>
public sealed record HttpResponse(int Status, byte[] Body, IReadOnlyDictionary<string, string> Headers, string Error)
{
    private const int FirstSuccess = 200;
    private const int LastSuccess = 299;

    public bool IsSuccess => Status is >= FirstSuccess and <= LastSuccess;

    public string Text => Encoding.UTF8.GetString(Body);

    public static HttpResponse Failed(string error) =>
        new(0, [], new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase), error);
}

/// <summary>A downloaded picture; <see cref="Image"/> is null when the download or the decoding failed.</summary>
public sealed record ImageResponse(HttpResponse Response, ImageData? Image);
