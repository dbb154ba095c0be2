using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throngburg.ContentBuilder.Sound;

/// <summary>
/// The manifest of one sound bank, "sound/NAME.bank.json" in the package. The sound engine reads only this and the
/// clips it names: {"events":[{"name":..,"clip":..,"loop":bool,"bus":"music|effects","volume":float}]}.
/// </summary>
public sealed record BankManifest([property: JsonPropertyName("events")] IReadOnlyList<BankEvent> Events)
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    public static BankManifest? FromJson(byte[] json)
    {
        try
        {
            return JsonSerializer.Deserialize<BankManifest>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <param name="Clip">The clip's path inside the package, e.g. "sound/Music/bgm_lobby.wav".</param>
public sealed record BankEvent(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("clip")] string Clip,
    [property: JsonPropertyName("loop")] bool Loop,
    [property: JsonPropertyName("bus")] string Bus,
    [property: JsonPropertyName("volume")] double Volume);
