/*
 * Builds a tree of scene objects from a parsed view in passes that must keep their order. Both
 * entry points make the root and call Fill, which creates the nodes, applies their keys, wires
 * widgets to their children, fills component fields and lastly switches nodes off. Each pass
 * finishes the whole tree before the next begins, so a later one can rely on what the earlier ones
 * made anywhere in it. Faults do not stop the build; they gather in the context's Errors, and the
 * caller gets a tree regardless.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Text;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Engine.UI.Views;

/// <summary>
/// Makes scene objects from a view: an inert template to clone, or a live tree. The tree is built inactive and
/// activated once whole, so no component wakes half made. Widgets find their parts by child name: "content" of a
/// scroll view, "fill" and "handle" of a slider, "on" and "off" of a toggle, "text" and "placeholder" of an input
/// field, "label" of a dropdown.
/// </summary>
public static partial class ViewBuilder
{
    /// <summary>An inert template of the view; faults go to <paramref name="context"/>.</summary>
    public static SceneObject BuildTemplate(ViewDocument document, ViewBuildContext context)
    {
        var root = Template.Create(document.Root.Name ?? "view");
        // The returned active state is dropped: an "active: false" on the view's root has no
        // effect on a template.
        Fill(document, root, context);
        return root;
    }

    /// <summary>
    /// A live tree of the view under <paramref name="parent"/>, active unless the view says otherwise.
    /// </summary>
    public static SceneObject Build(ViewDocument document, SceneObject? parent, ViewBuildContext context)
    {
        var root = new SceneObject(document.Root.Name ?? "view", parent);
        // Must come before Fill adds components, or they could wake before their fields and
        // children are ready.
        root.SetActive(false);
        bool active = Fill(document, root, context);
        root.SetActive(active);
        return root;
    }

    private static bool Fill(ViewDocument document, SceneObject root, ViewBuildContext context)
    {
        // The document's own errors go in first, so the caller finds reading and building faults
        // in one list.
        foreach (var error in document.Errors)
            context.Errors.Add(error);

        // Holds a parent ahead of its children, in the order Create visits them; the passes below
        // all walk it in this order.
        var built = new List<(ViewNode Node, SceneObject Object)>();
        Create(document.Root, root, built);
        foreach (var (node, obj) in built)
            ApplyKeys(node, obj, context);
        foreach (var (node, obj) in built)
            Wire(node, obj, root, context);
        foreach (var (node, obj) in built)
            FillComponents(node, obj, root, context);
        foreach (var (node, obj) in built)
        {
            // The root is left to the caller, since Build must keep it inactive until everything
            // is done and then applies the returned state.
            if (obj != root && IsSwitchedOff(node))
                obj.SetActive(false);
        }

        return !IsSwitchedOff(document.Root);
    }

    /// <summary>
    /// The object for the node exists already; only its children are created here, so the root can
    /// come from either entry point.
    /// </summary>
    private static void Create(ViewNode node, SceneObject obj, List<(ViewNode, SceneObject)> built)
    {
        obj.Layer = Layers.UI;
        built.Add((node, obj));
        foreach (var child in node.Children)
            Create(child, new SceneObject(child.Name ?? "node", obj), built);
    }

    /// <summary>
    /// A missing or unreadable "active" counts as switched on.
    /// </summary>
    private static bool IsSwitchedOff(ViewNode node) => node.Get("active")?.TryBool(out bool on) == true && !on;

    private static void ApplyKeys(ViewNode node, SceneObject obj, ViewBuildContext context)
    {
        var rect = RectTransform.Of(obj);
        // The image comes before the layout, because "native_size" takes the rectangle's size from
        // the sprite just found. Without a sprite the layout is given null.
        var image = MakeImage(node, obj, context);
        var label = MakeLabel(node, obj, context);
        ViewLayout.Apply(node, rect, node.Has("native_size") && image?.Sprite is { } sprite ? sprite.Size : null);

        if (node.Get("scale")?.TryVector2(out var scale) == true)
            obj.Transform.LocalScale = new Vector3(scale, 1);
        if (node.Get("rotation")?.TryFloat(out float degrees) == true)
            obj.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        // A "sort" key is enough to make a canvas, even without "canvas".
        if (Flag(node, "canvas") == true || node.Has("sort"))
            MakeCanvas(node, obj);
        if (node.Has("alpha") || node.Has("interactable") || node.Has("blocks_raycasts"))
            MakeGroup(node, obj);
        if (Flag(node, "mask") == true)
            obj.AddComponent<RectMask>();
        // Comes after both makers, so it replaces the false that MakeLabel sets: "raycast: true"
        // lets a label take hits. With no such key, their settings stay.
        if (Flag(node, "raycast") is { } raycast)
        {
            if (image is not null)
                image.RaycastTarget = raycast;
            if (label is not null)
                label.RaycastTarget = raycast;
        }

        // Runs after the image and mask have been handled; a scroll view relies on that to reuse
        // the mask.
        MakeWidget(node, obj);
        MakeClips(node, obj, context);
    }

    private static Image? MakeImage(ViewNode node, SceneObject obj, ViewBuildContext context)
    {
        bool textNode = node.Has("text") || node.Has("text_id");
        bool widget = node.Has("widget");
        // A colour alone makes a plain coloured rectangle, but on a text node it belongs to the
        // words. So "color" with "text" makes no image, while "image" with "text" makes both and
        // colours the label.
        if (!node.Has("image") && !(node.Has("color") && !textNode) && !widget)
            return null;

        var image = obj.AddComponent<Image>();
        // A widget without art still needs something the pointer can hit: an invisible rectangle.
        if (widget && !node.Has("image") && !node.Has("color"))
            image.Color = Color.Clear;
        if (node.Get("image") is { } name)
        {
            image.Sprite = context.Sprites?.Invoke(name.Scalar!);
            // With no sprite source in the context, images stay without a sprite and nothing is
            // reported.
            if (image.Sprite is null && context.Sprites is not null)
                context.Error(name, $"no sprite '{name.Scalar}'");
        }

        if (!textNode && node.Get("color")?.TryColor(out var colour) == true)
            image.Color = colour;
        // A written type wins; otherwise a sprite with a border is drawn sliced, and one without,
        // or no sprite, simple.
        image.Type = node.Get("image_type")?.Scalar switch
        {
            "sliced" => ImageType.Sliced,
            "filled" => ImageType.Filled,
            "simple" => ImageType.Simple,
            _ => image.Sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple,
        };
        image.FillMethod = node.Get("fill")?.Scalar switch
        {
            "vertical" => FillMethod.Vertical,
            "radial" => FillMethod.Radial,
            _ => FillMethod.Horizontal,
        };
        if (node.Get("fill_amount")?.TryFloat(out float amount) == true)
            image.FillAmount = amount;
        image.Grey = Flag(node, "grey") ?? false;
        return image;
    }

    private static TextLabel? MakeLabel(ViewNode node, SceneObject obj, ViewBuildContext context)
    {
        if (!node.Has("text") && !node.Has("text_id"))
            return null;

        var label = obj.AddComponent<TextLabel>();
        // Words on a button must not take the press from the button.
        label.RaycastTarget = false;
        // The written text is a fallback for "text_id": it stays if the context has no text
        // source, but with one the looked-up text replaces it, and an unknown id leaves it empty
        // with a fault.
        label.Text = node.Get("text")?.Scalar ?? "";
        if (node.Get("text_id") is { } id && id.TryInt(out int textId))
        {
            label.TextId = textId;
            if (context.Texts is not null)
            {
                string? text = context.Texts(textId);
                if (text is null)
                    context.Error(id, $"no text {textId}");
                label.Text = text ?? "";
            }
        }

        if (node.Get("color")?.TryColor(out var colour) == true)
            label.Color = colour;
        if (node.Get("font_size")?.TryFloat(out float size) == true)
            label.FontSize = size;
        if (node.Get("min_font_size")?.TryFloat(out float smallest) == true)
            label.MinFontSize = smallest;
        // The alignment's position in ViewSchema.TextAlignments is cast straight to TextAnchor, so
        // that list and the enum must keep the same order.
        if (node.Get("align")?.Scalar is { } align)
            label.Alignment = (TextAnchor)ViewSchema.TextAlignments.ToList().IndexOf(align);
        label.Wrap = Flag(node, "wrap") ?? true;
        if (node.Get("line_spacing")?.TryFloat(out float spacing) == true)
            label.LineSpacing = spacing;
        if (node.Get("outline")?.TryFloat(out float outline) == true)
            label.Outline = outline;
        if (node.Get("outline_color")?.TryColor(out var outlineColour) == true)
            label.OutlineColor = outlineColour;
        return label;
    }

    private static void MakeCanvas(ViewNode node, SceneObject obj)
    {
        var canvas = obj.AddComponent<Canvas>();
        // Only a readable "sort" overrides sorting; "canvas: true" alone leaves the component's
        // own settings.
        if (node.Get("sort")?.TryInt(out int order) == true)
            (canvas.SortingOrder, canvas.OverrideSorting) = (order, true);
        // A scaler is added only when the object has no parent, so a canvas nested in the view
        // gets none.
        if (obj.Parent is null)
            obj.AddComponent<CanvasScaler>();
    }

    private static void MakeGroup(ViewNode node, SceneObject obj)
    {
        var group = obj.AddComponent<CanvasGroup>();
        if (node.Get("alpha")?.TryFloat(out float alpha) == true)
            group.Alpha = alpha;
        // Both default to true, so a group made just for its alpha does not block input to what is
        // under it.
        group.Interactable = Flag(node, "interactable") ?? true;
        group.BlocksRaycasts = Flag(node, "blocks_raycasts") ?? true;
    }

    /// <summary>
    /// Null means absent or unreadable, which lets callers tell "not written" from a written false
    /// and choose their own default.
    /// </summary>
    private static bool? Flag(ViewNode node, string key) =>
        node.Get(key)?.TryBool(out bool value) == true ? value : null;

    private static float? Number(ViewNode node, string key) =>
        node.Get(key)?.TryFloat(out float value) == true ? value : null;
}
