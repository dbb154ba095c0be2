/*
 * Turns the bytes of a bank archive into lookup tables of events and decoded clips. The public
 * Read opens the zip and passes it to the private overload, which walks the manifest's events,
 * decodes their clips through LoadClip and constructs the bank only once every name has resolved.
 * Bad content is thrown as InvalidDataException and caught in the public Read, so a caller gets a
 * complete bank or null.
 */
using System.IO.Compression;
using System.Text.Json;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Audio;

/// <summary>
/// A loaded sound bank: a zip holding "bank.json" (the events) and the WAV clips they name. Everything is decoded when
/// the bank loads, so posting an event never touches the disk or the decoder.
/// </summary>
public sealed class SoundBank
{
    public const string ManifestName = "bank.json";
    /// <summary>
    /// Shared with SoundBankWriter, so the manifest is written and read under the same settings;
    /// indentation affects writing only.
    /// </summary>
    internal static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    private readonly Dictionary<string, SoundEventDefinition> _events;
    private readonly Dictionary<string, AudioClip> _clips;

    private SoundBank(string name, Dictionary<string, SoundEventDefinition> events, Dictionary<string, AudioClip> clips)
    {
        Name = name;
        _events = events;
        _clips = clips;
    }

    public string Name { get; }

    public IReadOnlyCollection<SoundEventDefinition> Events => _events.Values;

    public SoundEventDefinition? FindEvent(string name) => _events.GetValueOrDefault(name);

    public AudioClip? FindClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Reads a bank; null (logged, naming the fault) when it is damaged or names a clip it lacks.</summary>
    public static SoundBank? Read(string name, byte[] bytes)
    {
        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes, writable: false));
            return Read(name, archive);
        }
        catch (Exception exception) when (exception is InvalidDataException or JsonException or IOException)
        {
            Log.Error($"Sound bank '{name}' is damaged: {exception.Message}");
            return null;
        }
    }

    private static SoundBank? Read(string name, ZipArchive archive)
    {
        var manifest = archive.GetEntry(ManifestName) ?? throw new InvalidDataException($"no {ManifestName}");
        List<SoundEventDefinition> definitions;
        // A manifest holding JSON null counts as an empty list and gives a bank without events.
        using (var stream = manifest.Open())
            definitions = JsonSerializer.Deserialize<List<SoundEventDefinition>>(stream, JsonOptions) ?? [];

        // Clip names must match case exactly, while event lookups ignore it.
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var events = new Dictionary<string, SoundEventDefinition>(StringComparer.OrdinalIgnoreCase);
        foreach (var definition in definitions)
        {
            if (definition.Clips.Length == 0)
                throw new InvalidDataException($"event '{definition.Name}' has no clips");
            foreach (string clip in definition.Clips)
            {
                // Two events naming "click.wav" decode it once, as the second finds the key. A
                // missing or unreadable clip adds no key, so the next check throws.
                if (!clips.ContainsKey(clip) && LoadClip(archive, clip) is { } loaded)
                    clips[clip] = loaded;
                if (!clips.ContainsKey(clip))
                    throw new InvalidDataException($"event '{definition.Name}' plays '{clip}', which does not load");
            }
            // Names differing only in case share one slot, and the later definition replaces the
            // earlier.
            events[definition.Name] = definition;
        }
        return new SoundBank(name, events, clips);
    }

    private static AudioClip? LoadClip(ZipArchive archive, string clip)
    {
        var entry = archive.GetEntry(clip);
        if (entry is null)
            return null;

        using var stream = entry.Open();
        var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return WavFile.Read(clip, bytes.ToArray());
    }
}
