using System.IO.Compression;
using System.Text.Json;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Audio;

/// <summary>Builds a sound bank; the content build feeds it the synthesised clips and the event list.</summary>
public sealed class SoundBankWriter
{
    // A fixed stamp keeps the bytes the same for the same sounds, so the build sees an unchanged bank as unchanged.
    private static readonly DateTimeOffset s_entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly Dictionary<string, byte[]> _clips = new(StringComparer.Ordinal);
    private readonly List<SoundEventDefinition> _events = [];

    /// <summary>Adds a clip as WAV bytes under a plain file name ("click.wav").</summary>
    public void AddClip(string name, byte[] wav)
    {
        if (!ResourcePath.TryNormalize(name, out string normalized) || normalized != name
                                                                   || name == SoundBank.ManifestName)
        {
            throw new ArgumentException($"'{name}' is not a clip name", nameof(name));
        }

        _clips[name] = wav;
    }

    /// <summary>Adds a clip from interleaved stereo floats at the mixer's rate.</summary>
    public void AddClip(string name, float[] stereo) =>
        AddClip(name, WavFile.Write(stereo, AudioFormat.Channels, AudioFormat.SampleRate));

    public void AddEvent(SoundEventDefinition definition)
    {
        if (definition.Clips.Length == 0 || definition.Clips.Any(clip => !_clips.ContainsKey(clip)))
            throw new ArgumentException($"event '{definition.Name}' needs clips added before it", nameof(definition));
        if (_events.Any(other => string.Equals(other.Name, definition.Name, StringComparison.OrdinalIgnoreCase)))
            throw new ArgumentException($"event '{definition.Name}' is in the bank twice", nameof(definition));
        _events.Add(definition);
    }

    public byte[] ToBytes()
    {
        var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            var manifest = archive.CreateEntry(SoundBank.ManifestName, CompressionLevel.Optimal);
            manifest.LastWriteTime = s_entryTime;
            using (var stream = manifest.Open())
                JsonSerializer.Serialize(stream, _events, SoundBank.JsonOptions);

            foreach (var (name, wav) in _clips.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = s_entryTime;
                using var stream = entry.Open();
                stream.Write(wav);
            }
        }
        return buffer.ToArray();
    }
}
