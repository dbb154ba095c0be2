namespace Throngburg.Engine.Scene;

/// <summary>
/// Marks a non-public field of a component as stored: cloning copies it and template files may set it.
/// Public fields are stored unless marked <see cref="NotStoredAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute;

/// <summary>Keeps a public component field out of cloning and template files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute;
