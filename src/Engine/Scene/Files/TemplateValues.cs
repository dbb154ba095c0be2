/*
 * Converts field values to and from JSON, choosing the form by type through reflection. SetFields
 * and WriteFields handle all stored fields of an object; they call Read and Write for each value,
 * which come back to them for nested serializable objects. The template root travels through every
 * call because references are stored as paths below it, so the node tree must be complete before
 * fields are read. Errors go into the caller's list with a place text that grows on the way down,
 * such as "Items[2].Target".
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Throngburg.Engine.Scene.Files;

/// <summary>
/// Field values in template files. Numbers, booleans, texts, enums (by name), vectors and quaternions (arrays),
/// colours ("#RRGGBBAA"), rectangles ([x, y, w, h]), arrays and lists (JSON arrays), [Serializable] classes (objects
/// of their stored fields) and references to nodes or components of the same template
/// (<c>{"node": "path", "component": "Type"}</c>). Other types need a registered converter.
/// </summary>
internal static class TemplateValues
{
    /// <summary>
    /// These keys are part of the stored format and are shared by ReadReference and WriteReference;
    /// renaming one makes existing files unreadable.
    /// </summary>
    private const string NodeKey = "node";
    private const string ComponentKey = "component";
    private const string IndexKey = "index";

    /// <summary>
    /// Filled by TemplateFile.AddConverter, where a later registration for the same type replaces
    /// the earlier one. Lookup is by exact type, so a converter for a base class does not serve its
    /// subclasses.
    /// </summary>
    public static readonly Dictionary<Type, TemplateValueConverter> Converters = [];

    /// <summary>
    /// Reads one value and turns the usual conversion exceptions into an error entry, so one bad
    /// value does not end the whole read. Nested elements and fields come through here too, each
    /// with its own place text.
    /// </summary>
    public static object? Read(JsonElement json, Type type, SceneObject root, List<string> errors, string where)
    {
        // JSON null becomes the default instance of a value type, or null for reference and
        // nullable types. It is settled before converters are asked, so they do not receive a JSON
        // null from here.
        if (json.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        try
        {
            return ReadValue(json, type, root, errors, where);
        }
        catch (Exception failure) when (failure is InvalidOperationException or FormatException or OverflowException
            or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
        {
            errors.Add($"{where}: {failure.Message}");
            return null;
        }
    }

    private static object? ReadValue(JsonElement json, Type type, SceneObject root, List<string> errors, string where)
    {
        // An int? is read as an int; reflection accepts the plain boxed value for the nullable
        // field.
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (Converters.TryGetValue(underlying, out var converter))
        {
            var (value, error) = converter.Read(json);
            if (error is not null)
                errors.Add($"{where}: {error}");
            // The converter's value is used even when it also reported an error.
            return value;
        }

        if (underlying.IsEnum)
        {
            // Names must match in case, and an unknown one throws ArgumentException, which Read
            // records. A number is converted without checking that the enum defines it.
            return json.ValueKind == JsonValueKind.String
                ? Enum.Parse(underlying, json.GetString()!, ignoreCase: false)
                : Enum.ToObject(underlying, json.GetInt64());
        }

        if (typeof(EngineObject).IsAssignableFrom(underlying) || underlying == typeof(Transform))
            return ReadReference(json, underlying, root, errors, where);
        // Null here means the type is not a simple one. A string cannot cause confusion, since
        // JSON null was already handled in Read.
        if (ReadSimple(json, underlying) is { } simple)
            return simple;
        if (underlying.IsArray)
            return ReadArray(json, underlying.GetElementType()!, root, errors, where);
        // Only List<T> itself matches; a field declared as an interface or a class derived from it
        // falls through to the error below.
        if (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(json, underlying, root, errors, where);
        if (underlying.IsDefined(typeof(SerializableAttribute)) && json.ValueKind == JsonValueKind.Object)
            return ReadPlainObject(json, underlying, root, errors, where);
        errors.Add($"{where}: no way to read a {underlying.Name}");
        return null;
    }

    private static object? ReadSimple(JsonElement json, Type type)
    {
        if (type == typeof(string))
            return json.GetString();
        if (type == typeof(bool))
            return json.GetBoolean();
        // The number getters do not round or clip: 2.5 for an int, or 300 for a byte, throws
        // FormatException and becomes an error.
        if (type == typeof(int))
            return json.GetInt32();
        if (type == typeof(long))
            return json.GetInt64();
        if (type == typeof(float))
            return json.GetSingle();
        if (type == typeof(double))
            return json.GetDouble();
        if (type == typeof(byte))
            return json.GetByte();
        if (type == typeof(short))
            return json.GetInt16();
        if (type == typeof(uint))
            return json.GetUInt32();
        if (type == typeof(ulong))
            return json.GetUInt64();
        // The pattern always matches and only gives the array a name; a wrong length has already
        // thrown inside Floats. The same holds for the cases below.
        if (type == typeof(Vector2))
            return Floats(json, 2) is var v2 ? new Vector2(v2[0], v2[1]) : null;
        if (type == typeof(Vector3))
            return Floats(json, 3) is var v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (type == typeof(Vector4))
            return Floats(json, 4) is var v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        if (type == typeof(Quaternion))
            return Floats(json, 4) is var q ? new Quaternion(q[0], q[1], q[2], q[3]) : null;
        if (type == typeof(Rect))
            return Floats(json, 4) is var r ? new Rect(r[0], r[1], r[2], r[3]) : null;
        if (type == typeof(Color))
            return Color.Parse(json.GetString() ?? string.Empty);
        return null;
    }

    /// <summary>
    /// Checks the length before converting, so the callers can index without checks of their own.
    /// </summary>
    private static float[] Floats(JsonElement json, int count)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
            throw new FormatException($"expected an array of {count} numbers");
        return json.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }

    /// <summary>
    /// Finds the node by path, then answers the node, its transform or one of its components,
    /// depending on the field's type. A missing "node" key throws and is recorded by Read.
    /// </summary>
    private static object? ReadReference(JsonElement json, Type type, SceneObject root, List<string> errors,
        string where)
    {
        string path = json.GetProperty(NodeKey).GetString() ?? string.Empty;
        var node = TemplatePaths.Resolve(root, path);
        if (node is null)
        {
            errors.Add($"{where}: no node at '{path}'");
            return null;
        }

        if (type == typeof(SceneObject))
            return node;
        if (type == typeof(Transform))
            return node.Transform;
        var componentType = type;
        // The stored type name narrows the search; if it cannot be found, the field's own type is
        // used instead.
        if (json.TryGetProperty(ComponentKey, out var named))
            componentType = TemplateTypes.Find(named.GetString() ?? string.Empty) ?? type;
        int index = json.TryGetProperty(IndexKey, out var indexJson) ? indexJson.GetInt32() : 0;
        // Counts from 0 among the matching components, subclasses included. With two Buttons on
        // the node, index 1 takes the second.
        var component = node.Components.Where(componentType.IsInstanceOfType).Skip(index).FirstOrDefault();
        // A component of the stored type may still not fit the field, for instance after the
        // field's type was changed. That gives an error and null instead of a failing SetValue
        // later.
        if (component is null || !type.IsInstanceOfType(component))
            errors.Add($"{where}: '{path}' has no {componentType.Name}");
        return component is not null && type.IsInstanceOfType(component) ? component : null;
    }

    private static Array ReadArray(JsonElement json, Type element, SceneObject root, List<string> errors, string where)
    {
        var items = json.EnumerateArray().ToList();
        var array = Array.CreateInstance(element, items.Count);
        // An element that fails leaves null, or the zero value in an array of a value type, so the
        // other elements keep their positions.
        for (int i = 0; i < items.Count; i++)
            array.SetValue(Read(items[i], element, root, errors, $"{where}[{i}]"), i);
        return array;
    }

    private static IList ReadList(JsonElement json, Type listType, SceneObject root, List<string> errors, string where)
    {
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        // Unlike an array, a list of a value type refuses the null of a failed element: Add
        // throws, the enclosing Read records a second error and the whole list reads as null.
        foreach (var item in json.EnumerateArray())
            list.Add(Read(item, element, root, errors, $"{where}[{i++}]"));
        return list;
    }

    private static object ReadPlainObject(JsonElement json, Type type, SceneObject root, List<string> errors,
        string where)
    {
        // Without a public parameterless constructor the object is made with zeroed memory: no
        // constructor or initialiser runs, and fields absent from the JSON stay zero or null.
        object value = type.GetConstructor(Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type)!
            : RuntimeHelpers.GetUninitializedObject(type);
        // For a struct, the reflection calls change this same boxed copy, so the box returned
        // carries the fields.
        SetFields(value, json, root, errors, where);
        return value;
    }

    /// <summary>Sets the stored fields named in <paramref name="fields"/> on <paramref name="target"/>.</summary>
    public static void SetFields(object target, JsonElement fields, SceneObject root, List<string> errors, string where)
    {
        foreach (var property in fields.EnumerateObject())
        {
            var field = StoredFields.Named(target.GetType(), property.Name);
            if (field is null)
            {
                // An unknown name, perhaps a renamed field, is reported and the remaining fields
                // are still set.
                errors.Add($"{where}: {target.GetType().Name} has no stored field '{property.Name}'");
                continue;
            }

            object? value = Read(property.Value, field.FieldType, root, errors, $"{where}.{property.Name}");
            // When no value came back, a value-type field keeps what it had, while a
            // reference-type field is set to null, also after a failed read.
            if (value is not null || !field.FieldType.IsValueType)
                field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Turns one value into JSON by its runtime type, the counterpart of Read. What cannot be
    /// written adds an error and is stored as null.
    /// </summary>
    public static JsonNode? Write(object? value, SceneObject root, List<string> errors, string where)
    {
        switch (value)
        {
            // This tests the reference only, so a destroyed engine object passes on to
            // WriteReference, which reports it.
            case null:
                return null;
            case string text:
                return JsonValue.Create(text);
            case bool flag:
                return JsonValue.Create(flag);
            case Enum enumValue:
                return JsonValue.Create(enumValue.ToString());
            case float single:
                return JsonValue.Create(single);
            case double number:
                return JsonValue.Create(number);
            case int or long or short or byte or uint or ulong:
                // Decimal holds every value of these integer types exactly, including the largest
                // ulong, so one conversion serves them all.
                return JsonValue.Create(Convert.ToDecimal(value, CultureInfo.InvariantCulture));
            case Vector2 v2:
                return new JsonArray(v2.X, v2.Y);
            case Vector3 v3:
                return new JsonArray(v3.X, v3.Y, v3.Z);
            case Vector4 v4:
                return new JsonArray(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q:
                return new JsonArray(q.X, q.Y, q.Z, q.W);
            case Rect r:
                return new JsonArray(r.X, r.Y, r.Width, r.Height);
            case Color color:
                return JsonValue.Create(ColorText(color));
            // Scene objects are stored as a path, not by content.
            case SceneObject or Component or Transform:
                return WriteReference(value, root, errors, where);
        }

        // Asked before the list and serializable cases, so a registered type that is also one of
        // those is written by its converter.
        if (Converters.TryGetValue(value.GetType(), out var converter))
            return converter.Write(value);
        if (value is IList list)
        {
            var array = new JsonArray();
            int i = 0;
            // Null items are written as JSON nulls, which keeps the positions of the others.
            foreach (object? item in list)
                array.Add(Write(item, root, errors, $"{where}[{i++}]"));
            return array;
        }

        if (value.GetType().IsDefined(typeof(SerializableAttribute)))
            return WriteFields(value, root, errors, where);
        errors.Add($"{where}: no way to write a {value.GetType().Name}");
        return null;
    }

    /// <summary>
    /// Writes every stored field, defaults included. Only WriteComponent trims defaults, and only
    /// at the top level, so a nested object that differs in one field is stored whole.
    /// </summary>
    public static JsonObject WriteFields(object source, SceneObject root, List<string> errors, string where)
    {
        var fields = new JsonObject();
        foreach (var field in StoredFields.Of(source.GetType()))
            fields[field.Name] = Write(field.GetValue(source), root, errors, $"{where}.{field.Name}");
        return fields;
    }

    private static string ColorText(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        // Two uppercase hex digits per channel: the bytes 255, 128, 0, 255 give "#FF8000FF".
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    private static JsonNode? WriteReference(object value, SceneObject root, List<string> errors, string where)
    {
        // A transform is reduced to its owner with no component, because ReadReference takes the
        // node's transform whenever the field's type asks for it.
        var (node, component) = value switch
        {
            SceneObject obj => (obj, (Component?)null),
            Transform transform => (transform.Owner, null),
            Component c => (c.Owner, c),
            _ => throw new ArgumentException("not a reference", nameof(value)),
        };
        // A destroyed node and a live one outside the root's tree both give null here and are
        // reported the same way.
        string? path = EngineObject.IsAlive(node) ? TemplatePaths.PathOf(root, node) : null;
        if (path is null)
        {
            errors.Add($"{where}: refers to '{node.Name}', which is outside the template");
            return null;
        }

        var reference = new JsonObject { [NodeKey] = path };
        if (component is null)
            return reference;
        var type = component.GetType();
        reference[ComponentKey] = TemplateTypes.NameOf(type);
        // Counts the components of this type that come before the referenced one, using the same
        // subclass-inclusive test as ReadReference so both sides agree. The third Button on a node
        // gets 2.
        int index = node.Components.Where(type.IsInstanceOfType).TakeWhile(c => !ReferenceEquals(c, component)).Count();
        // Zero is left out, since ReadReference assumes it when the key is missing.
        if (index > 0)
            reference[IndexKey] = index;
        return reference;
    }
}
