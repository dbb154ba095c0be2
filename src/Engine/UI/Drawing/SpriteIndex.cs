using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throngburg.Engine.UI.Drawing;

/// <summary>
/// Where each packaged sprite's pixels are, shared by the content build that writes it and the game that reads it:
/// the style kit's sprites by name and the atlases by name with theirs. Every entry names its page (a PNG of the
/// package), its rectangle on it (pixels from the top left) and its slice borders.
/// </summary>
public sealed record SpriteIndex(
    [property: JsonPropertyName("format")] int Format,
    [property: JsonPropertyName("kit")] SortedDictionary<string, SpriteIndexEntry> Kit,
    [property: JsonPropertyName("atlases")]
    SortedDictionary<string, SortedDictionary<string, SpriteIndexEntry>> Atlases)
{
    public const string EntryName = "Art/sprites.json";
    public const int CurrentFormat = 1;

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, SpriteIndexJson.Default.SpriteIndex);

    /// <summary>The index in <paramref name="json"/>; a fault is thrown as <see cref="JsonException"/>.</summary>
    public static SpriteIndex? FromJson(string json) =>
        JsonSerializer.Deserialize(json, SpriteIndexJson.Default.SpriteIndex);
}

/// <summary>
/// The index's reader and writer made at build time: the game reads the index on its way to the logo, where the
/// reflection-based serializer spent some fifty milliseconds learning the records first.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SpriteIndex))]
internal sealed partial class SpriteIndexJson : JsonSerializerContext;

public sealed record SpriteIndexEntry(
    [property: JsonPropertyName("page")] string Page,
    [property: JsonPropertyName("x")] int X,
    [property: JsonPropertyName("y")] int Y,
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height,
    [property: JsonPropertyName("left")] int Left,
    [property: JsonPropertyName("top")] int Top,
    [property: JsonPropertyName("right")] int Right,
    [property: JsonPropertyName("bottom")] int Bottom);
