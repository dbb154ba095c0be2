/*
 * Gives scene objects the components, field values and clips that a view writes for them, using
 * reflection to set the fields. AddComponent runs over the whole tree before SetFields starts, so
 * a reference can name a component written further down. SetFields finds a stored field and hands
 * its value to TryConvert, which chooses between reference, enum, list and scalar and comes back
 * to itself for list items. A failed conversion returns a problem text that is recorded as a
 * fault, and the field keeps the value it had. MakeClips works earlier, while a node's own keys
 * are applied.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Engine.UI.Views;

public static partial class ViewBuilder
{
    private const char ReferenceMark = '@';

    /// <summary>Adds a component written by type name; its fields are set once every node has its components.</summary>
    private static void AddComponent(ViewComponentSpec spec, SceneObject obj, ViewBuildContext context)
    {
        var type = context.ComponentTypes?.Invoke(spec.Type);
        if (type is null || !typeof(Component).IsAssignableFrom(type))
        {
            context.Error(spec.Where, $"unknown component type '{spec.Type}'");
            return;
        }

        // Two specs of one type on a node share a single component; where both set the same field,
        // the later one wins.
        if (obj.GetComponent(type) is null)
            obj.AddComponent(type);
    }

    /// <summary>
    /// Sets a component's stored fields: numbers, flags, texts, enums (by name or number, so UI event ids read either
    /// way), colours, pairs, lists, and references: "@path" names a node from the view's root, "@./path" one below
    /// the component's own node, and a component field takes that node's component, wherever it was written.
    /// </summary>
    private static void SetFields(ViewComponentSpec spec, SceneObject obj, SceneObject root, ViewBuildContext context)
    {
        var type = context.ComponentTypes?.Invoke(spec.Type);
        // Returns without a fault because AddComponent has already reported an unknown type in the
        // earlier pass.
        if (type is null || obj.GetComponent(type) is not { } component)
            return;

        foreach (var (name, value) in spec.Fields)
        {
            var field = StoredFields.Named(type, name);
            if (field is null)
            {
                context.Error(value, $"'{spec.Type}' has no stored field '{name}'");
                continue;
            }

            if (TryConvert(value, field.FieldType, obj, root, out object? converted, out string? problem))
                field.SetValue(component, converted);
            else
                context.Error(value, $"'{spec.Type}.{name}': {problem}");
        }
    }

    private static bool TryConvert(ViewValue value, Type type, SceneObject obj, SceneObject root, out object? result,
        out string? problem)
    {
        result = null;
        problem = null;
        // A nullable field is read as its inner type; a boxed int can be stored in an int? field
        // as it is.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        // Tested before the field's type, so text starting with '@' is a path even for a string
        // field, which then gets the problem "a String cannot refer to a node".
        if (value.Scalar is { Length: > 0 } text && text[0] == ReferenceMark)
            return TryReference(text, target, obj, root, out result, out problem);

        if (target.IsEnum)
            return TryEnum(value, target, out result, out problem);

        // False is not the end here. For a Vector2 or Vector3 the target is no list, problem stays
        // null and the items go on to ConvertScalar; after a bad list item, problem is set and the
        // ??= below keeps that more exact text.
        if (value.Items is not null && TryList(value, target, obj, root, out result, out problem))
            return true;

        result = ConvertScalar(value, target);
        if (result is not null)
            return true;

        problem ??= $"cannot read '{value}' as {target.Name}";
        return false;
    }

    /// <summary>
    /// Returns null for anything unreadable and leaves the wording of the problem to TryConvert. A
    /// string target cannot fail: a value without a scalar becomes "".
    /// </summary>
    private static object? ConvertScalar(ViewValue value, Type target)
    {
        var culture = CultureInfo.InvariantCulture;
        string? text = value.Scalar;
        if (target == typeof(string))
            return text ?? "";
        if (target == typeof(bool))
            return value.TryBool(out bool flag) ? flag : null;
        if (target == typeof(Color))
            return value.TryColor(out var colour) ? colour : null;
        if (target == typeof(Vector2))
            return value.TryVector2(out var pair) ? pair : null;
        if (target == typeof(Vector3) && value.Items is [var x, var y, var z] && x.TryFloat(out float vx)
            && y.TryFloat(out float vy) && z.TryFloat(out float vz))
        {
            return new Vector3(vx, vy, vz);
        }

        // Other structs and classes stop here, so ChangeType sees only text bound for a primitive
        // or a decimal.
        if (text is null || !(target.IsPrimitive || target == typeof(decimal)))
            return null;
        try
        {
            // The invariant culture makes "1.5" read the same on a machine that writes decimal
            // commas. "abc" for an int or "300" for a byte throws, and the catch turns that into
            // null.
            return Convert.ChangeType(text, target, culture);
        }
        catch (Exception exception) when (exception is FormatException or OverflowException or InvalidCastException)
        {
            return null;
        }
    }

    private static bool TryEnum(ViewValue value, Type target, out object? result, out string? problem)
    {
        problem = null;
        // Numbers come first and are not checked against the enum's members, so a value without a
        // name is accepted too. Names must match in case.
        if (value.TryInt(out int number))
        {
            result = Enum.ToObject(target, number);
            return true;
        }

        if (value.Scalar is { } name && Enum.TryParse(target, name, ignoreCase: false, out result))
            return true;

        result = null;
        problem = $"'{value}' is not one of {target.Name}";
        return false;
    }

    private static bool TryList(ViewValue value, Type target, SceneObject obj, SceneObject root, out object? result,
        out string? problem)
    {
        result = null;
        problem = null;
        // Only arrays and exactly List<T> count as lists; a field typed as a list interface gives
        // null here and is refused.
        var element = target.IsArray ? target.GetElementType()
            : target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>)
                ? target.GetGenericArguments()[0]
            : null;
        if (element is null)
            return false;

        // The element type is known only at run time, so the list is made by reflection and filled
        // through the non-generic IList.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var item in value.Items!)
        {
            // Going back through TryConvert lets items be references, enums or lists themselves.
            // One bad item drops the whole list.
            if (!TryConvert(item, element, obj, root, out object? converted, out problem))
                return false;
            list.Add(converted);
        }

        if (target.IsArray)
        {
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            result = array;
        }
        else
        {
            result = list;
        }

        return true;
    }

    private static bool TryReference(string text, Type target, SceneObject obj, SceneObject root, out object? result,
        out string? problem)
    {
        result = null;
        problem = null;
        string path = text[1..];
        var node = path switch
        {
            "" => root,
            "." => obj,
            _ when path.StartsWith("./", StringComparison.Ordinal) => obj.FindChild(path[2..]),
            _ => root.FindChild(path),
        };
        if (node is null)
        {
            problem = $"no node at '{path}'";
            return false;
        }

        if (target == typeof(SceneObject))
        {
            result = node;
            return true;
        }

        // Interface fields are allowed as well: the first component on the node that implements
        // the interface is taken.
        if (typeof(Component).IsAssignableFrom(target) || target.IsInterface)
        {
            result = node.Components.FirstOrDefault(target.IsInstanceOfType);
            problem = result is null ? $"'{path}' has no {target.Name}" : null;
            return result is not null;
        }

        problem = $"a {target.Name} cannot refer to a node";
        return false;
    }

    private static void MakeClips(ViewNode node, SceneObject obj, ViewBuildContext context)
    {
        if (node.Get("clips") is not { Entries: { } clips })
            return;
        var player = obj.GetOrAddComponent<Animation.ClipPlayer>();
        foreach (var (name, body) in clips)
        {
            var clip = ViewClips.Read(name, body, context);
            if (clip is null)
                continue;
            player.Clips.Add(clip);
            // The flag is read only for a clip that could be made, and if several set it, the last
            // one is the clip played on wake.
            if (body.Get("play")?.TryBool(out bool play) == true && play)
                player.PlayOnWake = name;
        }
    }

}
