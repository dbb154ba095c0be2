/*
 * Given a record, FindUndeclared takes the plan of its runtime type, reads each planned property
 * by reflection and recurses into nested records, stopping at the first bad number.
 * RecordSerializer runs it on a record it has just parsed and turns a non-null answer into a
 * failed read. Plans and sets of declared numbers sit in two static concurrent dictionaries,
 * filled on first use and shared by all callers.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using ProtoBuf;

namespace Throngburg.Protocol;

/// <summary>
/// Finds enum fields that hold a number their enum does not declare. The serializer passes such numbers through, but
/// the game treats them as a broken record: a reader switching on the value would otherwise meet a case it never
/// planned for. The walk over a record type is worked out once and cached.
/// </summary>
internal static class StrictEnums
{
    private enum CheckKind
    {
        Value,
        ValueList,
        Record,
        RecordList,
    }

    /// <summary>
    /// Declared is set for the two enum kinds and null for the two record kinds, so only the enum
    /// arms of FindUndeclared may use it.
    /// </summary>
    private sealed record Check(CheckKind Kind, PropertyInfo Property, HashSet<long>? Declared);

    private static readonly ConcurrentDictionary<Type, Check[]> s_plans = new();
    private static readonly ConcurrentDictionary<Type, HashSet<long>> s_declaredValues = new();

    /// <summary>The path and number of the first undeclared enum value, or null when there is none.</summary>
    public static string? FindUndeclared(ProtoRecord record)
    {
        foreach (var check in PlanFor(record.GetType()))
        {
            object? value = check.Property.GetValue(record);
            string? found = check.Kind switch
            {
                CheckKind.Value => CheckValue(value, check.Declared!),
                CheckKind.ValueList => CheckValueList(value, check.Declared!),
                CheckKind.Record => value is ProtoRecord nested ? FindUndeclared(nested) : null,
                _ => CheckRecordList(value),
            };
            // The path grows as the recursion returns: an undeclared 99 in the second paid item of
            // an ExchangeConf gives "ExchangeConf.pay_item_list[1].ItemInfo.extra_type = 99".
            if (found != null)
                return $"{record.GetType().Name}.{check.Property.Name}{found}";
        }
        return null;
    }

    private static string? CheckValue(object? value, HashSet<long> declared)
    {
        if (value == null)
            return null;
        long number = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        return declared.Contains(number) ? null : $" = {number}";
    }

    private static string? CheckValueList(object? list, HashSet<long> declared)
    {
        if (list is not IEnumerable items)
            return null;
        int index = 0;
        foreach (object? item in items)
        {
            string? found = CheckValue(item, declared);
            if (found != null)
                return $"[{index}]{found}";
            index++;
        }
        return null;
    }

    private static string? CheckRecordList(object? list)
    {
        if (list is not IEnumerable items)
            return null;
        int index = 0;
        foreach (object? item in items)
        {
            string? found = item is ProtoRecord nested ? FindUndeclared(nested) : null;
            if (found != null)
                return $"[{index}].{found}";
            index++;
        }
        return null;
    }

    /// <summary>
    /// A plan covers one type only. Nested record types get theirs when the walk reaches them, so a
    /// type that contains itself does not make the building loop.
    /// </summary>
    private static Check[] PlanFor(Type type) => s_plans.GetOrAdd(type, BuildPlan);

    private static Check[] BuildPlan(Type type)
    {
        var checks = new List<Check>();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Unmarked properties are not wire fields: computed ones such as RefereeResult.Ended
            // stay out of the plan and are never called.
            if (property.GetCustomAttribute<ProtoMemberAttribute>() == null)
                continue;
            var check = CheckFor(property);
            if (check != null)
                checks.Add(check);
        }
        return [.. checks];
    }

    private static Check? CheckFor(PropertyInfo property)
    {
        var type = property.PropertyType;
        if (type.IsEnum)
            return new Check(CheckKind.Value, property, DeclaredOf(type));
        if (typeof(ProtoRecord).IsAssignableFrom(type))
            return new Check(CheckKind.Record, property, null);
        // Lists are recognised only as exactly List<T>. Plain numbers, strings and other shapes
        // get no check.
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>))
            return null;
        var element = type.GetGenericArguments()[0];
        if (element.IsEnum)
            return new Check(CheckKind.ValueList, property, DeclaredOf(element));
        return typeof(ProtoRecord).IsAssignableFrom(element) ? new Check(CheckKind.RecordList, property, null) : null;
    }

    /// <summary>
    /// Numbers are widened to long here and in CheckValue alike, so enums of different underlying
    /// types compare the same way. Only listed members count: with 1 and 2 declared, a combined 3
    /// is undeclared.
    /// </summary>
    private static HashSet<long> DeclaredOf(Type enumType) =>
        s_declaredValues.GetOrAdd(enumType, t => [.. Enum.GetValuesAsUnderlyingType(t).Cast<object>()
            .Select(v => Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture))]);
}
