using System.Collections;

namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// Base of every record that crosses to the account SDK: filled from a JSON object by key, and written back with
/// absent members left out (never as null). Members are the <see cref="JsonProp"/> properties, in
/// <see cref="JsonInfo"/> order.
/// </summary>
public abstract class JsonSerializable
{
    protected JsonSerializable()
    {
    }

    protected JsonSerializable(string json)
    {
        Fill(json);
    }

    protected JsonSerializable(object? value)
    {
        Fill(value);
    }

    /// <summary>The record keyed by member names; the form of log lines.</summary>
    public Dictionary<string, object?> JsonDict => ToMap(this, byKey: false);

    /// <summary>The record keyed by JSON keys; the form that goes to the bridge.</summary>
    public Dictionary<string, object?> WireJsonDict => ToMap(this, byKey: true);

    public void Fill(string json) => Fill(JsonText.Parse(json));

    public void Fill(object? value)
    {
        if (value == null)
            throw new ArgumentNullException(nameof(value), "json cannot be null");
        if (value is not Dictionary<string, object?> map)
            throw new ArgumentException("we take Dictionary<string,object> only", nameof(value));
        foreach (var member in JsonInfo.GetInfo(GetType()))
        {
            if (!map.TryGetValue(member.Key, out object? item))
                continue;
            if (member.ElementType != null)
                FillList(member, item);
            else
                Store(member, JsonConvert.To(member.Type, item));
        }
    }

    public string ToJsonString() => JsonText.Write(JsonDict);

    public override string ToString() => JsonText.Write(WireJsonDict);

    // A list already set is kept as it is: a second fill adds nothing to it.
    private void FillList(JsonMember member, object? item)
    {
        if (item is not List<object?> array || member.Get(this) != null)
            return;
        var list = (IList)Activator.CreateInstance(member.Type)!;
        foreach (object? element in array)
            list.Add(JsonConvert.To(member.ElementType!, element));
        Store(member, list);
    }

    private void Store(JsonMember member, object? value)
    {
        try
        {
            member.Set(this, value);
        }
        catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
        {
            PalkitLog.Log(e.Message);
        }
    }

    private static Dictionary<string, object?> ToMap(JsonSerializable record, bool byKey)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in JsonInfo.GetInfo(record.GetType()))
        {
            object? value;
            try
            {
                value = member.Get(record);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                PalkitLog.Log(e.Message);
                continue;
            }
            if (value == null)
                continue;
            map[byKey ? member.Key : member.Name] = Written(value, byKey);
        }
        return map;
    }

    // Records inside lists are written as objects too, so that what the bridge is given reads back the same.
    private static object Written(object value, bool byKey) => value switch
    {
        JsonSerializable nested => ToMap(nested, byKey),
        IList list when value is not string => list.Cast<object?>()
            .Select(item => item is JsonSerializable element ? ToMap(element, byKey) : item).ToList(),
        _ => value,
    };
}
