/*
 * Adds the widget a node asks for and later joins it to its child nodes. MakeWidget runs while a
 * node's keys are applied and sets only what the node itself says, as the children may not have
 * their components yet. Wire runs once all nodes have been through that step: it finds children by
 * name, reapplies the widget's state to them and adds the node's own components. FillComponents
 * must come after Wire has finished the whole tree, because a field may refer to a component on
 * any node.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;

namespace Throngburg.Engine.UI.Views;

public static partial class ViewBuilder
{
    private static void MakeWidget(ViewNode node, SceneObject obj)
    {
        switch (node.Get("widget")?.Scalar)
        {
            case "button":
                var button = obj.AddComponent<Button>();
                button.PressScale = Number(node, "press_scale") ?? button.PressScale;
                // A missing event, or one that is not a whole number, gives id 0.
                button.EventId = node.Get("event")?.TryInt(out int id) == true ? id : 0;
                break;
            case "toggle":
                obj.AddComponent<Toggle>().SetIsOnWithoutNotify(Flag(node, "is_on") ?? false);
                break;
            case "slider":
                var slider = obj.AddComponent<Slider>();
                slider.MinValue = Number(node, "min") ?? 0;
                slider.MaxValue = Number(node, "max") ?? 1;
                // The limits are set before the value, and a slider without a value starts at its
                // minimum.
                slider.SetValueWithoutNotify(Number(node, "value") ?? slider.MinValue);
                break;
            case "dropdown":
                obj.AddComponent<Dropdown>();
                break;
            case "input":
                obj.AddComponent<InputField>().CharacterLimit =
                    node.Get("max_length")?.TryInt(out int limit) == true ? limit : 0;
                break;
            case "scroll":
                var scroll = obj.AddComponent<ScrollView>();
                string direction = node.Get("direction")?.Scalar ?? "vertical";
                // Each axis is switched off only by the other's name: "vertical", the default,
                // scrolls up and down only, "horizontal" sideways only, and any other word, such
                // as "both", scrolls along both.
                scroll.Vertical = direction != "horizontal";
                scroll.Horizontal = direction != "vertical";
                if (Number(node, "elastic") is { } elastic)
                    scroll.Elasticity = elastic;
                if (Flag(node, "inertia") is { } inertia)
                    scroll.Inertia = inertia;
                // The node's "mask" key may already have added a mask, since ApplyKeys handles it
                // before the widget; this reuses it.
                obj.GetOrAddComponent<RectMask>();
                break;
        }
    }

    /// <summary>Second pass, when every node exists: widget parts, toggle groups, component fields.</summary>
    private static void Wire(ViewNode node, SceneObject obj, SceneObject root, ViewBuildContext context)
    {
        // A button has no parts to find and so matches no case.
        switch (obj.GetComponent<Selectable>())
        {
            case Toggle toggle:
                toggle.OnMark = obj.FindChild("on");
                toggle.OffMark = obj.FindChild("off");
                if (node.Get("toggle_group") is { Scalar: { } groupName } where)
                    toggle.Group = FindGroup(root, groupName, where, context);
                // MakeWidget set the state before the marks and the group were known, so it is set
                // again now that they are linked.
                toggle.SetIsOnWithoutNotify(toggle.IsChecked);
                break;
            case Slider slider:
                slider.FillRect = obj.FindChild("fill")?.GetComponent<RectTransform>();
                slider.HandleRect = obj.FindChild("handle")?.GetComponent<RectTransform>();
                // The value is given once more because the fill and handle were not linked when
                // MakeWidget set it.
                slider.SetValueWithoutNotify(slider.Value);
                break;
            case Dropdown dropdown:
                dropdown.Caption = obj.FindChild("label")?.GetComponent<TextLabel>();
                dropdown.Options = ReadOptions(node, context);
                // Assigning the value to itself runs the setter again, now with the caption and
                // options in place.
                dropdown.Value = dropdown.Value;
                break;
            case InputField input:
                input.TextLabel = obj.FindChild("text")?.GetComponent<TextLabel>();
                input.Placeholder = obj.FindChild("placeholder")?.GetComponent<TextLabel>();
                if (input.TextLabel is null)
                    context.Error(node, "an input field needs a child 'text' with a label");
                // A field written with words in its label starts holding them, so it shows what it will give.
                else if (input.TextLabel.Text.Length > 0)
                    input.Text = input.TextLabel.Text;
                if (node.Get("placeholder_id") is { } hint && hint.TryInt(out int hintId))
                    SetPlaceholder(input, hint, hintId, context);
                break;
        }

        // Scroll views are looked up separately, as the switch above covers only the Selectable on
        // the node.
        if (obj.GetComponent<ScrollView>() is { } scroll)
            WireScroll(node, obj, scroll, context);

        foreach (var spec in node.Components)
            AddComponent(spec, obj, context);
    }

    /// <summary>Last pass, when every node holds its components: their fields, which may name another's.</summary>
    private static void FillComponents(ViewNode node, SceneObject obj, SceneObject root, ViewBuildContext context)
    {
        foreach (var spec in node.Components)
            SetFields(spec, obj, root, context);
    }

    private static void WireScroll(ViewNode node, SceneObject obj, ScrollView scroll, ViewBuildContext context)
    {
        // The child's RectTransform already has its size from ApplyKeys, which ran for the whole
        // tree before this pass. Without a content child the fault is recorded and scroll.Content
        // stays unset.
        var content = obj.FindChild("content")?.GetComponent<RectTransform>();
        if (content is null)
        {
            context.Error(node, "a scroll view needs a child 'content'");
            return;
        }

        // The content hangs from the viewport's top-left corner; scrolling moves it from there.
        // Along an axis that does not scroll, the content is exactly as wide (or tall) as the viewport.
        var size = content.Size;
        // For content of 200 by 900 that scrolls vertically, the anchors are (0,1) and (1,1) and
        // the size delta is (0,900): stretched in width, its own height. Horizontally they are
        // (0,0) and (0,1) with (200,0). Along both axes the anchors meet at (0,1) and the full
        // size is kept.
        var anchorMin = new Vector2(0, scroll.Vertical ? 1 : 0);
        var anchorMax = new Vector2(scroll.Horizontal ? 0 : 1, 1);
        var sizeDelta = new Vector2(scroll.Horizontal ? size.X : 0, scroll.Vertical ? size.Y : 0);
        content.Set(anchorMin, anchorMax, new Vector2(0, 1), Vector2.Zero, sizeDelta);
        scroll.Content = content;
    }

    private static void SetPlaceholder(InputField input, ViewValue where, int textId, ViewBuildContext context)
    {
        if (input.Placeholder is not { } placeholder)
        {
            context.Error(where, "'placeholder_id' needs a child 'placeholder' with a label");
            return;
        }

        // The id is stored even when the context has no text source; the label then keeps the
        // words written in the view. With a source, an unknown id is reported and leaves the label
        // empty.
        placeholder.TextId = textId;
        if (context.Texts is null)
            return;
        string? text = context.Texts(textId);
        if (text is null)
            context.Error(where, $"no text {textId}");
        placeholder.Text = text ?? "";
    }

    private static ToggleGroup? FindGroup(SceneObject root, string name, ViewValue where, ViewBuildContext context)
    {
        // The root is compared by itself first, so a group can sit on the view's top node.
        var holder = root.Name == name ? root : root.FindInDescendants(name);
        if (holder is null)
        {
            context.Error(where, $"no node '{name}' to hold the toggle group");
            return null;
        }

        // Toggles that name the same node get the same group, because the first one creates it and
        // the others find it.
        return holder.GetOrAddComponent<ToggleGroup>();
    }

    /// <summary>
    /// Whole numbers are text ids when the context has a text source; without one, "101" stays as
    /// the words "101". No "options" key gives an empty list.
    /// </summary>
    private static List<string> ReadOptions(ViewNode node, ViewBuildContext context)
    {
        var options = new List<string>();
        foreach (var item in node.Get("options")?.Items ?? [])
        {
            if (item.TryInt(out int id) && context.Texts is not null)
            {
                string? text = context.Texts(id);
                if (text is null)
                    context.Error(item, $"no text {id}");
                // An unknown text still takes a place, so the options after it keep their index.
                options.Add(text ?? "");
            }
            else
            {
                options.Add(item.Scalar ?? "");
            }
        }

        return options;
    }
}
