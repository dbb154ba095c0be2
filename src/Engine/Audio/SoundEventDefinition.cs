using System.Text.Json.Serialization;

namespace Throngburg.Engine.Audio;

/// <summary>
/// A named sound event as a bank describes it: which clips it may play (one is picked at random on each post, so a
/// repeated effect does not sound mechanical), how loud, on which bus, and whether it loops until stopped.
/// </summary>
public sealed record SoundEventDefinition
{
    [JsonPropertyName("name")]
    public required string Name { get; init; }

    [JsonPropertyName("clips")]
    public required string[] Clips { get; init; }

    [JsonPropertyName("bus")]
    [JsonConverter(typeof(JsonStringEnumConverter<SoundBus>))]
    public SoundBus Bus { get; init; } = SoundBus.Effects;

    [JsonPropertyName("loop")]
    public bool Loop { get; init; }

    [JsonPropertyName("volume")]
    public float Volume { get; init; } = 1;
}
