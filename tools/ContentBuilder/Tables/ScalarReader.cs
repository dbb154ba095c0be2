/*
 * Parses the text of one scalar by the type of the field it is meant for. Read picks the branch,
 * and a type that is not string, enum, bool or float goes on to ReadInteger, which checks the
 * bounds that Range gives. A failure comes back as null with a message built by Fail, and
 * RowReader reports it and leaves the field unset.
 */
using System.Globalization;

namespace Throngburg.ContentBuilder.Tables;

/// <summary>
/// Turns one YAML scalar into the value of a record field. Numbers must fit their field exactly and enumerations
/// are written by name only: a bare number in an enum field would pass the encoder and then fail every reader.
/// </summary>
internal static class ScalarReader
{
    private const int NamesShown = 12;

    /// <summary>The value, or null with <paramref name="error"/> saying what was expected.</summary>
    public static object? Read(string text, Type type, string field, out string error)
    {
        error = "";
        if (type == typeof(string))
            return text;
        if (type.IsEnum)
            return ReadEnum(text, type, field, out error);
        if (type == typeof(bool) && bool.TryParse(text, out bool flag))
            return flag;
        if (type == typeof(bool))
            return Fail(out error, $"\"{field}\" must be true or false", text);
        if (type == typeof(float))
            return ReadFloat(text, field, out error);
        return ReadInteger(text, type, field, out error);
    }

    private static object? ReadEnum(string text, Type type, string field, out string error)
    {
        error = "";
        string[] names = Enum.GetNames(type);
        // The exact match comes first because Enum.Parse alone would also take digits and
        // comma-separated names.
        if (names.Contains(text, StringComparer.Ordinal))
            return Enum.Parse(type, text);
        string shown = string.Join(", ", names.Take(NamesShown)) + (names.Length > NamesShown ? ", ..." : "");
        return Fail(out error, $"\"{field}\" must name a {type.Name} ({shown})", text);
    }

    private static object? ReadFloat(string text, string field, out string error)
    {
        error = "";
        bool parsed = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value);
        // The parser accepts "NaN" and "Infinity" as floats, so parsing alone does not prove a
        // usable number.
        if (parsed && float.IsFinite(value))
            return value;
        return Fail(out error, $"\"{field}\" must be a number", text);
    }

    private static object? ReadInteger(string text, Type type, string field, out string error)
    {
        error = "";
        var (min, max, kind) = Range(type);
        // Only a leading sign is allowed: "+5" passes, while "5.0", "1,000" and " 5" are refused.
        var styles = NumberStyles.AllowLeadingSign;
        if (long.TryParse(text, styles, CultureInfo.InvariantCulture, out long signed))
        {
            // The sign decides which bound matters, since max is a ulong and cannot be compared
            // with a negative long. For a uint field, -1 fails against min 0 and 4294967296 fails
            // against max 4294967295.
            if (signed >= 0 ? (ulong)signed <= max : signed >= min)
                return Convert.ChangeType(signed, type, CultureInfo.InvariantCulture);
        }
        else if (ulong.TryParse(text, styles, CultureInfo.InvariantCulture, out ulong unsigned) && unsigned <= max)
        {
            return Convert.ChangeType(unsigned, type, CultureInfo.InvariantCulture);
        }

        return Fail(out error, $"\"{field}\" must be a whole number that fits {kind}", text);
    }

    /// <summary>
    /// A record field of another integer type needs its own branch here; until then it stops the
    /// build with an exception instead of a reported fault.
    /// </summary>
    private static (long Min, ulong Max, string Kind) Range(Type type)
    {
        if (type == typeof(int))
            return (int.MinValue, int.MaxValue, "int32");
        if (type == typeof(uint))
            return (0, uint.MaxValue, "uint32");
        if (type == typeof(long))
            return (long.MinValue, long.MaxValue, "int64");
        if (type == typeof(ulong))
            return (0, ulong.MaxValue, "uint64");
        throw new NotSupportedException($"no source form for fields of type {type.Name}");
    }

    private static object? Fail(out string error, string expected, string text)
    {
        error = $"{expected}, not \"{text}\"";
        return null;
    }
}
