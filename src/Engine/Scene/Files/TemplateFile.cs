/*
 * Turns template JSON into a tree of scene objects and such a tree back into JSON. Reading takes
 * two passes: ReadNode builds the nodes and components and queues each component's "fields"
 * element, then Read hands the queue to TemplateValues, so that a reference can name a node that
 * stands later in the text. Writing is a single recursive walk that leaves out what reading would
 * fill in again. A problem with one component or field goes into a shared error list and the work
 * continues, while JSON of the wrong shape throws and fails the whole read.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Scene.Files;

/// <summary>
/// The stored form of templates: JSON that the content build writes for views and prefabs and the game reads back.
/// </summary>
/// <remarks>
/// <code>
/// { "format": 1,
///   "root": { "name": "window", "active": false, "tag": "Untagged", "layer": 5,
///             "position": [0, 0, 0], "rotation": [0, 0, 0, 1], "scale": [1, 1, 1],
///             "components": [ { "type": "Full.Type.Name", "enabled": true,
///                               "fields": { "Speed": 2.5, "Target": { "node": "panel/m_ok" } } } ],
///             "children": [ ... ] } }
/// </code>
/// Only "name" is required; the rest default to an active, untagged node on layer 0 at the origin. Fields are set
/// by name on stored fields (see <see cref="StoredFields"/>); references name nodes by
/// <see cref="TemplatePaths">path</see> from the root. The written form leaves out values equal to their defaults.
/// </remarks>
public static class TemplateFile
{
    /// <summary>
    /// Write stamps this number into the file. Read refuses a higher one, but accepts a lower one
    /// or none at all.
    /// </summary>
    public const int FormatVersion = 1;

    private static readonly JsonSerializerOptions s_writeOptions = new() { WriteIndented = true };

    /// <summary>
    /// Comments and trailing commas are tolerated on reading only, so they are lost when a template
    /// is read and written again.
    /// </summary>
    private static readonly JsonDocumentOptions s_readOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Teaches the format to read and write a field type it does not know (an asset by path, say).</summary>
    public static void AddConverter<T>(Func<JsonElement, (T? Value, string? Error)> read, Func<T, JsonNode?> write) =>
        TemplateValues.Converters[typeof(T)] = new TemplateValueConverter(
            json => read(json) is var (value, error) ? (value, error) : default,
            value => write((T)value));

    /// <summary>Reads a template; errors name <paramref name="source"/> and the place inside.</summary>
    public static TemplateReadResult Read(string json, string source)
    {
        var errors = new List<string>();
        try
        {
            // The queued elements in the pending list point into this document, so the fields must
            // be applied before it is disposed at the end of the block.
            using var document = JsonDocument.Parse(json, s_readOptions);
            var top = document.RootElement;
            // A "format" that is not a number, or a top level that is not an object, throws
            // InvalidOperationException here and ends in the catch below.
            if (top.TryGetProperty("format", out var format) && format.GetInt32() > FormatVersion)
                return Failed(source, $"format {format.GetInt32()} is newer than this game reads ({FormatVersion})");
            if (!top.TryGetProperty("root", out var rootJson))
                return Failed(source, "there is no \"root\" node");
            var pending = new List<(Component Component, JsonElement Fields, string Where)>();
            // Null comes back only when the root itself is not an object or has no "name";
            // ReadNode has then already added the error.
            var root = ReadNode(rootJson, null, pending, errors, source);
            if (root is null)
                return new TemplateReadResult(null, errors);
            // Runs after the whole tree exists. A component on the first child may refer to
            // "panel/m_ok" even if "panel" is the last child; setting fields during ReadNode would
            // find no such node.
            foreach (var (component, fields, where) in pending)
                TemplateValues.SetFields(component, fields, root, errors, where);
            // The template is returned even when some fields or components failed, so callers that
            // need a complete one must check Succeeded or Errors.
            return new TemplateReadResult(root, errors);
        }
        catch (Exception failure) when (failure is JsonException or InvalidOperationException or FormatException
            or KeyNotFoundException)
        {
            // Errors collected before the exception are dropped, as is the partly built tree: the
            // result holds this one message and no template.
            return Failed(source, failure.Message);
        }
    }

    /// <summary>Reads a template and logs its errors; null when the file could not be used at all.</summary>
    public static SceneObject? Load(string json, string source)
    {
        var result = Read(json, source);
        foreach (string error in result.Errors)
            EngineLog.Error(error);
        // Non-null does not mean free of errors, because a template with unreadable fields is
        // still returned after logging.
        return result.Template;
    }

    /// <summary>Writes a template (or a live tree) in the stored form; references out of the tree are errors.</summary>
    public static string Write(SceneObject root, out IReadOnlyList<string> errors)
    {
        var found = new List<string>();
        // The root is passed twice: the first argument is the node being written and changes with
        // the recursion, the second stays fixed as the start of reference paths.
        var top = new JsonObject { ["format"] = FormatVersion, ["root"] = WriteNode(root, root, found) };
        errors = found;
        return top.ToJsonString(s_writeOptions);
    }

    private static TemplateReadResult Failed(string source, string message) => new(null, [$"{source}: {message}"]);

    /// <summary>
    /// Builds one node and its subtree, depth first. A child without a "name" yields null, which
    /// the caller ignores, so that child and everything below it are skipped while its siblings are
    /// still read.
    /// </summary>
    private static SceneObject? ReadNode(JsonElement json, SceneObject? parent,
        List<(Component, JsonElement, string)> pending, List<string> errors, string where)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("name", out var nameJson))
        {
            errors.Add($"{where}: a node needs a \"name\"");
            return null;
        }

        string name = nameJson.GetString() ?? string.Empty;
        where = parent is null ? $"{where}: {name}" : $"{where}/{name}";
        // Only the root comes from Template.Create; every other node is constructed directly under
        // its parent, in file order.
        var node = parent is null ? Template.Create(name) : new SceneObject(name, parent);
        ReadPlacement(json, node);
        if (json.TryGetProperty("components", out var components))
        {
            foreach (var componentJson in components.EnumerateArray())
                ReadComponent(componentJson, node, pending, errors, where);
        }

        if (json.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
                ReadNode(child, node, pending, errors, where);
        }

        return node;
    }

    /// <summary>
    /// Applies the node's own settings, with a default for each one left out. Values of the wrong
    /// kind throw and so fail the whole file, unlike a bad component field, which costs only that
    /// field.
    /// </summary>
    private static void ReadPlacement(JsonElement json, SceneObject node)
    {
        if (json.TryGetProperty("active", out var active) && !active.GetBoolean())
            node.SetActive(false);
        if (json.TryGetProperty("tag", out var tag))
            node.Tag = tag.GetString() ?? SceneObject.Untagged;
        if (json.TryGetProperty("layer", out var layer))
        {
            // A layer may be given by name or by number; WriteNode stores the number.
            node.Layer = layer.ValueKind == JsonValueKind.String
                ? Layers.FromName(layer.GetString()!)
                : layer.GetInt32();
        }

        var placement = node.Transform;
        float[] position = json.TryGetProperty("position", out var p) ? Vector(p, 3) : [0, 0, 0];
        float[] rotation = json.TryGetProperty("rotation", out var r) ? Vector(r, 4) : [0, 0, 0, 1];
        float[] scale = json.TryGetProperty("scale", out var s) ? Vector(s, 3) : [1, 1, 1];
        placement.SetLocal(new Vector3(position[0], position[1], position[2]),
            new Quaternion(rotation[0], rotation[1], rotation[2], rotation[3]),
            new Vector3(scale[0], scale[1], scale[2]));
    }

    /// <summary>
    /// Reads exactly the given count of numbers. A position of [1, 2] throws "expected 3 numbers,
    /// got 2", which Read turns into its failure message.
    /// </summary>
    private static float[] Vector(JsonElement json, int count)
    {
        float[] values = json.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        return values.Length == count
            ? values
            : throw new FormatException($"expected {count} numbers, got {values.Length}");
    }

    /// <summary>
    /// Adds one component to the node but does not set its fields. An unknown or unusable type is
    /// an error for this component alone.
    /// </summary>
    private static void ReadComponent(JsonElement json, SceneObject node,
        List<(Component, JsonElement, string)> pending, List<string> errors, string where)
    {
        string typeName = json.TryGetProperty("type", out var typeJson) ? typeJson.GetString() ?? "" : "";
        var type = TemplateTypes.Find(typeName);
        // Find can return any type for a full name, since only its short-name search is limited to
        // components, so the kind is checked here before AddComponent.
        if (type is null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            errors.Add($"{where}: no component type '{typeName}'");
            return;
        }

        var component = node.AddComponent(type);
        if (component is null)
        {
            errors.Add($"{where}: '{typeName}' could not be made");
            return;
        }

        if (json.TryGetProperty("enabled", out var enabled))
            component.SetEnabledQuietly(enabled.GetBoolean());
        // Queued for the second pass with its place text. For source "ui.json", root "window",
        // child "panel" and a type Button, that text is "ui.json: window/panel Button".
        if (json.TryGetProperty("fields", out var fields))
            pending.Add((component, fields, $"{where} {type.Name}"));
    }

    /// <summary>
    /// Each value left out here must equal the default that ReadNode and ReadPlacement assume, so a
    /// default has to be changed on both sides together.
    /// </summary>
    private static JsonObject WriteNode(SceneObject node, SceneObject root, List<string> errors)
    {
        var json = new JsonObject { ["name"] = node.Name };
        if (!node.ActiveSelf)
            json["active"] = false;
        if (node.Tag != SceneObject.Untagged)
            json["tag"] = node.Tag;
        if (node.Layer != Layers.Default)
            json["layer"] = node.Layer;
        var placement = node.Transform;
        // These comparisons are exact, so a position that is off by a rounding error is written
        // out.
        if (placement.LocalPosition != Vector3.Zero)
            json["position"] = TemplateValues.Write(placement.LocalPosition, root, errors, node.Name);
        if (placement.LocalRotation != Quaternion.Identity)
            json["rotation"] = TemplateValues.Write(placement.LocalRotation, root, errors, node.Name);
        if (placement.LocalScale != Vector3.One)
            json["scale"] = TemplateValues.Write(placement.LocalScale, root, errors, node.Name);
        var components = new JsonArray();
        foreach (var component in node.Components)
            components.Add(WriteComponent(component, root, errors));
        if (components.Count > 0)
            json["components"] = components;
        var children = new JsonArray();
        // Order has to be kept, because paths tell siblings of the same name apart by how many
        // come earlier.
        foreach (var child in node.Children)
            children.Add(WriteNode(child, root, errors));
        if (children.Count > 0)
            json["children"] = children;
        return json;
    }

    /// <summary>
    /// Writes the type, the enabled state when false, and the fields that differ from a newly
    /// constructed component.
    /// </summary>
    private static JsonObject WriteComponent(Component component, SceneObject root, List<string> errors)
    {
        var type = component.GetType();
        string where = $"{component.Owner.Path} {type.Name}";
        var json = new JsonObject { ["type"] = TemplateTypes.NameOf(type) };
        if (!component.Enabled)
            json["enabled"] = false;
        var fields = TemplateValues.WriteFields(component, root, errors, where);
        // The fresh instance shows what the constructor and field initialisers give, so the type
        // needs a public parameterless constructor. Its errors go into a throwaway list, since
        // they do not concern the component being written.
        var defaults = Activator.CreateInstance(type) is { } fresh
            ? TemplateValues.WriteFields(fresh, root, [], where)
            : [];
        // Loops over a copy, because removing from the object while enumerating it would throw.
        foreach (var (name, value) in fields.ToList())
        {
            // With a default Speed of 2.5, a stored 2.5 is removed and 3 stays. Two nulls count as
            // equal, but a null whose default is not null stays in the file.
            if (JsonNode.DeepEquals(value, defaults[name]))
                fields.Remove(name);
        }

        if (fields.Count > 0)
            json["fields"] = fields;
        return json;
    }
}
