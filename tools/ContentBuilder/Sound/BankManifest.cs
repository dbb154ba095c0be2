using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throngburg.ContentBuilder.Sound;

/// <summary>
/// A sound bank as the sound engine loads it: a zip, "Sound/NAME.bank" in the package, holding "bank.json" and the
/// WAV clips it names. "bank.json" is a list of events:
/// [{"name":..,"clips":["x.wav"],"bus":"Music|Effects","loop":bool,"volume":float}].
/// </summary>
public static class BankManifest
{
    public const string EntryName = "bank.json";

    // The same fixed time as the package's entries, so an unchanged bank keeps its bytes.
    private static readonly DateTimeOffset s_entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true };

    public static byte[] Write(IReadOnlyList<BankEvent> events, IReadOnlyDictionary<string, byte[]> clips)
    {
        var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, EntryName, JsonSerializer.SerializeToUtf8Bytes(events, s_options));
            foreach (var (name, wav) in clips.OrderBy(pair => pair.Key, StringComparer.Ordinal))
                Add(zip, name, wav);
        }

        return buffer.ToArray();
    }

    /// <summary>The events of a bank's "bank.json"; null when it does not parse.</summary>
    public static IReadOnlyList<BankEvent>? ReadEvents(byte[] json)
    {
        try
        {
            return JsonSerializer.Deserialize<List<BankEvent>>(json, s_options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void Add(ZipArchive zip, string name, byte[] data)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = s_entryTime;
        using var stream = entry.Open();
        stream.Write(data);
    }
}

/// <param name="Clips">Clip file names inside the bank; the engine picks one at random on each post.</param>
/// <param name="Bus">"Music" or "Effects".</param>
public sealed record BankEvent(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("clips")] IReadOnlyList<string> Clips,
    [property: JsonPropertyName("bus")] string Bus,
    [property: JsonPropertyName("loop")] bool Loop,
    [property: JsonPropertyName("volume")] double Volume);
