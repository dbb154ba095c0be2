using System.Text.Json;
using System.Text.Json.Nodes;

namespace Throngburg.Engine.Scene.Files;

/// <summary>
/// Reads and writes one field type that the template format does not know by itself (an asset referenced by path,
/// say). Registered with <see cref="TemplateFile.AddConverter{T}"/>.
/// </summary>
/// <param name="Read">Turns the stored JSON into a value; answers null with an error text when it cannot.</param>
/// <param name="Write">Turns a value into JSON.</param>
public sealed record TemplateValueConverter(
    Func<JsonElement, (object? Value, string? Error)> Read,
    Func<object, JsonNode?> Write);
