using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Throngburg.ContentBuilder.Map;

/// <summary>JSON as the package stores it: indented, so that a compiled map reads in a diff too.</summary>
public static class MapJson
{
    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true };

    public static byte[] Bytes(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(s_options) + "\n");

    /// <summary>A map value as the battle's fixed point reads it: 32 fractional bits.</summary>
    public static long Raw(double value) => (long)Math.Round(value * 4294967296.0);
}
