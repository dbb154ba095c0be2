namespace Throngburg.Game.Sdk.Account;

/// <summary>Binds a read-write property to a JSON key of the bridge's records.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class JsonProp(string key) : Attribute
{
    public string Key { get; } = key;
}

/// <summary>Names the record type of a bound list's elements.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class JsonListProp(Type elementType) : Attribute
{
    public Type ElementType { get; } = elementType;
}
