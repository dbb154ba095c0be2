/*
 * Turns a loosely typed JSON value into the exact type a record member declares. To picks a
 * converter by target type, and each converter then switches on the value's runtime type: long,
 * double, bool or string. Nested records go back through JsonInfo, which creates the record and
 * has it fill itself. Text is parsed and written with the invariant culture, so results do not
 * depend on the device's language.
 */
using System.Globalization;

namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// The bridge's conversions from a JSON value to a member's type. An impossible one, a number out of the member's
/// range included, throws <see cref="FormatException"/>, the one refusal the records' readers expect.
/// </summary>
public static class JsonConvert
{
    /// <summary>
    /// Allows spaces around and a sign in front, but no decimal point or separators: " -42 "
    /// parses, "4.0" does not.
    /// </summary>
    private const NumberStyles Whole = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
        | NumberStyles.AllowLeadingSign;

    public static object? To(Type target, object? value)
    {
        // Text is handled before the null check because it is the one target that accepts null.
        if (target == typeof(string))
            return ToText(value);
        if (value == null)
            throw new FormatException($"null cannot become {target.Name}");
        // The int limits are passed down so that the cast here cannot lose digits.
        if (target == typeof(int))
            return (int)ToWhole(value, int.MinValue, int.MaxValue);
        if (target == typeof(long))
            return ToWhole(value, long.MinValue, long.MaxValue);
        if (target == typeof(float))
            return ToFloat(value);
        if (target == typeof(double))
            return ToDouble(value);
        if (target == typeof(bool))
            return ToBool(value);
        if (typeof(JsonSerializable).IsAssignableFrom(target))
            return JsonInfo.InstantiateType(target, value);
        // Targets are compared exactly, so a nullable number, an enum or a list ends up here.
        throw new FormatException($"{target.Name} is not a bound kind");
    }

    private static string? ToText(object? value) => value switch
    {
        null => null,
        string text => text,
        long whole => whole.ToString(CultureInfo.InvariantCulture),
        double number => number.ToString(CultureInfo.InvariantCulture),
        bool flag => flag ? "True" : "False",
        _ => throw new FormatException("an array or object cannot become text"),
    };

    private static long ToWhole(object value, long min, long max)
    {
        long result = value switch
        {
            long whole => whole,
            double number => RoundChecked(number, min, max),
            bool flag => flag ? 1 : 0,
            string text when long.TryParse(text, Whole, CultureInfo.InvariantCulture, out long parsed) => parsed,
            _ => throw new FormatException($"'{value}' is not a whole number"),
        };
        // Needed for whole and text values, which reach this point unchecked: 3000000000 fits a
        // long but is refused for an int.
        if (result < min || result > max)
            throw new FormatException($"{result} is out of range");
        return result;
    }

    private static long RoundChecked(double number, long min, long max)
    {
        // Rounding comes before the range check, and halves go to the even neighbour: 2.5 gives 2
        // and 3.5 gives 4. For an int, 2147483647.4 still passes.
        double rounded = Math.Round(number, MidpointRounding.ToEven);
        // NaN needs its own test, as both comparisons are false for it.
        if (double.IsNaN(rounded) || rounded < min || rounded > max)
            throw new FormatException($"{number} is out of range");
        return (long)rounded;
    }

    /// <summary>
    /// A whole number above 16777216 may lose its last digit here: 16777217 becomes 16777216.
    /// </summary>
    private static float ToFloat(object value) => value switch
    {
        long whole => whole,
        double number => (float)number,
        bool flag => flag ? 1 : 0,
        string text when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed)
            => parsed,
        _ => throw new FormatException($"'{value}' is not a number"),
    };

    // Coordinates and distances need all 64 bits: a latitude through a float is off by metres.
    private static double ToDouble(object value) => value switch
    {
        long whole => whole,
        double number => number,
        bool flag => flag ? 1 : 0,
        string text when double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed)
            => parsed,
        _ => throw new FormatException($"'{value}' is not a number"),
    };

    /// <summary>
    /// Numbers count as true unless zero, but text must spell the word in any case: " true "
    /// passes, "1" throws.
    /// </summary>
    private static bool ToBool(object value) => value switch
    {
        long whole => whole != 0,
        double number => number != 0,
        bool flag => flag,
        string text when bool.TryParse(text.Trim(), out bool parsed) => parsed,
        _ => throw new FormatException($"'{value}' is not True or False"),
    };
}
