/*
 * Copies a tree of scene objects in two passes over one shared map from each source object or
 * component to its copy. CopyNodes first builds the whole tree as a template and fills the map;
 * only then does CloneTree fill component fields, with CopyValue deciding per value whether to
 * remap, copy or share it. Instantiate adds the last step, placing a live copy under a parent or
 * in the active scene.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Scene;

/// <summary>
/// Copies trees of scene objects. Only stored fields are copied (see <see cref="StoredFields"/>); references to
/// objects and components inside the copied tree are pointed at their copies, references outside stay as they are.
/// Lists, arrays and [Serializable] classes are copied, anything else (meshes, textures, delegates) is shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Counts levels of arrays, lists and plain objects below a component field, which is level 0.
    /// Those are not in the map, so an object whose field refers to itself is copied at levels 0 to
    /// 15, and the last copy then points at the original.
    /// </summary>
    private const int MaximumNesting = 16;

    internal sealed record Copy(SceneObject Root, Dictionary<object, object> Map);

    /// <summary>
    /// Given a component, this copies its owner's whole tree and returns the matching component in
    /// the copy.
    /// </summary>
    public static T Instantiate<T>(T original, SceneObject? parent) where T : EngineObject
    {
        var source = original switch
        {
            SceneObject obj => obj,
            Component component => component.Owner,
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}", nameof(original)),
        };
        var copy = CloneTree(source, asTemplate: false);
        if (parent is not null && parent.IsTemplate)
        {
            EngineLog.Error($"a live copy of '{source.Name}' cannot go under the template '{parent.Name}'");
            parent = null;
        }

        // A null, dead or template parent sends the copy to the active scene. Otherwise the copied
        // local placement is kept and now counts relative to the new parent.
        if (parent is not null && EngineObject.IsAlive(parent))
            copy.Root.SetParent(parent, keepWorldPlacement: false);
        else
            copy.Root.AttachToScene(Scenes.Active);
        return (T)copy.Map[original];
    }

    /// <summary>Copies the tree dormant (nothing wakes), then makes it live or a template.</summary>
    public static Copy CloneTree(SceneObject source, bool asTemplate)
    {
        // Keys compare by identity, so a type's own Equals cannot merge two sources.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyNodes(source, null, map);
        // Runs after every node exists, so a field may refer to a component later in the tree and
        // still find its copy.
        foreach (var (from, to) in map.ToArray())
        {
            if (from is Component fromComponent)
                CopyFields(fromComponent, (Component)to, map);
        }

        if (!asTemplate)
        {
            foreach (var node in map.Values.OfType<SceneObject>())
                node.IsTemplate = false;
        }

        return new Copy(root, map);
    }

    private static SceneObject CopyNodes(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        // Built as a template because Component.Sync returns early for a template owner, so no
        // hook runs while fields are still unfilled.
        var copy = new SceneObject(source.Name, parent, isTemplate: true)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
            copy.SetActive(false);
        var placement = source.Transform;
        copy.Transform.SetLocal(placement.LocalPosition, placement.LocalRotation, placement.LocalScale);
        map[source] = copy;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
                continue;
            var componentCopy = (Component)Activator.CreateInstance(component.GetType())!;
            // The Enabled setter would call Sync, which needs an Owner; this sets only the flag.
            componentCopy.SetEnabledQuietly(component.Enabled);
            copy.Attach(componentCopy, wake: false);
            map[component] = componentCopy;
        }

        foreach (var child in source.Children)
            CopyNodes(child, copy, map);
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var field in StoredFields.Of(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from), map, 0));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int nesting)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out object? mapped) ? mapped : engineObject;
            // Transforms are not in the map, so their copy is found through the owner.
            case Transform transform:
                return map.TryGetValue(transform.Owner, out object? owner) ? ((SceneObject)owner).Transform : transform;
            case string:
                return value;
        }

        var type = value.GetType();
        // Structs are returned whole, so references inside them are not remapped.
        if (type.IsValueType || nesting >= MaximumNesting)
            return value;
        if (value is Array array)
            return CopyArray(array, map, nesting);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return CopyList((IList)value, type, map, nesting);
        if (type.IsDefined(typeof(SerializableAttribute)) && !typeof(Delegate).IsAssignableFrom(type))
            return CopyPlainObject(value, type, map, nesting);
        return value;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map, int nesting)
    {
        var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        for (int i = 0; i < array.Length; i++)
            copy.SetValue(CopyValue(array.GetValue(i), map, nesting + 1), i);
        return copy;
    }

    private static IList CopyList(IList list, Type type, Dictionary<object, object> map, int nesting)
    {
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        foreach (object? item in list)
            copy.Add(CopyValue(item, map, nesting + 1));
        return copy;
    }

    /// <summary>
    /// Without a public parameterless constructor, no constructor or field initialiser runs, and
    /// fields that are not stored stay zero or null.
    /// </summary>
    private static object CopyPlainObject(object value, Type type, Dictionary<object, object> map, int nesting)
    {
        // The same fields as a template file stores, on a freshly made object so the rest keep their defaults.
        object copy = type.GetConstructor(Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type)!
            : RuntimeHelpers.GetUninitializedObject(type);
        foreach (var field in StoredFields.Of(type))
            field.SetValue(copy, CopyValue(field.GetValue(value), map, nesting + 1));
        return copy;
    }
}
