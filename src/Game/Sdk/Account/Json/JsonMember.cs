using System.Reflection;

namespace Throngburg.Game.Sdk.Account;

/// <summary>One bound member of a record type: its name, JSON key, type and accessor.</summary>
public sealed class JsonMember(PropertyInfo property, string key, Type? elementType)
{
    public string Name => property.Name;

    public string Key { get; } = key;

    public Type Type => property.PropertyType;

    /// <summary>The record type of a list's elements; null for any other member.</summary>
    public Type? ElementType { get; } = elementType;

    public object? Get(object record) => property.GetValue(record);

    public void Set(object record, object? value) => property.SetValue(record, value);
}
