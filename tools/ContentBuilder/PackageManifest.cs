/*
 * Describes a package's content as JSON, which PackageBuilder writes as the first zip entry and
 * later reads back to compare fingerprints.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throngburg.ContentBuilder;

/// <summary>The package's table of contents, stored as "manifest.json" at the root of the zip.</summary>
public sealed record PackageManifest(
    [property: JsonPropertyName("format")] int Format,
    [property: JsonPropertyName("fingerprint")] string Fingerprint,
    [property: JsonPropertyName("entries")] IReadOnlyList<string> Entries)
{
    public const string EntryName = "manifest.json";
    /// <summary>
    /// This number is hashed into the fingerprint, so changing it makes existing packages out of
    /// date.
    /// </summary>
    public const int CurrentFormat = 1;

    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true };

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, s_options);

    /// <summary>
    /// Malformed JSON gives null, which PackageBuilder treats as no fingerprint and so builds anew.
    /// </summary>
    public static PackageManifest? FromJson(Stream stream)
    {
        try
        {
            return JsonSerializer.Deserialize<PackageManifest>(stream, s_options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
