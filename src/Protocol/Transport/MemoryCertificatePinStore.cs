using System.Collections.Concurrent;

namespace Throngburg.Protocol.Transport;

/// <summary>
/// Pins for one run only: tests, and a launcher that already knows its in-process server's certificate.
/// </summary>
public sealed class MemoryCertificatePinStore : ICertificatePinStore
{
    private readonly ConcurrentDictionary<string, string> _pins = new(StringComparer.OrdinalIgnoreCase);

    public string? Find(string endpoint) => _pins.TryGetValue(endpoint, out string? hash) ? hash : null;

    public void Remember(string endpoint, string certificateHash) => _pins[endpoint] = certificateHash;
}
