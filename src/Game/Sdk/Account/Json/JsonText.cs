/*
 * Turns the bridge's JSON text into plain .NET values and back, so that record classes do not
 * handle System.Text.Json types. Parse walks the document recursively through ToValue, ToMap and
 * ToNumber, and Write walks a value tree through WriteValue. JsonSerializable.Fill tests for
 * exactly the dictionary and list types built here, so changing them would stop records from
 * filling. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// The bridge's JSON as plain values: objects as maps (keys in text order), arrays as lists, whole numbers as long,
/// numbers with a point or exponent as double, and null as an absent value.
/// </summary>
public static class JsonText
{
    /// <summary>The parsed value; a text that is not JSON throws <see cref="JsonException"/>.</summary>
    public static object? Parse(string text)
    {
        // Elements can be read only until the document is disposed, so ToValue has to copy the
        // whole tree before returning; a lazy sequence in place of ToList would fail later.
        using var document = JsonDocument.Parse(text);
        return ToValue(document.RootElement);
    }

    public static string Write(object? value)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this block must end before
        // the bytes are read.
        using (var writer = new Utf8JsonWriter(stream))
            WriteValue(writer, value);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static object? ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => ToMap(element),
        JsonValueKind.Array => element.EnumerateArray().Select(ToValue).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => ToNumber(element),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static Dictionary<string, object?> ToMap(JsonElement element)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        // A repeated key keeps its last value: {"a":1,"a":2} gives 2.
        foreach (var property in element.EnumerateObject())
            map[property.Name] = ToValue(property.Value);
        return map;
    }

    private static object ToNumber(JsonElement element)
    {
        // The spelling decides the type, not the value: 12 becomes a long, while 12.0 and 1e3
        // become the doubles 12 and 1000.
        string raw = element.GetRawText();
        if (raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
            return element.GetDouble();
        // A whole number too long for 64 bits reads as 0, like any number that does not parse.
        return long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole)
            ? whole : 0L;
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        // The order of cases matters: strings and maps are enumerable too, and would be written as
        // arrays if the IEnumerable case came first.
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int or long or short or byte or uint or ulong:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case float single:
                writer.WriteNumberValue(single);
                break;
            // A double without a fraction loses its point: 2.0 is written as 2, which Parse reads
            // back as a long.
            case double number:
                writer.WriteNumberValue(number);
                break;
            case IDictionary<string, object?> map:
                writer.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, item);
                }
                writer.WriteEndObject();
                break;
            // Needed beside the case above because the generic interface is invariant: a
            // string-to-string map does not match string-to-object.
            case IDictionary<string, string> texts:
                writer.WriteStartObject();
                foreach (var (key, item) in texts)
                    writer.WriteString(key, item);
                writer.WriteEndObject();
                break;
            case System.Collections.IEnumerable items:
                writer.WriteStartArray();
                foreach (object? item in items)
                    WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }
}
