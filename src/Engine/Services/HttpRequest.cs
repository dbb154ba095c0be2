namespace Throngburg.Engine.Services;

/// <summary>One request: method, address, headers and an optional body.</summary>
public sealed record HttpRequest(string Method, string Url)
{
    public byte[]? Body { get; init; }

    public string ContentType { get; init; } = "application/octet-stream";

    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>The longest body accepted; a larger answer fails instead of filling memory.</summary>
    public long MaxResponseBytes { get; init; } = HttpService.DefaultMaxResponseBytes;

    public TimeSpan Timeout { get; init; } = HttpService.DefaultTimeout;
}
